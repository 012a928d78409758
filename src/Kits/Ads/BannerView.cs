namespace Steelfront.Kits.Ads;

/// <summary>
/// A banner slot (a small strip or a medium rectangle) at a place on the screen. It is drawn
/// while it is shown and has loaded an advert; each load takes a fresh one.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;

    public BannerView(AdNetwork network, string unitId, AdFormat format, AdPosition position)
    {
        if (!format.IsBanner()) throw new ArgumentException("not a banner format", nameof(format));
        _network = network;
        UnitId = unitId;
        Format = format;
        Position = position;
        network.Add(this);
    }

    public string UnitId { get; }
    public AdFormat Format { get; }
    public AdPosition Position { get; }

    public HouseCreative? Creative { get; private set; }
    public bool IsLoaded => Creative is not null;
    public bool Visible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }

    /// <summary>On screen now: shown, loaded and not destroyed.</summary>
    public bool IsOnScreen => Visible && IsLoaded && !IsDestroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<string>? OnBannerAdLoadFailed;
    public event Action? OnAdClicked;

    public void LoadAd()
    {
        if (IsDestroyed) return;
        var creative = _network.Fill(out string error);
        _network.Post(_network.Options.LoadSeconds, () =>
        {
            if (IsDestroyed) return;
            if (creative is not null && !_network.IsReachable) { creative = null; error = AdNetwork.Unreachable; }
            if (creative is null)
            {
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            Creative = creative;
            OnBannerAdLoaded?.Invoke();
        });
    }

    public void Show() => Visible = true;
    public void Hide() => Visible = false;

    public void Click()
    {
        if (IsOnScreen) _network.Post(0f, () => OnAdClicked?.Invoke());
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Visible = false;
        _network.Remove(this);
    }
}
