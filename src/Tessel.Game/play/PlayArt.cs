using System.Globalization;
using Tessel.Platform;
using Tessel.Platform.Graphics;

namespace Tessel;

/// <summary>
/// Rounded panels drawn at the exact size they are shown (board frame, tray, cards of the overlays,
/// the finished picture's frame and shadow): stretched art would bend the corners.
/// </summary>
public static class PlayArt
{
    /// <summary>A cream card with a warm border and a soft drop shadow.</summary>
    public static Sprite Panel(Engine engine, int w, int h, float radius = 48) => Get(engine, $"panel{w}x{h}r{radius}", w, h, PanelSvg(w, h, radius));

    private static string PanelSvg(int w, int h, float radius) =>
        $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">
          <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1">
            <stop offset="0" stop-color="#FFFBF4"/><stop offset="1" stop-color="#FCEBD3"/></linearGradient></defs>
          <rect x="6" y="14" width="{w - 12}" height="{h - 18}" rx="{radius}" fill="#5A3A2A" fill-opacity="0.22"/>
          <rect x="6" y="4" width="{w - 12}" height="{h - 18}" rx="{radius}" fill="url(#g)" stroke="#E9B98A" stroke-width="5"/>
        </svg>
        """;

    /// <summary>The board's mount: a soft paper card with a stitched inner edge, as large as the board plus a margin.</summary>
    public static Sprite BoardFrame(Engine engine, int w, int h) => Get(engine, $"board{w}x{h}", w, h, BoardFrameSvg(w, h));

    /// <summary>Starts drawing the board's mount on the thread pool, for a play screen about to open.</summary>
    public static void PrepareBoardFrame(Engine engine, int w, int h) => Prepare(engine, w, h, BoardFrameSvg(w, h));

    private static string BoardFrameSvg(int w, int h) =>
        $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">
          <rect x="4" y="14" width="{w - 8}" height="{h - 16}" rx="40" fill="#7A4A30" fill-opacity="0.18"/>
          <rect x="4" y="4" width="{w - 8}" height="{h - 16}" rx="40" fill="#FFFDF8" stroke="#EDC49A" stroke-width="6"/>
          <rect x="22" y="22" width="{w - 44}" height="{h - 52}" rx="26" fill="none" stroke="#F1D3B0" stroke-width="3" stroke-dasharray="14 10"/>
        </svg>
        """;

    /// <summary>The tray's bed: a rounded band a shade deeper than the paper.</summary>
    public static Sprite TrayBack(Engine engine, int w, int h) => Get(engine, $"tray{w}x{h}", w, h, TrayBackSvg(w, h));

    /// <summary>Starts drawing the tray's bed on the thread pool.</summary>
    public static void PrepareTrayBack(Engine engine, int w, int h) => Prepare(engine, w, h, TrayBackSvg(w, h));

    private static string TrayBackSvg(int w, int h) =>
        $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">
          <rect x="0" y="8" width="{w}" height="{h - 8}" rx="44" fill="#7A4A30" fill-opacity="0.14"/>
          <rect x="0" y="0" width="{w}" height="{h - 8}" rx="44" fill="#F6DDBE" stroke="#E8B688" stroke-width="4"/>
        </svg>
        """;

    /// <summary>
    /// The finished picture's frame: a honey-gold band with a transparent middle. The bottom band is
    /// <paramref name="bottomExtra"/> units deeper, like a photo mount, over the strip the capture takes below the board.
    /// </summary>
    public static Sprite PictureFrame(Engine engine, int w, int h, int bottomExtra = 0) => Get(engine, $"frame{w}x{h}b{bottomExtra}", w, h, PictureFrameSvg(w, h, bottomExtra));

    /// <summary>Starts drawing the finished picture's frame on the thread pool, before the completion shows it.</summary>
    public static void PreparePictureFrame(Engine engine, int w, int h, int bottomExtra = 0) => Prepare(engine, w, h, PictureFrameSvg(w, h, bottomExtra));

    private static string PictureFrameSvg(int w, int h, int bottomExtra) =>
        $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">
          <defs><linearGradient id="f" x1="0" y1="0" x2="1" y2="1">
            <stop offset="0" stop-color="#FFD27A"/><stop offset="0.5" stop-color="#F0A543"/><stop offset="1" stop-color="#D9782F"/></linearGradient></defs>
          <path fill-rule="evenodd" fill="url(#f)"
            d="M34 0 H{w - 34} A34 34 0 0 1 {w} 34 V{h - 34} A34 34 0 0 1 {w - 34} {h} H34 A34 34 0 0 1 0 {h - 34} V34 A34 34 0 0 1 34 0 Z
               M34 30 H{w - 34} Q{w - 30} 30 {w - 30} 34 V{h - 34 - bottomExtra} Q{w - 30} {h - 30 - bottomExtra} {w - 34} {h - 30 - bottomExtra} H34 Q30 {h - 30 - bottomExtra} 30 {h - 34 - bottomExtra} V34 Q30 30 34 30 Z"/>
          <rect x="8" y="8" width="{w - 16}" height="{h - 16}" rx="28" fill="none" stroke="#FFF1CF" stroke-opacity="0.7" stroke-width="3"/>
        </svg>
        """;

    /// <summary>A soft shadow: stacked translucent rounded rectangles.</summary>
    public static Sprite PictureShadow(Engine engine, int w, int h) => Get(engine, $"shadow{w}x{h}", w, h, PictureShadowSvg(w, h));

    /// <summary>Starts drawing the finished picture's shadow on the thread pool.</summary>
    public static void PreparePictureShadow(Engine engine, int w, int h) => Prepare(engine, w, h, PictureShadowSvg(w, h));

    private static string PictureShadowSvg(int w, int h)
    {
        var layers = string.Concat(Enumerable.Range(0, 8).Select(i =>
            $"<rect x=\"{i * 5}\" y=\"{i * 5}\" width=\"{w - i * 10}\" height=\"{h - i * 10}\" rx=\"{60 - i * 3}\" fill=\"#2A140A\" fill-opacity=\"0.07\"/>"));
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\">{layers}</svg>";
    }

    private static Sprite Get(Engine engine, string key, int w, int h, string svg)
    {
        var sprite = engine.Resources.SvgSprite(svg, Math.Max(1, w), Math.Max(1, h), key);
        sprite.Texture.Name = key;
        return sprite;
    }

    private static void Prepare(Engine engine, int w, int h, string svg) => engine.Resources.PrepareSvg(svg, Math.Max(1, w), Math.Max(1, h));

    internal static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
