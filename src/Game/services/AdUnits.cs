/*
 * Holds one fixed set of advert unit names and banner positions, from which AdNetworkAds builds
 * its controllers at start, taking Default when no RemotelyConfigsAll gives it a set.
 */
using Steelfront.Kits.Ads;

namespace Steelfront.Game.Services;

/// <summary>The advert unit names and banner places of this build: settings, not fetched.</summary>
public sealed record AdUnits(
    string AppId, string Banner, string RectBanner, string Interstitial0, string Interstitial1, string Interstitial2,
    string AppOpen, string Rewarded, string RewardedInterstitial, AdPosition BannerPosition, AdPosition RectBannerPosition)
{
    public static readonly AdUnits Default = new(
        "steelfront-house", "house/banner", "house/rect", "house/inter-0", "house/inter-1", "house/inter-2",
        "house/app-open", "house/rewarded", "house/rewarded-inter", AdPosition.Bottom, AdPosition.Right);

    /// <summary>
    /// Any index but 0 or 1, negatives included, gives Interstitial2 rather than throwing.
    /// </summary>
    public string Interstitial(int unit) => unit switch { 0 => Interstitial0, 1 => Interstitial1, _ => Interstitial2 };
}
