using Tessel.Platform.Graphics;

namespace Tessel;

/// <summary>The class-wide fields of <see cref="ScenePlayInit"/> for one engine, with the values a new run starts with.</summary>
public sealed class ScenePlayInitState
{
    public Dictionary<string, Sprite> DicSprite = new();
    public Dictionary<string, string> DicSpriteRo = new();
    public string PDFJson = "";
    public string NameStr = "";
    public string CountString = "";
    public string IndexString = "";
}
