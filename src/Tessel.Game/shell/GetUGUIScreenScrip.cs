using System.Globalization;
using System.Numerics;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>
/// Measures the canvas it sits on when its screen starts and stores the size in interface units,
/// where the play screen reads it to size its layout and screenshot.
/// </summary>
public sealed class GetUGUIScreenScrip : Component
{
    public const string WidthKey = StoredKeys.InterfaceWidth;
    public const string HeightKey = StoredKeys.InterfaceHeight;

    public Canvas? UGUICanvas { get; private set; }

    public Vector2 UGUIScreenSize { get; private set; }

    protected override void Start()
    {
        GetUGUIScreen();
        Log.Info("打印打印打印" + UGUIScreenSize.X.ToString(CultureInfo.InvariantCulture));
        var prefs = GamePlatform.Prefs;
        prefs.SetFloat(WidthKey, UGUIScreenSize.X);
        prefs.SetFloat(HeightKey, UGUIScreenSize.Y);
    }

    private void GetUGUIScreen()
    {
        UGUICanvas = GetComponent<Canvas>();
        if (UGUICanvas is null) return;
        // Every element is rectangle-placed here; its rectangle is the canvas in interface units.
        UGUIScreenSize = Element.Rect.Size;
    }
}
