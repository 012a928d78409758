using Steelfront.Engine;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// Where a fresh save stands in the menu's first steps: <see cref="sceneID"/> 0 before the
/// loadout was looked at, 1 after. Kept across scene loads while the tutorial runs; once it is
/// done (stored "MMTutorial" not 0) it does nothing.
/// </summary>
public sealed class MMTutorial : Component
{
    public const int LoadoutStep = 0, FirstMissionStep = 1;

    public static MMTutorial? Instance { get; private set; }

    public int sceneID;

    /// <summary>True while the first steps are still to be walked.</summary>
    public static bool Running => Instance is not null && !SaveKeys.MenuTutorialDone.IsSet;

    protected override void Awake()
    {
        if (SaveKeys.MenuTutorialDone.IsSet) return;
        // A save that has already fought is past its first steps (saves from before the tutorial).
        if (HasPlayed())
        {
            SaveKeys.MenuTutorialDone.Set(1);
            return;
        }
        if (Instance is not null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ToSetSceneID(int id) => sceneID = id;

    /// <summary>Ends the tutorial for good, whichever step it was at.</summary>
    public static void Finish()
    {
        SaveKeys.MenuTutorialDone.Set(1);
        if (Instance is { } t) GameObject.Destroy(t.GameObject);
    }

    private static bool HasPlayed()
    {
        if (SaveKeys.PlayerKills.Get() > 0) return true;
        for (int e = 0; e < Mission.MissionTable.EpisodeCount; e++)
            if (SaveKeys.Episode(e).Get() > 0) return true;
        return false;
    }
}
