using System.Collections;
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Services;

/// <summary>
/// The one door through which the game asks for adverts. It checks the switches remote settings
/// gave it and whether the services are reachable, shows a short loading panel, and hands the
/// request to the network adapter on its first child. It also runs the app-open advert at launch,
/// the repeating play-time interstitial with its warning, the update reminder, the consent panel,
/// the no-internet panel and the reward toast. Lives on the services object, kept for the run.
/// </summary>
public sealed class VornAdsManager : Component
{
    public enum AdsLocation
    {
        None = -1,
        MainMenu = 0,
        SelectionScene = 1,
        FinalScene = 2,
        OnSuccess = 3,
        OnFailure = 4,
        OnPause = 5,
        StoreScene = 6,
        Gameplay = 7,
        MidScene1 = 8,
        MidScene2 = 9,
        MidScene3 = 10,
        AppExit = 11,
        LoadingScene1 = 12,
        LoadingScene2 = 13,
        onReward = 14,
    }

    /// <summary>Hears true when the rewarded advert ran to its end, false when it was closed before.</summary>
    public delegate void OnRewardedComplete(bool adState);

    public static readonly string APP_OPEN_PLAYED_KEY = SaveKeys.AppOpenPlayed.Name;
    public static readonly string APP_OPEN_AD_START_KEY = SaveKeys.AppOpenAdStart.Name;
    public const float APP_OPEN_AD_WAIT_TIME = 4.0f;
    public const float AD_OPEN_CHECK_INTERVAL = 0.1f;
    public const float WAIT_FOR_AD_OPEN_TIMEOUT = 2.0f;

    public const string RewardGrantedText = "Reward Granted!";
    public const string RewardLostText = "CLOSED EARLY: NO REWARD";
    public const string NoVideoText = "NO VIDEO AVAILABLE RIGHT NOW";
    public const string LinkNotOpened = "THE PRIVACY PAGE CANNOT BE OPENED HERE";
    public const string NotCreatedError = "LOAD SPLASH SCREEN ADMANAGER NOT WORKING...";

    // Seconds the loading panel shows before and after the advert's action, real time.
    private const float PanelBefore = 1f, PanelAfter = 0.5f, RewardedLoadPanel = 3f;
    private const float ToastSeconds = 2f;
    private const int InternetWaitSeconds = 10;

    public static VornAdsManager? instance;

    // Set once the first manager has woken; a later copy removes itself.
    [ResetWithRuntime] private static bool _created;

    /// <summary>Consent was accepted in this run or an earlier one.</summary>
    [ResetWithRuntime] public static bool GDPR = true;

    public AdNetworkAds? AdNetworkContainer;
    public bool TestMode;

    public GameObject? _loadingpanel;
    public GameObject? GDPRPanel;
    public GameObject? AdShowPanelWarning;
    public Text? _TextWarning;
    public GameObject? NoInternetPanel;
    public Text? NoInternetReason;
    public GameObject? UpdatePanel;
    public Text? _timer;
    public Button? btnRemindlater;
    public GameObject? CrossPromoUI;
    public GameObject? ToastPanel;
    public Text? ToastText;

    public OnRewardedComplete? tmpOnRewardedComplete;
    public string _appPrivacyURL = PrivacyLink.BuiltIn;

    public bool allAds_off;
    public bool net_banner = true, net_inter = true, net_reward = true;
    public bool cp_on = true;
    public bool UpdateNotify = true;
    public bool Allads_available4_newVersion = true;
    public string? version;
    /// <summary>Received from remote settings; nothing reads it.</summary>
    public int showRewardedAfter = 1;
    /// <summary>Received from remote settings; nothing reads it.</summary>
    public bool net_banner2;

    /// <summary>Seconds between play-time interstitials.</summary>
    public float callTimer;
    /// <summary>Seconds left of the warning before a play-time interstitial.</summary>
    public float counterTimer = 5f;
    public bool isCounting;
    public Routine? TimerAds;

    private bool _createdHere;
    private float _toastLeft;
    private int _warningShown = -1;

    /// <summary>True once the creation step has run.</summary>
    public bool IsCreated => _createdHere;

