using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Mission;

/// <summary>
/// The gameplay HUD: the settings that can change in play (auto-fire, music, sound, quality, look
/// sensitivity), pause and resume, the pause, mission-complete and mission-failed screens, the
/// in-game coin counter, crosshair states, the message pop-up and the buttons that leave a mission.
/// It also owns the pointer in a gameplay scene: captured in play, free while a screen shows.
/// </summary>
public sealed partial class GP_UIManagerScript : Component, IGamePauseFlag
{
    public const int PauseScreen = 0, CompleteScreen = 1, FailedScreen = 2;

    /// <summary>The paused time scale: small but not zero, so nothing divides by it.</summary>
    public const float PausedTimeScale = 0.00001f;

    private const int SoloMode = 0;
    private const float ToSetStateDelay = 1f;         // game seconds after creation
    private const float SensitivityDelay = 1.5f;      // game seconds after creation
    private const float SoloTagDelay = 2.5f;          // game seconds from the last kill's call to the tag
    private const int ResultMusic = 2, FailedMusic = 3;

    public static GP_UIManagerScript? instance;

    public string privacyPolicyURL = "", rateUsURL = "", moreGamesURL = "";

    /// <summary>In-game screens: 0 pause, 1 mission complete, 2 mission failed.</summary>
    public GameObject?[] Screens = new GameObject?[3];
    public GameObject? soloVictoryTag;
    public GameObject[] TDMPlayerUI = [];

    /// <summary>The on-screen controls (on the desktop: the key and stance strip).</summary>
    public GameObject[] controllerUI = [];

    /// <summary>HUD parts with canvas groups, made transparent while a screen shows.</summary>
    public GameObject[] HideScreenThingsForPanels = [];

    /// <summary>Other HUD parts, hidden while a screen shows.</summary>
    public GameObject[] otherUI = [];

    public bool isGamePause { get; set; }

    public GameObject? popupDialog;
    public Text? popupText;

    /// <summary>Seconds of game time the message pop-up stays up.</summary>
    public float popupStayTime = 2f;

    public GameObject[] soloModeUI = [];
    public Canvas? touchControlsCanvas;
    public GameObject? joystickNob, demoJoyStickNob;
    public playercontroller? _playercontroller;
    public Text? inGameCashCount;
    public GameObject? cashAnimText;
    public playerrotate? rotCameraX;
    public camerarotate? rotCameraY;
    public MMDataPersistenceHolderScript? msh;
    public bool isTestingRewardedVideo;

    /// <summary>Set once the mission is lost: Next then replays the same mission.</summary>
    public bool isgameFailed;

    /// <summary>Label and button of the tripled-coins count-up, once it ran.</summary>
    public Text? cashTM;
    public GameObject? btnReward;

    private readonly WaitRealSeconds _cashStep = Wait.RealSeconds(CashStepSeconds);
    private Routine? _screenRoutine;
    private int _cashShown;

    private static SoundManagerScript? Sound => SoundManagerScript.Instance;

    protected override void Awake()
    {
        instance ??= this;
        msh = MMDataPersistenceHolderScript.Instance;
        ApplyAutoFireAtMissionStart();
        FindPlayer();
        SetFireState();
        if (msh is null || msh.selectedMode == SoloMode) Invoke(nameof(ToSetState), ToSetStateDelay);
        Invoke(nameof(SetDefaultSensitivity), SensitivityDelay);
        OnMusic(false);
        OnSoundClick(false);
        selectedQualityID = StoredQuality();
        RefreshQualityButtons();
        SetQuatlity(selectedQualityID);
    }

    protected override void OnEnable()
    {
        _cashShown = Wallet.Balance;
        if (inGameCashCount is not null) inGameCashCount.Content = CoinText(_cashShown);
        controllerSensitivitySlider?.SetValueWithoutNotify(PlayerRig.StoredSensitivity());
        ShowSensitivity();
    }

    /// <summary>The player may be built after the HUD; every object is awake by now.</summary>
    protected override void Start()
    {
        FindPlayer();
        SetFireState();
    }

