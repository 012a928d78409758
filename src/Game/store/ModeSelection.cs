/*
 * Lets the player enter an environment of one operation mode, either at its highest unlocked level
 * or through a level list. ENV starts an open environment at once; for a locked one it asks for a
 * rewarded video, whose callback raises a flag that Update turns into a saved unlock and a start.
 * OnModeBtnClick opens the list instead, which hands its pick to OnLevelClickbtn. Both ways meet
 * there, where the choice is stored and the scene is loaded.
 */
using System.Globalization;
using Steelfront.Engine.UI;
using Steelfront.Engine;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Store;

/// <summary>The environments of one operation mode; a tap starts that environment's highest unlocked level.</summary>
public sealed class ModeSelection : Component
{
    public int CurrentLevel;
    /// <summary>
    /// The environment picked, not the operation mode, which comes from Mode; the level list reads
    /// it as its Environment.
    /// </summary>
    public int CurrentMode;
    public ModeButton?[] ModeBtns = [];
    public csmodeSelection? ModeSingleLevelConfig;
    public bool WVulevel;

    /// <summary>
    /// One delegate kept in a field, so that OnDisable releases the same instance OnEnable handed
    /// over.
    /// </summary>
    private Action? _enabMode;

    protected override void Awake() => _enabMode = EnabMode;

    protected override void OnEnable()
    {
        MainMenuController.instance?.TakeBack(_enabMode!);
        LvLConfig();
    }

    protected override void OnDisable() => MainMenuController.instance?.ReleaseBack(_enabMode!);

    private int Mode => ModeSingleLevelConfig?.ModeNo ?? 0;

    private static IntKey Key(int env, int mode) => SaveKeys.SoloEnvUnlocked(env, mode);

    public void LvLConfig()
    {
        // Environment 0 of modes 1 and 3 is always open; it is set before the loop so the buttons
        // show it.
        Key(0, 1).Set(1);
        Key(0, 3).Set(1);
        for (int i = 0; i < ModeBtns.Length; i++) ModeBtns[i]?.SetUnlocked(Key(i, Mode).IsOne);
    }

    public void ENV(int no)
    {
        // Set before the lock check, because the unlock after a video has only this field to tell
        // which environment was meant.
        CurrentMode = no;
        if (Key(no, Mode).IsOne)
        {
            Services.VornAdsManager.instance?.ShowInterstitial();
            MenuServices.ButtonSound(0);
            playerprefz.setCurrentMode(no);
            if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedEpisode = no;
            OnLevelClickbtn(playerprefz.getUnlockedLevel(no));
            return;
        }
        MenuServices.ShowRewarded(() =>
        {
            WVulevel = true;
            MenuServices.Event("MM_REWARDED_WV_UNLOCK_SINGLE_MODE_LEVEl");
        });
    }

    protected override void Update()
    {
        if (!WVulevel) return;
        // Cleared first, so one reward unlocks and starts once.
        WVulevel = false;
        WvUnlockLevelFun();
    }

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
        // Copied because the callback may run later, when CurrentMode may have changed.
        int env = CurrentMode;
        MenuServices.ThroughLoading(() =>
        {
            Log.Info("Loading the scene of environment " + env.ToString(CultureInfo.InvariantCulture));
            MainMenuHandler.instance?.TriggerSoloGP(true, env);
        });
    }

    /// <summary>An environment's level list: this panel steps aside for it, and the list starts the level picked.</summary>
    public void OnModeBtnClick(int modeno)
    {
        MenuServices.ButtonSound(0);
        CurrentMode = modeno;
        var controller = MainMenuController.instance;
        int index = MainMenuController.PanelIndex(MainMenuController.Screens.LevelSelection);
        if (controller is not null && index < controller.ScreenPanels.Length
            && controller.ScreenPanels[index]?.GetComponent<LevelSelectionScreenHandler>() is { } list)
        {
            // Set before GetScreen, so that the list reads this panel's environment when it opens
            // and its Back returns here.
            list.source = this;
            GameObject.SetActive(false);
        }
        controller?.GetScreen(MainMenuController.Screens.LevelSelection);
        playerprefz.setCurrentMode(modeno);
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedEpisode = modeno;
        MenuServices.Event(VornAnalyticsManager.VornAnalyticsEvent.GameModeSelected, modeno);
    }

    /// <summary>Back: the mode cards again, and this mode's panel put away.</summary>
    public void EnabMode()
    {
        MainMenuController.instance?.GetScreen(MainMenuController.Screens.ModeSelection);
        GameObject.SetActive(false);
    }
}
