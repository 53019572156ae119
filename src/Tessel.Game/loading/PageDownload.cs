using Tessel.Platform.Graphics;
using Tessel.Platform.Net;
using Tessel.Platform.Routines;

namespace Tessel;

/// <summary>
/// One atlas page on its way, off the main thread: its image is fetched and decoded, then its
/// description fetched, parsed, checked against the page and cut, each step as soon as the one
/// before it ends. The loading screen's chain for the page waits on the two stages.
/// </summary>
internal sealed class PageDownload
{
    /// <summary>How far the page got.</summary>
    public enum Step
    {
        /// <summary>The image did not arrive; its stage says why.</summary>
        NoImage,
        DescriptionFailed,
        Invalid,
        DoesNotFit,
        /// <summary>A piece name of the page is already another page's.</summary>
        NameTaken,
        CutFailed,
        Cut,
    }

    /// <summary>The cut stage's result. <see cref="Problem"/> says why a step failed (the name taken, for <see cref="Step.NameTaken"/>).</summary>
    public sealed record Outcome(Step Reached, TextRequest? Description, string Problem, SpriteInfo[] Infos, string[] Names,
        Dictionary<string, Sprite>? Sprites);

    private PageDownload(string page, TaskOperation<TextureRequest> image, TaskOperation<Outcome> cut)
    {
        Page = page;
        Image = image;
        Cut = cut;
    }

    /// <summary>The page number, as text.</summary>
    public string Page { get; }

    /// <summary>Done when the image has arrived (decoded) or failed.</summary>
    public TaskOperation<TextureRequest> Image { get; }

    /// <summary>Done when the page is cut or a step on the way failed.</summary>
    public TaskOperation<Outcome> Cut { get; }

    /// <summary>Both stages' work, for waiting until nothing of the page runs any more.</summary>
    public Task Ended { get; private init; } = Task.CompletedTask;

    public static PageDownload Start(PuzzleDownload puzzle, string page, string imageUrl, string descriptionUrl)
    {
        var image = puzzle.Http.FetchTextureAsync(imageUrl, token: puzzle.Token);
        var cut = CutAsync(puzzle, page, image, descriptionUrl);
        return new PageDownload(page, new TaskOperation<TextureRequest>(image, puzzle.Dispatcher), new TaskOperation<Outcome>(cut, puzzle.Dispatcher))
        {
            Ended = cut,
        };
    }

    private static async Task<Outcome> CutAsync(PuzzleDownload puzzle, string page, Task<TextureRequest> imageFetch, string url)
    {
        var image = await imageFetch.ConfigureAwait(false);
        if (image.Error != "" || image.Texture is not { } texture) return Failed(Step.NoImage, null, "");

        var description = await puzzle.Http.FetchTextAsync(url, LoadScenes.MaxDocumentBytes, puzzle.Token).ConfigureAwait(false);
        if (description.IsNetworkError || description.IsHttpError || description.Error != "")
            return Failed(Step.DescriptionFailed, description, "");
        puzzle.Clock.Mark($"page {page} description read", description.ReadyTimestamp);

        var infos = puzzle.Parse(description.Text, out var parseError);
        if (infos is null) return Failed(Step.Invalid, description, parseError);
        if (!Cutter.Check(texture, infos, out var names, out var problem)) return Failed(Step.DoesNotFit, description, problem);
        if (puzzle.ClaimNames(names) is { } taken) return Failed(Step.NameTaken, description, taken);
        // A load given up meanwhile cuts nothing: its buffers would outlive it.
        if (puzzle.Token.IsCancellationRequested) return Failed(Step.CutFailed, description, HttpRequest.AbortedError);
        if (!puzzle.Cutter.TryCut(texture, infos, out var sprites, out problem)) return Failed(Step.CutFailed, description, problem);
        puzzle.Clock.Mark($"page {page} cut");
        var done = new Outcome(Step.Cut, description, "", infos, names, sprites);
        puzzle.PageCut(done);
        return done;
    }

    private static Outcome Failed(Step step, TextRequest? description, string problem) => new(step, description, problem, [], [], null);
}
