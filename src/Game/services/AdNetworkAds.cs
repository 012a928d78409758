using Steelfront.Engine;
using Steelfront.Kits.Ads;

namespace Steelfront.Game.Services;

/// <summary>
/// The one component that talks to the advert network: a controller per unit (small banner,
/// medium rectangle, three interstitials, rewarded, rewarded interstitial) and the app-open
/// advert. It pumps the network once a frame, so every network event reaches the game here, on
/// the main thread, in the order it happened; it turns the end of a rewarded advert into the
/// manager's callback, and keeps the app-open advert back for two seconds after a full-screen one.
/// Nothing loads before the player has given consent.
/// </summary>
public sealed class AdNetworkAds : Component
{
    public const float SuppressSeconds = 2f;

    /// <summary>Load the small banner at start; set from the manager's banner switch.</summary>
    public bool LoadBannerAd = true;
    public bool LoadRectBannerAd = true;
    /// <summary>Let a rewarded request fall back on the rewarded interstitial.</summary>
    public bool LoadRewardedIntersAd = true;
    public bool InterLoadRemote = true;
    public bool RewardedLoadRemote = true;

    public BannerAdController? bannerAd;
    public RectBannerAdController? rectBannerAd;
    /// <summary>Units 0, 1 and 2; the highest one ready is shown.</summary>
    public InterstitialAdController?[] interstitialAds = new InterstitialAdController?[3];
    public RewardedAdController? rewardedAd;
    public RewardedInterstitialAdController? rewardedInterAd;

    public FullScreenAd? appOpenAd;
    /// <summary>Real seconds until which the loaded app-open advert may be shown.</summary>
    public double appOpenExpireTime;
    public RemotelyConfigsAll? RCA_obj;

    /// <summary>Rewarded requests in a row that found nothing ready.</summary>
    public short waitforFails;

    [ResetWithRuntime] public static bool IsActivityChangedbyAdsShow;
    /// <summary>A rewarded advert closed after its countdown ran out: its reward is due.</summary>
    [ResetWithRuntime] public static bool RewardGranted;
    /// <summary>A rewarded advert closed before its countdown ran out: it pays nothing.</summary>
    [ResetWithRuntime] public static bool RewardForfeited;

    public bool AppOpenActivityCheck;
    public float timeRemaining = SuppressSeconds;
    public bool TestForAppOpen;
    public bool BannerAdActive = true;
    public bool RectBannerAdActive = true;
    public bool isloadedAppOpen;
    public string _adUnitId = "";

    private bool _started;
    private bool _appOpenLoading;

    /// <summary>The network of this run (a service of the runtime).</summary>
    public AdNetwork? Network { get; private set; }

    /// <summary>Loads wait for the player's consent and for the services to be reachable.</summary>
    public static bool MayLoad => SaveKeys.ConsentGiven && OnlineServices.Reachable;

    protected override void Awake() => Network = GameRuntime.Current.GetService<AdNetwork>();

    protected override void Start()
    {
        if (Network is not { } net) return;
        var ids = RCA_obj ?? GetComponentInParent<RemotelyConfigsAll>();
        var u = ids?.Units ?? AdUnits.Default;
        rewardedInterAd = new RewardedInterstitialAdController(net, u.RewardedInterstitial);
        rewardedAd = new RewardedAdController(net, u.Rewarded);
        bannerAd = new BannerAdController(net, u.Banner, u.BannerPosition);
        rectBannerAd = new RectBannerAdController(net, u.RectBanner, u.RectBannerPosition);
        for (int i = 0; i < interstitialAds.Length; i++) interstitialAds[i] = new InterstitialAdController(net, u.Interstitial(i));
        _adUnitId = u.AppOpen;
        DebugNow("Initializing the advert network.");
        net.Initialize(ok => DebugNow(ok ? "Advert network initialised." : "Advert network failed to initialise."));
    }

