using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;

namespace lantor;

/// <summary>
/// A downloaded picture and what widgets are given of it, each made once on demand. The grid
/// version shrinks the downloaded texture itself, so a store of thumbnails holds no full pictures.
/// </summary>
public sealed class NetImageData
{
    public const int GridWidth = 202;
    public const int GridHeight = 147;

    public string url = "";
    public Texture2D? texture2D;
    public Sprite? _sprite;
    public Sprite? _sprite_GridScale;
    public Texture2D? _texture2D_GridScale;

    public NetImageData() { }

    public NetImageData(string url) => this.url = url;

    /// <summary>The picture scaled to 202 x 147 and compressed; from then on the same object as <see cref="texture2D"/>.</summary>
    public Texture2D? texture2D_GridScale
    {
        get
        {
            if (_texture2D_GridScale is null && texture2D is not null)
            {
                _texture2D_GridScale = CropScale.ScaleTexture(texture2D, GridWidth, GridHeight);
                _texture2D_GridScale.Compress(false);
            }
            return _texture2D_GridScale;
        }
    }

    public Sprite? getSprite()
    {
        if (_sprite is null && texture2D is not null)
            _sprite = Sprite.Create(texture2D, new Rect(0, 0, texture2D.Width, texture2D.Height), Vector2.Zero, 100f);
        return _sprite;
    }

    public Sprite? getSprite_GridScale()
    {
        if (_sprite_GridScale is null && texture2D_GridScale is { } grid)
            _sprite_GridScale = Sprite.Create(grid, new Rect(0, 0, grid.Width, grid.Height), new Vector2(0.5f, 0.5f), 100f);
        return _sprite_GridScale;
    }

    public void Copy(NetImageData data)
    {
        url = data.url;
        texture2D = data.texture2D;
        _sprite = data._sprite;
        _texture2D_GridScale = data._texture2D_GridScale;
        _sprite_GridScale = data._sprite_GridScale;
    }
}
