using Steelfront.Kits.Ads;

namespace Steelfront.Game.Services;

/// <summary>
/// The rewarded unit. The reward is due only when the advert reported it earned (its countdown
/// ran out); an advert closed before that ends as forfeited. Either outcome is handed to the
/// adapter's flags, which its next frame reads on the main thread.
/// </summary>
public class RewardedAdController(AdNetwork network, string unitId) : FullScreenAdController(network, unitId)
{
    private bool _earned;

    public override AdFormat Format => AdFormat.Rewarded;

    protected override void Hook(FullScreenAd ad) => ad.OnUserEarnedReward += () =>
    {
        _earned = true;
        VornAdsManager.ShowDebug("Rewarded ad granted a reward.", false);
    };

    protected override void BeforeShow()
    {
        _earned = false;
        AdNetworkAds.IsActivityChangedbyAdsShow = true;
    }

    protected override void AfterClose()
    {
        if (_earned) AdNetworkAds.RewardGranted = true;
        else AdNetworkAds.RewardForfeited = true;
        _earned = false;
    }
}
