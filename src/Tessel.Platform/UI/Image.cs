using System.Numerics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Rendering;

namespace Tessel.Platform.UI;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>A sprite stretched over the rectangle, optionally filled from one edge.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    }
    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    }
    public ImageType Type
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    } = ImageType.Simple;
    public FillMethod FillMethod
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    } = FillMethod.Horizontal;
    /// <summary>0: fill from the left (or bottom); 1: from the right (or top).</summary>
    public int FillOrigin
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    }

    public float FillAmount
    {
        get;
        set
        {
            field = Math.Clamp(value, 0f, 1f);
            MarkDrawn();
        }
    } = 1f;

    public bool PreserveAspect
    {
        get;
        set
        {
            field = value;
            MarkDrawn();
        }
    }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    internal override void Emit(DrawList list, float alpha, Rect? clip)
    {
        var r = Element.Rect;
        var min = r.Min;
        var max = r.Max;
        var sprite = ActiveSprite;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (sprite is not null)
        {
            var t = sprite.Texture;
            uv0 = new Vector2(sprite.Rect.X / t.Width, sprite.Rect.Y / t.Height);
            uv1 = new Vector2(sprite.Rect.XMax / t.Width, sprite.Rect.YMax / t.Height);
            if (PreserveAspect && sprite.Rect.Height > 0 && r.Height > 0)
            {
                var aspect = sprite.Rect.Width / sprite.Rect.Height;
                var size = r.Width / r.Height > aspect ? new Vector2(r.Height * aspect, r.Height) : new Vector2(r.Width, r.Width / aspect);
                var c = r.Center;
                min = c - size / 2;
                max = c + size / 2;
            }
        }
        if (Type == ImageType.Filled)
        {
            if (FillAmount <= 0) return;
            if (FillMethod == FillMethod.Horizontal)
            {
                if (FillOrigin == 0)
                {
                    max.X = min.X + (max.X - min.X) * FillAmount;
                    uv1.X = uv0.X + (uv1.X - uv0.X) * FillAmount;
                }
                else
                {
                    min.X = max.X - (max.X - min.X) * FillAmount;
                    uv0.X = uv1.X - (uv1.X - uv0.X) * FillAmount;
                }
            }
            else
            {
                if (FillOrigin == 0)
                {
                    max.Y = min.Y + (max.Y - min.Y) * FillAmount;
                    uv1.Y = uv0.Y + (uv1.Y - uv0.Y) * FillAmount;
                }
                else
                {
                    min.Y = max.Y - (max.Y - min.Y) * FillAmount;
                    uv0.Y = uv1.Y - (uv1.Y - uv0.Y) * FillAmount;
                }
            }
        }
        Quad(list, min, max, sprite?.Texture, uv0, uv1, alpha, clip);
    }
}
