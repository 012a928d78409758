using System.Collections;
using System.Globalization;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission;

/// <summary>
/// An episode mission: fixes the kill target from the mission table, places the player at one of
/// the player spawns and feeds the enemies in waves of two at the spawn points near the player.
/// </summary>
public sealed class EpisodeModeHandler : Component
{
    /// <summary>A stored or computed count above this is re-rolled into 25 to 29.</summary>
    public const int MaxEnemies = 25;
    public const int RerollMin = 25, RerollMaxExclusive = 30;
    public const int RandomBase = 3;            // enemies of a random-count mission before its share of the mission number
    public const int RandomMissionsPerEnemy = 3; // one more enemy every three missions
    public const int RandomExtraMaxExclusive = 2; // and 0 or 1 more by chance
    public const int WaveMin = 2, WaveMaxExclusive = 3; // always two
    public const int TacticalChanceSides = 3;   // a draw of 0..2 below TacticalChanceHits makes the copy tactical
    public const int TacticalChanceHits = 2;
    public const int TacticalFromMission = 8;   // episode 0
    public const int TacticalFromMissionLater = 2; // other episodes
    public const int CompanionFixedSpotUpTo = 18;
    public const float MissionCompleteDelay = 4f; // real seconds
    public const string SpawnedPointName = "Spawned POINT";
    private const int MissionCompleteScreen = 1;

    public static EpisodeModeHandler? Instance;

    public int selectedLevelCount;
    public int enemiesInSelectedLevel;
    public GameManagerScript? GM;
    public MMDataPersistenceHolderScript? msh;
    public GameObject? PSpawnHolder;
    public GameObject? SSpawnHolder;
    public int aliveEnemies;
    public int killedEnemies;
    public int onHoldEnemies;
    public List<GameObject> EnemiesSpawnPoints = [];
    public bool allEnemiesSpawned;
    public GP_UIManagerScript? UIManager;
    public bool isOnceFCompanion;

    /// <summary>The Heavy who joins this mission part-way, armed with his kill count once the count is fixed.</summary>
    public EnemySpawner? bossSpawner;
    public BossPlan? bossPlan;

    /// <summary>A story level sets its own enemy count instead of the mission table's.</summary>
    public int? enemyCountOverride;

    /// <summary>Where the player goes when the scene has no player spawn (the map's first, or the origin).</summary>
    public Vector3 fallbackPlayerPosition;
    public float fallbackPlayerYaw;

    /// <summary>Every enemy this handler made, in order (dead ones included).</summary>
    public readonly List<GameObject> SpawnedEnemies = [];

    private Transform? _fallbackSpot;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => FindObjectOfDetector()?.GetEnemiesSpawningPoints();

    private static EnemySpawningPointDetector? FindObjectOfDetector() => GameObject.FindObjectOfType<EnemySpawningPointDetector>();

    /// <summary>Fixes the mission's enemy count and places the player.</summary>
    public void Waitfor_OnEnable()
    {
        msh = MMDataPersistenceHolderScript.Instance;
        GM = GameManagerScript.Instance;
        UIManager = GP_UIManagerScript.instance;
        selectedLevelCount = msh?.selectedMission ?? 0;
        enemiesInSelectedLevel = enemyCountOverride ?? EnemyCount(selectedLevelCount);
        if (enemiesInSelectedLevel > MaxEnemies) enemiesInSelectedLevel = Rng.Range(RerollMin, RerollMaxExclusive);
        onHoldEnemies = enemiesInSelectedLevel;
        if (bossSpawner is not null && bossPlan is not null) bossSpawner.spawnAfterNoOfKills = bossPlan.AfterKillsOf(enemiesInSelectedLevel);
        SpawnPlayerOnRandomPlace();
    }

    private int EnemyCount(int mission)
    {
        var table = msh?.MissionData;
        if (table is null || mission < 0 || mission >= table.Count || table[mission] is null)
        {
            int count = RandomCount(mission);
            Log.Error($"episode: mission {mission} has no record in the mission table ({table?.Count ?? 0} records); it plays with {count} enemies");
            return count;
        }
        var record = table[mission];
        if (!record.isRandonEnemies) return record.enemiesInLevel;
        int random = RandomCount(mission);
        record.enemiesInLevel = random;
        return random;
    }

    /// <summary>3 + mission / 3 + 0 or 1; a negative mission number counts as 0.</summary>
    public static int RandomCount(int mission) => RandomBase + Math.Max(0, mission) / RandomMissionsPerEnemy + Rng.Range(0, RandomExtraMaxExclusive);

    public void SpawnPlayerOnRandomPlace()
    {
        var spot = RandomChild(PSpawnHolder);
        if (spot is null)
        {
            spot = FallbackSpot();
            Log.Error($"episode: the player spawn holder has no spawn points; the player starts at {spot.Position.X.ToString(CultureInfo.InvariantCulture)}, {spot.Position.Y.ToString(CultureInfo.InvariantCulture)}, {spot.Position.Z.ToString(CultureInfo.InvariantCulture)}");
        }
        else spot.GameObject.Name = SpawnedPointName;
        (GM ?? GameManagerScript.Instance)?.ResetPlayerFPSPosition(spot);
        Log.Info("Player Spawn");
        SoundManagerScript.Instance?.TriggerATStartVO();
    }

    private Transform FallbackSpot()
    {
        if (_fallbackSpot is null || _fallbackSpot.GameObject.IsDestroyed)
            _fallbackSpot = new GameObject("FallbackPlayerSpawn", Transform).Transform;
        _fallbackSpot.SetPositionAndRotation(fallbackPlayerPosition, MathUtil.FromEuler(0f, fallbackPlayerYaw, 0f));
        return _fallbackSpot;
    }

