using System.Numerics;
using Tessel.Platform.Hosting;

namespace Tessel.Tests.Support;

/// <summary>Places pieces the way a player does on the phone layout: a real drag from the tray through the event system.</summary>
public static class TrayDrag
{
    /// <summary>Scrolls the piece's card into view, lifts it straight up, carries the copy below its place, then up into the drop box, and lets go.</summary>
    public static void PlaceByDrag(GameTestHost game, CLocalCharInfo info)
    {
        var host = game.Host;
        var tray = CUIShowCardsPanel.m_ScrollRect!;
        tray.StopMovement();
        var view = tray.Element.Rect.Width;
        var x = Math.Clamp(info.ChildPosX, Math.Min(0, view - tray.Content!.Size.X), 0);
        tray.Content.AnchoredPosition = new Vector2(x, tray.Content.AnchoredPosition.Y);
        host.Step();

        var from = tray.Content.FindChild(info.Name)!.Find("RoleIcon")!.WorldBounds.Center;
        var panel = game.Engine.Find("Panel")!;
        // The copy floats 400 units above the finger on the phone layout.
        Vector2 PointerFor(Vector2 board) => panel.TransformPoint(board) - new Vector2(0, 400);
        var target = new Vector2(info.CardCenter.X, info.CardCenter.Y);

        host.Press(from);
        var start = from + new Vector2(0, 14);
        host.MoveTo(start);
        var below = PointerFor(target - new Vector2(0, 300));
        for (var i = 1; i <= 8; i++) host.MoveTo(Vector2.Lerp(start, below, i / 8f));
        var onto = PointerFor(target);
        for (var i = 1; i <= 8; i++) host.MoveTo(Vector2.Lerp(below, onto, i / 8f));
        host.Release();
        host.Steps(2);
    }
}
