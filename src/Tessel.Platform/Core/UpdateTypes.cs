using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tessel.Platform;

/// <summary>Remembers which component types have a per-frame step, so the update walk skips the rest cheaply.</summary>
internal static class UpdateTypes
{
    private static readonly ConcurrentDictionary<Type, bool> Known = new();

    // Not GetOrAdd with a lambda: the trimmer follows the annotated type only through a plain call.
    public static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.AllMethods)] Type type)
    {
        if (Known.TryGetValue(type, out var known)) return known;
        var m = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return Known[type] = m is not null && m.DeclaringType != typeof(Component);
    }
}