    private static Transform? RandomChild(GameObject? holder)
    {
        if (holder is null || holder.Transform.Children.Count == 0) return null;
        return holder.Transform.Children[Rng.Range(0, holder.Transform.Children.Count)];
    }

    /// <summary>One wave: two enemies at the spawn points near the player, while any are on hold.</summary>
    public void SpawnEnemy()
    {
        if (allEnemiesSpawned) return;
        EnemiesSpawnPoints.Clear();
        if (FindObjectOfDetector() is { } detector) EnemiesSpawnPoints.AddRange(detector.GetEnemiesSpawningPoints());
        // The Heavy comes in where the waves do, near the fight as it stands now.
        if (bossSpawner is { isOnce: false } b && SpawnSpot() is { } point) b.Transform.SetPositionAndRotation(point.Position, point.Rotation);
        int wave = Rng.Range(WaveMin, WaveMaxExclusive);
        for (int i = 0; i < wave; i++)
        {
            if (onHoldEnemies == 0)
            {
                allEnemiesSpawned = true;
                return;
            }
            onHoldEnemies--;
            InstantiateEnemy();
        }
    }

    private void InstantiateEnemy()
    {
        var at = SpawnSpot();
        if (at is null)
        {
            Log.Error("episode: no enemy spawn point near the player and none in the fallback holder; the enemy starts at the handler");
            at = Transform;
        }
        var gm = GM ?? GameManagerScript.Instance;
        var template = gm?.GetRandomEnemy();
        if (template is null) return;
        var copy = GameObject.Instantiate(template, at.Position, at.Rotation);
        SpawnedEnemies.Add(copy);
        int mission = msh?.selectedMission ?? 0, episode = msh?.selectedEpisode ?? 0;
        if (MayBeTactical(mission, episode) && Rng.Range(0, TacticalChanceSides) < TacticalChanceHits && copy.GetComponent<EnemyBrain>() is { } brain)
            brain.behaviourType = BehaviourType.Tactical;
        // The campaign's curve sharpens the solo missions' enemies; a story level keeps its kinds as they are.
        if (msh is not { storyLevel: >= 0 }) DifficultyCurve.Current.Apply(copy, episode, mission);
        aliveEnemies++;
    }

    /// <summary>A spawn point near the player, else one of the fallback holder; null when there is neither.</summary>
    private Transform? SpawnSpot() => EnemiesSpawnPoints.Count > 0
        ? EnemiesSpawnPoints[Rng.Range(0, EnemiesSpawnPoints.Count)].Transform
        : RandomChild(SSpawnHolder);

    /// <summary>Episode 0 gets tactical enemies from mission 8, the others from mission 2.</summary>
    public static bool MayBeTactical(int mission, int episode) =>
        mission >= TacticalFromMission || (mission >= TacticalFromMissionLater && episode != 0);

    public void ShowVictoryTag()
    {
        (UIManager ?? GP_UIManagerScript.instance)?.EnableSoloTagWithDelay();
        Log.Info("Level Complete");
    }

    public void ShowMissionCompleteScreen()
    {
        StartRoutine(MissionCompleteAfterDelay());
        Log.Info("Level Complete");
    }

    private IEnumerator MissionCompleteAfterDelay()
    {
        yield return Wait.RealSeconds(MissionCompleteDelay);
        (UIManager ?? GP_UIManagerScript.instance)?.TriggerInGameScreenWithDelay(MissionCompleteScreen, 0f);
    }

    public void ShowMissionCompleteWithOutDelay()
    {
        (UIManager ?? GP_UIManagerScript.instance)?.TriggerInGameScreenWithDelay(MissionCompleteScreen, 0f);
        Log.Info("Level Complete");
    }

    /// <summary>The female companion joins: at a player spawn, or the fixed spot of the early missions.</summary>
    public void SpawnF_CompanionOnRewardedVideo()
    {
        var gm = GM ?? GameManagerScript.Instance;
        var spot = RandomChild(PSpawnHolder);
        if (spot is not null) spot.GameObject.Name = SpawnedPointName;
        int mission = msh?.selectedMission ?? 0, episode = msh?.selectedEpisode ?? 0;
        if (mission <= CompanionFixedSpotUpTo && episode is 0 or 1 or 4 && gm?.fCompanionSpawnPoint is { } fixedSpot) spot = fixedSpot;
        spot ??= FallbackSpot();
        if (gm is { FemaleCompanion.Length: > 0 })
        {
            int index = SaveKeys.SelectedFemaleCompanion.Get();
            if (index < 0 || index >= gm.FemaleCompanion.Length)
            {
                Log.Error($"store: {SaveKeys.SelectedFemaleCompanion} is {index}, not a companion of the {gm.FemaleCompanion.Length}; the first one comes");
                index = 0;
            }
            if (GameRuntime.Current.Templates.Get(gm.FemaleCompanion[index]) is { } template)
            {
                GameObject.Instantiate(template, spot.Position, spot.Rotation);
                isOnceFCompanion = true;
            }
            else Log.Error($"episode: companion template '{gm.FemaleCompanion[index]}' is not registered");
        }
        foreach (var offer in GameObject.FindObjectsOfType<FCompanionRespawnScript>()) offer.GameObject.SetActive(false);
    }

    public void ResetPlayerPos_()
    {
        if (PSpawnHolder is { } h && h.Transform.Children.Count > 0)
            (GM ?? GameManagerScript.Instance)?.ResetPlayerFPSPosition(h.Transform.Children[0]);
    }
}
