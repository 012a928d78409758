using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend;

/// <summary>
/// The home screen's own bits: its main buttons, and a notice when the save had to be started
/// afresh. The name, icon, flag and counts on it are kept by the menu's slot switcher.
/// </summary>
public sealed class MainMenuHome : Component
{
    public Text? playerNameText;
    public Text? coinsText;
    public Button? playButton;
    public Button? settingsButton;
    public Button? exitButton;
    public GameObject? noticePanel;
    public Text? noticeText;

    // The save notice is shown once per run, not on every return to the menu.
    [ResetWithRuntime] private static bool _noticeSeen;

    private bool _rectAsked;

    protected override void OnEnable()
    {
        _rectAsked = false;
        string? notice = GameRuntime.Current.Store.RecoveryNotice;
        bool show = notice is not null && !_noticeSeen;
        if (noticeText is not null && notice is not null) noticeText.Content = notice;
        noticePanel?.SetActive(show);
    }

    // Home keeps the rectangle advert in its free column; it is asked for once the loading cover,
    // whose end puts the rectangle away, has gone.
    protected override void Update()
    {
        if (_rectAsked || LoadingScreen.instance is { IsShowing: true }) return;
        _rectAsked = true;
        Menu.MainMenuController.instance?.ShowRect();
    }

    public void DismissNotice()
    {
        _noticeSeen = true;
        noticePanel?.SetActive(false);
        if (UIEventSystem.Current is { } events && playButton is not null) events.Selected = playButton;
    }

    public void Exit()
    {
        Log.Info("Exit from the main menu.");
        GameRuntime.Current.RequestQuit();
    }
}
