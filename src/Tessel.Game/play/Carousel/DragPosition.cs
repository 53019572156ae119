/// <summary>Direction of a swipe's first movement.</summary>
public enum DragPosition
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}
