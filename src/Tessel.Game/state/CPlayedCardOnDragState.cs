using lantor.ScrollViewToolDemo;
using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Input;
using Tessel.Platform.Rendering;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>The class-wide fields of <see cref="CPlayedCardOnDrag"/> for one engine, with the values a new run starts with.</summary>
public sealed class CPlayedCardOnDragState
{
    public CPlayedCardOnDrag? Active;
    public int GroupChildIndex;
}
