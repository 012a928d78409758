using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend;

/// <summary>
/// The home screen: the player's name and coins from the store, the main buttons, and a notice
/// when the save had to be started afresh.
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

    protected override void OnEnable()
    {
        if (playerNameText is not null) playerNameText.Content = Prefs.GetString("PlayerName", "Soldier");
        if (coinsText is not null) coinsText.Content = Prefs.GetInt("haveCoins").ToString(CultureInfo.InvariantCulture);
        if (playButton is not null) playButton.Interactable = false;
        if (settingsButton is not null) settingsButton.Interactable = false;

        string? notice = GameRuntime.Current.Store.RecoveryNotice;
        bool show = notice is not null && !_noticeSeen;
        if (noticeText is not null && notice is not null) noticeText.Content = notice;
        noticePanel?.SetActive(show);
        var events = UIEventSystem.Current;
        if (events is not null) events.Selected = exitButton;
    }

    public void DismissNotice()
    {
        _noticeSeen = true;
        noticePanel?.SetActive(false);
    }

    public void Exit()
    {
        Log.Info("Exit from the main menu.");
        GameRuntime.Current.RequestQuit();
    }
}
