using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// The menu's panel switcher: panels opened by name onto a stack, Back pops it. Also the quick
/// audio, auto-fire and sensitivity controls and the coin labels of its panels.
/// </summary>
public sealed class MainMenuController : Component
{
    public enum Screens
    {
        WeaponSelection = 0,
        ModeSelection = 1,
        ModeSelectionTDM = 2,
        LevelSelection = 3,
        StoryMissions = 4,
        ModeSelectionPlay = 5,
        SpareScreen = 6,
        XP_screen = 7,
        ExitScreen = 8,
        SettingScreen = 9,
        MainMenu = 10,
    }

    public const int PanelCount = 11;

    /// <summary>The panel that holds the slot switcher's screens, and the mode cards' panel.</summary>
    public const int MainPanel = 7, ModesPanel = 2;

    /// <summary>The main panel, or null.</summary>
    public GameObject? Main => ScreenPanels.Length > MainPanel ? ScreenPanels[MainPanel] : null;
    public const float SensitivityStep = 0.3f;

    public static MainMenuController? instance;

    public GameObject?[] ScreenPanels = new GameObject?[PanelCount];
    public Stack<GameObject> OpenPanels = new();
    public Text?[] txt_Cash = [];
    public Text?[] txt_Gold = [];
    public Text? TXT_TotalKills;
    public Slider? controllerSensitivitySlider;
    public GameObject? AudioOn;
    public GameObject? AutoFire;
    public Image? OperationIMG;
    public Sprite[] Operations = [];
    public Button? btn_Play, btn_Setting, btn_StoryMission, btn_Exit, btn_back;

    /// <summary>The panel each value shows; any value outside 1..10 shows panel 0.</summary>
    public static int PanelIndex(Screens s) => s switch
    {
        Screens.ModeSelection => 2,
        Screens.ModeSelectionTDM => 8,
        Screens.LevelSelection => 9,
        Screens.StoryMissions => 10,
        Screens.ModeSelectionPlay => 2,
        Screens.SpareScreen => 3,
        Screens.XP_screen => 4,
        Screens.ExitScreen => 5,
        Screens.SettingScreen => 6,
        Screens.MainMenu => 7,
        _ => 0,
    };

    /// <summary>The panel on show, or null.</summary>
    public GameObject? Top => OpenPanels.Count > 0 ? OpenPanels.Peek() : null;

    protected override void OnEnable()
    {
        RefreshQuickSettings();
    }

