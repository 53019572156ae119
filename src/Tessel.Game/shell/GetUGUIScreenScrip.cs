using System.Globalization;
using System.Numerics;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>
/// Measures the canvas it sits on when its screen starts, and again whenever the window gives the
/// engine a new canvas, and stores the size in interface units, where the play screen reads it to
/// size its layout and screenshot.
/// </summary>
public sealed class GetUGUIScreenScrip : Component
{
    public const string WidthKey = StoredKeys.InterfaceWidth;
    public const string HeightKey = StoredKeys.InterfaceHeight;

    public Canvas? UGUICanvas { get; private set; }

    public Vector2 UGUIScreenSize { get; private set; }

    private bool measured;

    protected override void Start()
    {
        GetUGUIScreen();
        measured = true;
        Log.Info("打印打印打印" + UGUIScreenSize.X.ToString(CultureInfo.InvariantCulture));
        Store();
    }

    // A size kept from before a resize would lay the next puzzle out for a canvas that is gone.
    protected override void OnEnable() => Engine.CanvasChanged += Remeasure;

    protected override void OnDisable() => Engine.CanvasChanged -= Remeasure;

    private void Remeasure()
    {
        if (!measured) return;
        GetUGUIScreen();
        Store();
    }

    private void Store()
    {
        var prefs = Engine.Prefs;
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
