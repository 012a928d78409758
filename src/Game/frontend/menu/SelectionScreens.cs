/*
 * Drives the menu's choice screens for modes, environments and levels, up to the start of a solo
 * mission. The chosen mode, episode and mission are passed on in MMDataPersistenceHolderScript,
 * while unlocks and coins live in SaveKeys. On the operations screen csmodeSelection opens a
 * mode's panel, and ModeSelection reads its ModeNo to pick an environment and launch it through
 * the loading step. Locked cards there wait for a rewarded video, whose callback raises a flag
 * that Update acts on. The operations screens also take the Back action from MainMenuController
 * when enabled and release it when disabled.
 */
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>One selectable card or grid button of a selection screen, with its state marks.</summary>
public sealed class ChoiceButton : Component
{
    public Button? button;
    public Image? plate;
    public GameObject? highlight;
    public GameObject? lockMark;
    public GameObject? currentMark;
    public Text? label;
    public Text? caption;

    public static readonly Color Open = Theme.SteelLight, Locked = new(0.12f, 0.15f, 0.19f), Current = Theme.AccentDark;

    /// <summary>
    /// Unlocking also resets the plate to the Open colour, so a tint set elsewhere has to be
    /// applied after this call. The highlight is separate and stays as it was.
    /// </summary>
    public void SetLocked(bool locked)
    {
        if (button is not null) button.Interactable = !locked;
        lockMark?.SetActive(locked);
        if (plate is not null) plate.Color = locked ? Locked : Open;
    }

    public void SetHighlight(bool on) => highlight?.SetActive(on);
}

/// <summary>The map's choice between solo missions (mode 0) and team deathmatch (mode 1).</summary>
public sealed class ModeSelectionScript : Component
{
    public GameObject?[] modeIsSelected = [];
    public GameObject?[] ObjToDisable = [];

    /// <summary>
    /// Without a holder the marks fall back to mode 0. The objects hidden here come back in
    /// OnDisable.
    /// </summary>
    protected override void OnEnable()
    {
        foreach (var o in ObjToDisable) o?.SetActive(false);
        int mode = MMDataPersistenceHolderScript.Instance?.selectedMode ?? 0;
        for (int i = 0; i < modeIsSelected.Length; i++) modeIsSelected[i]?.SetActive(i == mode);
    }

    protected override void OnDisable()
    {
        foreach (var o in ObjToDisable) o?.SetActive(true);
    }

    public void OnModeSelectWithID(int modeID)
    {
        for (int i = 0; i < modeIsSelected.Length; i++) modeIsSelected[i]?.SetActive(i == modeID);
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedMode = modeID;
        MenuServices.ButtonSound(0);
    }
}

/// <summary>The solo level screen: environments with locks and a grid of levels with locks.</summary>
public sealed class LevelSelectionHandler : Component
{
    /// <summary>Level buttons the grid has at most.</summary>
    public const int MaxLevels = 42;

    public ChoiceButton?[] btnLevels = [];
    public ChoiceButton?[] btnEnv = [];
    public Image?[] EnvCheck = [];
    public Text?[] levelDesText = [];
    public string[] envName = [];
    public string[] soloEnvStatusTag = [];
    public string[] soloModeEnvTags = [];
    public ScrollView? levelHolderContent;

    /// <summary>Progress in any of the first environments past which the far ones open.</summary>
    public const int FarEnvironmentsOpenAbove = 15;

    private static readonly Color CheckOn = Theme.Accent, CheckOff = Theme.Line;

    /// <summary>
    /// Bounds each level index by the buttons present as well as by MaxLevels: 30 buttons give 30,
    /// 60 give 42.
    /// </summary>
    private int LevelCount => Math.Min(btnLevels.Length, MaxLevels);

    /// <summary>
    /// Opening the screen starts again at environment 0, so an episode chosen earlier is replaced
    /// in the holder.
    /// </summary>
    protected override void OnEnable()
    {
        OnEnvClickByID(0);
        SetEnvStatus();
    }

