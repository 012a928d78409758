using System.Collections;
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// The menu's slot switcher: eighteen screen slots shown by number, the player's name, icon, flag,
/// coins, kills and headshots, the settings, the links and the start of a mission.
/// </summary>
public sealed class MainMenuHandler : Component
{
    public const int SlotCount = 18;

    // Slots by role.
    public const int Home = 0, Map = 1, LevelSelect = 2, EpisodeSelect = 3, WeaponStore = 4, Profile = 5, FreeCoins = 6,
        Squad = 7, Deathmatch = 8, Ranks = 9, ExitPrompt = 10, SoloMissions = 11, FlagSelect = 12, Settings = 13,
        DesktopSettings = 14, NextMatch = 15, Operations = 16, Story = 17;

    public const float SensitivityStep = 0.3f;
    public static float DefaultSensitivity => SaveKeys.ControllerSensitivity.Default;
    public const int MaxQuality = 2;
    public static readonly string[] QualityNames = ["LOW", "MEDIUM", "HIGH"];

    /// <summary>Seconds of real time between two steps of the display-only coin count.</summary>
    public const float CountStepSeconds = 0.05f;
    private const int CountSteps = 10;

    public static MainMenuHandler? instance;

    public GameObject?[] screen = new GameObject?[SlotCount];
    public Image? _Background;
    public Sprite?[] _BGforScreens = new Sprite?[SlotCount];

    public string privacyPolicyLink = "";
    public string moreGamesLink = "";
    /// <summary>The game's own web page, opened by the rate button in place of an app store page.</summary>
    public string storePageLink = "";

    public Text? coinsCounter;
    public Text? coinText;
    public Text? playerKills;
    public Text? playerHeadshots;
    public Text? playerNameTag;

    public Sprite[] flagsSprites = [];
    public Image? selectedPlayerFlag;
    public Image? profileFlag;
    public Sprite[] playerIcons = [];
    public Image? playerMIcon;
    public Image? playerProfileIcon;

    public MMDataPersistenceHolderScript? mmDataContainer;

    public GameObject?[] btnSounds = new GameObject?[2];
    public GameObject?[] btnMusics = new GameObject?[2];
    public GameObject?[] btnAutoFire = new GameObject?[2];
    public Slider? controllerSensitivitySlider;
    public Text? qualityNameTM;
    public int selectedQualityID;
    public Button?[] btnQualityHandler = new Button?[2];

    public AsyncOperation? asyncLoadLevel;

    private Routine? _rewardCount;

    protected override void Awake()
    {
        instance ??= this;
        // The page the scene opens on is shown by the builder, not through Show.
        for (int i = 0; i < screen.Length && _page < 0; i++)
            if (!IsDialog(i) && IsShown(i)) _page = i;
        if (playerNameTag is not null) playerNameTag.Content = SaveKeys.PlayerName.Get();
        mmDataContainer = MMDataPersistenceHolderScript.Instance;
        // Back in the menu, whatever is started next is not the story level played before.
        if (mmDataContainer is not null) mmDataContainer.storyLevel = -1;
        SetPlayerMIcon();
        controllerSensitivitySlider?.SetValueWithoutNotify(SaveKeys.ControllerSensitivity.Get());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        ShowStats();
        UpdatedMMPlayerFlag();
        if (Time.TimeScale < 1f) Time.TimeScale = 1f;
        var holder = MMDataPersistenceHolderScript.Instance;
        if (holder is not null)
        {
            holder.TeamBlueNames.Clear();
            holder.TeamBlueFlagSprites.Clear();
            holder.TeamRedFlagSprites.Clear();
            holder.TeamRedNames.Clear();
        }
        var sm = SoundManagerScript.Instance;
        sm?.TriggerMusic(0);
        if (sm is not null && !SaveKeys.Music.IsSet) sm.isMusic = false;
        if (sm is not null && !SaveKeys.Sound.IsSet) sm.isSound = false;
        OnMusic(false);
        OnSoundClick(false);
        SetFireState();

        // The stored level may be anything a hand-edited save holds: the screen keeps to 0..2
        // and the step buttons show which ways are left.
        selectedQualityID = Math.Clamp(SaveKeys.GameQuality.Get(), 0, MaxQuality);
        SetQuatlity(selectedQualityID);
        ShowQualityButtons();

        if (holder is { isWeaponStore: true })
        {
            OnBtnPlayClick();
            holder.isWeaponStore = false;
        }
        else if (holder is { isTDMNextMatch: true })
        {
            // The one reader of the next-match request: straight into match finding on a
            // battleground drawn among the open ones.
            holder.isTDMNextMatch = false;
            holder.selectedEpisode = -1;
            Hide(Home);
            Show(NextMatch);
        }
        UpdateEpisodeStatus();
        holder?.ResetTrailVideoData();
        if (holder is { isDTM: true })
        {
            Show(Deathmatch);
            holder.isDTM = false;
        }
    }

