using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Settings;

namespace Tessel.Tests.Play;

/// <summary>
/// The stored interface size outlives a run: the next one may be another profile or window, or the
/// file may hold nonsense. The board follows the canvas it is built on, and the store is set right.
/// </summary>
public sealed class StoredScreenSizeTests
{
    private static (Rect Board, Rect Background, Vector3 Scale, Vector2 Position, Vector2 Stored, Vector2 Canvas) Open(DeviceProfile profile, float? width, float? height)
    {
        using var kit = new PlayKit(profile);
        if (width is { } w) kit.Prefs.SetFloat(StoredKeys.InterfaceWidth, w);
        if (height is { } h) kit.Prefs.SetFloat(StoredKeys.InterfaceHeight, h);
        kit.OpenAndSettle(PuzzleFixture.Demo());
        var layout = PlayScreenLayout.Find(kit.Engine)!;
        var stored = new Vector2(kit.Prefs.GetFloat(StoredKeys.InterfaceWidth), kit.Prefs.GetFloat(StoredKeys.InterfaceHeight));
        return (layout.Current.Board, CUIShowCardsPanel.BackGoundRect, kit.Panel.LocalScale, kit.Panel.AnchoredPosition, stored, kit.Canvas);
    }

    public static TheoryData<DeviceProfile, float, float> Stored() => new()
    {
        // What a phone run leaves for a tablet run, and the other way round.
        { DeviceProfile.Tablet, 1080, 1920 },
        { DeviceProfile.Phone, 1536, 2048 },
        { DeviceProfile.Phone, -5, float.NaN },
        { DeviceProfile.Tablet, 1e9f, 1 },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void The_board_is_the_same_whatever_size_an_earlier_run_stored(DeviceProfile profile, float width, float height)
    {
        var fresh = Open(profile, null, null);
        var after = Open(profile, width, height);
        Assert.Equal((fresh.Board, fresh.Background, fresh.Scale, fresh.Position), (after.Board, after.Background, after.Scale, after.Position));
        // Stored for whatever reads it next (the screenshot crop of a later screen, say), as the canvas is now.
        Assert.Equal(after.Canvas, after.Stored);
    }
}
