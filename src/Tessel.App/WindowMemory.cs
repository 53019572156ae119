using Tessel.Platform.Raylib;
using Tessel.Platform.Storage;

namespace Tessel.App;

/// <summary>The window's place, size and fullscreen state, kept in the preferences store between runs.</summary>
public static class WindowMemory
{
    public const string X = "WindowX";
    public const string Y = "WindowY";
    public const string Width = "WindowWidth";
    public const string Height = "WindowHeight";
    public const string Fullscreen = "WindowFullscreen";

    /// <summary>The stored placement, or null when none was stored; the window checks it against the monitor.</summary>
    public static WindowPlacement? Load(PreferencesStore prefs)
    {
        if (!prefs.HasKey(Width) || !prefs.HasKey(Height)) return null;
        return new WindowPlacement(prefs.GetInt(X), prefs.GetInt(Y), prefs.GetInt(Width), prefs.GetInt(Height),
            prefs.GetInt(Fullscreen) == 1);
    }

    public static void Save(PreferencesStore prefs, WindowPlacement p)
    {
        prefs.SetInt(X, p.X);
        prefs.SetInt(Y, p.Y);
        prefs.SetInt(Width, p.Width);
        prefs.SetInt(Height, p.Height);
        prefs.SetInt(Fullscreen, p.Fullscreen ? 1 : 0);
    }
}
