using Steelfront.Engine;

namespace Steelfront.Game.Services;

/// <summary>
/// The consent step: until the player has accepted, the consent panel is up whenever the pointer
/// is free outside a mission (the menus; never over play or the pause and result screens, where it
/// would cover the HUD), and no advert loads: the adapter waits for <see cref="SaveKeys.ConsentGiven"/>.
/// </summary>
public sealed class GDPRScript : Component
{
    private bool _asked;

    protected override void Start() => VornAdsManager.GDPR = SaveKeys.ConsentGiven;

    protected override void Update()
    {
        if (VornAdsManager.GDPR || VornAdsManager.instance is not { } ads) return;
        var runtime = GameRuntime.Current;
        bool free = !runtime.Input.PointerCaptureWanted && !Scenes.ControllerScene.IsLoaded(runtime);
        if (free && !_asked) ads.CheckForGDPR();
        else if (!free && _asked) ads.GDPRPanel?.SetActive(false);
        _asked = free;
    }
}
