/*
 * Runs the mode cards: an unlocked card opens its own panel, a locked one asks for a rewarded
 * video first. Unlocks live in the save, and `ModeConfig` copies them onto the buttons. A finished
 * video only saves the unlock and raises `WvMode`; the next `Update` then repeats the press
 * through `WvModeFun`, which now finds the card open. The back action follows along, one handler
 * for the card screen and another while a mode's panel is open.
 */
using Steelfront.Engine.UI;
using Steelfront.Engine;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Store;

/// <summary>The operations screen: seven mode cards, locked ones opened by a rewarded video.</summary>
public sealed class csmodeSelection : Component
{
    public enum Panel { compitive = 0, casual = 1, DeathMatch = 2, WarGames = 3, Wingman = 4, DangerZone = 5, ArmRace = 6 }

    public const int PanelCount = 7;

    // The first cards start locked; only the first four have keys that open them.
    private const int LockedAtStart = 3, KeyedCards = 4;

    public ModeButton?[] Buttons = [];
    public GameObject?[] Panels_ = new GameObject?[PanelCount];
    public int ModeNo;
    public bool WvMode;

    private Action? _backForMode, _backFromLevel;

    protected override void Awake()
    {
        // Set before `OnEnable` uses them, so taking and releasing the back action pass the same
        // delegate.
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

    public void ModeConfig()
    {
        // Mode 0 is saved as unlocked on each pass, so its card always ends up open.
        SaveKeys.WvMode(0).Set(1);
        // Locking comes first, or it would undo the saved unlocks: with only mode 2 bought by
        // video, cards 0 and 2 end open and 1 locked.
        for (int i = 0; i < LockedAtStart && i < Buttons.Length; i++) Buttons[i]?.SetUnlocked(false);
        for (int i = 0; i < KeyedCards && i < Buttons.Length; i++)
            if (SaveKeys.WvMode(i).IsOne) Buttons[i]?.SetUnlocked(true);
    }

    public static bool IsUnlocked(int mode) => SaveKeys.WvMode(mode).IsOne;

    public void BTN_Panel_Active(int CP)
    {
        // Remembered even for a locked card, since `WvModeFun` presses this number again after the
        // video.
        ModeNo = CP;
        if (IsUnlocked(CP))
        {
            var controller = MainMenuController.instance;
            // Hidden before the chosen panel is shown, because `OnDisable` closes every mode panel
            // and would close that one too if this screen goes off here.
            if (controller is not null && controller.ScreenPanels.Length > MainMenuController.ModesPanel) controller.ScreenPanels[MainMenuController.ModesPanel]?.SetActive(false);
            foreach (var p in Panels_) p?.SetActive(false);
            if (CP >= 0 && CP < Panels_.Length)
            {
                Panels_[CP]?.SetActive(true);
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
        // Lowered before the work, so one video is handled once.
        WvMode = false;
        WvModeFun();
    }

    public void WvModeFun()
    {
        MenuServices.Event("MM_REWARDED_WV_UNLOCKMODE");
        ModeConfig();
        BTN_Panel_Active(ModeNo);
    }

    public void BackForMode()
    {
        MainMenuController.instance?.GetScreen(MainMenuController.Screens.WeaponSelection);
        Services.VornAdsManager.instance?.HideRectBannerAd();
    }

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