    /// <summary>Kills, headshots and coins from the store.</summary>
    public void ShowStats()
    {
        if (playerKills is not null) playerKills.Content = Number(SaveKeys.PlayerKills.Get());
        if (playerHeadshots is not null) playerHeadshots.Content = Number(SaveKeys.PlayerHeadshots.Get());
        CoinLabel.Refresh(coinsCounter);
        if (coinText != coinsCounter) CoinLabel.Refresh(coinText);
    }

    // ----- slots -----

    public bool IsShown(int slot) => slot >= 0 && slot < screen.Length && screen[slot] is { ActiveSelf: true };

    /// <summary>Slots that sit over the page under them, dimming it: the exit prompt, the settings and the profile.</summary>
    public static bool IsDialog(int slot) => slot is ExitPrompt or Settings or Profile;

    // One page is on show at a time (a dialog may sit over it); the pages passed on the way from
    // Home are kept so that Back retraces them.
    private readonly List<int> _history = [];
    private int _page = -1;
    private readonly List<int> _underDesktop = [];

    /// <summary>The pages Back goes through to Home, the latest last.</summary>
    public IReadOnlyList<int> History => _history;

    public void Show(int slot)
    {
        if (slot < 0 || slot >= screen.Length || screen[slot] is not { } go) return;
        if (IsDialog(slot))
        {
            for (int i = 0; i < screen.Length; i++)
                if (i != slot && IsDialog(i)) screen[i]?.SetActive(false);
        }
        else
        {
            EnterPage(slot);
        }
        go.SetActive(true);
    }

    private void EnterPage(int slot)
    {
        for (int i = 0; i < screen.Length; i++)
            if (i != slot) screen[i]?.SetActive(false);
        int back = _history.IndexOf(slot);
        if (slot == Home) _history.Clear();
        else if (back >= 0) _history.RemoveRange(back, _history.Count - back);
        else if (_page >= 0 && _page != slot) _history.Add(_page);
        _page = slot;
    }

    /// <summary>Back to the page before this one; false when there is none to go to.</summary>
    public bool GoBack()
    {
        if (_history.Count == 0) return false;
        int previous = _history[^1];
        _history.RemoveAt(_history.Count - 1);
        for (int i = 0; i < screen.Length; i++) screen[i]?.SetActive(false);
        _page = previous;
        screen[previous]?.SetActive(true);
        if (_Background is not null && previous < _BGforScreens.Length && _BGforScreens[previous] is { } bg) _Background.Sprite = bg;
        return true;
    }

    public void Hide(int slot)
    {
        if (slot >= 0 && slot < screen.Length) screen[slot]?.SetActive(false);
    }

    public void HideAll()
    {
        for (int i = 0; i < screen.Length; i++) screen[i]?.SetActive(false);
    }

    private void SwitchTo(int slot)
    {
        if (IsShown(slot)) return;
        HideAll();
        Show(slot);
    }

    public void BtnHomeClick() => SwitchTo(Home);
    public void BtnOnMapClick() => SwitchTo(Map);
    public void BtnOnRankClick() => SwitchTo(Ranks);
    public void BtnOnWeaponStoreClick() => SwitchTo(WeaponStore);
    public void BtnOnFreeCoinsClick() => SwitchTo(FreeCoins);
    public void BtnOnSettingClick() => SwitchTo(Settings);

