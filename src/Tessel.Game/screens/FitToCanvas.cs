using System.Numerics;
using Tessel.Platform;

namespace Tessel;

/// <summary>
/// Keeps a centred card inside the canvas: it is shrunk (never grown) so it fits with a margin,
/// when it is made and whenever the canvas changes. Its layout inside stays as designed.
/// </summary>
public sealed class FitToCanvas : CanvasListener
{
    public float Margin = 40;

    protected override void Awake()
    {
        base.Awake();
        Fit();
    }

    // A card shown after the canvas changed while it was hidden fits the canvas of now.
    protected override void OnEnable() => Fit();

    protected override void OnCanvasChanged() => Fit();

    public static float ScaleFor(Vector2 card, Vector2 canvas, float margin)
    {
        if (card.X <= 0 || card.Y <= 0) return 1;
        var k = MathF.Min((canvas.X - 2 * margin) / card.X, (canvas.Y - 2 * margin) / card.Y);
        return Math.Clamp(k, 0.1f, 1f);
    }

    public void Fit()
    {
        if (IsDestroyed || !Element.IsAlive) return;
        var k = ScaleFor(Element.SizeDelta, Engine.CanvasSize, Margin);
        Element.LocalScale = new Vector3(k, k, 1);
    }
}
