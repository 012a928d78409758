using Steelfront.Engine;

namespace Steelfront.Game.Services;

/// <summary>
/// The consent step: until the player has accepted, the consent panel is shown and no advert
/// loads (the adapter waits for <see cref="SaveKeys.ConsentGiven"/>).
/// </summary>
public sealed class GDPRScript : Component
{
    protected override void Start()
    {
        VornAdsManager.GDPR = SaveKeys.ConsentGiven;
        if (!VornAdsManager.GDPR) VornAdsManager.instance?.CheckForGDPR();
    }
}
