/*
 * Prepares a layout when it starts and opens further objects once its kill quota is met. Start
 * sets the objects' first state, places the player through the game manager and schedules the
 * enemies. Update then compares the manager's kill count with the quota held by
 * LevelPlacemenetManager, and isOnce ends the check after one match.
 */
using Steelfront.Engine;

namespace Steelfront.Game.Mission;

/// <summary>One layout of a level scene: its start state, the player's place, and what opens when it is cleared.</summary>
public sealed class LevelHandlerScript : Component
{
    public const string EnemyContainerTag = "EnemyContainer";

    public bool isControllerDisable;
    public Transform? fpsPlayerPos;
    /// <summary>
    /// While true, Update returns at once and objToEnableOnAllKills is not opened here.
    /// </summary>
    public bool isEnableOnClear;
    public GameObject?[] objToEnableOnAllKills = [];
    public GameObject?[] objDisableOnStart = [];
    public GameObject?[] objEnableOnStart = [];
    public bool isOnce;
    /// <summary>Seconds before the layout's enemies show.</summary>
    public float enemiesDelay = 4f;

    protected override void Start()
    {
        var gm = GameManagerScript.Instance;
        if (isControllerDisable) gm?.ToSetFpsController(false);
        foreach (var o in objDisableOnStart) o?.SetActive(false);
        foreach (var o in objEnableOnStart) o?.SetActive(true);
        gm?.SwitchToFPSController();
        if (fpsPlayerPos is not null) gm?.ResetPlayerFPSPosition(fpsPlayerPos);
        Invoke(nameof(EnablingEnablingEnemy), enemiesDelay);
    }

    /// <summary>Shows the first child of the enemy container.</summary>
    public void EnablingEnablingEnemy()
    {
        var container = GameObject.FindWithTag(EnemyContainerTag);
        // An absent or empty container is skipped, and children after the first are left as they
        // are.
        if (container is { Transform.Children.Count: > 0 }) container.Transform.Children[0].GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (isEnableOnClear || isOnce) return;
        if (LevelPlacemenetManager.Instance is not { } layout || GameManagerScript.Instance is not { } gm) return;
        // Kills start at 0, so a quota of 0 matches on the first check.
        if (layout.enemyInSelectedLevel != gm.totalKilledEnemies) return;
        foreach (var o in objToEnableOnAllKills) o?.SetActive(true);
        isOnce = true;
    }
}