    /// <summary>A full-screen advert is on screen: the game under it takes no input.</summary>
    public static bool IsCoveringScreen => instance?.AdNetworkContainer?.Network?.Showing is not null;

    /// <summary>The loading panel that comes before and after an advert is over the game.</summary>
    public static bool IsLoadingAdvert => instance?._loadingpanel is { ActiveSelf: true };

    /// <summary>An advert or one of the manager's modal panels is up: Esc and the pad's B are theirs, not the screen's under them.</summary>
    public static bool TakesInput =>
        instance is { } m && (IsCoveringScreen || m._backTakenFrame == Time.FrameCount
                              || m.NoInternetPanel is { ActiveSelf: true } || m.UpdatePanel is { ActiveSelf: true });

    // The Esc that closes an advert is gone by the time the screen under it reads its keys.
    private long _backTakenFrame = -1;

    /// <summary>An advert used this frame's back press: nothing under it may act on it too.</summary>
    public static void BackTaken()
    {
        if (instance is { } m) m._backTakenFrame = Time.FrameCount;
    }

    private Action? _onBack;

    protected override void OnEnable()
    {
        _onBack ??= Back;
        if (UIEventSystem.Current is { } ev) ev.BackPressed += _onBack;
    }

    protected override void OnDisable()
    {
        if (UIEventSystem.Current is { } ev) ev.BackPressed -= _onBack;
    }

    // Esc on a panel of ours closes it; the advert screen answers for adverts.
    private void Back()
    {
        if (IsCoveringScreen) return;
        if (NoInternetPanel is { ActiveSelf: true }) RemindmeLaterInternet();
        else if (UpdatePanel is { ActiveSelf: true }) UpdateLater();
    }

    protected override void Awake()
    {
        if (_created)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        // The desktop never dims the screen under a running game, so there is no sleep timeout to set.
        var children = Transform.Children;
        AdNetworkContainer ??= children.Count > 0 ? children[0].GameObject.GetComponent<AdNetworkAds>() : null;
        // Both start every launch at 0; a key already 0 (or missing) is not written again.
        if (SaveKeys.AppOpenPlayed.IsSet) SaveKeys.AppOpenPlayed.Set(0);
        if (SaveKeys.AppOpenAdStart.IsSet) SaveKeys.AppOpenAdStart.Set(0);
        _created = _createdHere = true;
        AdNetworkContainer?.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (_toastLeft > 0f)
        {
            _toastLeft -= Time.UnscaledDeltaTime;
            if (_toastLeft <= 0f) ToastPanel?.SetActive(false);
        }
    }

    /// <summary>Remote settings are in: the update check, the adapter's switches, the banner and the launch advert.</summary>
    public void CustomAdsStart()
    {
        CancelInvoke(nameof(CheckForUpdate));
        Invoke(nameof(CheckForUpdate), 2f);
        if (AdNetworkContainer is { } ads)
        {
            ads.LoadBannerAd = net_banner;
            ads.InterLoadRemote = net_inter;
            ads.RewardedLoadRemote = net_reward;
            ads.RecheckCall();
        }
        ShowAppOpenAd();
    }

    // ----- interstitials -----

    public void ShowInterstitial(AdsLocation location)
    {
        _ = location;
        ShowInterstitial();
    }

    /// <summary>
    /// An interstitial when one is ready (after the short loading panel), else a request for one.
    /// The panel comes only before an advert that will show: a pause or a screen change with
    /// nothing to show stays instant.
    /// </summary>
    public void ShowInterstitial()
    {
        if (!checkInappNoAds() || !checkAndLogError() || !net_inter) return;
        if (AdNetworkContainer is not { } ads || !ConnectInternet(false)) return;
        if (ads.isInterAvailable()) LoadingBeforeAds(_showInter ??= () => AdNetworkContainer?.ShowInterAd());
        else ads.requestInterAd();
    }

    private Action? _showInter;

    public void RequestInterAd()
    {
        if (ConnectInternet(false)) AdNetworkContainer?.requestInterAd();
    }

