using System.Collections;
using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Routines;
using Tessel.Platform.UI;
using Tessel.Review;

namespace Tessel;

/// <summary>
/// The completion: a quarter second after each accepted piece the panel checks whether every piece
/// is placed; then it keeps a screenshot of the board, shows the finished picture with its effects,
/// marks the puzzle finished and asks for a review.
/// </summary>
public sealed partial class CUIShowCardsPanel
{
    public const string HomeScreen = "HomeScenes";

    /// <summary>Longest wait, after the quarter second, for the board to come to rest before its picture is kept anyway.</summary>
    public const float RestDeadline = 2f;

    public IEnumerator ShowA()
    {
        if (CompletionNear) FetchWholePicture();
        yield return new WaitForSeconds(0.25f);
        // The accepted piece flashes for a number of frames, not seconds: when frames come slowly the
        // flash outlasts the wait, and the kept picture would show that piece washed out.
        var deadline = Time.Time + RestDeadline;
        yield return new WaitUntil(() => (TestPlayscene.BoardAtRest && wholePicture is not { IsDone: false }) || Time.Time >= deadline);
        ShowB();
    }

    public const string WholePictureName = "WholePicture";

    private Platform.Net.TextureRequest? wholePicture;

    /// <summary>
    /// The puzzle's own picture, read as the end nears: laid over the finished board for the kept
    /// picture, it has none of the faint seams that the pieces' soft edges leave where they meet.
    /// </summary>
    private void FetchWholePicture()
    {
        if (wholePicture is not null) return;
        var address = Engine.Prefs.GetString(StoredKeys.PlayName);
        // Only the picture of this very puzzle (a development start may leave another's address behind).
        if (address.Length == 0 || lantor.ScrollViewToolDemo.EveryImg.BaseName(address) != PuzzleName) return;
        wholePicture = Engine.Http.GetTexture(address);
    }

