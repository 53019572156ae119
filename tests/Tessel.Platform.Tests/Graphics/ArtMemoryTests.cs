/*
 * Checks the in-memory store of rasterised SVG art, which is keyed by content and size, bounded in
 * bytes and meant to draw a picture once however often it is asked for. Get returns kept art,
 * waits for a drawing under way or draws it itself, and Prepare starts a drawing on another
 * thread. GetOrStandIn answers at once with a blank texture that is filled in later by work posted
 * to the main thread. The tests pass in drawing functions that count, block or throw, and
 * TestMainThread runs posted work only when told.
 */
using Tessel.Platform.Graphics;

namespace Tessel.Platform.Tests.Graphics;

public sealed class ArtMemoryTests
{
    private const string Badge = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20"><rect x="0" y="0" width="20" height="20" fill="#E05030"/><circle cx="30" cy="10" r="8" fill="#3080E0"/></svg>""";

    /// <summary>
    /// Writes i as two hex digits into the fill's last pair: 1 gives #E05001. Values up to 255 keep
    /// the colour at six digits, and 48, hex 30, would give Badge itself.
    /// </summary>
    private static string Other(int i) => Badge.Replace("#E05030", $"#E050{i:X2}", StringComparison.Ordinal);

    [Fact]
    public void The_same_content_and_size_give_the_same_art_drawn_once_and_another_size_or_content_new_art()
    {
        var memory = new ArtMemory();
        var drawn = 0;
        // The function runs only when the memory has nothing to hand out, so the counter shows how
        // many pictures were really drawn.
        Texture2D Draw(string svg, int w, int h) => memory.Get(svg, w, h, () => { drawn++; return SvgRasterizer.Rasterize(svg, w, h); });

        var first = Draw(Badge, 80, 40);

        Assert.Same(first, Draw(Badge, 80, 40));
        Assert.Equal(1, drawn);
        var larger = Draw(Badge, 160, 80);
        Assert.NotSame(first, larger);
        Assert.Equal((160, 80), (larger.Width, larger.Height));
        Assert.NotSame(first, Draw(Other(1), 80, 40));
        // Three drawings for four requests: Badge at 80 x 40 and at 160 x 80, and Other(1) at 80 x
        // 40.
        Assert.Equal(3, drawn);
        Assert.Equal(3, memory.Count);
        // Shared art never changes: the window may keep the only copy.
        Assert.True(first.DropPixelsOnUpload);
    }

    [Fact]
    public void Kept_art_stays_within_the_bound_dropping_the_least_recently_used_first()
    {
        // Room for two 80 x 40 pictures (12.8 KB each) and not three.
        var memory = new ArtMemory(30_000);
        var a = memory.Get(Other(1), 80, 40);
        memory.Get(Other(2), 80, 40);
        // Asking again also makes Other(1) the more recently used, which leaves Other(2) as the
        // next to go.
        Assert.Same(a, memory.Get(Other(1), 80, 40));

        // Three pictures would take 38,400 bytes against a bound of 30,000. Dropping Other(2)
        // brings it back to 25,600.
        memory.Get(Other(3), 80, 40);

        Assert.Equal(2, memory.Count);
        Assert.InRange(memory.Bytes, 1, memory.MaxBytes);
        Assert.True(memory.Contains(Other(1), 80, 40));
        Assert.False(memory.Contains(Other(2), 80, 40));
        Assert.True(memory.Contains(Other(3), 80, 40));
    }

    [Fact]
    public void Art_larger_than_the_bound_is_handed_out_and_replaced_by_the_next()
    {
        // One 80 x 40 picture takes 12,800 bytes, far over this bound. It is still handed out.
        var memory = new ArtMemory(1_000);
        var big = memory.Get(Badge, 80, 40);
        Assert.Equal((80, 40), (big.Width, big.Height));

        memory.Get(Other(1), 80, 40);

        // The newest picture stays although it too is over the bound; only the older one is
        // dropped.
        Assert.Equal(1, memory.Count);
        Assert.False(memory.Contains(Badge, 80, 40));
    }

