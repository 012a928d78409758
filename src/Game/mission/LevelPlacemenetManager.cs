/*
 * Shows the layout of the selected mission and holds its kill quota, which LevelHandlerScript
 * reads through Instance. Awake uses the mission number as the index into both levels and
 * EnemiesInLevel, so the two arrays must keep the same order. Update sets isCompleted when the
 * kill count equals the quota, but only for a mission flagged in isKillBAse.
 */
using Steelfront.Engine;

namespace Steelfront.Game.Mission;

/// <summary>A level scene's layouts, one per mission: shows the chosen one and notes when it is cleared.</summary>
public sealed class LevelPlacemenetManager : Component
{
    public static LevelPlacemenetManager? Instance;

    public GameObject?[] levels = [];
    public int[] EnemiesInLevel = [];
    public bool[] isKillBAse = [];
    public int SelectedLevelID;
    public int enemyInSelectedLevel;
    public bool isCompleted;

    protected override void Awake()
    {
        // The first instance to wake keeps the slot, and OnDestroy clears it only for that owner.
        Instance ??= this;
        SelectedLevelID = MMDataPersistenceHolderScript.Instance?.selectedMission ?? 0;
        if (SelectedLevelID >= 0 && SelectedLevelID < levels.Length) levels[SelectedLevelID]?.SetActive(true);
        else Log.Error($"level layout: mission {SelectedLevelID} has no layout ({levels.Length} layouts)");
        // Mission 2 takes EnemiesInLevel[2]; without such an entry the field keeps the value it
        // had.
        if (SelectedLevelID >= 0 && SelectedLevelID < EnemiesInLevel.Length) enemyInSelectedLevel = EnemiesInLevel[SelectedLevelID];
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        int id = SelectedLevelID;
        if (id < 0 || id >= isKillBAse.Length || !isKillBAse[id]) return;
        if (GameManagerScript.Instance is { } gm && enemyInSelectedLevel == gm.totalKilledEnemies) isCompleted = true;
    }

    /// <summary>The layout of this mission counts as completed once cleared.</summary>
    public void SetKIllBAseInLevel(int id)
    {
        if (id >= 0 && id < isKillBAse.Length) isKillBAse[id] = true;
        else Log.Error($"level layout: no kill-base flag {id} ({isKillBAse.Length} flags)");
    }
}