    public void BtnOnMMSettingScreen()
    {
        MenuServices.ButtonSound(1);
        Show(Settings);
    }

    public void BtnOnPlayerProfileIconClick()
    {
        if (!IsShown(Profile)) Show(Profile);
    }

    /// <summary>Opens the flag screen (not one of the numbered roles, so it has a spare slot).</summary>
    public void BtnOnFlagClick() => SwitchTo(FlagSelect);

    /// <summary>Opens the desktop settings over the game settings.</summary>
    public void BtnOnDesktopSettingsClick()
    {
        MenuServices.ButtonSound(0);
        // What is under the panel would show through it: it steps aside and comes back on close.
        _underDesktop.Clear();
        for (int i = 0; i < screen.Length; i++)
            if (i != DesktopSettings && IsShown(i)) _underDesktop.Add(i);
        int page = _page;
        HideAll();
        screen[DesktopSettings]?.SetActive(true);
        _page = page;
    }

    /// <summary>Closes the desktop settings to what they were opened over (home when opened on their own).</summary>
    public void CloseDesktopSettings()
    {
        if (!IsShown(DesktopSettings)) return;
        Hide(DesktopSettings);
        if (_underDesktop.Count == 0) _underDesktop.Add(Home);
        foreach (int slot in _underDesktop) screen[slot]?.SetActive(true);
        _underDesktop.Clear();
    }

    /// <summary>Back from match finding when a panel outside the slots opened it; any other jump clears it.</summary>
    public Action? ReturnFromMatchFinding;

    public void TriggerScreenByID(int screenID)
    {
        ReturnFromMatchFinding = null;
        if (screenID is SoloMissions or NextMatch) F_storyMode.MM_LS.storymode = false;
        else if (screenID == Story) F_storyMode.MM_LS.storymode = true;
        MenuServices.ButtonSound(0);
        HideAll();
        if (screenID == SoloMissions) MenuServices.ImmortalSound(0);
        Show(screenID);
        if (_Background is not null && screenID >= 0 && screenID < _BGforScreens.Length && _BGforScreens[screenID] is { } bg)
            _Background.Sprite = bg;
    }

    public void OnBtnPlayClick()
    {
        int mode = MMDataPersistenceHolderScript.Instance?.selectedMode ?? 0;
        if (IsShown(Map))
        {
            if (mode == 1) { Hide(Map); Show(Deathmatch); }
            else if (mode == 0) { Hide(Map); Show(SoloMissions); }
        }
        else if (IsShown(LevelSelect)) { }
        else if (IsShown(Squad)) { Hide(Squad); Show(Deathmatch); }
        else if (IsShown(WeaponStore)) Show(Map);
        else if (IsShown(SoloMissions)) TriggerSoloGP(false, 0);
        else { HideAll(); Show(WeaponStore); }
        MenuServices.ButtonSound(0);
    }

    private static readonly int[] BackOrder = [Home, Map, WeaponStore, Story, NextMatch, SoloMissions, LevelSelect, Squad, EpisodeSelect];

