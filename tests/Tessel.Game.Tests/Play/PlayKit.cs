using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Settings;
using Tessel.Platform.UI;
using Tessel.Tests.Support;

namespace Tessel.Tests.Play;

/// <summary>A headless game on the play screen, with helpers that drag pieces the way a player does.</summary>
public sealed class PlayKit : IDisposable
{
    public const int OpeningFrames = 152;

    public PlayKit(DeviceProfile profile = DeviceProfile.Phone, int? seed = 1234,
        Func<Platform.Diagnostics.Log, Platform.Storage.PreferencesStore>? prefs = null)
    {
        Game = new GameTestHost(profile, seed: seed, prefs: prefs);
    }

    public GameTestHost Game { get; }
    public Engine Engine => Game.Engine;
    public Platform.Hosting.HeadlessHost Host => Game.Host;
    public Platform.Storage.PreferencesStore Prefs => Game.Prefs;
    public Vector2 Canvas => Engine.CanvasSize;

    /// <summary>Opens the play screen on a record and runs the first frame (set-ups and starts).</summary>
    public void Open(List<object> record)
    {
        PuzzleFixture.Open(Engine, record);
        Host.Step();
    }

    public void OpenDemo() => Open(PuzzleFixture.Demo());

    /// <summary>Opens and lets the opening fade finish.</summary>
    public void OpenAndSettle(List<object> record)
    {
        Open(record);
        Host.Steps(OpeningFrames);
    }

    public Element Panel => Engine.Find(TestPlayscene.PanelName)!;
    public ScrollRect Tray => Engine.Find(PlayScreen.TrayName)!.GetComponent<ScrollRect>()!;

    public CLocalCharInfo Info(string name) => CUIShowCardsPanel.charInfos.First(c => c.Name == name);

    public Element? Card(string name) => Tray.Content!.FindChild(name);

    /// <summary>World point where the pointer must be for the lifted copy to sit on <paramref name="boardPoint"/>.</summary>
    public Vector2 PointerFor(Vector2 boardPoint) =>
        Panel.TransformPoint(boardPoint) - new Vector2(0, CPlayedCardOnDrag.LiftOn(Engine));

    /// <summary>True when the tray is a column of cards (the desktop beside the board).</summary>
    public bool TrayIsVertical => Tray is { Vertical: true, Horizontal: false };

    /// <summary>Scrolls the tray (within its bounds) so the card is in view, and gives the point to press.</summary>
    public Vector2 CardPoint(string name)
    {
        var info = Info(name);
        var tray = Tray;
        tray.StopMovement();
        if (TrayIsVertical)
        {
            var viewH = tray.Element.Rect.Height;
            var height = tray.Content!.Size.Y;
            var y = Math.Clamp(info.ChildPosX, 0, Math.Max(0, height - viewH));
            tray.Content.AnchoredPosition = new Vector2(tray.Content.AnchoredPosition.X, y);
            Host.Step();
            return Card(name)!.Find("RoleIcon")!.WorldBounds.Center;
        }
        var view = tray.Element.Rect.Width;
        var width = tray.Content!.Size.X;
        var x = Math.Clamp(info.ChildPosX, Math.Min(0, view - width), 0);
        tray.Content.AnchoredPosition = new Vector2(x, tray.Content.AnchoredPosition.Y);
        Host.Step();
        return Card(name)!.Find("RoleIcon")!.WorldBounds.Center;
    }

    /// <summary>
    /// Presses a card and lifts it straight up (towards the board: left off a column of cards), brings the copy 300 units below
    /// <paramref name="boardPoint"/>, then straight up onto it: the copy only meets the drop box on the last leg.
    /// </summary>
    public void Lift(string name, Vector2 boardPoint, int steps = 10)
    {
        var from = CardPoint(name);
        Host.Press(from);
        var start = from + (TrayIsVertical ? new Vector2(-14, 0) : new Vector2(0, 14));
        Host.MoveTo(start);
        var below = PointerFor(boardPoint - new Vector2(0, 300));
        for (var i = 1; i <= steps; i++) Host.MoveTo(Vector2.Lerp(start, below, i / (float)steps));
        var to = PointerFor(boardPoint);
        for (var i = 1; i <= steps; i++) Host.MoveTo(Vector2.Lerp(below, to, i / (float)steps));
    }

    /// <summary>A whole drag of a piece onto its own place, released there.</summary>
    public void Place(string name)
    {
        var c = Info(name).CardCenter;
        Lift(name, new Vector2(c.X, c.Y));
        Host.Release();
    }

    /// <summary>Places a piece and waits out the flash and any line fade it started.</summary>
    public void PlaceAndSettle(string name)
    {
        Place(name);
        for (var i = 0; i < 200 && !TestPlayscene.DragBool; i++) Host.Step();
    }

    /// <summary>
    /// Three groups on a 930 x 900 board, integer centres at board scale 1 on a phone: group 2
    /// (played first) g2a, g2b with its line and the background; group 1 g1a..g1c; group 0 g0a, g0b.
    /// </summary>
    public static string ThreeGroups() => PuzzleFixture.Layout(930, 900,
        [
            new("g0a", 700, 100, 800, 200), new("g0b", 700, 300, 800, 400), new("Line0", 650, 0, 900, 930),
        ],
        [
            new("g1a", 400, 100, 500, 200), new("g1b", 400, 300, 500, 400), new("g1c", 400, 500, 500, 600),
            new("Line1", 350, 0, 600, 930),
        ],
        [
            new("g2a", 100, 100, 200, 200), new("g2b", 100, 300, 200, 400), new("Line2", 0, 0, 300, 930),
            new(LayoutDocument.BackgroundName, 0, 0, 900, 930),
        ]);

    public const string Name = "three";
    public const string Index = "5";

    public static List<object> ThreeGroupRecord(ICollection<string>? rotated = null) =>
        PuzzleFixture.FromLayout(ThreeGroups(), Name, Index, rotated);

    public Element? BoardElement(string name) => Panel.FindChild(name + "Copy");

    public void Dispose()
    {
        Game.Dispose();
    }
}
