using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Rendering;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// High contrast for a guide line: beside the line's own dark stroke a light copy of it, a few units
/// up and to the left, so one of the two shows on any picture. It follows the line's fades.
/// </summary>
public sealed class ContrastStroke : Component
{
    public const string StrokeName = "LightStroke";

    /// <summary>Where the light stroke lies from the dark one, in board units.</summary>
    public static readonly Vector2 Offset = new(-3, 3);

    /// <summary>How much the light copy is brightened: far enough that any grey line comes out white.</summary>
    public const float Brightness = 8f;

    private Image? own;
    private Image? light;

    /// <summary>Gives the line its light stroke when the player asked for high contrast.</summary>
    public static void AttachTo(Element line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (PlayerSettings.Of(line.Engine).HighContrast) line.AddComponent<ContrastStroke>();
    }

    protected override void Awake()
    {
        own = GetComponent<Image>();
        if (own is null) return;
        var e = Engine.CreateElement(StrokeName, Element);
        e.Stretch();
        e.AnchoredPosition = Offset;
        light = e.AddComponent<Image>();
        light.Sprite = own.Sprite;
        light.RaycastTarget = false;
        var material = Material.Hsbc();
        material.SetFloat("_Brightness", Brightness);
        light.Material = material;
        light.Color = own.Color;
    }

    protected override bool IsIdle => own is null || light is null || light.Color.A == own.Color.A;

    protected override void Update()
    {
        if (own is null || light is null) return;
        light.Color = Color.White with { A = own.Color.A };
    }
}