    protected override void Start()
    {
        SoundManagerScript.Instance?.TriggerMusic(0);
        instance = this;
        Time.TimeScale = 1f;
        starting_Initializations();
        UpdateCurrency();
        if (TXT_TotalKills is not null) TXT_TotalKills.Content = "KILLS : " + MainMenuHandler.Number(SaveKeys.TotalKill.Get());
        var holder = MMDataPersistenceHolderScript.Instance;
        // A next-match request is the slot switcher's to take: it opens match finding.
        if (holder is { isTDMNextMatch: false })
        {
            holder.selectedMode = 0;
            holder.isTDMNextMatch = false;
        }
        ChangeOpsIcons();
        SaveKeys.WvMode(0).Set(1);
        if (Services.VornAdsManager.instance is { } ads)
        {
            ads.RequestInterAd();
            ads.RequestRewardedAd();
            ads.showBanners();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void starting_Initializations()
    {
        OffAllScreens();
        GetScreen(Screens.MainMenu);
        btn_Play?.AddListener(() =>
        {
            MenuServices.ButtonSound(0);
            GetScreen(Screens.ModeSelectionPlay);
            Ads?.ShowInterstitial();
            Ads?.HideRectBannerAd();
        });
        btn_Setting?.AddListener(() =>
        {
            MenuServices.ButtonSound(0);
            GetScreen(Screens.SettingScreen);
            RefreshRect();
        });
        btn_StoryMission?.AddListener(OpenStoryMissions);
        btn_Exit?.AddListener(() =>
        {
            MenuServices.ButtonSound(0);
            GetScreen(Screens.ExitScreen);
            RefreshRect();
        });
        btn_back?.AddListener(RunBack);
        _backListeners.Add(method_backBTN);
    }

    // The back button's listeners, kept here so a screen can take out just its own one.
    private readonly List<Action> _backListeners = [];

    public void AddBackListener(Action a) => _backListeners.Add(a);
    public void RemoveBackListener(Action a) => _backListeners.Remove(a);
    public void RemoveAllBackListeners() => _backListeners.Clear();
    public int BackListenerCount => _backListeners.Count;

    /// <summary>A screen took its own listener out: with none left, Back pops the stack again.</summary>
    public void RestoreDefaultBack()
    {
        if (_backListeners.Count == 0) _backListeners.Add(method_backBTN);
    }

    /// <summary>Puts a screen's own Back in place of all others while it is open (see <see cref="ReleaseBack"/>).</summary>
    public void TakeBack(Action a)
    {
        _backListeners.Clear();
        _backListeners.Add(a);
    }

    public void ReleaseBack(Action a)
    {
        _backListeners.Remove(a);
        RestoreDefaultBack();
    }

    /// <summary>What a Back click does: every listener, in the order they were added.</summary>
    public void RunBack()
    {
        if (_backListeners.Count == 0) return;
        foreach (var a in _backListeners.ToArray()) a();
    }

    private static Services.VornAdsManager? Ads => Services.VornAdsManager.instance;

    // The rectangle advert comes back fresh on the settings and exit screens.
    private static void RefreshRect()
    {
        Ads?.HideRectBannerAd();
        Ads?.ShowRectBannerAd();
    }

    /// <summary>The accept button of a screen: an interstitial on the way on.</summary>
    public void OnBTNAccept() => Ads?.ShowInterstitial();

    public void showinterStitial() => Ads?.ShowInterstitial();

    public void ShowRect() => Ads?.ShowRectBannerAd();

    public GameObject? GetScreen(Screens s)
    {
        Top?.SetActive(false);
        int index = PanelIndex(s);
        if (s is Screens.LevelSelection or Screens.SettingScreen or Screens.ExitScreen) Ads?.ShowInterstitial();
        else if (s == Screens.StoryMissions) Ads?.ShowInterstitial(Services.VornAdsManager.AdsLocation.SelectionScene);
        if (s == Screens.StoryMissions) MenuServices.Event("STORY_MODE_OPEN");
        else if (s == Screens.ExitScreen) MenuServices.Event(VornAnalyticsManager.VornAnalyticsEvent.ExitBtn);
        else if (s == Screens.SettingScreen) MenuServices.Event(VornAnalyticsManager.VornAnalyticsEvent.SettingsBtn);
        var panel = index < ScreenPanels.Length ? ScreenPanels[index] : null;
        if (panel is null) return null;
        OpenPanels.Push(panel);
        if (index == PanelIndex(Screens.SettingScreen)) RefreshQuickSettings();
        panel.SetActive(true);
        return panel;
    }

    public void method_backBTN()
    {
        MenuServices.ButtonSound(0);
        if (OpenPanels.Count <= 1)
        {
            Log.Info("Already Full Back");
            return;
        }
        OpenPanels.Pop().SetActive(false);
        OpenPanels.Peek().SetActive(true);
    }

    public void OffAllScreens()
    {
        for (int i = 0; i < ScreenPanels.Length; i++) ScreenPanels[i]?.SetActive(false);
    }

    /// <summary>The story's level list lives on the main panel's pages, so the story button opens it there.</summary>
    public void OpenStoryMissions()
    {
        MenuServices.ButtonSound(0);
        if (MainMenuHandler.instance is { } pages)
        {
            GetScreen(Screens.MainMenu);
            pages.TriggerScreenByID(MainMenuHandler.Story);
        }
        else GetScreen(Screens.StoryMissions);
    }
    public void OpenWeapons() { MenuServices.ButtonSound(0); GetScreen(Screens.WeaponSelection); }
    public void OpenModeSelection() { MenuServices.ButtonSound(0); GetScreen(Screens.ModeSelection); }
    public void OpenModeSelectionTDM() { MenuServices.ButtonSound(0); GetScreen(Screens.ModeSelectionTDM); }

    public void OpenOpsTDM()
    {
        MenuServices.ButtonSound(0);
        GetScreen(Screens.ModeSelectionPlay);
        if (Operations.Length > 0) SaveKeys.OpsMatch.Set((SaveKeys.OpsMatch.Get() + 1) % Operations.Length);
    }

    public void ChangeOpsIcons()
    {
        if (OperationIMG is null || Operations.Length == 0) return;
        OperationIMG.Sprite = Operations[Math.Clamp(SaveKeys.OpsMatch.Get(), 0, Operations.Length - 1)];
    }

    public void UpdateCurrency()
    {
        foreach (var t in txt_Cash) CoinLabel.Refresh(t);
        foreach (var t in txt_Gold) CoinLabel.Refresh(t);
    }

    public void OnBackSettings() => GetScreen(Screens.MainMenu);

    public void QuitApp()
    {
        MenuServices.ButtonSound(0);
        GameRuntime.Current.RequestQuit();
    }

    // ----- quick settings -----

    public void OnMusic(bool _) => Toggle(SaveKeys.Music, music: true);
    public void OnSoundClick(bool _) => Toggle(SaveKeys.Sound, music: false);

    private static void Toggle(IntKey key, bool music)
    {
        int v = key.Get();
        if (v != 0 && v != 1) return;
        bool on = v == 0;
        key.Set(on ? 1 : 0);
        if (SoundManagerScript.Instance is not { } sm) return;
        if (music) sm.isMusic = on; else sm.isSound = on;
        var source = music ? sm.musicSource : sm.soundSource;
        if (source is not null) source.Mute = !on;
    }

    public void OnAudioClick(bool Val)
    {
        int music = SaveKeys.Music.Get();
        bool show = music == 0 || (music != 1 && !Val);
        OnMusic(Val);
        OnSoundClick(Val);
        AudioOn?.SetActive(show);
        MenuServices.ButtonSound(0);
    }

    public void OnAutoFireClick()
    {
        MenuServices.ButtonSound(0);
        bool on = !Mission.GP_UIManagerScript.AutoFireAtNextStart;
        Mission.GP_UIManagerScript.SetAutoFireAtNextStart(on);
        AutoFire?.SetActive(on);
    }

    /// <summary>The quick settings show the stored values each time they open, not those of when the menu was built.</summary>
    public void RefreshQuickSettings()
    {
        AudioOn?.SetActive(SaveKeys.Music.Get() != 0);
        AutoFire?.SetActive(Mission.GP_UIManagerScript.AutoFireAtNextStart);
        controllerSensitivitySlider?.SetValueWithoutNotify(Player.LookSensitivity.Get());
    }

    public void IncreaseSensitivity() => StepSensitivity(+SensitivityStep);
    public void DecreaseSensitivity() => StepSensitivity(-SensitivityStep);

    private void StepSensitivity(float by)
    {
        MenuServices.ButtonSound(1);
        if (controllerSensitivitySlider is null) return;
        controllerSensitivitySlider.Value += by;
        SaveKeys.ControllerSensitivity.Set(controllerSensitivitySlider.Value);
    }

    public void ToSetTouchSensitivity()
    {
        if (controllerSensitivitySlider is not null) SaveKeys.ControllerSensitivity.Set(controllerSensitivitySlider.Value);
    }
}