    public void BtnOnBackClickGeneric()
    {
        if (_Background is not null && _BGforScreens.Length > 0 && _BGforScreens[0] is { } bg) _Background.Sprite = bg;
        if (IsShown(Profile)) { Hide(Profile); MenuServices.ButtonSound(1); return; }
        if (IsShown(NextMatch) && ReturnFromMatchFinding is { } outside)
        {
            ReturnFromMatchFinding = null;
            outside();
            MenuServices.ButtonSound(1);
            return;
        }
        // Back retraces the way the player came; the table below is for a page opened on its own.
        if (!IsShown(Home) && GoBack()) { MenuServices.ButtonSound(1); return; }
        int first = -1;
        for (int i = 0; i < BackOrder.Length && first < 0; i++)
            if (IsShown(BackOrder[i])) first = BackOrder[i];
        switch (first)
        {
            case Home: Hide(Home); Show(ExitPrompt); break;
            case Map: Hide(NextMatch); Show(Operations); break;
            case WeaponStore: Hide(WeaponStore); Show(Home); break;
            case Story: Hide(Story); Show(Operations); break;
            case NextMatch: Hide(NextMatch); Show(Operations); break;
            case SoloMissions: Hide(SoloMissions); Show(Operations); break;
            case LevelSelect:
                Hide(LevelSelect);
                Show((MMDataPersistenceHolderScript.Instance?.selectedMode ?? 0) != 0 ? WeaponStore : SoloMissions);
                break;
            case Squad: Hide(Squad); Show(WeaponStore); break;
            case EpisodeSelect: Hide(EpisodeSelect); Show(Home); break;
            default:
                if (IsShown(Profile)) Hide(Profile);
                else { HideAll(); Show(Home); }
                break;
        }
        MenuServices.ButtonSound(1);
    }

    /// <summary>
    /// Back from the map and the mission list: to the operations screen with nothing left under it.
    /// The generic Back keeps the map shown (so a second Back does the same again) and can leave the
    /// loadout under the mission list; these pages' own Back does not.
    /// </summary>
    public void BackToOperations()
    {
        if (GoBack()) MenuServices.ButtonSound(1);
        else TriggerScreenByID(Operations);
    }

    // ----- gameplay -----

    /// <summary>
    /// Loads the chosen episode's gameplay scene. A scene that is not there (not built yet, or a
    /// bad episode number) is logged and the menu stays as it is.
    /// </summary>
    public void TriggerSoloGP(bool forStoryMode, int env)
    {
        var holder = MMDataPersistenceHolderScript.Instance;
        int episode = forStoryMode ? env : holder?.selectedEpisode ?? 0;
        string? scene = holder is not null && episode >= 0 && episode < holder.episodeSceneName.Length ? holder.episodeSceneName[episode] : null;
        if (string.IsNullOrEmpty(scene) || !GameRuntime.Current.Scenes.Exists(scene))
        {
            Log.Error($"Episode {episode}: no gameplay scene '{scene ?? "(none)"}' to load; staying on the menu.");
            MenuToast.Show("THIS OPERATION IS NOT READY YET");
            return;
        }
        if (!forStoryMode && holder is { selectedMode: 0 }) SaveKeys.LastPlayedEpisode.Set(episode);
        // The very first mission opens with the intro, which goes on to the episode itself.
        if (!forStoryMode && holder is { selectedMode: 0 } && Scenes.IntroScene.PlaysBefore(episode, holder.selectedMission)) scene = Scenes.IntroScene.Name;
        GameRuntime.Current.Scenes.LoadScene(scene);
    }

    /// <summary>Sets the choice and starts it through the loading screen, as every mission button does.</summary>
    public void StartSoloMission(int episode, int mission)
    {
        var holder = MMDataPersistenceHolderScript.Instance;
        if (holder is null) return;
        holder.selectedMode = 0;
        holder.selectedEpisode = episode;
        holder.selectedMission = mission;
        SaveKeys.LastPlayedEpisode.Set(episode);
        MenuServices.ThroughLoading(() => TriggerSoloGP(false, 0));
    }

    public void OnEnvClick(int env_ID)
    {
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedEpisode = env_ID;
    }

    public void DirectToGameplay()
    {
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedMission = SaveKeys.LevelCount.Get();
    }

    public void BtnOnStoreClick() => StartRoutine(LoadLevel("WeaponSelection"));

    /// <summary>
    /// The tutorial's demo: the first mission in the warehouse. The warehouse's own map scene has no
    /// player and no enemies, so the demo is the mission of the episode played on that map.
    /// </summary>
    public void BtnOnDemoEnvSelection()
    {
        MMTutorial.Finish();
        StartSoloMission(DemoEpisode(), 0);
    }

    private static int DemoEpisode()
    {
        var episodes = Mission.MissionTable.Current.Episodes;
        for (int e = 0; e < episodes.Count; e++)
            if (episodes[e].Map == Scenes.PracticeScene.MapFile) return e;
        return 0;
    }

