using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Mission;

/// <summary>The mission's own HUD objects that the mission manager is wired to.</summary>
public sealed class MissionHudParts
{
    public Text? missionCounter;
    public Text? enemiesCounter;
    public GameObject? headshot;
    public Text? doubleKillTM;
    public GameObject? normalKillTM;
    public GameObject? criticalKill;
    public Transform? parentPopupTransform;
    public GameObject?[] rewardedItemObj = new GameObject?[8];
    public Text? rewardItemText;
    public GameObject? rewardPanel;
    public GameObject? RelaodMagazinePnl;
    public GameObject? HealthPnl;
    public GameObject? PickGunPnl;
    public GameObject[] episodeModeUIData = [];
}

/// <summary>Builds the gameplay HUD canvas with its screens; the scene builder wires the parts.</summary>
public static class GameplayHud
{
    public static GP_UIManagerScript Build(MissionHudParts parts)
    {
        _ = parts;
        return new GameObject("GP_UIManager").AddComponent<GP_UIManagerScript>();
    }
}