    /// <summary>
    /// One of environments 1 to 3 at 16 is enough to open 4 to 7; 15 is not. Those keys are written
    /// before the loop, so cards tagged with them open in the same pass. The loop only unlocks: a
    /// card whose key is not set keeps the state it had.
    /// </summary>
    public void SetEnvStatus()
    {
        if (SaveKeys.Env(1).Get() > FarEnvironmentsOpenAbove || SaveKeys.Env(2).Get() > FarEnvironmentsOpenAbove
            || SaveKeys.Env(3).Get() > FarEnvironmentsOpenAbove)
        {
            for (int env = 4; env <= 7; env++) SaveKeys.IsEnv(env).Set(1);
        }
        for (int i = 0; i < btnEnv.Length && i < soloEnvStatusTag.Length; i++)
            if (SaveKeys.Named(soloEnvStatusTag[i]).IsSet) btnEnv[i]?.SetLocked(false);
    }

    /// <summary>
    /// Marks the environment, stores it as the episode and rebuilds the level grid. The grid is
    /// rebuilt only in solo mode and when the environment has a tag; otherwise the level locks stay
    /// as they are.
    /// </summary>
    public void OnEnvClickByID(int env_ID)
    {
        if (env_ID < 0 || env_ID >= btnEnv.Length) return;
        for (int i = 0; i < btnEnv.Length; i++)
        {
            btnEnv[i]?.SetHighlight(i == env_ID);
            if (i < EnvCheck.Length && EnvCheck[i] is { } check) check.Color = i == env_ID ? CheckOn : CheckOff;
        }
        string name = env_ID < envName.Length ? envName[env_ID] : "";
        foreach (var t in levelDesText) if (t is not null) t.Content = name;
        var holder = MMDataPersistenceHolderScript.Instance;
        if (holder is not null) holder.selectedEpisode = env_ID;
        // Scrolls back to the origin, so the new grid does not open where the last one was left.
        if (levelHolderContent is not null) levelHolderContent.Position = default;
        if (holder is { selectedMode: 0 } && env_ID < soloModeEnvTags.Length)
        {
            // Both calls read the same stored count: with 5, UnlockLevel opens buttons 0 to 4 and
            // the highlight and selectedMission land on 4.
            UnlockLevel(soloModeEnvTags[env_ID]);
            HighlightedCurrentLevelIcon(SaveKeys.Named(soloModeEnvTags[env_ID]).Get());
        }
    }

    /// <summary>Opens levels 1 to the stored count, within the grid; the first level of an open environment is always playable.</summary>
    public void UnlockLevel(string envTag)
    {
        // Locks first, or levels opened for the previous environment would stay open here.
        LockAllLevel();
        int n = Math.Clamp(SaveKeys.Named(envTag).Get(), 1, LevelCount);
        for (int i = 0; i < n; i++) btnLevels[i]?.SetLocked(false);
    }

    public void LockAllLevel()
    {
        // Covers the whole array, so buttons past MaxLevels stay locked, as UnlockLevel never
        // reaches them.
        foreach (var b in btnLevels) b?.SetLocked(true);
    }

    /// <summary>Preselects the last unlocked level: count 0 gives the first, a count past the grid the last.</summary>
    public void HighlightedCurrentLevelIcon(int levelID)
    {
        if (LevelCount == 0) return;
        // The stored count starts at 1 and the buttons at 0, hence the step down: 5 gives index 4,
        // and 0 is raised from -1 to 0.
        int index = Math.Clamp(levelID - 1, 0, LevelCount - 1);
        OnLevelClickHightLevelIcon(index);
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedMission = index;
    }

    /// <summary>
    /// Takes a button index from 0 and moves only the highlight; the callers store the mission
    /// themselves.
    /// </summary>
    public void OnLevelClickHightLevelIcon(int levelID)
    {
        for (int i = 0; i < btnLevels.Length; i++) btnLevels[i]?.SetHighlight(i == levelID);
    }

    /// <summary>
    /// Checks the range but not the lock; a locked level is held back by SetLocked turning its
    /// button off.
    /// </summary>
    public void BtnOnLevelClick(int levelID)
    {
        if (levelID < 0 || levelID >= LevelCount) return;
        MenuServices.ButtonSound(0);
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedMission = levelID;
        OnLevelClickHightLevelIcon(levelID);
    }

