using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

public sealed class RectangleTests
{
    [Fact]
    public void Two_points_make_a_rectangle_that_includes_its_edges()
    {
        var r = CPlayedCardOnDrag.CreateFromTwoPoints(new Vector2(3, 8), new Vector2(1, 2));
        Assert.Equal((new Vector2(1, 2), new Vector2(3, 8)), (r.Min, r.Max));
        Assert.True(r.Contains(new Vector2(3, 2)));
        Assert.False(r.Contains(new Vector2(3.01f, 2)));
        r.CalcVertices(out var v0, out var v1, out var v2, out var v3);
        Assert.Equal([new Vector2(1, 2), new Vector2(3, 2), new Vector2(3, 8), new Vector2(1, 8)], new[] { v0, v1, v2, v3 });
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(-50f, 0f, false)]
    [InlineData(0f, 50f, false)]
    public void The_touch_test_is_strict(float x, float y, bool inside) =>
        Assert.Equal(inside, CPlayedCardOnDrag.IsTouchBool(new Vector2(-50, 50), new Vector2(50, -50), new Vector2(x, y)));
}
