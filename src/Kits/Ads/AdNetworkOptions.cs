namespace Steelfront.Kits.Ads;

/// <summary>How the simulated network behaves. Every time is in real seconds.</summary>
public sealed class AdNetworkOptions
{
    /// <summary>Share of loads that find an advert, 0 to 1; the rest fail with "no fill".</summary>
    public float FillRate { get; set; } = 0.9f;

    /// <summary>Seconds a load takes before its result arrives.</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    /// <summary>Countdown of an interstitial before it can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Countdown a rewarded advert must run to pay.</summary>
    public float RewardedSeconds { get; set; } = 15f;

    /// <summary>Countdown of the rewarded interstitial.</summary>
    public float RewardedInterstitialSeconds { get; set; } = 10f;

    /// <summary>Countdown of the app-open advert before it can be closed.</summary>
    public float AppOpenSeconds { get; set; } = 3f;

    /// <summary>A loaded full-screen advert goes stale after this long and can no longer be shown.</summary>
    public float FullScreenExpirySeconds { get; set; } = 3600f;

    /// <summary>Loaded app-open adverts stay usable this long.</summary>
    public float AppOpenExpirySeconds { get; set; } = 4 * 3600f;

    public float CountdownOf(AdFormat f) => f switch
    {
        AdFormat.Rewarded => RewardedSeconds,
        AdFormat.RewardedInterstitial => RewardedInterstitialSeconds,
        AdFormat.AppOpen => AppOpenSeconds,
        _ => InterstitialSeconds,
    };

    public float ExpiryOf(AdFormat f) => f == AdFormat.AppOpen ? AppOpenExpirySeconds : FullScreenExpirySeconds;
}
