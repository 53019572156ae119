using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tessel.Platform;

/// <summary>Delivers a message by method name to an element's components.</summary>
internal static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo[]> Cache = new();

    public static bool Send(Element target, string method, object?[] args)
    {
        var received = false;
        // A list, not an array: the trimmer loses the component's type through an array's items.
        foreach (var c in target.Components.ToList())
        {
            if (c.IsDestroyed) continue;
            foreach (var m in Methods(c.GetType(), method, args.Length))
            {
                if (!Fits(m, args)) continue;
                m.Invoke(c, args);
                received = true;
                break;
            }
        }
        if (!received)
            target.Engine.Log.Error($"SendMessage {method} has no receiver on '{target.Name}'");
        return received;
    }

    internal static MethodInfo? FindParameterless([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.AllMethods)] Type type, string method) =>
        Methods(type, method, 0).FirstOrDefault();

    // Not GetOrAdd with a lambda: the trimmer follows the annotated type only through a plain call.
    private static MethodInfo[] Methods([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.AllMethods)] Type type, string name, int arity)
    {
        if (Cache.TryGetValue((type, name, arity), out var known)) return known;
        var list = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            list.AddRange(t.GetMethods(Flags | BindingFlags.DeclaredOnly)
                .Where(m => m.Name == name && m.GetParameters().Length == arity));
        return Cache[(type, name, arity)] = [.. list];
    }

    private static bool Fits(MethodInfo m, object?[] args)
    {
        var ps = m.GetParameters();
        for (var i = 0; i < ps.Length; i++)
        {
            var pt = ps[i].ParameterType;
            if (args[i] is null) { if (pt.IsValueType && Nullable.GetUnderlyingType(pt) is null) return false; }
            else if (!pt.IsInstanceOfType(args[i])) return false;
        }
        return true;
    }
}
