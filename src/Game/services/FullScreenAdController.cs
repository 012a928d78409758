using Steelfront.Engine;
using Steelfront.Kits.Ads;

namespace Steelfront.Game.Services;

/// <summary>
/// One full-screen advert unit: loads an advert, says whether one is ready to show now, shows it,
/// and loads the next after it closes. A failed load is tried again after a back-off that doubles
/// from <see cref="FirstRetrySeconds"/> up to <see cref="MaxRetrySeconds"/>; an advert gone stale
/// before it was shown is replaced.
/// </summary>
public abstract class FullScreenAdController
{
    public const float FirstRetrySeconds = 2f, MaxRetrySeconds = 64f;

    protected readonly AdNetwork Network;
    private FullScreenAd? _ad;
    private double _retryAt = -1;
    private float _backoff = FirstRetrySeconds;

    protected FullScreenAdController(AdNetwork network, string unitId)
    {
        Network = network;
        UnitId = unitId;
    }

    public abstract AdFormat Format { get; }

    public string UnitId { get; }

    /// <summary>A load is under way.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>An advert of this unit is on screen.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Loads that failed in a row; 0 after a success.</summary>
    public int Failures { get; private set; }

    /// <summary>Real seconds of the next retry, or -1 when none is due.</summary>
    public double RetryAt => _retryAt;

    /// <summary>An advert is loaded, not shown yet and not stale: ready to show now.</summary>
    public bool IsAvailable => _ad is { WasShown: false, IsExpired: false, IsDestroyed: false };

    public void LoadAd()
    {
        if (IsLoading || IsShowing) return;
        _ad?.Destroy();
        _ad = null;
        IsLoading = true;
        _retryAt = -1;
        VornAdsManager.ShowDebug($"Loading {Format} ad {UnitId}.", false);
        FullScreenAd.Load(Network, Format, UnitId, OnLoaded);
    }

    private void OnLoaded(FullScreenAd? ad, string error)
    {
        IsLoading = false;
        if (ad is null)
        {
            Failures++;
            _retryAt = Network.Now + _backoff;
            _backoff = MathF.Min(_backoff * 2f, MaxRetrySeconds);
            VornAdsManager.ShowDebug($"{Format} ad {UnitId} failed to load: {error}", true);
            return;
        }
        Failures = 0;
        _backoff = FirstRetrySeconds;
        _ad = ad;
        Log.Info($"advert loaded: {Format} {UnitId}");
        ad.OnAdFullScreenContentClosed += OnClosed;
        ad.OnAdFullScreenContentFailed += OnShowFailed;
        ad.OnAdClicked += () => HouseAdvertClick.Follow(ad.Creative);
        Hook(ad);
    }

    /// <summary>Events of a freshly loaded advert that a kind of unit listens to.</summary>
    protected virtual void Hook(FullScreenAd ad) { }

    /// <summary>Puts the loaded advert on screen; false (nothing shown) when none is ready or another is up.</summary>
    public bool ShowAd()
    {
        if (_ad is not { } ad || !ad.CanShowAd())
        {
            VornAdsManager.ShowDebug($"{Format} ad {UnitId} is not ready yet.", true);
            return false;
        }
        IsShowing = true;
        BeforeShow();
        ad.Show();
        return true;
    }

    protected virtual void BeforeShow() { }

    /// <summary>
    /// Once a frame: a failed load is tried again once its back-off has passed and loading is
    /// <paramref name="allowed"/>; a stale advert is replaced.
    /// </summary>
    public void Tick(bool allowed)
    {
        if (IsLoading || IsShowing || !allowed) return;
        if (_ad is { WasShown: false, IsExpired: true }) { LoadAd(); return; }
        if (_retryAt >= 0 && Network.Now >= _retryAt) LoadAd();
    }

    private void OnClosed()
    {
        IsShowing = false;
        AfterClose();
        LoadAd();
    }

    private void OnShowFailed(string error)
    {
        IsShowing = false;
        VornAdsManager.ShowDebug($"{Format} ad {UnitId} failed to show: {error}", true);
        AfterClose();
        LoadAd();
    }

    protected virtual void AfterClose() { }

    public void DestroyAd()
    {
        _ad?.Destroy();
        _ad = null;
        _retryAt = -1;
    }
}
