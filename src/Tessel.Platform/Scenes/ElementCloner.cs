using System.Collections;
using System.Reflection;

namespace Tessel.Platform.Scenes;

/// <summary>
/// Copies an element tree with its components. References from a component to elements or
/// components inside the copied tree are redirected to their copies; lists are copied, not shared.
/// </summary>
public static class ElementCloner
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Element Clone(Element original, Element? parent)
    {
        var engine = original.Engine;
        var elementMap = new Dictionary<Element, Element>();
        var componentMap = new Dictionary<Component, Component>();
        using (engine.Build())
        {
            var copy = CopyTree(original, parent, elementMap);
            foreach (var (src, dst) in elementMap)
                foreach (var c in src.Components)
                {
                    if (c.IsDestroyed) continue;
                    var clone = c.CloneShallow();
                    componentMap[c] = clone;
                }
            foreach (var (src, dst) in elementMap)
                foreach (var c in src.Components)
                {
                    if (!componentMap.TryGetValue(c, out var clone)) continue;
                    Remap(clone, elementMap, componentMap);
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

    private static void Remap(Component clone, Dictionary<Element, Element> elements, Dictionary<Component, Component> components)
    {
        for (var t = clone.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Fields))
            {
                if (f.IsInitOnly && t == typeof(Component)) continue;
                var value = f.GetValue(clone);
                switch (value)
                {
                    case Element e when elements.TryGetValue(e, out var e2):
                        f.SetValue(clone, e2);
                        break;
                    case Component c when components.TryGetValue(c, out var c2):
                        f.SetValue(clone, c2);
                        break;
                    case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                        var copy = (IList)Activator.CreateInstance(value.GetType())!;
                        foreach (var item in list)
                            copy.Add(item switch
                            {
                                Element e when elements.TryGetValue(e, out var e2) => e2,
                                Component c when components.TryGetValue(c, out var c2) => c2,
                                _ => item,
                            });
                        f.SetValue(clone, copy);
                        break;
                }
            }
        }
    }
}