    public void TriggerGameplyaScene()
    {
        var h = MMDataPersistenceHolderScript.Instance;
        if (h is null) return;
        MainMenuHandler.instance?.StartSoloMission(h.selectedEpisode, h.selectedMission);
    }
}

/// <summary>The deathmatch entry: a battleground to choose, each with an entry fee in coins.</summary>
public sealed class EnvSelectionScript : Component
{
    public GameObject?[] btnBorder = [];
    /// <summary>
    /// Fee per battleground. Its length also decides which ids BtnOnEnvClick accepts.
    /// </summary>
    public int[] envAmount = [];
    public GameObject? notEnoughCoins;
    /// <summary>
    /// Fee of the current choice; 0 means nothing is chosen yet, and AmountTDMReduct then returns
    /// false.
    /// </summary>
    public int playAmount;
    public Text? coinText;

    protected override void OnEnable()
    {
        playAmount = 0;
        foreach (var b in btnBorder) b?.SetActive(false);
        notEnoughCoins?.SetActive(false);
        if (coinText is not null) coinText.Content = MainMenuHandler.Number(SaveKeys.Coins.Get());
    }

    public void BtnOnEnvClick(int envID)
    {
        if (envID < 0 || envID >= envAmount.Length) return;
        MenuServices.ButtonSound(0);
        // A balance equal to the fee is enough. When it is too low the earlier choice survives:
        // with 500 coins and a 300 battleground chosen, tapping one for 1000 shows the notice and
        // leaves playAmount at 300.
        if (SaveKeys.Coins.Get() < envAmount[envID])
        {
            notEnoughCoins?.SetActive(true);
            return;
        }
        notEnoughCoins?.SetActive(false);
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedEpisode = envID;
        for (int i = 0; i < btnBorder.Length; i++) btnBorder[i]?.SetActive(i == envID);
        playAmount = envAmount[envID];
    }

    /// <summary>
    /// Takes the chosen fee. The balance is checked again here, as coins may have been spent since
    /// the choice: too few leaves it untouched and says so. Returns true when the fee was paid.
    /// </summary>
    public bool AmountTDMReduct()
    {
        if (playAmount <= 0) return false;
        int balance = SaveKeys.Coins.Get();
        if (balance < playAmount)
        {
            notEnoughCoins?.SetActive(true);
            return false;
        }
        // Stores the new balance before the holder is told: 500 coins and a fee of 200 leave 300.
        SaveKeys.Coins.Set(balance - playAmount);
        MMDataPersistenceHolderScript.Instance?.ReductAmountM(playAmount, coinText);
        return true;
    }
}

/// <summary>A mode card of the operations screen: its locked look (with the video badge) and its open look.</summary>
public sealed class ModeButton : Component
{
    public Button? button;
    public GameObject? lockedLook;
    public GameObject? unlockedLook;

    /// <summary>
    /// Swaps the two looks and leaves the button alone, so a locked card can still be tapped to
    /// reach its video.
    /// </summary>
    public void SetUnlocked(bool open)
    {
        lockedLook?.SetActive(!open);
        unlockedLook?.SetActive(open);
    }

    public bool IsUnlockedLook => unlockedLook is { ActiveSelf: true };
}

/// <summary>The operations screen: seven mode cards, locked ones opened by a rewarded video.</summary>
public sealed class csmodeSelection : Component
{
    public enum Panel { compitive = 0, casual = 1, DeathMatch = 2, WarGames = 3, Wingman = 4, DangerZone = 5, ArmRace = 6 }

    public const int PanelCount = 7;

    // The first cards start locked; only the first four have keys that open them.
    private const int LockedAtStart = 3, KeyedCards = 4;

    public ModeButton?[] Buttons = [];
    public GameObject?[] Panels_ = new GameObject?[PanelCount];
    /// <summary>
    /// Set on a locked card's tap too, because WvModeFun opens this mode after the video.
    /// ModeSelection also reads it to choose its unlock keys.
    /// </summary>
    public int ModeNo;
    public bool WvMode;

    /// <summary>
    /// Built once in Awake, so that taking and releasing Back pass the same delegate and no new one
    /// is allocated each time.
    /// </summary>
    private Action? _backForMode, _backFromLevel;

