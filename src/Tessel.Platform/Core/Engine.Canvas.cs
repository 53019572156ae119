using System.Numerics;

namespace Tessel.Platform;

/// <summary>The engine's canvas: its size in layout units, the layout profile and the window's scale.</summary>
public sealed partial class Engine
{
    /// <summary>The canvas in layout units (phone 1080 x 1920, tablet 1536 x 2048).</summary>
    public Vector2 CanvasSize
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            RedrawAll();
            TouchTransform();
        }
    }

    /// <summary>The layout profile the screens are built for.</summary>
    public LayoutProfile Profile { get; private set; }

    /// <summary>
    /// Raised on the main thread after <see cref="SetCanvas"/> changed the canvas size or the profile,
    /// so screens can lay themselves out again without being rebuilt.
    /// </summary>
    public event Action? CanvasChanged;

    /// <summary>Sets the canvas and the profile together (a window resize); call between frames.</summary>
    public void SetCanvas(Vector2 size, LayoutProfile profile)
    {
        if (size == CanvasSize && profile == Profile) return;
        CanvasSize = size;
        Profile = profile;
        RequestRedraw();
        CanvasChanged?.Invoke();
        // Laid out anew, a screen asks for art at new sizes as a new screen does. Armed once, so a window
        // dragged through many sizes waits at most that long in all.
        if (holdUntil is null) HoldForArt();
    }

    /// <summary>Window pixels per canvas unit, as the host last reported it (1 without a window).</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>
    /// The window shows the canvas at a new scale (a resize); call between frames. Art drawn from SVG
    /// is drawn from then on at the pixels it covers, and art already shown is drawn again when its
    /// pixels no longer fit the new scale.
    /// </summary>
    public void SetPixelsPerUnit(float pixelsPerUnit)
    {
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0 || pixelsPerUnit == PixelsPerUnit) return;
        PixelsPerUnit = pixelsPerUnit;
        if (!Services.TryGet<Resources.ResourceRegistry>(out var resources)) return;
        resources.PixelsPerUnit = pixelsPerUnit;
        var changed = false;
        foreach (var root in roots.ToArray())
            foreach (var image in root.GetComponentsInChildren<UI.Image>(includeInactive: true))
            {
                if (image.Sprite is { } s && resources.Redrawn(s) is var a && a != s)
                {
                    // Art still being drawn at the new size takes over once it is there: until then the
                    // art at the old size shows, rather than a clear stand-in.
                    if (!resources.Art.WhenFilled(a.Texture, () => { if (!image.IsDestroyed && image.Sprite == s) image.Sprite = a; }))
                        (image.Sprite, changed) = (a, true);
                }
                if (image.OverrideSprite is { } o && resources.Redrawn(o) is var b && b != o)
                {
                    if (!resources.Art.WhenFilled(b.Texture, () => { if (!image.IsDestroyed && image.OverrideSprite == o) image.OverrideSprite = b; }))
                        (image.OverrideSprite, changed) = (b, true);
                }
            }
        if (changed) RequestRedraw();
    }
}
