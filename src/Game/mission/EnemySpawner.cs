using System.Collections;
using Steelfront.Engine;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission;

/// <summary>
/// A single enemy placed in a level layout: it comes after a delay, or once the player has made
/// enough kills, of a chosen kind and idle behaviour, with at least 250 health.
/// </summary>
public sealed class EnemySpawner : Component
{
    /// <summary>A delay above this is a placeholder: the enemy comes after <see cref="ShortDelay"/>.</summary>
    public const float LongDelay = 50f;
    public const float ShortDelay = 3f;      // seconds
    public const float MinHealth = 200f;     // below this the spawned enemy gets 250 to 399
    public const int HealthMin = 250, HealthMaxExclusive = 400;
    public const int PistolKind = 0, ShotgunKind = 1, AssaultKind = 2, BossKind = 3, RifleKind = 4;

    public Template? enemyPrefab;
    public float spawnTime;
    public float health = 50f;
    public bool isKillBaseEnabler;
    public bool isOnce;
    public int spawnAfterNoOfKills;
    public bool isRandom;
    public bool isPistol, isShotgun, isAssault, isRifle, isBoss;
    public bool isPatrol, isWander;
    public bool isSearch = true;
    public GameManagerScript? GM;

    /// <summary>Called with the copy once it stands in the level with its health set.</summary>
    public Action<GameObject>? onSpawned;

    /// <summary>The enemy this spawner made, once it has.</summary>
    public GameObject? Spawned { get; private set; }

    protected override void Awake() => GM = GameObject.FindObjectOfType<GameManagerScript>();

    protected override void OnEnable()
    {
        if (!isKillBaseEnabler) StartRoutine(SpawnRoutine());
    }

    protected override void Update()
    {
        if (!isKillBaseEnabler || isOnce || GM is null || GM.MissionWon || GM.totalKilledEnemies < spawnAfterNoOfKills) return;
        StartRoutine(SpawnRoutine());
        isOnce = true;
    }

    private IEnumerator SpawnRoutine()
    {
        if (spawnTime > LongDelay) spawnTime = ShortDelay;
        yield return Wait.Seconds(spawnTime);
        GM ??= GameManagerScript.Instance;
        // The winning kill may come during the wait: nothing walks in over the victory tag.
        if (GM is { MissionWon: true }) yield break;
        IdleBehaviour? idle = null;
        Template? template;
        if (isRandom) template = GM?.GetEnemyWithID(Rng.Range(PistolKind, ShotgunKind + 1));
        else
        {
            int kind = ChosenKind();
            if (kind >= 0 && GM is not null) enemyPrefab = GM.GetEnemyWithID(kind);
            idle = isPatrol ? IdleBehaviour.Patrol : isSearch ? IdleBehaviour.Search : isWander ? IdleBehaviour.Wander : null;
            template = enemyPrefab;
        }
        if (template is null)
        {
            Log.Error($"enemy spawner '{Name}': no enemy template to spawn");
            yield break;
        }
        var copy = GameObject.Instantiate(template, Transform.Position, Transform.Rotation);
        Spawned = copy;
        // The idle behaviour belongs to this copy alone; a template is never changed by play.
        if (idle is { } behaviour && copy.GetComponent<EnemyBrain>() is { } brain) brain.idleBehaviour = behaviour;
        if (health < MinHealth) health = Rng.Range(HealthMin, HealthMaxExclusive);
        if (copy.GetComponent<EnemyHealth>() is { } h)
        {
            h.health = health;
            h.maxHealth = health;
        }
        onSpawned?.Invoke(copy);
        GameObject.SetActive(false);
    }

    /// <summary>The first kind flag set, in the order assault, pistol, shotgun, boss, rifle; -1 for none.</summary>
    private int ChosenKind() =>
        isAssault ? AssaultKind : isPistol ? PistolKind : isShotgun ? ShotgunKind : isBoss ? BossKind : isRifle ? RifleKind : -1;
}
