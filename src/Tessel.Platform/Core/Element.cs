using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tessel.Platform;

/// <summary>
/// A screen object: a node of the tree with a rectangle placement and components.
/// Placement follows the usual anchor model: the rectangle's size is the anchors' share of the
/// parent's size plus <see cref="SizeDelta"/>, and its pivot sits at <see cref="AnchoredPosition"/>
/// from the anchor reference point. World space is canvas units, origin bottom-left, y up.
/// </summary>
public sealed partial class Element
{
    private readonly List<Element> children = [];
    private readonly List<Component> components = [];
    private Element? parent;
    private bool activeSelf = true;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector3 localScale = Vector3.One;
    private float rotation;
    private float depth;

    internal Element(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public Element? Parent => parent;
    public IReadOnlyList<Element> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Kept across screen changes; only meaningful on top-level elements.</summary>
    public bool Survives { get; internal set; }

    /// <summary>Destroy was requested; the element leaves the tree at the frame's destroy point.</summary>
    public bool IsDestroyPending { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the element is in the tree and not on its way out.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyPending;

    /// <summary>On the dialog stack: drawn and hit after the screen, not in its place in the tree.</summary>
    internal bool IsStackedDialog
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            MarkDrawnTree();
        }
    }

    /// <summary>The dialog stack's dimmer: drawn just under the top dialog.</summary>
    internal bool IsDialogDimmer { get; set; }

    /// <summary>
    /// Moves on its own above what it covers (a held piece and its shadow): a renderer may keep the
    /// picture of everything drawn before it and redraw only this over it. Draws the same either way.
    /// </summary>
    public bool Lifted { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e is not null; e = e.parent)
                if (!e.activeSelf || e.IsDestroyed) return false;
            return true;
        }
    }

    // ----- tree -----

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        MarkDrawnTree();
        Engine.TouchTree();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Engine.OnActiveChanged(this, isActive);
        Engine.TouchTransform();
    }

    /// <summary>Makes this element a child of <paramref name="newParent"/> (null: top level).</summary>
    public void SetParent(Element? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");

        var worldPos = worldPositionStays ? Position : default;
        var worldRot = worldPositionStays ? WorldRotation : 0;
        var wasActive = ActiveInHierarchy;

        MarkDrawnTree();
        if (parent is not null) parent.children.Remove(this);
        else Engine.RemoveRoot(this);
        parent = newParent;
        MarkDrawnTree();
        if (parent is not null) parent.children.Add(this);
        else Engine.AddRoot(this);
        Engine.TouchTransform();
        Engine.TouchTree();

        if (worldPositionStays)
        {
            Rotation = worldRot - (parent?.WorldRotation ?? 0);
            Position = worldPos;
        }
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Engine.OnActiveChanged(this, isActive);
    }

    public int GetSiblingIndex() => parent is not null ? parent.children.IndexOf(this) : Engine.RootIndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = parent is not null ? parent.children : Engine.RootList;
        var current = list.IndexOf(this);
        if (current < 0) return;
        list.RemoveAt(current);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        MarkDrawnTree();
        Engine.TouchTransform();
        Engine.TouchTree();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child of that name (alive), or null.</summary>
    public Element? FindChild(string childName)
    {
        foreach (var c in children)
            if (c.IsAlive && c.Name == childName) return c;
        return null;
    }

    /// <summary>A descendant by name or by a "a/b/c" path of child names.</summary>
    public Element? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            Element? e = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                e = e?.FindChild(part);
                if (e is null) return null;
            }
            return e;
        }
        foreach (var c in children)
        {
            if (!c.IsAlive) continue;
            if (c.Name == nameOrPath) return c;
            var deeper = c.Find(nameOrPath);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public IEnumerable<Element> Descendants(bool includeSelf = false)
    {
        if (includeSelf) yield return this;
        foreach (var c in children.ToArray())
            foreach (var d in c.Descendants(true))
                yield return d;
    }

    public bool IsDescendantOf(Element other)
    {
        for (var p = parent; p is not null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    public Element Root
    {
        get
        {
            var e = this;
            while (e.parent is not null) e = e.parent;
            return e;
        }
    }

    public void Destroy() => Engine.Destroy(this);

    // ----- components -----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        MarkDrawnTree();
        Engine.TouchTree();
        Engine.OnComponentAdded(c);
    }

    internal void DetachComponent(Component c)
    {
        components.Remove(c);
        MarkDrawnTree();
        Engine.TouchTree();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e is not null; e = e.parent)
            if (e.GetComponent<T>() is { } t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy) && GetComponent<T>() is { } t) return t;
        foreach (var c in children)
            if (c.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var e in Descendants(true))
            if (includeInactive || e.ActiveInHierarchy) list.AddRange(e.GetComponents<T>());
        return list;
    }

    /// <summary>
    /// Delivers a message by name to every component of this element that has a public or private
    /// instance method of that name whose parameters fit. Logs an error when none receives it.
    /// </summary>
    public bool SendMessage(string method, params object?[] args) => MessageDispatch.Send(this, method, args);

    public override string ToString() => $"Element '{Name}'";
}

public sealed partial class Element
{
    internal void RemoveChildInternal(Element child)
    {
        children.Remove(child);
        MarkDrawn();
        Engine.TouchTree();
    }

    internal void AttachClonedComponent(Component c) => AttachComponent(c);

    internal void CopyPlacementFrom(Element o)
    {
        anchorMin = o.anchorMin;
        anchorMax = o.anchorMax;
        pivot = o.pivot;
        anchoredPosition = o.anchoredPosition;
        sizeDelta = o.sizeDelta;
        localScale = o.localScale;
        rotation = o.rotation;
        depth = o.depth;
        MarkDrawnTree();
        Engine.TouchTransform();
    }

    /// <summary>A copy of this element's tree with its components, under <paramref name="newParent"/>.</summary>
    public Element Clone(Element? newParent = null) => Scenes.ElementCloner.Clone(this, newParent ?? parent);
}
