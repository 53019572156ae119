using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Raylib;
using Tessel.Platform.Rendering;
using static Tessel.Platform.Raylib.Tests.TestQuads;

namespace Tessel.Platform.Raylib.Tests;

public sealed class OcclusionTests
{
    private static readonly Rect View = new(0, 0, 1080, 1920);

    private static Texture2D Filled(byte alpha)
    {
        var t = new Texture2D(4, 4);
        t.Fill(new Color32(10, 20, 30, alpha));
        return t;
    }

    public static TheoryData<string, DrawCommand, bool> Layers => new()
    {
        { "opaque colour over the canvas", Quad(new Rect(-10, -10, 1100, 1940)), true },
        { "opaque picture over the canvas", Quad(View, texture: Filled(255)), true },
        { "through the image shader", Quad(View, texture: Filled(255), material: Material.Hsbc()), true },
        { "translucent colour", Quad(View, new Color(1, 1, 1, 0.5f)), false },
        { "picture with see-through pixels", Quad(View, texture: Filled(254)), false },
        { "smaller than the canvas", Quad(new Rect(0, 0, 1080, 1900)), false },
        { "clipped to a panel", Quad(View, clip: new Rect(0, 0, 500, 500)), false },
        { "turned", Quad(new Rect(-10, -10, 1100, 1940), turn: 0.1f), false },
        { "another shader", Quad(View, material: new Material("Custom/Glow")), false },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Layers_under_an_opaque_full_canvas_quad_are_not_drawn(string what, DrawCommand top, bool hides)
    {
        var below = Quad(new Rect(100, 100, 200, 200));
        var commands = new List<DrawCommand> { Quad(View), below, top, Quad(new Rect(10, 10, 50, 50)) };

        var first = Occlusion.FirstVisible(commands, View);

        Assert.True(hides ? first == 2 : first == 0, $"{what}: drawing starts at {first}");
    }

    [Fact]
    public void A_picture_drawn_again_after_its_pixels_changed_is_looked_at_again()
    {
        var picture = Filled(255);
        var commands = new List<DrawCommand> { Quad(View), Quad(View, texture: picture) };
        Assert.Equal(1, Occlusion.FirstVisible(commands, View));

        picture.SetPixel(0, 0, new Color32(0, 0, 0, 0));
        picture.Apply();
        Assert.Equal(0, Occlusion.FirstVisible(commands, View));
    }
}