    public IEnumerator LoadLevel(string sceneName)
    {
        if (!GameRuntime.Current.Scenes.Exists(sceneName))
        {
            Log.Error($"Scene '{sceneName}' is not there; staying on the menu.");
            MenuToast.Show("COMING LATER");
            yield break;
        }
        asyncLoadLevel = GameRuntime.Current.Scenes.LoadSceneAsync(sceneName);
        while (!asyncLoadLevel.IsDone) yield return null;
    }

    /// <summary>Missions done in an episode past which the menu opens the episode it leads to.</summary>
    public const int MenuOpensEpisodeAbove = 4;

    public void UpdateEpisodeStatus()
    {
        if (SaveKeys.Episode(3).Get() > MenuOpensEpisodeAbove) SaveKeys.IsEpisode(4).Set(1);
        if (SaveKeys.Episode(4).Get() > MenuOpensEpisodeAbove) SaveKeys.IsEpisode(1).Set(1);
    }

    // ----- profile -----

    public void UpdatedMMPlayerFlag()
    {
        int id = SaveKeys.SelectedFlagID.Get();
        if (id < 0 || flagsSprites.Length == 0)
        {
            selectedPlayerFlag?.GameObject.SetActive(false);
            return;
        }
        var flag = flagsSprites[Math.Min(id, flagsSprites.Length - 1)];
        if (selectedPlayerFlag is not null)
        {
            selectedPlayerFlag.GameObject.SetActive(true);
            selectedPlayerFlag.Sprite = flag;
        }
        if (profileFlag is not null) profileFlag.Sprite = flag;
    }

    public void SetPlayerMIcon()
    {
        if (playerIcons.Length == 0) return;
        var icon = playerIcons[Math.Clamp(SaveKeys.PlayerIconID.Get(), 0, playerIcons.Length - 1)];
        if (playerMIcon is not null) playerMIcon.Sprite = icon;
        if (playerProfileIcon is not null) playerProfileIcon.Sprite = icon;
    }

    public void SetPlayerName(string name)
    {
        if (playerNameTag is not null) playerNameTag.Content = name;
    }

    // ----- coins -----

    public void AddCoinCount(int amount)
    {
        Wallet.Add(amount);
        CoinLabel.Refresh(coinsCounter);
    }

    public void AddCoin(int amount)
    {
        if (MMDataPersistenceHolderScript.Instance is { } h) StartRoutine(h.AddTotalCoins(amount, coinText));
    }

    public void AddRewardAmount(int amount)
    {
        StopRoutine(_rewardCount);
        _rewardCount = StartRoutine(AddTotalCoins(amount));
    }

    /// <summary>
    /// Counts the coin label up by <paramref name="amount"/> in about ten steps, the last one cut
    /// short, so it lands on exactly the amount whatever it is; nothing is stored.
    /// </summary>
    public IEnumerator AddTotalCoins(int amount) =>
        amount > 0 && NumberLabel.For(coinText) is { } shown
            ? shown.Count(amount, amount / CountSteps, CountStepSeconds, coinSound: true)
            : NumberLabel.Nothing();

    // ----- links -----

    public void BtnOnQuit() => GameRuntime.Current.RequestQuit();

    public void BtnOnRateUSClick()
    {
        MenuServices.ButtonSound(1);
        OpenLink(storePageLink);
    }

    public void BtnOnPrivacyPolicyLink()
    {
        MenuServices.ButtonSound(1);
        OpenLink(privacyPolicyLink);
    }

    public void BtnOnMoreGameClick()
    {
        MenuServices.ButtonSound(1);
        OpenLink(moreGamesLink);
    }

    public void TriggerNormalBtnSFX() => MenuServices.ButtonSound(1);

    private static void OpenLink(string link)
    {
        if (string.IsNullOrWhiteSpace(link))
        {
            MenuToast.Show("NO LINK IS SET FOR THIS BUILD");
            return;
        }
        if (!Services.Links.Open(link)) MenuToast.Show("THE LINK COULD NOT BE OPENED");
    }

