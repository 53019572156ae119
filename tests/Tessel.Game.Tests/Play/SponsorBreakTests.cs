using System.Numerics;
using Tessel.Ads;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;
public sealed class SponsorBreakTests
{
    [Fact]
    public void Events_arrive_in_order_on_frames_and_a_second_show_fails()
    {
        using var kit = new PlayKit();
        var events = new List<string>();
        var ad = RewardedAds.Service(kit.Engine).CreateRewardedAd("unit-1");
        ad.OnAdLoaded += (_, _) => events.Add("loaded");
        ad.OnAdOpening += (_, _) => events.Add("opening");
        ad.OnUserEarnedReward += (_, r) => events.Add($"reward {r.Amount} {r.Type}");
        ad.OnAdClosed += (_, _) => events.Add("closed");
        ad.OnAdFailedToShow += (_, e) => events.Add("failed to show");
        ad.Show();
        ad.LoadAd(AdRequest.Default());
        Assert.False(ad.IsLoaded());
        kit.Host.Step();
        Assert.True(ad.IsLoaded());
        ad.Show();
        kit.Host.RunFor(3.2);
        ((SponsorBreakAd)ad).Overlay!.Close();
        ad.Show();
        Assert.Equal(["failed to show", "loaded", "opening", "reward 1 hint", "closed", "failed to show"], events);
        Assert.Equal("unit-1", ad.AdUnitId);
    }

    [Fact]
    public void The_unit_comes_from_the_settings_or_falls_back_to_the_desktop_unit()
    {
        using var kit = new PlayKit();
        Assert.Equal(RewardedAds.DesktopUnitId, RewardedAds.UnitId(kit.Engine));
        kit.Engine.Services.Register(kit.Game.Settings with { AdUnitId = "ca-app-pub-1/2" });
        Assert.Equal("ca-app-pub-1/2", RewardedAds.UnitId(kit.Engine));
    }
}