    /// <summary>The whole picture over the board's picture, for the capture; null when it is not at hand.</summary>
    private Element? CoverBoard()
    {
        if (wholePicture is not { IsDone: true, Texture: { } texture } || BackGoundRect.Width <= 0) return null;
        if (Engine.Find(PlayScreen.CanvasName) is not { } canvas) return null;
        var r = BackGoundRect;
        var cover = Ui.Image(canvas, WholePictureName, Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero),
            Color.White, new Vector2(r.X + r.Width / 2, UGUIScreenSize.Y - r.Y - r.Height / 2), new Vector2(r.Width, r.Height), Vector2.Zero);
        cover.RaycastTarget = false;
        cover.Element.SetAsLastSibling();
        return cover.Element;
    }

    public void ShowB()
    {
        // Every release waits its own quarter second: the finish is shown once, by whichever comes first.
        if (AllCount != AllCountOK || OverShowPanelBool) return;
        AttachOverlay();
        if (shengyinBool == "yes") PuzzleSuccessAudio?.Play();
        TestPlayscene.EndFlash();
        // A glance left on lies faintly over the board; the kept picture is the board alone.
        Engine.Find(GlanceButton.ImageName)?.SetActive(false);
        // The kept picture is the whole board, so a zoomed view goes back to fit first.
        BoardView.Of(Engine)?.ResetToFit();

        var camera = Engine.Find(ElementNames.CaptureCamera, includeInactive: true)?.GetComponent<Camera>();
        if (camera is not null && BackGroundImage is not null)
        {
            var capture = BackGroundImage.GetComponent<CaptureScreen>() ?? BackGroundImage.AddComponent<CaptureScreen>();
            var cover = CoverBoard();
            var picture = capture.Capture3(camera, new Rect(0, 0, UGUIScreenSize.X, UGUIScreenSize.Y), BackGoundRect, PuzzleName);
            // Under the overlay the board shows as it was placed.
            cover?.Destroy();
            // The picture taken shows at once; once its file is written, the file is read back into the overlay.
            if (BackGroundImage.GetComponent<Image>() is { } image)
            {
                image.Sprite = Sprite.Create(picture, new Rect(0, 0, picture.Width, picture.Height), Vector2.Zero);
                if (capture.Writing is { } writing) StartRoutine(ReadBack(writing, image));
            }
        }
        else Log.Warning("the play screen has no \"CaptureCamera\"; the finished picture is not kept");

        OverShowPanelBool = true;
        OverShowPanel?.SetActive(true);
        HideTopBar();
        // The overlay covers the screen; Back stays above it, as Next is on it.
        if (OverShowPanel is not null && Engine.Find(ElementNames.BackButton) is { } back && back.Parent == OverShowPanel.Parent)
            back.SetAsLastSibling();
        LightRays2DObj?.SetActive(true);
        Fire_Embers_01_down_p?.SetActive(true);
        Fire_Embers_01_up_P?.SetActive(true);
        Engine.Prefs.SetString(StoredKeys.Finished(IndexString), "yes");
        PuzzleStats.CountFinish(Engine.Prefs, PuzzleName);
        StartRoutine(requireRate());
    }

    /// <summary>The top bar's parts that the overlay replaces: its own time line and Next say it all.</summary>
    public static readonly string[] HiddenAtCompletion =
        ["CounterBadge", TextCount.ElementName, PlayTimer.LabelName, PlayExtrasLayer.GlanceButtonName];

    private void HideTopBar()
    {
        foreach (var name in HiddenAtCompletion) Engine.Find(name)?.SetActive(false);
    }

    /// <summary>Builds the completion overlay (hidden, unfaded) the first time the puzzle is finished on this screen.</summary>
    private void AttachOverlay()
    {
        if (OverShowPanel is { IsAlive: true }) return;
        if (PlayScreen.BuildCompletionOverlay(Engine) is null) return;
        FindOverlayParts();
        if (PlayScreenLayout.Find(Engine)?.Current is { Scale: > 0 } layout && BackgroundUnits.X > 0) PlaceBackground(layout);
    }

    /// <summary>The overlay's parts, wired and made transparent and hidden; nulls while it is not built.</summary>
    private void FindOverlayParts()
    {
        OverShowPanel = Engine.Find(ElementNames.CompletionOverlay, includeInactive: true);
        BackGroundImage = Engine.Find(ElementNames.FinishedPicture, includeInactive: true);
        BackGroundImageShadow = Engine.Find(ElementNames.FinishedPictureShadow, includeInactive: true);
        BackGroundImageBian = Engine.Find(ElementNames.FinishedPictureFrame, includeInactive: true);
        NextButton = Engine.Find(ElementNames.NextButton, includeInactive: true);
        NextButton?.GetComponent<Button>()?.OnClick.AddListener(NextClick);
        NextButtonText = Engine.Find(ElementNames.NextButtonText, includeInactive: true);
        LightRays2DObj = Engine.Find(ElementNames.LightRays, includeInactive: true);
        Fire_Embers_01_down_p = Engine.Find(ElementNames.EmbersBelow, includeInactive: true);
        Fire_Embers_01_up_P = Engine.Find(ElementNames.EmbersAbove, includeInactive: true);

        SetImageAlpha(OverShowPanel, 0);
        SetImageAlpha(BackGroundImage, 0);
        SetImageAlpha(BackGroundImageShadow, 0);
        SetImageAlpha(BackGroundImageBian, 0);
        SetImageAlpha(NextButton, 0);
        SetTextAlpha(NextButtonText, 0);

        OverShowPanel?.SetActive(false);
        LightRays2DObj?.SetActive(false);
        Fire_Embers_01_down_p?.SetActive(false);
        Fire_Embers_01_up_P?.SetActive(false);
    }

    private IEnumerator ReadBack(TaskOperation<bool> writing, Image image)
    {
        if (!writing.IsDone) yield return writing;
        if (writing.Result != true || image.IsDestroyed) yield break;
        yield return DownloadImage(new Uri(Engine.DataFolder.Combine(CaptureScreen.Folder, PuzzleName + ".png")).AbsoluteUri, image);
    }

    public IEnumerator DownloadImage(string url, Image image)
    {
        var request = Engine.Http.GetTexture(url);
        yield return request;
        if (!string.IsNullOrEmpty(request.Error) || request.Texture is not { } texture) yield break;
        image.Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero, 100);
    }

    public IEnumerator requireRate()
    {
        var manager = ReviewServices.Service(Engine);
        var request = manager.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError || request.Result is null) yield break;
        var launch = manager.LaunchReviewFlow(request.Result);
        yield return launch;
    }

    public void NextClick() => Engine.Scenes.LoadScene(HomeScreen);

    public void BackClick()
    {
        Engine.Scenes.LoadScene(HomeScreen);
        SetImageAlpha(handImage, 0);
    }

    // The fade's values only climb once every one of them shows fully opaque.
    private bool OverlayFadeDone =>
        !OverShowPanelBool ||
        MathF.Min(MathF.Min(MathF.Min(OverShowPanelAlpha, BackGroundImageAlpha), MathF.Min(BackGroundImageShadowAlpha, BackGroundImageBianAlpha)),
            MathF.Min(NextButtonAlpha, NextButtonTextAlpha)) >= 1f;

    /// <summary>How much quicker the finished picture fades in with reduced motion.</summary>
    public const float ReducedFadeFactor = 5f;

    private void UpdateOverlayFade()
    {
        if (!OverShowPanelBool) return;
        // Reduced motion: a short cross-fade (about a third of a second) instead of the slow one.
        var dt = Time.DeltaTime * (PlayerSettings.Of(Engine).ReducedMotion ? ReducedFadeFactor : 1f);
        OverShowPanelAlpha += fadeSpeedOut2 * dt;
        BackGroundImageAlpha += fadeSpeedOut2 * dt;
        BackGroundImageShadowAlpha += fadeSpeedOut2 * 0.5f * dt;
        BackGroundImageBianAlpha += fadeSpeedOut2 * dt;
        NextButtonAlpha += fadeSpeedOut2 * dt;
        NextButtonTextAlpha += fadeSpeedOut2 * dt;
        SetImageAlpha(OverShowPanel, OverShowPanelAlpha);
        SetImageAlpha(BackGroundImage, BackGroundImageAlpha);
        SetImageAlpha(BackGroundImageShadow, BackGroundImageShadowAlpha);
        SetImageAlpha(BackGroundImageBian, BackGroundImageBianAlpha);
        SetImageAlpha(NextButton, NextButtonAlpha);
        SetTextAlpha(NextButtonText, NextButtonTextAlpha);
    }
}