    // ----- settings -----

    public void OnMusic(bool isOnClick) => AudioSetting(SaveKeys.Music, btnMusics, isOnClick, music: true);
    public void OnSoundClick(bool isOnClick) => AudioSetting(SaveKeys.Sound, btnSounds, isOnClick, music: false);

    private static void AudioSetting(IntKey key, GameObject?[] indicators, bool isOnClick, bool music)
    {
        int v = key.Get();
        bool on;
        if (!isOnClick) on = v != 0;
        else if (v == 1) { key.Set(0); on = false; }
        else if (v == 0) { key.Set(1); on = true; }
        else return;
        Indicate(indicators, on);
        var sm = SoundManagerScript.Instance;
        if (sm is not null)
        {
            if (music) sm.isMusic = on; else sm.isSound = on;
            var source = music ? sm.musicSource : sm.soundSource;
            if (source is not null) source.Mute = !on;
        }
        if (isOnClick) MenuServices.ButtonSound(on ? 0 : 1);
    }

    private static void Indicate(GameObject?[] indicators, bool on)
    {
        if (indicators.Length > 0) indicators[0]?.SetActive(on);
        if (indicators.Length > 1) indicators[1]?.SetActive(!on);
    }

    // The switch shows what the next mission will do, not a stored wish the mission overrides.
    public void SetFireState() => Indicate(btnAutoFire, Mission.GP_UIManagerScript.AutoFireAtNextStart);

    public void OnAutoFireClick()
    {
        bool on = !Mission.GP_UIManagerScript.AutoFireAtNextStart;
        Mission.GP_UIManagerScript.SetAutoFireAtNextStart(on);
        Indicate(btnAutoFire, on);
        MenuServices.ButtonSound(on ? 0 : 1);
    }

    /// <summary>Applies and stores a quality level; a number outside 0..2 changes nothing, stored or shown.</summary>
    public void SetQuatlity(int QualityID)
    {
        if (QualityID < 0 || QualityID > MaxQuality)
        {
            Log.Error($"Quality level {QualityID} is not 0 to {MaxQuality}; left unchanged.");
            return;
        }
        if (qualityNameTM is not null) qualityNameTM.Content = QualityNames[QualityID];
        QualitySettings.Level = QualityID;
        if (SaveKeys.GameQuality.Get() != QualityID) SaveKeys.GameQuality.Set(QualityID);
    }

    public void ChangeGameQuality(int btnID)
    {
        if (btnID == 0) selectedQualityID = Math.Min(selectedQualityID + 1, MaxQuality);
        else if (btnID == 1) selectedQualityID = Math.Max(selectedQualityID - 1, 0);
        ShowQualityButtons();
        SetQuatlity(selectedQualityID);
        // At an end the pressed button goes dim: hand the focus to the other one.
        if (btnID is 0 or 1 && btnQualityHandler[btnID] is { Interactable: false } && btnQualityHandler[1 - btnID] is { } other && UIEventSystem.Current is { } ev)
            ev.Selected = other;
    }

    private void ShowQualityButtons()
    {
        if (btnQualityHandler[0] is { } up) up.Interactable = selectedQualityID < MaxQuality;
        if (btnQualityHandler[1] is { } down) down.Interactable = selectedQualityID > 0;
    }

    public void IncreaseSensitivity() => StepSensitivity(+SensitivityStep);
    public void DecreaseSensitivity() => StepSensitivity(-SensitivityStep);

    private void StepSensitivity(float by)
    {
        if (controllerSensitivitySlider is null) return;
        controllerSensitivitySlider.Value += by;
        SaveKeys.ControllerSensitivity.Set(controllerSensitivitySlider.Value);
        MenuServices.ButtonSound(1);
    }

    /// <summary>The slider moved: its value is the touch sensitivity.</summary>
    public void ToSetControllerSensitivity(float value) => SaveKeys.ControllerSensitivity.Set(value);

    public void ToSetSensitivity(Slider slider) => SaveKeys.TouchSensitivity.Set(slider.Value);

    internal static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
