using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Player.View;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission;

/// <summary>
/// The game's part of every enemy and companion: its floating health bar, the coin burst and
/// dropped gun of a kill, the smoke of the last enemy, the boss's drone and the map marker.
/// </summary>
public sealed class AIWrapperScript : Component
{
    public const float HealthBarShowTime = 2f;    // seconds the bar shows after a hit
    public const float HealthCaptureDelay = 1.5f; // seconds after creation the bar's full health is taken
    public const float DroppedGunLife = 5f;       // seconds a dropped gun lies before it goes
    public const float DroneKillDamage = 1000f;
    public const float BaseHealth = 100f, HealthPerMission = 100f;
    public const int HealthBonusMin = 50, HealthBonusMaxExclusive = 100;
    public const float HealthCap = 1000f;         // above this a solo enemy is re-rolled into 500 to 999
    public const int RerollMin = 500, RerollMaxExclusive = 1000;
    private const float DroppedGunMass = 3f;      // kilograms
    private static readonly string KillRewardText = "+" + GP_UIManagerScript.InGameCashGain;
    private static readonly Color KillRewardColor = Color.Hex("#FFD45C");

    public GameObject? HBCanvas;
    public EnemyHealth? playerHealthHandler;
    public WorldBar? hBar;
    public float maxAmount = 100f;
    public float currentHealth = 100f;
    public Template? coinExplosion;
    public Transform? coinSpawnPoint;
    public GameObject?[] smokeHolder = [];
    public bool isSolo;
    public bool isFCompanion;
    public bool isBoss;
    public GameObject? bossDrone;
    public GameObject? mapMarker;
    public GameObject? enemyWeapon;
    public GameObject? Enemy;

    private HeathBarControler? _barControl;

    protected override void Awake()
    {
        _barControl = GetComponent<HeathBarControler>();
        playerHealthHandler = GetComponent<EnemyHealth>();
        // Outside a run with carried selections (the enemy viewer) the kind's own health stands.
        if (isSolo && playerHealthHandler is { } h && MMDataPersistenceHolderScript.Instance is { } holder)
        {
            float health = SoloHealth(holder.selectedMission);
            h.health = health;
            h.maxHealth = health;
        }
        Invoke(nameof(SetHealthStatus), HealthCaptureDelay);
    }

    /// <summary>100 + 100 per mission + 50..99, re-rolled into 500..999 above 1000.</summary>
    public static float SoloHealth(int mission)
    {
        float health = BaseHealth + HealthPerMission * mission + Rng.Range(HealthBonusMin, HealthBonusMaxExclusive);
        return health > HealthCap ? Rng.Range(RerollMin, RerollMaxExclusive) : health;
    }

    /// <summary>Takes the health as it is now as the bar's full amount (after any spawner set it).</summary>
    public void SetHealthStatus()
    {
        if (playerHealthHandler is null) return;
        maxAmount = playerHealthHandler.health;
        currentHealth = playerHealthHandler.health;
    }

    protected override void Start()
    {
        if (isBoss) F_storyMode.BossCutSceneHandler.BossArrived();
    }

    protected override void Update()
    {
        if (hBar is null || HBCanvas is not { ActiveSelf: true } || playerHealthHandler is null) return;
        // A bar controller on the soldier fills and turns the bar; this only hides it once empty.
        float fill = _barControl is not null ? hBar.Fill : maxAmount > 0f ? playerHealthHandler.health / maxAmount : 0f;
        if (_barControl is null) hBar.Fill = fill;
        if (fill <= 0f) HBCanvas.SetActive(false);
    }

    protected override void OnDisable() => HBCanvas?.SetActive(false);

    public void EnablingPlayerHBCanvas()
    {
        if (HBCanvas is null) return;
        HBCanvas.SetActive(true);
        Invoke(nameof(AutoDisableCanvas), HealthBarShowTime);
    }

    public void AutoDisableCanvas() => HBCanvas?.SetActive(false);

    public void CoinExplosionEffect()
    {
        if (coinExplosion is null || coinSpawnPoint is null) return;
        GameObject.Instantiate(coinExplosion, coinSpawnPoint.Position, coinSpawnPoint.Rotation);
        // The coins the kill is worth rise out of the burst, as the HUD's counter takes them.
        FloatingTexts.Show(GameManagerScript.Instance?.parentPopupTransform, coinSpawnPoint.Position,
            KillRewardText, KillRewardColor);
    }

    /// <summary>The gun falls free and goes after a while; the body leaves the enemies' layer.</summary>
    public void DropEnemyGun()
    {
        if (enemyWeapon is { } gun)
        {
            gun.Transform.SetParent(null, keepWorld: true);
            var body = gun.GetComponent<Rigidbody>() ?? gun.AddComponent<Rigidbody>();
            body.IsKinematic = false;
            body.UseGravity = true;
            body.Mass = DroppedGunMass;
            GameObject.Destroy(gun, DroppedGunLife);
            SetLayer(gun, Layers.Default);
        }
        ChangeEnemyLayer();
        if (isSolo) enemyWeapon?.SetActive(false);
    }

    /// <summary>
    /// A fallen soldier's layer: the world still holds it and shots still stop on it, but nobody
    /// walking is stopped by it, or a body in a doorway would shut the way for good.
    /// </summary>
    public const int CorpseLayer = 3;

    public void ChangeEnemyLayer()
    {
        if (Enemy is null) return;
        Physics.IgnoreLayerCollision(CorpseLayer, Layers.Player);
        Physics.IgnoreLayerCollision(CorpseLayer, Layers.Companions);
        Physics.IgnoreLayerCollision(CorpseLayer, Layers.Enemies);
        SetLayer(Enemy, CorpseLayer);
    }

    public void DestroyBossDrone() => bossDrone?.GetComponent<Pickups.LandMineHandler>()?.DoDamage(DroneKillDamage);

    public void EnableSmokeOnLastEnemy()
    {
        if (smokeHolder.Length == 0) return;
        smokeHolder[Rng.Range(0, smokeHolder.Length)]?.SetActive(true);
    }

    public void MapMarkerDisabler() => mapMarker?.SetActive(false);

    private static void SetLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLayer(children[i].GameObject, layer);
    }
}
