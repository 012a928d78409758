using Steelfront.Engine;
using Steelfront.Game.Services;
using Steelfront.Kits.Ads;

namespace Steelfront.Game.Tests.Services;

/// <summary>Plays the house adverts in tests: consent, a sure fill, and a watched or cut-short advert.</summary>
public static class AdsHarness
{
    public static AdNetwork Network => GameRuntime.Current.GetService<AdNetwork>()!;

    /// <summary>Consent given, every load fills, and short countdowns so tests stay quick.</summary>
    public static void Ready(float rewardedSeconds = 2f)
    {
        SaveKeys.GDPR.Set(SaveKeys.GDPRAccepted);
        Network.Options.FillRate = 1f;
        Network.Options.RewardedSeconds = rewardedSeconds;
        Network.Options.RewardedInterstitialSeconds = rewardedSeconds;
        Network.Options.InterstitialSeconds = 1f;
    }

    public static AdPresentation WaitForAdvert(GameRuntime rt, int maxFrames = 600)
    {
        Assert.True(rt.StepUntil(() => Network.Showing is not null, maxFrames), "no advert came on screen");
        return Network.Showing!;
    }

    /// <summary>Waits for the advert, lets it run out, closes it, and runs the frames that pay.</summary>
    public static void WatchToEnd(GameRuntime rt)
    {
        var p = WaitForAdvert(rt);
        Assert.True(rt.StepUntil(() => p.CountdownDone, 60 * 40));
        p.RequestClose();
        Assert.True(p.IsOver);
        rt.StepFrames(3);
    }

    /// <summary>Waits for the advert and closes it before its end, confirming the loss.</summary>
    public static void CloseEarly(GameRuntime rt)
    {
        var p = WaitForAdvert(rt);
        rt.StepFrames(20);
        p.RequestClose();
        Assert.True(p.ConfirmingClose || !p.Rewarded);
        p.ConfirmClose();
        Assert.True(p.IsOver);
        rt.StepFrames(3);
    }

    /// <summary>The conditions an advert call site is tried under: only <see cref="Gate.On"/> lets adverts show.</summary>
    public enum Gate { On, Offline, AdvertsOff, NoConsent }

    /// <summary>Sets the gate up; unless consent is withheld the adverts are loaded first, while online.</summary>
    public static void Arrange(GameRuntime rt, Gate gate)
    {
        if (gate == Gate.NoConsent)
        {
            SaveKeys.GDPR.Set(0);
            Network.Options.FillRate = 1f;
        }
        else Ready();
        Assert.True(rt.StepUntil(() => VornAdsManager.instance?.AdNetworkContainer?.isInterAvailable() == true || gate == Gate.NoConsent, 600));
        if (gate == Gate.Offline) Steelfront.Game.Frontend.DesktopSettings.Current.OnlineServices = false;
        if (gate == Gate.AdvertsOff) VornAdsManager.instance!.allAds_off = true;
    }

    /// <summary>An interstitial comes on screen when the gate is on, and none within a few seconds otherwise.</summary>
    public static void ExpectInterstitial(GameRuntime rt, Gate gate)
    {
        if (gate == Gate.On)
        {
            var p = WaitForAdvert(rt);
            Assert.Equal(AdFormat.Interstitial, p.Ad.Format);
            return;
        }
        rt.StepSeconds(3f);
        Assert.Null(Network.Showing);
    }

    /// <summary>Steps until the loading panel of the manager is gone.</summary>
    public static void Settle(GameRuntime rt) =>
        rt.StepUntil(() => VornAdsManager.instance?._loadingpanel is not { ActiveSelf: true }, 600);
}
