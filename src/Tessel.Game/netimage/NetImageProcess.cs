using System.Collections;
using Tessel.Platform.Graphics;
using Tessel.Platform.Net;
using Tessel.Platform.Routines;

namespace lantor;

/// <summary>
/// A download worker: one picture at a time, polled every 0.1 seconds (a frame's length in the
/// desktop layout), an attempt given up after
/// 10 seconds on the frame clock and tried once more; a completed download with an error is final.
/// </summary>
public sealed class NetImageProcess
{
    public const float AttemptSeconds = 10.0f;
    public const float PollSeconds = 0.1f;

    /// <summary>The desktop layout looks every frame's length: a picture is set as soon as it is decoded there.</summary>
    public const float DesktopPollSeconds = 1 / 60f;
    public const int MaxAttempts = 2;

    /// <summary>Pixels a grid picture may be decoded at; a larger one that cannot be decoded scaled is refused.</summary>
    public const long GridPixelBudget = 2048L * 2048;

    /// <summary>
    /// Grid pictures are decoded on the transfer's thread just large enough for twice the tile, so
    /// the store holds no full pictures and the scale on the main thread is small.
    /// </summary>
    public static readonly TextureOptions GridPicture = new()
    {
        Image = ImageLimits.Default with { MaxPixels = GridPixelBudget },
        FitWidth = NetImageData.GridWidth * 2,
        FitHeight = NetImageData.GridHeight * 2,
        // Six endless thumbnail downloads must not add up to gigabytes between them.
        SharesBudget = true,
    };

    public bool isProcess;
    public NetImageMonoScript netImageMono;

    public NetImageProcess(NetImageMonoScript mono) => netImageMono = mono;

    /// <summary>Downloads started by this worker, attempts included (for diagnostics).</summary>
    public int Attempts { get; private set; }

    /// <summary>The download in flight, or null (for diagnostics).</summary>
    public TextureRequest? CurrentDownload { get; private set; }

    public void StartLoadImage(NetImageRequestObj netImageRequestObj)
    {
        isProcess = true;
        netImageRequestObj.SetStateDirect(ProcessType.Processing);
        netImageMono.StartRoutine(LoadImage(netImageRequestObj));
    }

    private IEnumerator LoadImage(NetImageRequestObj netImageRequestObj)
    {
        yield return HttpGet(netImageRequestObj, OnLoadNetImageSucceed);
        isProcess = false;
        NetImageMgr.getInstance(netImageMono.Engine).ProcessNextOne();
    }

    private IEnumerator HttpGet(NetImageRequestObj netImageRequestObj, Action<TextureRequest, NetImageRequestObj> callbackSucceed)
    {
        var clock = netImageMono.Engine.Clock;
        var http = netImageMono.Engine.Services.Get<HttpService>();
        var attempts = 0;
        var poll = new WaitForSeconds(PollSeconds);
        var desktopPoll = new WaitForSeconds(DesktopPollSeconds);
        while (true)
        {
            var got = false;
            Attempts++;
            var www = http.GetTexture(netImageRequestObj.netImageData.url, netImageRequestObj.useScaleId == 1 ? GridPicture : null);
            CurrentDownload = www;
            var started = clock.Time;
            while (true)
            {
                if (clock.Time - started > AttemptSeconds) break;
                yield return netImageMono.Engine.Profile == Tessel.Platform.LayoutProfile.Desktop ? desktopPoll : poll;
                if (www.IsDone)
                {
                    if (string.IsNullOrEmpty(www.Error)) callbackSucceed(www, netImageRequestObj);
                    got = true;
                    break;
                }
            }
            www.Dispose();
            CurrentDownload = null;
            if (got) yield break;
            attempts++;
            if (attempts >= MaxAttempts) yield break;
        }
    }

    private void OnLoadNetImageSucceed(TextureRequest www, NetImageRequestObj netImageRequestObj)
    {
        netImageRequestObj.netImageData.texture2D = www.Texture;
        var mgr = NetImageMgr.getInstance(netImageMono.Engine);
        mgr.AddNetImageData(netImageRequestObj.netImageData);
        if (netImageRequestObj.netImageProcessType != ProcessType.Abort)
        {
            netImageRequestObj.SetStateDirect(ProcessType.Processed);
            mgr.ProcessSetImage(netImageRequestObj);
        }
    }
}
