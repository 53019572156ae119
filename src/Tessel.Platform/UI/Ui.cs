using System.Numerics;
using Tessel.Platform.Graphics;

namespace Tessel.Platform.UI;

/// <summary>Short hands for building screens in code.</summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A top-level canvas covering the whole layout area.</summary>
    public static Element Canvas(Engine engine, string name)
    {
        var e = engine.CreateElement(name);
        e.AddComponent<Canvas>();
        e.AnchorMin = Vector2.Zero;
        e.AnchorMax = Vector2.One;
        e.SizeDelta = Vector2.Zero;
        return e;
    }

    /// <summary>A plain element anchored at <paramref name="anchor"/> (default: the parent's centre).</summary>
    public static Element Node(Element parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var e = parent.Engine.CreateElement(name, parent);
        var a = anchor ?? Center;
        e.AnchorMin = a;
        e.AnchorMax = a;
        e.Pivot = pivot ?? Center;
        e.SizeDelta = size;
        e.AnchoredPosition = position;
        return e;
    }

    /// <summary>An element stretched over its parent with insets.</summary>
    public static Element Fill(Element parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var e = parent.Engine.CreateElement(name, parent);
        e.Stretch(left, bottom, right, top);
        return e;
    }

    /// <summary>
    /// A layer stretched over its parent for a dialog built on first use: hidden before its parts are
    /// added, so nothing of it wakes (or draws its art) until it is shown, and placed just above
    /// <paramref name="over"/> among its parent's children when given.
    /// </summary>
    public static Element HiddenLayer(Element parent, string name, Element? over = null)
    {
        var e = Fill(parent, name);
        e.SetActive(false);
        if (over is not null) e.SetSiblingIndex(over.GetSiblingIndex() + 1);
        return e;
    }

    public static Image Image(Element parent, string name, Sprite? sprite, Color color, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var e = Node(parent, name, position, size, anchor);
        var img = e.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    public static Text Label(Element parent, string name, string text, float fontSize, Color color, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var e = Node(parent, name, position, size, anchor);
        var t = e.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A button with a background image and, when given, a centred label child named "Text".</summary>
    /// <summary>How far a button's label stays from the button's left and right sides.</summary>
    public const float LabelInset = 16;

    public static Button Button(Element parent, string name, Sprite? sprite, Color color, Vector2 position, Vector2 size,
        Action? onClick = null, string? label = null, float fontSize = 44, Color? labelColor = null, Vector2? anchor = null)
    {
        var img = Image(parent, name, sprite, color, position, size, anchor);
        var b = img.Element.AddComponent<Button>();
        b.TargetGraphic = img;
        if (onClick is not null) b.OnClick.AddListener(onClick);
        if (label is not null)
        {
            var t = Label(img.Element, "Text", label, fontSize, labelColor ?? Graphics.Color.White, Vector2.Zero, Vector2.Zero);
            // Inset from the sides, so a long label keeps a margin inside its art.
            t.Element.Stretch(LabelInset, 0, LabelInset, 0);
        }
        return b;
    }

    /// <summary>
    /// A scroll view: the returned view's element is the viewport (clipping), its content a child
    /// named "Content" anchored at the top-left.
    /// </summary>
    public static ScrollRect ScrollView(Element parent, string name, Vector2 position, Vector2 size, bool horizontal, bool vertical,
        Color? background = null, Vector2? anchor = null)
    {
        var view = Node(parent, name, position, size, anchor);
        var bg = view.AddComponent<Image>();
        bg.Color = background ?? Graphics.Color.Clear;
        view.AddComponent<RectMask>();
        var content = view.Engine.CreateElement("Content", view);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = size;
        var sr = view.AddComponent<ScrollRect>();
        sr.Content = content;
        sr.Horizontal = horizontal;
        sr.Vertical = vertical;
        return sr;
    }

    /// <summary>A sprite of one colour, for placeholders and plain panels.</summary>
    public static Sprite SolidSprite(Color color, int size = 4)
    {
        var tex = new Texture2D(size, size);
        tex.Fill(color.ToColor32());
        return Sprite.Create(tex, Center);
    }
}
