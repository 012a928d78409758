using Steelfront.Engine;

namespace Steelfront.Game.Services;

/// <summary>
/// The consent step: until the player has accepted, the consent panel is up whenever the pointer
/// is free (menus, pause and result screens; never over aimed play, where it could not be
/// clicked), and no advert loads: the adapter waits for <see cref="SaveKeys.ConsentGiven"/>.
/// </summary>
public sealed class GDPRScript : Component
{
    private bool _asked;

    protected override void Start() => VornAdsManager.GDPR = SaveKeys.ConsentGiven;

    protected override void Update()
    {
        if (VornAdsManager.GDPR || VornAdsManager.instance is not { } ads) return;
        bool free = !GameRuntime.Current.Input.PointerCaptureWanted;
        if (free && !_asked) ads.CheckForGDPR();
        else if (!free && _asked) ads.GDPRPanel?.SetActive(false);
        _asked = free;
    }
}
