using System.Diagnostics.CodeAnalysis;

namespace Tessel.Platform.Services;

/// <summary>
/// The program-wide services (audio, device, data folder, preferences, ...) looked up by their interface type.
/// Registering a type again replaces the earlier implementation, so a test can swap one in.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];
    private readonly Lock gate = new();

    public void Register<T>(T implementation) where T : class
    {
        ArgumentNullException.ThrowIfNull(implementation);
        lock (gate) services[typeof(T)] = implementation;
    }

    public T Get<T>() where T : class =>
        TryGet<T>(out var service)
            ? service
            : throw new InvalidOperationException($"No service registered for {typeof(T).FullName}");

    public bool TryGet<T>([MaybeNullWhen(false)] out T service) where T : class
    {
        lock (gate)
        {
            if (services.TryGetValue(typeof(T), out var found))
            {
                service = (T)found;
                return true;
            }
        }
        service = null;
        return false;
    }

    /// <summary>The registered service, or the one <paramref name="create"/> makes, registered from then on.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (TryGet<T>(out var existing)) return existing;
        var made = create();
        Register(made);
        return made;
    }

    public bool Contains<T>() where T : class => TryGet<T>(out _);
}
