using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tessel.Platform.Scenes;

/// <summary>
/// Copies an element tree with its components. References from a component to elements or
/// components inside the copied tree are redirected to their copies, and so are delegates bound to
/// them. Lists, arrays, dictionaries and hash sets are copied, not shared, so changing a copy's
/// collection never changes the original's; what else a field holds (textures, records, strings)
/// is shared as it is.
/// </summary>
public static class ElementCloner
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Element Clone(Element original, Element? parent)
    {
        var engine = original.Engine;
        var map = new CloneMap();
        using (engine.Build())
        {
            var copy = CopyTree(original, parent, map.Elements);
            foreach (var src in map.Elements.Keys)
                foreach (var c in src.Components)
                    if (!c.IsDestroyed) map.Components[c] = c.CloneShallow();
            foreach (var (src, dst) in map.Elements)
                foreach (var c in src.Components)
                {
                    if (!map.Components.TryGetValue(c, out var clone)) continue;
                    Remap(clone, map);
                    dst.AttachClonedComponent(clone);
                }
            return copy;
        }
    }

    private static Element CopyTree(Element src, Element? parent, Dictionary<Element, Element> map)
    {
        var e = src.Engine.CreateElement(src.Name, parent);
        e.CopyPlacementFrom(src);
        map[src] = e;
        foreach (var child in src.Children)
            if (child.IsAlive) CopyTree(child, e, map);
        if (!src.ActiveSelf) e.SetActive(false);
        return e;
    }

    private static void Remap(Component clone, CloneMap map)
    {
        for (var t = clone.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Fields))
            {
                if (f.IsInitOnly && t == typeof(Component)) continue;
                var value = f.GetValue(clone);
                if (value is null) continue;
                var mapped = map.Map(value);
                if (!ReferenceEquals(mapped, value)) f.SetValue(clone, mapped);
            }
        }
    }

    private sealed class CloneMap
    {
        public readonly Dictionary<Element, Element> Elements = [];
        public readonly Dictionary<Component, Component> Components = [];

        /// <summary>A field's value for the copy: redirected into the copied tree, or a collection of its own.</summary>
        public object Map(object value) => value switch
        {
            Array array => CopyArray(array),
            IList list when IsGeneric(value, typeof(List<>)) => CopyList(list),
            IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)) => CopyDictionary(dictionary),
            _ when IsGeneric(value, typeof(HashSet<>)) => CopySet(value),
            _ => MapItem(value)!,
        };

        /// <summary>An entry of a collection: elements, components and delegates follow the copy; the rest stays.</summary>
        private object? MapItem(object? item) => item switch
        {
            Element e when Elements.TryGetValue(e, out var e2) => e2,
            Component c when Components.TryGetValue(c, out var c2) => c2,
            Delegate d => MapDelegate(d),
            _ => item,
        };

        private Delegate MapDelegate(Delegate d)
        {
            var calls = d.GetInvocationList();
            var changed = false;
            for (var i = 0; i < calls.Length; i++)
            {
                var target = calls[i].Target;
                if (target is null) continue;
                var moved = MapItem(target);
                if (ReferenceEquals(moved, target)) continue;
                calls[i] = Delegate.CreateDelegate(calls[i].GetType(), moved, calls[i].Method);
                changed = true;
            }
            return changed ? Delegate.Combine(calls)! : d;
        }

        private static bool IsGeneric(object value, Type definition)
        {
            var t = value.GetType();
            return t.IsGenericType && t.GetGenericTypeDefinition() == definition;
        }

        private Array CopyArray(Array array)
        {
            var copy = (Array)array.Clone();
            var elementType = array.GetType().GetElementType()!;
            if (array.Rank == 1 && !elementType.IsValueType)
                for (var i = 0; i < copy.Length; i++) copy.SetValue(MapItem(copy.GetValue(i)), i);
            return copy;
        }

        // The collection's own type comes from the field's value; its constructors, comparer and Add
        // are kept for every instantiation the game makes by the dependencies named here.
        private const string Kept = "the constructors and members used are kept by DynamicDependency on the generic definition";

        [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
        [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Kept)]
        private IList CopyList(IList list)
        {
            var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
            foreach (var item in list) copy.Add(MapItem(item));
            return copy;
        }

        [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties, typeof(Dictionary<,>))]
        [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Kept)]
        [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Kept)]
        private IDictionary CopyDictionary(IDictionary dictionary)
        {
            var type = dictionary.GetType();
            var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(dictionary);
            var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
            foreach (DictionaryEntry entry in dictionary) copy[MapItem(entry.Key)!] = MapItem(entry.Value);
            return copy;
        }

        [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods, typeof(HashSet<>))]
        [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Kept)]
        [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Kept)]
        private object CopySet(object set)
        {
            var type = set.GetType();
            var comparer = type.GetProperty(nameof(HashSet<int>.Comparer))!.GetValue(set);
            var copy = Activator.CreateInstance(type, comparer)!;
            var add = type.GetMethod(nameof(HashSet<int>.Add))!;
            foreach (var item in (IEnumerable)set) add.Invoke(copy, [MapItem(item)]);
            return copy;
        }
    }
}
