using Steelfront.Kits.Ads;

namespace Steelfront.Game.Services;

/// <summary>The rewarded interstitial: the fallback when the rewarded unit has nothing ready.</summary>
public sealed class RewardedInterstitialAdController(AdNetwork network, string unitId) : RewardedAdController(network, unitId)
{
    public override AdFormat Format => AdFormat.RewardedInterstitial;
}