    public void RequestRewardedAd()
    {
        if (ConnectInternet(false)) AdNetworkContainer?.requestRewardedVideo();
    }

    // ----- rewarded -----

    /// <summary>
    /// Shows a rewarded advert. <paramref name="rewardedcallback"/> runs once: with true when the
    /// advert ran to its end, with false when it was closed before; it does not run when no
    /// advert could be shown (the player is told why). The callback only sets the caller's flag;
    /// the caller applies the reward on its next frame.
    /// </summary>
    public void ShowRewardedVideo(OnRewardedComplete rewardedcallback)
    {
        var ads = AdNetworkContainer;
        // Offline the player learns why nothing plays, instead of a silent button.
        if (!ConnectInternet(true)) { tmpOnRewardedComplete = null; return; }
        if (ads is not null && !ads.isRewardedAvailable() && !ads.isRewardedInterAvailable())
            StartRoutine(LoadrewardedAds(ads));
        tmpOnRewardedComplete = rewardedcallback;
        LoadingBeforeAds(() =>
        {
            if (AdNetworkContainer is not { } a || !net_reward) return;
            if (a.ShowRewardedAd()) return;
            a.requestRewardedVideo();
            // Nothing on screen: a callback kept now would pay for some later advert.
            tmpOnRewardedComplete = null;
            _ShowAndroidToastMessage(NoVideoText);
        });
    }

    private IEnumerator LoadrewardedAds(AdNetworkAds ads)
    {
        if (!ads.isRewardedAvailable() && !ads.isRewardedInterAvailable()) ads.requestRewardedVideo();
        _loadingpanel?.SetActive(true);
        yield return Wait.RealSeconds(RewardedLoadPanel);
        _loadingpanel?.SetActive(false);
    }

    /// <summary>The adapter's end of a rewarded advert: calls the waiting callback once and forgets it.</summary>
    internal void CompleteRewarded(bool earned)
    {
        var callback = tmpOnRewardedComplete;
        tmpOnRewardedComplete = null;
        if (callback is null) return;
        Log.Info(earned ? "rewarded advert watched to its end: reward paid" : "rewarded advert closed early: no reward");
        callback(earned);
        _ShowAndroidToastMessage(earned ? RewardGrantedText : RewardLostText);
    }

    // ----- banners -----

    public void showBanners()
    {
        if (checkInappNoAds()) AdNetworkContainer?.ShowBannerAd();
    }

    public void hideBanner() => AdNetworkContainer?.HideBannerAd();

    public void ShowRectBannerAd() => AdNetworkContainer?.ShowRectBanner();

    public void HideRectBannerAd() => AdNetworkContainer?.HideRectBannerAd();

    public void ShowRectBannerCP()
    {
        if (cp_on) CrossPromoUI?.SetActive(true);
    }

    public void HideRectBannerCP() => CrossPromoUI?.SetActive(false);

    // ----- play-time interstitial -----

    public void ShowInterstial_inEveryMin(float time_Minutes)
    {
        callTimer = MathF.Max(1f, time_Minutes * 60f - 5f);
        if (TimerAds is { IsRunning: true }) return;
        TimerAds = StartRoutine(StartCountdown());
        AdShowPanelWarning?.SetActive(false);
    }

    public void StopInterstial_inEveryMin()
    {
        AdShowPanelWarning?.SetActive(false);
        isCounting = false;
        StopRoutine(TimerAds);
        TimerAds = null;
        counterTimer = 5f;
    }

    // The warning's texts, made once: a match's frames build no strings.
    private static readonly string[] WarningTexts = [.. Enumerable.Range(0, 6).Select(n => "Ad will be shown in " + n.ToString(CultureInfo.InvariantCulture) + " Second")];

    /// <summary>
    /// A rewarded video would play now: reachable, rewarded adverts switched on, consent given and
    /// one loaded. Switching all adverts off leaves the rewarded ones on.
    /// </summary>
    public bool RewardedReady =>
        net_reward && OnlineServices.Reachable && SaveKeys.ConsentGiven
        && AdNetworkContainer is { } a && (a.isRewardedAvailable() || a.isRewardedInterAvailable());