    [Fact]
    public async Task Prepared_art_is_drawn_on_another_thread_and_a_request_meanwhile_waits_for_it_instead_of_drawing_again()
    {
        var memory = new ArtMemory();
        var release = new ManualResetEventSlim();
        var threads = new List<int>();
        // Taken before any await: after one the test may go on on the very thread that drew.
        var asking = Environment.CurrentManagedThreadId;
        Texture2D Slow()
        {
            // Notes the drawing thread, under a lock because the drawing runs away from the test's
            // thread, then holds the picture back until the test releases it.
            lock (threads) threads.Add(Environment.CurrentManagedThreadId);
            release.Wait(TimeSpan.FromSeconds(30));
            return SvgRasterizer.Rasterize(Badge, 80, 40);
        }

        memory.Prepare(Badge, 80, 40, Slow);
        memory.Prepare(Badge, 80, 40, Slow);
        // Get may block until the picture is done, so it runs on the pool and leaves this thread
        // free to release the drawing.
        var waiting = Task.Run(() => memory.Get(Badge, 80, 40, Slow));
        // Art still being drawn does not count as contained.
        Assert.False(memory.Contains(Badge, 80, 40));
        release.Set();
        var got = await waiting.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);

        Assert.Same(got, memory.Get(Badge, 80, 40));
        // One entry for two preparations and two requests: they all shared a single drawing.
        Assert.Single(threads);
        Assert.NotEqual(asking, threads[0]);
    }

    [Fact]
    public void Art_that_fails_is_not_kept_and_released_art_is_drawn_anew()
    {
        var memory = new ArtMemory();
        Assert.Throws<ImageDecodeException>(() => memory.Get("not svg", 8, 8));
        Assert.Equal(0, memory.Count);
        // A failed preparation leaves nothing behind either: the next request draws (and fails) itself.
        memory.Prepare("not svg", 8, 8);
        Assert.Throws<ImageDecodeException>(() => memory.Get("not svg", 8, 8));

        var first = memory.Get(Badge, 80, 40);
        // A released texture must not be handed out again. The next Get notices, draws the art
        // anew and puts it in the old one's place, so the count stays 1.
        first.Release();
        var again = memory.Get(Badge, 80, 40);

        Assert.NotSame(first, again);
        Assert.False(again.Released);
        Assert.Equal(first.Pixels.ToArray(), again.Pixels.ToArray());
        Assert.Equal(1, memory.Count);
    }

    /// <summary>A main thread of the test's own: posted work runs when the test says.</summary>
    private sealed class TestMainThread : IMainThreadDispatcher
    {
        /// <summary>
        /// Pool threads post here while the test's thread takes work out, hence a concurrent queue.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentQueue<Action> queue = new();
        /// <summary>
        /// A field rather than a property, because Interlocked and Volatile need a reference to it.
        /// </summary>
        public int Outstanding;
        public void Post(Action action) => queue.Enqueue(action);
        public void BeginOutstanding() => Interlocked.Increment(ref Outstanding);
        public void EndOutstanding() => Interlocked.Decrement(ref Outstanding);

        /// <summary>Runs what was posted once the work under way has posted it, within the timeout.</summary>
        public bool RunPosted(TimeSpan timeout)
        {
            // Relies on two things: work is announced before the request returns, or a count of 0
            // would pass too early, and it is posted before its end is reported. On a timeout
            // nothing is run. Otherwise the actions run on the calling thread, which plays the
            // main thread.
            if (!SpinWait.SpinUntil(() => Volatile.Read(ref Outstanding) == 0, timeout)) return false;
            while (queue.TryDequeue(out var a)) a();
            return true;
        }
    }

    /// <summary>
    /// Upper limit both for a held-back drawing and for the wait until it has posted its result.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public void Art_asked_for_on_the_main_thread_while_it_is_drawn_is_a_stand_in_that_takes_its_pixels_there()
    {
        var memory = new ArtMemory();
        var main = new TestMainThread();
        using var go = new ManualResetEventSlim();
        var drawn = 0;
        Texture2D Slow()
        {
            go.Wait(Wait);
            drawn++;
            return SvgRasterizer.Rasterize(Badge, 80, 40);
        }

        // Returns while Slow is still held at the gate, with a texture of the right size whose
        // pixels are all fully transparent.
        var stand = memory.GetOrStandIn(Badge, 80, 40, main, Slow);
        Assert.Equal((80, 40), (stand.Width, stand.Height));
        Assert.All(stand.Pixels.ToArray(), p => Assert.Equal(0, p.A));
        Assert.Same(stand, memory.GetOrStandIn(Badge, 80, 40, main, Slow));
        var version = stand.Version;

        go.Set();
        Assert.True(main.RunPosted(Wait), "the art was never drawn");
        Assert.Equal(1, drawn);
        // The version goes up when the pixels arrive, which tells the filled texture from the
        // blank one although the object is the same.
        Assert.True(stand.Version > version);
        Assert.True(stand.DropPixelsOnUpload);
        // The stand-in is the art kept from now on: held once, not twice.
        Assert.Same(stand, memory.GetOrStandIn(Badge, 80, 40, main, Slow));
        Assert.Same(stand, memory.Get(Badge, 80, 40, Slow));
        Assert.Equal(SvgRasterizer.Rasterize(Badge, 80, 40).Pixels.ToArray(), stand.Pixels.ToArray());
        // 80 x 40 pixels at 4 bytes make 12,800: the size of one picture, so no second copy is
        // counted.
        Assert.Equal(80 * 40 * 4, memory.Bytes);
        Assert.Equal(1, drawn);
    }

    [Fact]
    public void Art_that_cannot_be_drawn_is_told_on_the_main_thread_and_tried_again_when_asked_again()
    {
        var memory = new ArtMemory();
        var main = new TestMainThread();
        var told = new List<string>();
        // The drawing fails away from the test's thread, but the message is added only when
        // RunPosted runs the posted work, so the list needs no lock.
        var stand = memory.GetOrStandIn(Badge, 80, 40, main, () => throw new InvalidOperationException("no room"),
            ex => told.Add(ex.Message));
        Assert.True(main.RunPosted(Wait));
        Assert.Equal(["no room"], told);
        Assert.All(stand.Pixels.ToArray(), p => Assert.Equal(0, p.A));

        var again = memory.GetOrStandIn(Badge, 80, 40, main);
        Assert.NotSame(stand, again);
        Assert.True(main.RunPosted(Wait));
        Assert.Contains(again.Pixels.ToArray(), p => p.A == 255);
    }

    [Fact]
    public async Task Sprites_asked_for_while_their_art_is_drawn_elsewhere_never_hold_the_main_thread()
    {
        var memory = new ArtMemory();
        var main = new TestMainThread();
        var registry = new Tessel.Platform.Resources.ResourceRegistry(Tessel.Platform.Resources.ResourceRegistry.LocateAssets(), new Diagnostics.Log())
        {
            Art = memory,
            StandInsOn = main,
        };
        using var go = new ManualResetEventSlim();
        // Another screen started drawing the art on the pool, and the disk or the rasteriser is slow.
        memory.Prepare(Badge, 80, 40, () =>
        {
            go.Wait(Wait);
            return SvgRasterizer.Rasterize(Badge, 80, 40);
        });

        // Asked from the pool, so that a call which did wait for the art would fail the test and
        // not hang it.
        var asked = Task.Run(() => registry.SvgSprite(Badge, 80, 40));
        // True only if the sprite came back within two seconds, while the drawing was still held
        // at the gate.
        var answered = await Task.WhenAny(asked, Task.Delay(TimeSpan.FromSeconds(2))) == asked;
        // Opened before the assertion, so the drawing can finish even when the test fails.
        go.Set();
        Assert.True(answered, "asking for the sprite waited for its art");
        var sprite = await asked;
        Assert.Equal((80, 40), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.True(main.RunPosted(Wait));
        // The sprite handed out earlier now shows opaque pixels: its own texture was filled, with
        // no need to ask again.
        Assert.Contains(sprite.Texture.Pixels.ToArray(), p => p.A == 255);
    }
}
