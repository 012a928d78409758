namespace Steelfront.Kits.Ads;

/// <summary>
/// A loaded full-screen advert (interstitial, rewarded, rewarded interstitial or app-open). It
/// shows once; a fresh one is loaded for the next showing. Its events are raised by the
/// network's pump, on the main thread.
/// </summary>
public sealed class FullScreenAd
{
    private readonly AdNetwork _network;

    private FullScreenAd(AdNetwork network, AdFormat format, string unitId, HouseCreative creative)
    {
        _network = network;
        Format = format;
        UnitId = unitId;
        Creative = creative;
        LoadedAt = network.Now;
        ExpiresAt = LoadedAt + network.Options.ExpiryOf(format);
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public HouseCreative Creative { get; }

    /// <summary>Real seconds when it loaded, and when it goes stale.</summary>
    public double LoadedAt { get; }
    public double ExpiresAt { get; }

    public bool IsExpired => _network.Now >= ExpiresAt;
    public bool WasShown { get; private set; }
    public bool IsDestroyed { get; private set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<string>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;

    /// <summary>Rewarded formats only: the countdown ran out, the viewer has earned the reward.</summary>
    public event Action? OnUserEarnedReward;

    /// <summary>Whether <see cref="Show"/> would put it on screen now.</summary>
    public bool CanShowAd() => WhyNot() is null;

    private string? WhyNot() =>
        IsDestroyed ? AdNetwork.Destroyed
        : WasShown ? AdNetwork.AlreadyShown
        : IsExpired ? AdNetwork.Expired
        : _network.Showing is not null ? AdNetwork.Busy
        : null;

    /// <summary>Puts it on screen, or raises <see cref="OnAdFullScreenContentFailed"/> with the reason.</summary>
    public void Show()
    {
        if (WhyNot() is { } why)
        {
            _network.Post(0f, () => OnAdFullScreenContentFailed?.Invoke(why));
            return;
        }
        WasShown = true;
        _network.Present(new AdPresentation(_network, this, _network.Options.CountdownOf(Format)));
        _network.Post(0f, () =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
        });
    }

    public void Destroy() => IsDestroyed = true;

    /// <summary>Loads one advert of <paramref name="format"/>; the callback gets it, or null and the error.</summary>
    public static void Load(AdNetwork network, AdFormat format, string unitId, Action<FullScreenAd?, string> onLoaded)
    {
        if (format.IsBanner()) throw new ArgumentException("banners load through BannerView", nameof(format));
        var creative = network.Fill(out string error);
        network.Post(network.Options.LoadSeconds, () =>
        {
            // Reachability may have gone while the load was under way.
            if (creative is not null && !network.IsReachable) { creative = null; error = AdNetwork.Unreachable; }
            onLoaded(creative is null ? null : new FullScreenAd(network, format, unitId, creative), error);
        });
    }

    internal void RaiseClosed() => _network.Post(0f, () => OnAdFullScreenContentClosed?.Invoke());
    internal void RaiseReward() => _network.Post(0f, () => OnUserEarnedReward?.Invoke());
    internal void RaiseClicked() => _network.Post(0f, () => OnAdClicked?.Invoke());
}
