using System.Numerics;

/// <summary>An axis-aligned rectangle between two corners, edges included.</summary>
public sealed class Rectangle01
{
    public Vector2 Min;
    public Vector2 Max;

    public bool Contains(Vector2 point) =>
        Min.X <= point.X && point.X <= Max.X && Min.Y <= point.Y && point.Y <= Max.Y;

    public void CalcVertices(out Vector2 vertex0, out Vector2 vertex1, out Vector2 vertex2, out Vector2 vertex3)
    {
        vertex0 = Min;
        vertex1 = new Vector2(Max.X, Min.Y);
        vertex2 = Max;
        vertex3 = new Vector2(Min.X, Max.Y);
    }
}