    /// <summary>The loads of the start, once consent is given: the ones asked for before it come now too.</summary>
    private void CustomStart()
    {
        _started = true;
        LoadAppOpenAd();
        if (LoadBannerAd) bannerAd?.LoadAd();
        if (LoadRectBannerAd) rectBannerAd?.LoadAd();
        requestRewardedVideo();
        requestInterAd();
    }

    protected override void Update()
    {
        Network?.Pump(Time.UnscaledDeltaTime);
        bool may = MayLoad;
        if (!_started && may && rewardedAd is not null) CustomStart();
        if (_started)
        {
            bannerAd?.Tick(may && LoadBannerAd);
            rectBannerAd?.Tick(may && LoadRectBannerAd);
            foreach (var unit in interstitialAds) unit?.Tick(may && InterLoadRemote);
            rewardedAd?.Tick(may && RewardedLoadRemote);
            rewardedInterAd?.Tick(may && LoadRewardedIntersAd);
        }
        Suppression();
        if (RewardGranted || RewardForfeited)
        {
            bool earned = RewardGranted;
            RewardGranted = RewardForfeited = false;
            VornAdsManager.instance?.CompleteRewarded(earned);
        }
    }

    // For two seconds of frames after a full-screen advert, coming back to the game shows no app-open advert.
    private void Suppression()
    {
        if (timeRemaining <= -SuppressSeconds) timeRemaining = SuppressSeconds;
        if (IsActivityChangedbyAdsShow)
        {
            if (timeRemaining > 0f)
            {
                AppOpenActivityCheck = false;
                timeRemaining -= Time.UnscaledDeltaTime;
                if (TestForAppOpen) Log.Error("Vorn:RemainingTime:" + timeRemaining);
            }
            else
            {
                timeRemaining = SuppressSeconds;
                AppOpenActivityCheck = true;
                IsActivityChangedbyAdsShow = false;
            }
        }
        else if (!AppOpenActivityCheck)
        {
            AppOpenActivityCheck = true;
            if (TestForAppOpen) Log.Error("Vorn: if (isActivity is changed)");
        }
    }

    protected override void OnDestroy()
    {
        foreach (var unit in interstitialAds) unit?.DestroyAd();
        rectBannerAd?.DestroyAd();
        bannerAd?.DestroyAd();
        rewardedAd?.DestroyAd();
        rewardedInterAd?.DestroyAd();
        appOpenAd?.Destroy();
    }

    // ----- banners -----

    public void RecheckCall()
    {
        if (LoadBannerAd && MayLoad && bannerAd is { IsAvailable: false }) bannerAd.LoadAd();
    }

    public void ShowBannerAd()
    {
        BannerAdActive = true;
        _showBannerAd();
    }

    public void HideBannerAd()
    {
        BannerAdActive = false;
        _hideBannerad();
    }

    public void ShowRectBanner()
    {
        RectBannerAdActive = true;
        if (rectBannerAd is { IsAvailable: true }) _showRectBannerAd();
    }

    public void HideRectBannerAd()
    {
        RectBannerAdActive = false;
        _hideRectBannerad();
    }

    public void _showBannerAd() => bannerAd?.ShowAd();
    public void _hideBannerad() => bannerAd?.HideAd();
    public void _showRectBannerAd() => rectBannerAd?.ShowAd();
    public void _hideRectBannerad() => rectBannerAd?.HideAd();

    /// <summary>Whether the small banner and the rectangle should be drawn now.</summary>
    public bool BannerWanted => BannerAdActive && bannerAd is { IsAvailable: true } && BannersAllowed;
    public bool RectBannerWanted => RectBannerAdActive && rectBannerAd is { IsAvailable: true } && BannersAllowed;

    // A banner loaded earlier goes with the consent, the services or the remote switch that allowed it.
    private static bool BannersAllowed => MayLoad && VornAdsManager.instance is not { allAds_off: true };

    // ----- interstitials -----

    public void requestInterAd()
    {
        if (!InterLoadRemote || !MayLoad) return;
        for (int i = interstitialAds.Length - 1; i >= 0; i--) interstitialAds[i]?.LoadAd();
    }