    protected override void OnDisable() => GameRuntime.Current.Input.PointerCaptureWanted = false;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (TripleB)
        {
            TripleB = false;
            CounterAfterDoubleEarn();
        }
        if (AutoFireB)
        {
            AutoFireB = false;
            AutoFireFun();
        }
        PauseKeys();
        // Mouse look in play, a free pointer for the screens and frozen moments.
        GameRuntime.Current.Input.PointerCaptureWanted = !PointerFree;
    }

    // ----- finding the player -----

    private void FindPlayer()
    {
        _playercontroller ??= GameObject.FindObjectOfType<playercontroller>();
        rotCameraX ??= _playercontroller?.GetComponent<playerrotate>() ?? GameObject.FindObjectOfType<playerrotate>();
        rotCameraY ??= _playercontroller?.GetComponentInChildren<camerarotate>() ?? GameObject.FindObjectOfType<camerarotate>();
        rayCast ??= _playercontroller?.GetComponentInChildren<raycastfire>(includeInactive: true)
                    ?? GameObject.FindObjectOfType<raycastfire>(includeInactive: true);
        if (rotCameraX is not null) rotCameraX.UIM = this;
        if (rotCameraY is not null) rotCameraY.UIM = this;
    }

    // ----- screens, pause and time -----

    /// <summary>True while a screen, the victory tag or a stopped clock (item reward, inventory) holds the game.</summary>
    public bool PointerFree => AnyScreenShowing || (soloVictoryTag?.ActiveInHierarchy ?? false) || Time.TimeScale == 0f || isGamePause;

    public bool AnyScreenShowing
    {
        get
        {
            for (int i = 0; i < Screens.Length; i++)
                if (Screens[i] is { ActiveSelf: true }) return true;
            return false;
        }
    }

    public bool IsScreenShowing(int screenID) =>
        screenID >= 0 && screenID < Screens.Length && Screens[screenID] is { ActiveSelf: true };

    /// <summary>The pause button (Esc or the pad's Start) opens the pause screen in play and closes it again.</summary>
    private void PauseKeys()
    {
        // Leaving: the pause screen stays under the loading cover, and must not resume play there.
        if (LoadingScreen.instance is { IsShowing: true }) return;
        // An advert or an advert panel over the game takes Esc and the pad's B itself.
        if (Services.VornAdsManager.TakesInput) return;
        var input = GameRuntime.Current.Input;
        bool toggle = ControlInput.GetButtonDown(InputNames.Pause);
        if (IsScreenShowing(PauseScreen))
        {
            if (toggle || input.GetPadButtonDown(PadButton.B)) BtnOnResumeClick();
            return;
        }
        if (toggle && CanPause) PauseGame();
    }

    /// <summary>Pause only from play: not over another screen, the victory tag, a stopped clock, a loading or the player's fall.</summary>
    public bool CanPause =>
        !AnyScreenShowing && !(soloVictoryTag?.ActiveInHierarchy ?? false) && Time.TimeScale > 0f && !isGamePause
        && !(LoadingScreen.instance?.IsShowing ?? false) && _screenRoutine is not { IsRunning: true }
        && !isgameFailed && !PlayerDyingHandlerScript.AnyShown;

    /// <summary>What the pause button does: the screen at once and the pause advert.</summary>
    public void PauseGame()
    {
        TriggerScreenWithoutDelay(PauseScreen);
        TriggerOnPauseAd();
    }

    public void TriggerScreen(int screenID, float time) => TriggerInGameScreenWithDelay(screenID, time);

    public void TriggerScreenWithoutDelay(int screenID) => TriggerInGameScreenWithDelay(screenID, 0f);

    public void TriggerInGameScreenWithDelay(int screenID, float time)
    {
        if (screenID < 0 || screenID >= Screens.Length || Screens[screenID] is null)
        {
            Log.Error($"GP_UIManagerScript: there is no in-game screen {screenID}.");
            return;
        }
        SetPanelsAlpha(0f);
        _screenRoutine = StartRoutine(ShowScreenAfter(screenID, time));
    }

    private IEnumerator ShowScreenAfter(int screenID, float time)
    {
        // Real time: the delay runs also when game time has been stopped.
        if (time > 0f) yield return Wait.RealSeconds(time);
        if (IsScreenShowing(FailedScreen)) yield break;
        Screens[screenID]!.SetActive(true);
        ToSetTimeScle(false);
        ToSetOtherUI(false);
        if (screenID == FailedScreen) Sound?.TriggerMusic(FailedMusic);
        else if (screenID == CompleteScreen) Sound?.TriggerMusic(ResultMusic);
        FocusFirstButton(Screens[screenID]!);
    }

    /// <summary>Keyboard and pad start on the screen's first button.</summary>
    public static void FocusFirstButton(GameObject screen)
    {
        var events = UIEventSystem.Current;
        if (events is null) return;
        var first = screen.GetComponentInChildren<Button>();
        if (first is not null) events.Selected = first;
    }

    public void BtnOnResumeClick()
    {
        Screens[PauseScreen]?.SetActive(false);
        ToSetTimeScle(true);
        ToSetOtherUI(true);
        if (Services.VornAdsManager.instance is { } ads)
        {
            ads.ShowInterstitial();
            ads.HideRectBannerAd();
        }
        int mission = msh?.selectedMission ?? 0;
        Analytics("RESUME_LEVEL_" + mission.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void TriggerOnPauseAd()
    {
        if (Services.VornAdsManager.instance is { } ads)
        {
            ads.ShowInterstitial(Services.VornAdsManager.AdsLocation.OnPause);
            ads.ShowRectBannerAd();
        }
        Analytics("GAME_PAUSED");
    }

    public void ToSetTimeScle(bool running)
    {
        if (running)
        {
            Time.TimeScale = 1f;
            isGamePause = false;
            SetPanelsAlpha(1f);
        }
        else
        {
            Time.TimeScale = PausedTimeScale;
            isGamePause = true;
        }
    }

    public void IsGameStatus(bool paused) => isGamePause = paused;

    private void SetPanelsAlpha(float alpha)
    {
        foreach (var part in HideScreenThingsForPanels)
            if (part?.GetComponent<CanvasGroup>() is { } group) group.Alpha = alpha;
    }

    public void ToSetPlayerUI(bool show) => SetAll(controllerUI, show);
    public void ToSetOtherUI(bool show) => SetAll(otherUI, show);
    public void DisableUIOnDance() => ToSetOtherUI(false);
    public void DisableSoloModeOtherUI() => SetAll(soloModeUI, false);

    public void ToSetTDMPlayerUI(bool show)
    {
        SetAll(TDMPlayerUI, show);
        if (touchControlsCanvas is not null) touchControlsCanvas.Enabled = show;
    }

    private static void SetAll(GameObject[] objects, bool show)
    {
        foreach (var o in objects) o?.SetActive(show);
    }

    // ----- victory tag -----

    public void EnableSoloTagWithDelay() => Invoke(nameof(EnableSoloTag), SoloTagDelay);

    public void EnableSoloTag() => soloVictoryTag?.SetActive(true);

    // ----- in-game coins and pop-ups -----

    private const int CashSteps = 10;
    private const float CashStepSeconds = 0.05f;   // real seconds per step

    /// <summary>Coins the HUD label gains per call; display only, the result screen pays.</summary>
    public const int InGameCashGain = 500;

    public void AddInGameCashCounter()
    {
        StartRoutine(CashCount(InGameCashGain / CashSteps));
        if (cashAnimText is { ActiveSelf: false }) cashAnimText.SetActive(true);
    }

    private IEnumerator CashCount(int step)
    {
        for (int i = 0; i < CashSteps; i++)
        {
            yield return _cashStep;
            _cashShown += step;
            if (inGameCashCount is not null) inGameCashCount.Content = CoinText(_cashShown);
        }
    }

    /// <summary>The coin label's number as the HUD shows it now.</summary>
    public int InGameCashShown => _cashShown;

    private static string CoinText(int coins) => NumberText.Of(coins);

    public void TriggerPopUpMessage(string message)
    {
        if (popupText is not null)
        {
            popupText.Content = "";
            popupText.Content = message ?? "";
        }
        popupDialog?.SetActive(true);
        CancelInvoke(nameof(DisablingPopupDialogue));
        Invoke(nameof(DisablingPopupDialogue), popupStayTime);
    }

    public void DisablingPopupDialogue() => popupDialog?.SetActive(false);

    private static void Analytics(string name) => VornAnalyticsManager.instance?.LogEvent(name);

    /// <summary>A button sound of the sound manager, when it has one and that sound exists.</summary>
    public void TriggerBtnSFX(int id)
    {
        var sm = Sound;
        if (sm is not null && id >= 0 && id < sm.btnClickSFX.Length) sm.TriggerBtnSFX(id);
    }

    public void ResetTrailData() { }
}