    /// <summary>A video offer may be made now: the run's manager has a rewarded video ready.</summary>
    public static bool RewardedVideoReady => instance is { RewardedReady: true };

    /// <summary>An interstitial would show now: adverts allowed, reachable and one loaded.</summary>
    public bool InterstitialReady =>
        checkInappNoAds() && _createdHere && net_inter && OnlineServices.Reachable && AdNetworkContainer is { } a && a.isInterAvailable();

    /// <summary>Gameplay is held (pause, result screens): the play-time clock and its warning wait.</summary>
    private static bool GameHeld => Time.TimeScale < 0.5f;

    // Real time, so a slowed or stopped game never freezes the warning; while the game is held the
    // count waits and the warning hides.
    private IEnumerator StartCountdown()
    {
        isCounting = true;
        while (isCounting)
        {
            float waited = 0f;
            while (waited < callTimer)
            {
                yield return null;
                if (!GameHeld) waited += Time.UnscaledDeltaTime;
            }
            // A warning is a promise: with no advert to show (offline, no consent, none loaded) the
            // interval passes quietly and a load is asked for the next one.
            if (!InterstitialReady)
            {
                if (checkInappNoAds() && net_inter) RequestInterAd();
                continue;
            }
            _warningShown = -1;
            while (counterTimer > 0f)
            {
                if (GameHeld)
                {
                    AdShowPanelWarning?.SetActive(false);
                    yield return null;
                    continue;
                }
                AdShowPanelWarning?.SetActive(true);
                counterTimer -= Time.UnscaledDeltaTime;
                int left = Math.Max(0, (int)counterTimer);
                if (left != _warningShown && _TextWarning is not null)
                {
                    _warningShown = left;
                    _TextWarning.Content = left < WarningTexts.Length ? WarningTexts[left] : "Ad will be shown in " + left.ToString(CultureInfo.InvariantCulture) + " Second";
                }
                yield return null;
            }
            if (_TextWarning is not null) _TextWarning.Content = "Showing Ad...";
            AdShowPanelWarning?.SetActive(false);
            counterTimer = 5f;
            ShowInterstitial();
            yield return null;
        }
    }

    // ----- app-open advert at launch -----

    public void ShowAppOpenAd()
    {
        if (SaveKeys.AppOpenAdStart.IsSet) return;
        StartRoutine(WaitForAppOpenAd());
        SaveKeys.AppOpenAdStart.Set(1);
    }

    private IEnumerator WaitForAppOpenAd()
    {
        yield return Wait.Seconds(APP_OPEN_AD_WAIT_TIME);
        if (SaveKeys.AppOpenPlayed.IsOne) yield break;
        float timer = 0f;
        while (true)
        {
            if (AdNetworkContainer is { IsAppOpenAdAvailable: true } ads)
            {
                // Only over the boot scene: an advert that arrives once the player is in the menu or a mission stays unshown.
                if (IsFirstScene()) LoadingBeforeAds(ads.ShowAppOpenAd);
                yield break;
            }
            timer += AD_OPEN_CHECK_INTERVAL;
            yield return CheckWait;
            if (timer < WAIT_FOR_AD_OPEN_TIMEOUT) continue;
            yield return PauseWait;
            if (SaveKeys.AppOpenPlayed.IsOne) yield break;
            timer = 0f;
        }
    }

    // Made once: the poll runs for as long as no advert comes, and must not allocate as it waits.
    private static readonly WaitSeconds CheckWait = Wait.Seconds(AD_OPEN_CHECK_INTERVAL), PauseWait = Wait.Seconds(2f);

    private static bool IsFirstScene() => GameRuntime.Current.Scenes.Active.Name == GameSetup.FirstScene;

    // ----- helpers -----

    public void LoadingBeforeAds(Action action)
    {
        if (!ConnectInternet(false)) return;
        StartRoutine(LoadingThen(action));
    }

    private IEnumerator LoadingThen(Action action)
    {
        _loadingpanel?.SetActive(true);
        yield return Wait.RealSeconds(PanelBefore);
        action();
        yield return Wait.RealSeconds(PanelAfter);
        _loadingpanel?.SetActive(false);
    }