    protected override void Awake()
    {
        _backForMode = BackForMode;
        _backFromLevel = OnbackFromLevel;
    }

    protected override void Start() => ModeConfig();

    protected override void OnEnable()
    {
        ModeConfig();
        MainMenuController.instance?.TakeBack(_backForMode!);
    }

    protected override void OnDisable()
    {
        foreach (var p in Panels_) p?.SetActive(false);
        MainMenuController.instance?.ReleaseBack(_backForMode!);
    }

    /// <summary>
    /// Card 0 is open at all times because its key is set here first. Cards 0 to 2 are then locked
    /// and those among 0 to 3 with a key of 1 opened; the other way round, the lock pass would undo
    /// the unlocks. Cards from 4 on keep the look they have.
    /// </summary>
    public void ModeConfig()
    {
        SaveKeys.WvMode(0).Set(1);
        for (int i = 0; i < LockedAtStart && i < Buttons.Length; i++) Buttons[i]?.SetUnlocked(false);
        for (int i = 0; i < KeyedCards && i < Buttons.Length; i++)
            if (SaveKeys.WvMode(i).IsOne) Buttons[i]?.SetUnlocked(true);
    }

    public static bool IsUnlocked(int mode) => SaveKeys.WvMode(mode).IsOne;

    /// <summary>
    /// Opens the mode's panel if its key is set, otherwise offers a video and comes back here
    /// through Update and WvModeFun.
    /// </summary>
    public void BTN_Panel_Active(int CP)
    {
        ModeNo = CP;
        if (IsUnlocked(CP))
        {
            var controller = MainMenuController.instance;
            if (controller is not null && controller.ScreenPanels.Length > MainMenuController.ModesPanel) controller.ScreenPanels[MainMenuController.ModesPanel]?.SetActive(false);
            // Closing them all first leaves at most one panel open.
            foreach (var p in Panels_) p?.SetActive(false);
            if (CP >= 0 && CP < Panels_.Length)
            {
                Panels_[CP]?.SetActive(true);
                // Cards 0 and 2 are played as team deathmatch (1) and the rest as solo (0), the
                // numbering ModeSelectionScript uses.
                if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedMode = CP is 0 or 2 ? 1 : 0;
            }
            MenuServices.ButtonSound(1);
            controller?.TakeBack(_backFromLevel!);
            return;
        }
        // Locked: a watched video opens it; the work waits for this screen's next frame.
        MenuServices.ShowRewarded(() =>
        {
            WvMode = true;
            SaveKeys.WvMode(CP).Set(1);
        });
    }

    protected override void Update()
    {
        if (!WvMode) return;
        // Lowered before the work, so the unlock is handled once.
        WvMode = false;
        WvModeFun();
    }

    /// <summary>
    /// The callback has already stored the key, so the cards are redrawn open and BTN_Panel_Active
    /// takes its unlocked path.
    /// </summary>
    public void WvModeFun()
    {
        MenuServices.Event("MM_REWARDED_WV_UNLOCKMODE");
        ModeConfig();
        BTN_Panel_Active(ModeNo);
    }

    public void BackForMode() => MainMenuController.instance?.GetScreen(MainMenuController.Screens.WeaponSelection);

    /// <summary>True while a mode's own panel is open over this screen.</summary>
    public bool PanelOpen
    {
        get
        {
            foreach (var p in Panels_) if (p is { ActiveSelf: true }) return true;
            return false;
        }
    }

    public void OnbackFromLevel()
    {
        MainMenuController.instance?.ReleaseBack(_backFromLevel!);
        MainMenuController.instance?.GetScreen(MainMenuController.Screens.ModeSelection);
        foreach (var p in Panels_) p?.SetActive(false);
    }
}

/// <summary>The environments of one operation mode; a tap starts that environment's highest unlocked level.</summary>
public sealed class ModeSelection : Component
{
    public int CurrentLevel;
    public int CurrentMode;
    public ModeButton?[] ModeBtns = [];
    public csmodeSelection? ModeSingleLevelConfig;
    public bool WVulevel;

    private Action? _enabMode;

