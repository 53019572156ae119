using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

/// <summary>What each accepted piece changes besides itself: the drawing order of the board and the progress bar.</summary>
public sealed class PlacementEffectsTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    private static string[] Drawn(Element panel, params string[] names) =>
        [.. panel.Children.Select(c => c.Name).Where(n => names.Contains(n))];

    [Fact]
    public void Pieces_placed_in_any_order_are_drawn_in_document_order_under_a_guide_listed_first()
    {
        // Ranks count from the end of the group: d 1, c 2, b 3, a 4, the guide 5.
        var layout = PuzzleFixture.Layout(400, 300,
            [[new("Line0", 0, 0, 300, 400), new("a", 0, 0, 100, 100), new("b", 0, 50, 100, 150),
                new("c", 50, 0, 150, 100), new("d", 50, 50, 150, 150), new("e", 200, 200, 250, 250)]]);
        kit.OpenAndSettle(PuzzleFixture.FromLayout(layout, "order"));

        foreach (var piece in new[] { "b", "d", "a", "c" }) kit.PlaceAndSettle(piece);

        Assert.Equal(["dCopy", "cCopy", "bCopy", "aCopy", "Line0Copy"], Drawn(kit.Panel, "aCopy", "bCopy", "cCopy", "dCopy", "Line0Copy"));
    }

    [Fact]
    public void The_bar_shows_the_share_of_the_current_group_after_every_placement()
    {
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        // A completed group opens the next one, whose bar starts empty.
        (string piece, float bar)[] steps =
            [("g2a", 0.5f), ("g2b", 0f), ("g1a", 1f / 3f), ("g1b", 2f / 3f), ("g1c", 0f), ("g0a", 0.5f), ("g0b", 1f)];
        foreach (var (piece, bar) in steps)
        {
            kit.PlaceAndSettle(piece);
            Assert.True(Math.Abs(bar - NewProgressBar.progressBar!.FillAmount) < 1e-4, $"after {piece}: {NewProgressBar.progressBar!.FillAmount}");
        }
    }
}
