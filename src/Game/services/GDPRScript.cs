using Steelfront.Engine;

namespace Steelfront.Game.Services;

/// <summary>
/// The consent step: until the player has accepted, the consent panel is up on the menu's home
/// page (never over play, the pause and result screens or the menu's other pages, whose controls
/// it would cover), and no advert loads: the adapter waits for <see cref="SaveKeys.ConsentGiven"/>.
/// </summary>
public sealed class GDPRScript : Component
{
    private bool _asked;

    protected override void Start() => VornAdsManager.GDPR = SaveKeys.ConsentGiven;

    protected override void Update()
    {
        if (VornAdsManager.GDPR || VornAdsManager.instance is not { } ads) return;
        var runtime = GameRuntime.Current;
        bool free = !runtime.Input.PointerCaptureWanted && !Scenes.ControllerScene.IsLoaded(runtime) && Scenes.ServicesObject.OnHomePage();
        if (free && !_asked) ads.CheckForGDPR();
        else if (!free && _asked) ads.GDPRPanel?.SetActive(false);
        _asked = free;
    }
}
