using Steelfront.Engine;

namespace Steelfront.Game.Services;

/// <summary>
/// Shows the app-open advert when the window comes back to the front, unless a full-screen advert
/// has just closed (the adapter's suppression) or a mission is under way: nobody wants an advert
/// between alt-tab and the next shot.
/// </summary>
public sealed class AppOpenAdActivity : Component
{
    public AdNetworkAds? GAM;

    private Action? _onResume;

    protected override void Awake() => _onResume = OnResumed;

    protected override void OnEnable() => Application.Resumed += _onResume;

    protected override void OnDisable() => Application.Resumed -= _onResume;

    private void OnResumed()
    {
        if (GAM is not { AppOpenActivityCheck: true } gam) return;
        if (Mission.GP_UIManagerScript.instance is not null || Frontend.LoadingScreen.instance is { IsShowing: true }) return;
        gam.ShowAppOpenAd();
    }
}
