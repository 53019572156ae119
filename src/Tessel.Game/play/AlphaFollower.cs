using Tessel.Platform;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>Keeps a label as opaque as another one (the overlay's title follows the Next label's fade).</summary>
public sealed class AlphaFollower : Component
{
    public Text? Source;

    protected override bool IsIdle => Source is null || GetComponent<Text>() is not { } own || own.Color.A == Source.Color.A;

    protected override void Update()
    {
        if (Source is null || GetComponent<Text>() is not { } own) return;
        own.Color = own.Color with { A = Source.Color.A };
    }
}
