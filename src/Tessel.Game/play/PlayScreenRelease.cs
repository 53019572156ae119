using Tessel.Platform;
using Tessel.Platform.Scenes;

namespace Tessel;

/// <summary>
/// Lets go of the puzzle when the play screen goes. The play code keeps its state in class-wide
/// fields, and any one of them (a card list, the sprite table, an element) keeps the whole old board
/// reachable, its pieces and the page buffers they were cut from with it. Added last to the play
/// canvas, so the screen's other components have finished their own tear-down when it runs.
/// </summary>
public sealed class PlayScreenRelease : Component
{
    protected override void OnDestroy()
    {
        GameState.ForgetPlayScreen();
        // The pieces' textures go back with their page buffers: nothing may draw them any more, so
        // the window frees their copies, and the buffers wait for the next puzzle.
        if (Engine.Services.TryGet<PageBufferPool>(out var pages)) pages.ReclaimAll();
        MemoryTrim.RequestFor(Engine);
    }
}
