using System.Numerics;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

/// <summary>
/// Glowing embers that drift up from the bottom edge of the element's rectangle, sway and fade.
/// A fixed pool of sprites is recycled, so the effect never allocates while it runs.
/// </summary>
public sealed class EmberEffect : Component
{
    private sealed class Ember
    {
        public Element Element = null!;
        public Image Image = null!;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Phase;
    }

    public int Count = 36;
    public float RiseSpeed = 160f;
    public float Sway = 40f;
    public float MinSize = 10f;
    public float MaxSize = 30f;
    public float MinLife = 1.6f;
    public float MaxLife = 3.4f;
    public Color Tint = Color.FromHex("#FFB347");
    public int Seed = 7;

    private readonly List<Ember> embers = [];
    private Random random = new(7);

    protected override void Awake()
    {
        random = new Random(Seed);
        var sprite = Engine.Resources.LoadSprite(PlayTheme.Ember, 48, 48);
        for (var i = 0; i < Count; i++)
        {
            var e = Engine.CreateElement("Ember", Element);
            // Anchored at the emitter's pivot, so positions share the frame of the emitter's rectangle.
            e.AnchorMin = Element.Pivot;
            e.AnchorMax = Element.Pivot;
            var img = e.AddComponent<Image>();
            img.Sprite = sprite;
            img.RaycastTarget = false;
            img.Color = Tint with { A = 0 };
            var ember = new Ember { Element = e, Image = img };
            Respawn(ember, scatter: true);
            embers.Add(ember);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // Reduced motion: no drifting sparks at all.
        if (PlayerSettings.Of(Engine).ReducedMotion)
        {
            foreach (var ember in embers) ember.Image.Color = ember.Image.Color with { A = 0 };
            return;
        }
        foreach (var ember in embers)
        {
            ember.Age += dt;
            if (ember.Age >= ember.Life) Respawn(ember, scatter: false);
            var t = ember.Age / ember.Life;
            ember.Position += ember.Velocity * dt;
            var sway = MathF.Sin(ember.Phase + ember.Age * 2.4f) * Sway;
            ember.Element.AnchoredPosition = ember.Position + new Vector2(sway, 0);
            var s = ember.Size * (1f - 0.5f * t);
            ember.Element.SizeDelta = new Vector2(s, s);
            // Quick glow-in, long fade-out, with a little flicker.
            var alpha = MathF.Min(1f, t * 6f) * (1f - t) * (0.8f + 0.2f * MathF.Sin(ember.Age * 17f + ember.Phase));
            ember.Image.Color = Tint with { A = MathF.Max(0, alpha) };
        }
    }

    private void Respawn(Ember ember, bool scatter)
    {
        var rect = Element.Rect;
        ember.Life = Lerp(MinLife, MaxLife, (float)random.NextDouble());
        ember.Age = scatter ? ember.Life * (float)random.NextDouble() : 0;
        ember.Size = Lerp(MinSize, MaxSize, (float)random.NextDouble());
        ember.Phase = (float)random.NextDouble() * MathF.Tau;
        var x = Lerp(rect.X, rect.XMax, (float)random.NextDouble());
        ember.Position = new Vector2(x, rect.Y + 10);
        ember.Velocity = new Vector2(Lerp(-20, 20, (float)random.NextDouble()), RiseSpeed * Lerp(0.6f, 1.3f, (float)random.NextDouble()));
        if (scatter) ember.Position += ember.Velocity * ember.Age;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
