using System.Collections.Concurrent;
using System.Reflection;

namespace Tessel.Platform;

/// <summary>Remembers which component types have a per-frame step, so the update walk skips the rest cheaply.</summary>
internal static class UpdateTypes
{
    private static readonly ConcurrentDictionary<Type, bool> Known = new();

    public static bool Overrides(Type t) => Known.GetOrAdd(t, static type =>
    {
        var m = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    });
}
