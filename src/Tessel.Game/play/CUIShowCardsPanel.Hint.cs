using System.Globalization;
using System.Numerics;
using Tessel.Ads;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// The hint: after a rewarded advertisement the tray brings the group's first remaining card to its
/// middle, and the hand glides from the tray to that piece's place, again and again, until a card is touched.
/// </summary>
public sealed partial class CUIShowCardsPanel
{
    public static void TipClickButton(int Index)
    {
        TipClickIndex = Index;
        if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    public void CreateAndLoadRewardedAd()
    {
        var ad = RewardedAds.Service(Engine).CreateRewardedAd(RewardedAds.UnitId(Engine));
        rewardedAd = ad;
        ad.LoadAd(AdRequest.Default());
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) =>
        Engine.Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Engine.Log.Info("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) =>
        Engine.Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        Engine.Log.Info("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        CreateAndLoadRewardedAd();
        Engine.Log.Info("HandleRewardedAdClosed event received");
    }

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        // The reward is for a hand on the board: if the asked group has no card left, the group being played gets it.
        JiangliOk(charInfos.Exists(c => c.GroupsID == TipClickIndex) ? TipClickIndex : TestPlayscene.GroupIndex);
        Engine.Log.Info("HandleRewardedAdRewarded event received for "
            + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
    }

    /// <summary>Starts the hint for group <paramref name="Index"/>; a group with no card left gets none.</summary>
    public static void JiangliOk(int Index)
    {
        var info = charInfos.Find(c => c.GroupsID == Index);
        if (info is null || handImage is null) return;
        TipsOk = true;
        _targetPos = info.ChildPosX;
        var size = handImage.Rect.Size;
        EndPos = new Vector3(info.CardCenter.X + size.X * 0.5f, info.CardCenter.Y - size.Y * 0.5f, -60);
        FirstImageAlphaBool = false;
        // On a zoomed board the view goes to the piece's place first, when it is out of sight.
        BoardView.Of(handImage.Engine)?.BringIntoView(new Vector2(info.CardCenter.X, info.CardCenter.Y));
        handImage.AnchoredPosition = new Vector2(StartPos.X, StartPos.Y);
        handImage.Depth = StartPos.Z;
        if (m_ScrollRect is not null) m_ScrollRect.MovementType = MovementType.Unrestricted;
        _centering = true;
    }

    private void UpdateHintHand()
    {
        if (!TipsOk || handImage is null) return;
        // Earned while the sponsor break still shows: the hand waits until the break is closed.
        if (Engine.Dialogs.Top is not null) return;
        var dt = Time.DeltaTime;
        // Reduced motion: the hand shows at once over the piece's place instead of gliding there.
        var still = PlayerSettings.Of(Engine).ReducedMotion;
        if (still && !FirstImageAlphaBool) ImageAlpha = 1;
        if (!FirstImageAlphaBool)
        {
            ImageAlpha += fadeSpeedIn * dt;
            SetHandAlpha(ImageAlpha);
            if (ImageAlpha >= 1)
            {
                ImageAlpha = 1;
                FirstImageAlphaBool = true;
            }
        }
        if (!FirstImageAlphaBool) return;

        var here = new Vector3(handImage.AnchoredPosition, handImage.Depth);
        var end = HandTarget();
        var target = new Vector3(end.X, end.Y, -60);
        var next = still ? target : MoveTowards(here, target, moveSpeed * dt);
        handImage.AnchoredPosition = new Vector2(next.X, next.Y);
        handImage.Depth = next.Z;

        if (MathF.Abs(next.X - end.X) < 1e-3f && MathF.Abs(next.Y - end.Y) < 1e-3f)
        {
            ImageAlpha -= fadeSpeedOut * dt;
            SetHandAlpha(ImageAlpha);
            if (ImageAlpha <= 0)
            {
                ImageAlpha = 1;
                SetHandAlpha(1);
                handImage.AnchoredPosition = new Vector2(StartPos.X, StartPos.Y);
                handImage.Depth = StartPos.Z;
            }
        }
    }

    /// <summary>
    /// Where the hand goes in its own layer: <see cref="EndPos"/> at fit; on a zoomed board, the same
    /// offset from where the piece's place is drawn now.
    /// </summary>
    private Vector2 HandTarget()
    {
        var end = new Vector2(EndPos.X, EndPos.Y);
        if (handImage?.Parent is not { } layer || BoardView.Of(Engine) is not { IsZoomed: true }
            || Engine.Find(TestPlayscene.PanelName) is not { } panel) return end;
        var size = handImage.Rect.Size;
        var offset = new Vector2(size.X * 0.5f, -size.Y * 0.5f);
        return layer.InverseTransformPoint(panel.TransformPoint(end - offset)) + offset;
    }

    /// <summary>Any gesture on a card ends the hint.</summary>
    private static void PutHintAway()
    {
        TipsOk = false;
        ImageAlpha = 0;
        SetHandAlpha(0);
        if (handImage is not null)
        {
            handImage.AnchoredPosition = new Vector2(EndPos.X, EndPos.Y);
            handImage.Depth = -60;
        }
    }

    // The hand may be set a little past 1 on its last fade-in step; it shows fully opaque then.
    private static void SetHandAlpha(float alpha) => SetImageAlpha(handImage, Math.Max(0f, alpha));

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var d = target - current;
        var length = d.Length();
        if (length <= maxStep || length == 0) return target;
        return current + d / length * maxStep;
    }
}
