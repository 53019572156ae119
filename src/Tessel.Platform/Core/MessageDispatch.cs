using System.Collections.Concurrent;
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
        foreach (var c in target.Components.ToArray())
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

    internal static MethodInfo? FindParameterless(Type type, string method) =>
        Methods(type, method, 0).FirstOrDefault();

    private static MethodInfo[] Methods(Type type, string name, int arity) =>
        Cache.GetOrAdd((type, name, arity), key =>
        {
            var list = new List<MethodInfo>();
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
                list.AddRange(t.GetMethods(Flags | BindingFlags.DeclaredOnly)
                    .Where(m => m.Name == key.Item2 && m.GetParameters().Length == key.Item3));
            return [.. list];
        });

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
