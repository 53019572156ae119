using Tessel.Platform;
using Tessel.Platform.Routines;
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
    /// <summary>Seconds after the play screen opens that what its load left behind is handed back.</summary>
    public const float TrimAfterSeconds = 2f;

    // The load leaves its decoded pages and decoder buffers behind, mostly on the large-object heap,
    // which only a full collection frees. Trimmed on the first frame, the load's last temporaries
    // (still reachable then) would be promoted to the oldest generation and linger there; a moment
    // later they are garbage, and the puzzle plays in the memory it needs rather than its load's.
    protected override void Start() => StartRoutine(TrimAfterLoad());

    private System.Collections.IEnumerator TrimAfterLoad()
    {
        yield return new WaitForSeconds(TrimAfterSeconds);
        MemoryTrim.RequestFor(Engine);
    }

    protected override void OnDestroy()
    {
        GameState.ForgetPlayScreen();
        // The pieces' textures go back with their page buffers: nothing may draw them any more, so
        // the window frees their copies, and the buffers wait for the next puzzle.
        if (Engine.Services.TryGet<PageBufferPool>(out var pages)) pages.ReclaimAll();
        MemoryTrim.RequestFor(Engine);
    }
}
