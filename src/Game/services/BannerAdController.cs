/*
 * Keeps one BannerView supplied with an advert. LoadAd starts a request, and the view's events end
 * it in Loaded or Failed; Failed sets a retry time, which a later Tick acts on. Tick only retries,
 * so the owner must make the first LoadAd call itself.
 */
using Steelfront.Kits.Ads;

namespace Steelfront.Game.Services;

/// <summary>
/// The small banner: a view at its place that loads an advert and is shown or hidden. A failed
/// load is retried with the same back-off as the full-screen units.
/// </summary>
public class BannerAdController
{
    private readonly AdNetwork _network;
    private readonly AdFormat _format;
    private BannerView? _view;
    /// <summary>
    /// Network time of the next retry; negative while none is scheduled.
    /// </summary>
    private double _retryAt = -1;
    private float _backoff = FullScreenAdController.FirstRetrySeconds;
    private bool _loading;

    public BannerAdController(AdNetwork network, string unitId, AdPosition position) : this(network, unitId, position, AdFormat.Banner) { }

    protected BannerAdController(AdNetwork network, string unitId, AdPosition position, AdFormat format)
    {
        _network = network;
        _format = format;
        UnitId = unitId;
        Position = position;
    }

    public string UnitId { get; }
    public AdPosition Position { get; }

    /// <summary>The view has loaded an advert.</summary>
    public bool IsAvailable => _view is { IsLoaded: true, IsDestroyed: false };

    public BannerView? View => _view;

    public void LoadAd()
    {
        if (_loading) return;
        // The handlers are attached only to a new view, so a retry on the same view does not
        // subscribe them twice.
        if (_view is null || _view.IsDestroyed)
        {
            _view = new BannerView(_network, UnitId, _format, Position);
            _view.OnBannerAdLoaded += Loaded;
            _view.OnBannerAdLoadFailed += Failed;
            VornAdsManager.ShowDebug("Banner view created.", false);
        }
        // Set before the view is asked to load: an event raised inside that call would otherwise
        // have its reset of the flag overwritten, blocking later loads.
        _loading = true;
        _retryAt = -1;
        VornAdsManager.ShowDebug("Loading banner ad.", false);
        _view.LoadAd();
    }

    private void Loaded()
    {
        _loading = false;
        _backoff = FullScreenAdController.FirstRetrySeconds;
        VornAdsManager.ShowDebug("Banner view loaded an ad with response : " + _view?.Creative?.Id, false);
    }

    private void Failed(string error)
    {
        _loading = false;
        // The current wait is used before it doubles, so a first wait of w gives w, 2w, 4w and so
        // on, up to MaxRetrySeconds, until a load succeeds.
        _retryAt = _network.Now + _backoff;
        _backoff = MathF.Min(_backoff * 2f, FullScreenAdController.MaxRetrySeconds);
        VornAdsManager.ShowDebug("Banner view failed to load an ad with error : " + error, true);
    }

    /// <summary>Once a frame: a failed load is retried once its back-off has passed.</summary>
    public void Tick(bool allowed)
    {
        // A retry that falls due while loading is not allowed stays scheduled and runs on the
        // first allowed tick.
        if (_loading || !allowed || _retryAt < 0 || _network.Now < _retryAt) return;
        LoadAd();
    }

    public void ShowAd()
    {
        VornAdsManager.ShowDebug("Showing banner view.", false);
        _view?.Show();
    }

    public void HideAd()
    {
        VornAdsManager.ShowDebug("Hiding banner view.", false);
        _view?.Hide();
    }

    public void DestroyAd()
    {
        VornAdsManager.ShowDebug("Destroying banner view.", false);
        _view?.Destroy();
        _view = null;
        // Without this, a view destroyed in mid-load could leave LoadAd returning early instead of
        // building a new one.
        _loading = false;
    }
}
