using Steelfront.Kits.Ads;

namespace Steelfront.Game.Services;

/// <summary>The medium-rectangle banner (300 x 250), shown on the loading, pause and result screens.</summary>
public sealed class RectBannerAdController : BannerAdController
{
    public RectBannerAdController(AdNetwork network, string unitId, AdPosition position)
        : base(network, unitId, position, AdFormat.RectBanner) =>
        VornAdsManager.ShowDebug(position + "banner id." + unitId, false);
}
