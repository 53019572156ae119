using Tessel.Platform;

namespace lantor;

/// <summary>Turns its element continuously by <see cref="speed"/> degrees per second (the wait icon).</summary>
public class RotateScript : Component
{
    public float speed { get; set; } = 1;

    protected override void Update() => Element.Rotation += speed * Time.DeltaTime;

    protected override bool IsIdle => speed == 0;
}
