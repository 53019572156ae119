using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>Lets every hit pass through its element, so the lifted piece never hides what lies beneath it.</summary>
public sealed class CIgnoreRayCast : Component, IHitTestFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;
}
