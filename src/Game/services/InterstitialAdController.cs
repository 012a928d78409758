using Steelfront.Kits.Ads;

namespace Steelfront.Game.Services;

/// <summary>One interstitial unit; the adapter keeps three and shows the best one ready.</summary>
public sealed class InterstitialAdController(AdNetwork network, string unitId) : FullScreenAdController(network, unitId)
{
    public override AdFormat Format => AdFormat.Interstitial;

    public bool IsInterAvailable => IsAvailable;
}
