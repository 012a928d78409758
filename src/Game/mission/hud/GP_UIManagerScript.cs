using Steelfront.Engine;
using Steelfront.Game.Player;

namespace Steelfront.Game.Mission;

/// <summary>The gameplay HUD: in-play settings, pause, the in-game screens and the coin counter.</summary>
public sealed class GP_UIManagerScript : Component, IGamePauseFlag
{
    public static GP_UIManagerScript? instance;

    /// <summary>In-game screens: 0 pause, 1 mission complete, 2 mission failed.</summary>
    public GameObject?[] Screens = new GameObject?[3];
    public GameObject? soloVictoryTag;
    public bool isTestingRewardedVideo;
    public bool isgameFailed;

    public bool isGamePause { get; set; }

    protected override void Awake()
    {
        instance ??= this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void AddInGameCashCounter() { }
    public void EnableSoloTagWithDelay() { }
    public void TriggerScreen(int screenID, float time) { _ = screenID; _ = time; }
    public void TriggerInGameScreenWithDelay(int screenID, float time) { _ = screenID; _ = time; }
    public void TriggerPopUpMessage(string message) { _ = message; }
}
