namespace Steelfront.Kits.Ads;

/// <summary>The kinds of advert the network serves.</summary>
public enum AdFormat
{
    /// <summary>A 320 x 50 strip.</summary>
    Banner,
    /// <summary>A 300 x 250 medium rectangle.</summary>
    RectBanner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center, Left, Right }

/// <summary>Helpers over <see cref="AdFormat"/>.</summary>
public static class AdFormats
{
    public static bool IsBanner(this AdFormat f) => f is AdFormat.Banner or AdFormat.RectBanner;

    /// <summary>Formats that pay the viewer once the countdown has run out.</summary>
    public static bool IsRewarded(this AdFormat f) => f is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    /// <summary>Banner size in canvas units.</summary>
    public static (float Width, float Height) BannerSize(this AdFormat f) => f == AdFormat.RectBanner ? (300f, 250f) : (320f, 50f);
}
