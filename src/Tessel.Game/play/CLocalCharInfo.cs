using System.Numerics;
using Tessel.Platform.Graphics;

namespace Tessel;

/// <summary>What the board panel and the drag handler know of one piece still to be placed.</summary>
public sealed class CLocalCharInfo
{
    /// <summary>Tray content x at which this piece's card stands in the middle of the visible tray.</summary>
    public float ChildPosX;
    /// <summary>Target centre in the board frame; z is 0.</summary>
    public Vector3 CardCenter;
    public int GroupsID;
    /// <summary>1-based tray position.</summary>
    public int ID;
    public string Name = "";
    /// <summary>Size of the lifted copy: swapped for a rotated piece.</summary>
    public float CardWidth;
    public float CardHight;
    /// <summary>Scaled size, never swapped.</summary>
    public float TipsCardWidth;
    public float TipsCardHight;
    public Sprite? ChSprite;
    public string RotationBool = "no";
    /// <summary>Upper-left corner of the drop box.</summary>
    public Vector2 Point1;
    /// <summary>Lower-right corner of the drop box.</summary>
    public Vector2 Point2;
}