    protected override void Awake() => _enabMode = EnabMode;

    protected override void OnEnable()
    {
        MainMenuController.instance?.TakeBack(_enabMode!);
        LvLConfig();
    }

    protected override void OnDisable() => MainMenuController.instance?.ReleaseBack(_enabMode!);

    private int Mode => ModeSingleLevelConfig?.ModeNo ?? 0;

    /// <summary>
    /// Each pair of environment and mode has its own key, so opening an environment in one mode
    /// leaves it locked in the others.
    /// </summary>
    private static IntKey Key(int env, int mode) => SaveKeys.SoloEnvUnlocked(env, mode);

    /// <summary>
    /// Environment 0 is always open in modes 1 and 3; in the other modes it needs a stored 1 like
    /// the rest.
    /// </summary>
    public void LvLConfig()
    {
        Key(0, 1).Set(1);
        Key(0, 3).Set(1);
        for (int i = 0; i < ModeBtns.Length; i++) ModeBtns[i]?.SetUnlocked(Key(i, Mode).IsOne);
    }

    public void ENV(int no)
    {
        // Holds the environment number, not the mode, which comes from ModeNo. It is set before
        // the lock check because WvUnlockLevelFun and OnLevelClickbtn read it later.
        CurrentMode = no;
        if (Key(no, Mode).IsOne)
        {
            MenuServices.ButtonSound(0);
            playerprefz.setCurrentMode(no);
            if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedEpisode = no;
            OnLevelClickbtn(playerprefz.getUnlockedLevel(no));
            return;
        }
        MenuServices.ShowRewarded(() =>
        {
            // The key is not stored here; WvUnlockLevelFun does that on the next Update.
            WVulevel = true;
            MenuServices.Event("MM_REWARDED_WV_UNLOCK_SINGLE_MODE_LEVEl");
        });
    }

    protected override void Update()
    {
        if (!WVulevel) return;
        WVulevel = false;
        WvUnlockLevelFun();
    }

    /// <summary>
    /// Stores the unlock and then follows the same path as an open card in ENV, so the watched
    /// video leads straight into the level. The card itself is redrawn at the next LvLConfig.
    /// </summary>
    public void WvUnlockLevelFun()
    {
        Key(CurrentMode, Mode).Set(1);
        MenuServices.ButtonSound(0);
        playerprefz.setCurrentMode(CurrentMode);
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedEpisode = CurrentMode;
        OnLevelClickbtn(playerprefz.getUnlockedLevel(CurrentMode));
    }

    public void OnLevelClickbtn(int level)
    {
        MenuServices.ButtonSound(0);
        CurrentLevel = level;
        var h = MMDataPersistenceHolderScript.Instance;
        if (h is not null) h.selectedMission = level;
        playerprefz.setCurrentLevel(level);
        // Copied so that the delayed action starts the environment of this tap, even if
        // CurrentMode changes before it runs.
        int env = CurrentMode;
        MenuServices.ThroughLoading(() =>
        {
            Log.Info("Loading the scene of environment " + env.ToString(CultureInfo.InvariantCulture));
            MainMenuHandler.instance?.TriggerSoloGP(true, env);
        });
    }

    /// <summary>Back: the mode cards again, and this mode's panel put away.</summary>
    public void EnabMode()
    {
        MainMenuController.instance?.GetScreen(MainMenuController.Screens.ModeSelection);
        // Switching the object off runs OnDisable, which releases this panel's Back action.
        GameObject.SetActive(false);
    }
}

/// <summary>A controller panel whose Back goes straight to the main menu (the loadout stand-in).</summary>
public sealed class BackToMainMenu : Component
{
    private Action? _back;

    protected override void Awake() => _back = Back;

    /// <summary>
    /// Relies on Awake having filled _back; OnDisable releases that same delegate, so this panel
    /// handles Back only while it is enabled.
    /// </summary>
    protected override void OnEnable() => MainMenuController.instance?.TakeBack(_back!);
    protected override void OnDisable() => MainMenuController.instance?.ReleaseBack(_back!);

    public void Back()
    {
        MenuServices.ButtonSound(0);
        MainMenuController.instance?.OnBackSettings();
    }
}
