using System.Globalization;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

/// <summary>Fades its image from opaque white to transparent, one step a frame.</summary>
/// <remarks>
/// Single-precision steps of 0.01 leave a few ten-millionths after the hundredth frame (invisible);
/// the value is 0 from the next frame on and stays there.
/// </remarks>
public sealed class Alphachange : Component
{
    public float alphavalue = 1f;

    protected override bool IsIdle => alphavalue <= 0 && (GetComponent<Image>() is not { } img || img.Color == new Color(1, 1, 1, 0));

    protected override void Update()
    {
        alphavalue -= 0.01f;
        if (alphavalue <= 0) alphavalue = 0;
        Log.Info(alphavalue.ToString(CultureInfo.InvariantCulture));
        if (GetComponent<Image>() is { } img) img.Color = new Color(1, 1, 1, alphavalue);
    }
}