    public bool isInterAvailable()
    {
        foreach (var unit in interstitialAds)
            if (unit is { IsInterAvailable: true }) return true;
        return false;
    }

    /// <summary>Shows unit 2 if ready, else 1, else 0; the analytics event goes only with an advert that showed.</summary>
    public void ShowInterAd()
    {
        for (int i = interstitialAds.Length - 1; i >= 0; i--)
        {
            if (interstitialAds[i] is not { IsInterAvailable: true } unit) continue;
            if (!unit.ShowAd()) return;
            IsActivityChangedbyAdsShow = true;
            VornAnalyticsManager.instance?.LogEvent(ShowingEvents[i]);
            return;
        }
    }

    private static readonly string[] ShowingEvents = ["shwing_interid_0", "shwing_interid_1", "shwing_interid_2"];

    // ----- rewarded -----

    public void requestRewardedVideo()
    {
        if (!RewardedLoadRemote || !MayLoad) return;
        if (rewardedAd is { IsAvailable: false, IsLoading: false }) rewardedAd.LoadAd();
    }

    public bool isRewardedAvailable() => rewardedAd is { IsAvailable: true };

    public bool isRewardedInterAvailable() => rewardedInterAd is { IsAvailable: true };

    /// <summary>Shows the rewarded advert, else the rewarded interstitial; true when one went on screen.</summary>
    public bool ShowRewardedAd()
    {
        if (rewardedAd is { IsAvailable: true } r) return r.ShowAd();
        if (rewardedInterAd is { IsAvailable: true } ri) return ri.ShowAd();
        waitforFails++;
        if (waitforFails < 2)
        {
            if (MayLoad) rewardedInterAd?.LoadAd();
            return false;
        }
        waitforFails = 0;
        bool shown = LoadRewardedIntersAd && rewardedInterAd is { IsAvailable: true } fallback && fallback.ShowAd();
        if (RewardedLoadRemote && MayLoad && rewardedAd is { IsAvailable: false, IsLoading: false }) rewardedAd.LoadAd();
        return shown;
    }

    // ----- app-open advert -----

    public bool IsAppOpenAdAvailable => isloadedAppOpen && appOpenAd is not null && (Network?.Now ?? 0) < appOpenExpireTime;

    public void LoadAppOpenAd()
    {
        if (Network is not { } net || _appOpenLoading || !MayLoad) return;
        appOpenAd?.Destroy();
        appOpenAd = null;
        isloadedAppOpen = false;
        _appOpenLoading = true;
        DebugNow("Loading the app open ad.");
        FullScreenAd.Load(net, AdFormat.AppOpen, _adUnitId, (ad, error) =>
        {
            _appOpenLoading = false;
            if (ad is null)
            {
                DebugNow("app open ad failed to load an ad with error : " + error);
                return;
            }
            DebugNow("App open ad loaded with response : " + ad.Creative.Id);
            appOpenExpireTime = ad.ExpiresAt;
            isloadedAppOpen = true;
            appOpenAd = ad;
            ad.OnAdFullScreenContentClosed += () =>
            {
                isloadedAppOpen = false;
                DebugNow("App open ad full screen content closed.");
                if (BannerAdActive) _showBannerAd();
                if (RectBannerAdActive) _showRectBannerAd();
                LoadAppOpenAd();
            };
            ad.OnAdFullScreenContentFailed += e =>
            {
                DebugNow("App open ad failed to open full screen content with error : " + e);
                LoadAppOpenAd();
            };
        });
    }

    public void ShowAppOpenAd()
    {
        DebugNow("StatusAppOpenAd" + isloadedAppOpen);
        if (!IsAppOpenAdAvailable)
        {
            LoadAppOpenAd();
            return;
        }
        if (appOpenAd is not { } ad || !ad.CanShowAd())
        {
            DebugNow("App open ad is not ready yet.");
            return;
        }
        if (BannerAdActive) _hideBannerad();
        if (RectBannerAdActive) _hideRectBannerad();
        ad.Show();
    }

    public static void DebugNow(string str) => VornAdsManager.ShowDebug(str, false);
}