    /// <summary>True when the services are reachable; otherwise the no-internet panel is set to <paramref name="ShowPanel"/>.</summary>
    public bool ConnectInternet(bool ShowPanel)
    {
        if (OnlineServices.Reachable) return true;
        if (NoInternetReason is not null) NoInternetReason.Content = OnlineServices.WhyUnreachable;
        NoInternetPanel?.SetActive(ShowPanel);
        return false;
    }

    public bool checkInappNoAds() => !allAds_off;

    /// <summary>Ends every waiting step and hides the loading, no-internet, update and toast panels.</summary>
    public void CloseTransientPanels()
    {
        StopAllRoutines();
        TimerAds = null;
        isCounting = false;
        _loadingpanel?.SetActive(false);
        NoInternetPanel?.SetActive(false);
        UpdatePanel?.SetActive(false);
        AdShowPanelWarning?.SetActive(false);
        ToastPanel?.SetActive(false);
        _toastLeft = 0f;
        tmpOnRewardedComplete = null;
    }

    public bool checkAndLogError()
    {
        if (_createdHere) return true;
        Log.Error(NotCreatedError);
        return false;
    }

    // ----- consent -----

    public void CheckForGDPR() => GDPRPanel?.SetActive(SaveKeys.GDPR.Get() == 0);

    public void AcceptGDPR()
    {
        SaveKeys.GDPR.Set(SaveKeys.GDPRAccepted);
        GDPRPanel?.SetActive(false);
        GDPR = true;
    }

    public void PrivacyOpen()
    {
        // Where a menu is up the game's own statement answers; the address is for anywhere else.
        if (Frontend.Menu.PrivacyStatementScreen.ShowIfPresent()) return;
        if (!Links.Open(PrivacyLink.Choose(_appPrivacyURL))) _ShowAndroidToastMessage(LinkNotOpened);
    }

    // ----- update reminder -----

    public void CheckForUpdate()
    {
        bool newer = !string.IsNullOrEmpty(version) && version != "0" && VersionText.IsNewer(version, GameSetup.Version);
        if (newer && UpdateNotify && !Allads_available4_newVersion) allAds_off = true;
        UpdatePanel?.SetActive(newer && UpdateNotify);
    }

    public void UpdateNow()
    {
        if (!Links.OpenHomePage()) _ShowAndroidToastMessage(Links.HomePageNotSet);
        UpdatePanel?.SetActive(false);
    }

    public void UpdateLater() => UpdatePanel?.SetActive(false);

    public void DontShowAgain() => UpdatePanel?.SetActive(false);

    // ----- no-internet panel -----

    private Routine? _counter;

    public void OpenWifiSetting()
    {
        StopRoutine(_counter);
        _counter = StartRoutine(Counterforupdate());
    }

    private IEnumerator Counterforupdate()
    {
        if (btnRemindlater is not null) btnRemindlater.Interactable = false;
        for (int n = InternetWaitSeconds; n >= 1; n--)
        {
            if (_timer is not null) _timer.Content = "Wait for " + n.ToString(CultureInfo.InvariantCulture) + " seconds to";
            yield return Wait.RealSeconds(1f);
        }
        if (_timer is not null) _timer.Content = "";
        if (btnRemindlater is not null) btnRemindlater.Interactable = true;
        // The wait is the chance to switch the services back on: close the panel once they are.
        if (OnlineServices.Reachable) NoInternetPanel?.SetActive(false);
    }

    public void RemindmeLaterInternet() => NoInternetPanel?.SetActive(false);

    // ----- toast and debug -----

    /// <summary>A short message over everything, on real time.</summary>
    public void _ShowAndroidToastMessage(string message)
    {
        if (ToastText is null) return;
        ToastText.Content = message;
        ToastPanel?.SetActive(true);
        _toastLeft = ToastSeconds;
    }

    /// <summary>The adverts' debug-log hook: it keeps nothing.</summary>
    public static void ShowDebug(string Logs, bool Error)
    {
        _ = Logs;
        _ = Error;
    }
}
