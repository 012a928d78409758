using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Mission;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// The player's ray firer, in front of the camera: casts one ray per projectile with a random spread,
/// damages and pushes what it hits (a headshot, once per window, with the headshot damage), draws the
/// tracer and the impact, and drives auto-fire and the crosshair from a ray straight ahead. What a hit
/// scores is the mission's business: it listens to the enemies' healths.
/// </summary>
public sealed class raycastfire : Component
{
    /// <summary>Damage of a counted headshot, whatever the gun.</summary>
    public const float HeadshotDamage = 1000f;

    /// <summary>Push of a counted headshot; it stays until the gun's next ready sequence copies its own.</summary>
    public const float HeadshotForce = 2000f;

    /// <summary>Seconds after a counted headshot during which another one counts as a body hit.</summary>
    public const float HeadshotWindow = 1.5f;

    /// <summary>Layers a shot never stops on: the player, the hands and guns, shell cases, spawn points and companions (bullets pass them).</summary>
    public const int DefaultMask = LayerMask.Everything
        & ~(1 << Layers.Player) & ~(1 << Layers.FirstPerson) & ~(1 << ShotEffects.ShellLayer)
        & ~(1 << Layers.EnemySpawnPoints) & ~(1 << Layers.Companions);

    public float force = 500f;
    public float damage = 50f;
    public float range = 100f;
    public int mask = DefaultMask;
    public int projectilecount = 1;
    public float inaccuracy = 0.1f;

    /// <summary>Start of the tracer, set by the firing gun; null draws it from the ray firer.</summary>
    public Transform? currentmuzzle;

    /// <summary>The player's shooter id; bots' hits carry none or ids of their own.</summary>
    public const int PlayerShooterId = 0;

    /// <summary>Shooter id an enemy's health takes with each hit (team deathmatch).</summary>
    public int playerID = PlayerShooterId;

    /// <summary>Auto-fire on; read from the stored setting at start, then set by the gameplay HUD.</summary>
    public bool isAutoFire;

    /// <summary>Auto-fire request: the ray points at an enemy.</summary>
    public bool startFire;

    /// <summary>The fire control is held (set by the firing gun each frame).</summary>
    public bool isFireBtnPressed;

    /// <summary>A headshot was counted in the last <see cref="HeadshotWindow"/> seconds.</summary>
    public bool isOneHS;

    /// <summary>The crosshair ray's last verdicts, for the HUD.</summary>
    public bool crosshairOnEnemy, crosshairOnCompanion;
    private bool _hudOnCompanion;

    /// <summary>Shots draw a tracer line (blades do not).</summary>
    public bool drawTracer = true;

    private ShotEffects? _effects;
    private Transform? _ignore;

    protected override void Awake()
    {
        _effects = GetComponent<ShotEffects>() ?? AddComponent<ShotEffects>();
        _ignore = RootOf(Transform);
    }

    protected override void Start() => isAutoFire = SaveKeys.AutoFire.IsSet;

    private static Transform RootOf(Transform t)
    {
        while (t.Parent is not null) t = t.Parent;
        return t;
    }

    /// <summary>Takes the raised weapon's shot numbers from its record.</summary>
    public void Use(WeaponInfo w)
    {
        damage = w.Damage;
        range = w.Range;
        force = w.Force;
        projectilecount = w.Rays;
        drawTracer = w.Kind != WeaponKind.Melee;
    }

    /// <summary>One shot: <see cref="projectilecount"/> rays.</summary>
    public void fire()
    {
        for (int i = 0; i < projectilecount; i++) firebullet();
    }

    /// <summary>One ray with the current spread.</summary>
    public void firebullet()
    {
        var t = Transform;
        float r1 = Rng.Range(-inaccuracy, inaccuracy), r2 = Rng.Range(-inaccuracy, inaccuracy);
        var direction = t.Forward + t.Up * r1 + t.Right * r2;
        if (!Physics.Raycast(t.Position, direction, out var hit, range, mask, QueryTriggers.Ignore, _ignore)) return;
        var obj = hit.GameObject;
        if (obj.Layer == Layers.Companions) return;

        float rayDamage = damage;
        bool headshot = obj.CompareTag(EnemyHitBox.HeadTag) && !isOneHS;
        if (headshot)
        {
            rayDamage = HeadshotDamage;
            force = HeadshotForce;
            isOneHS = true;
            Invoke(nameof(AutoIsOneHSDisabler), HeadshotWindow);
        }

        // The shot that would finish the mission's last enemy becomes the slow-motion bullet, which deals the kill.
        if (FinishesTheLast(obj, rayDamage) && slowmobullet.Fire(currentmuzzle?.Position ?? t.Position, obj) is not null) return;

        hit.Rigidbody?.AddForceAtPosition(Vector3.Normalize(direction) * force, hit.Point);
        EnemyHealth.Strike(obj, rayDamage, playerID, headshot);
        MarkHit(obj, headshot);

        var from = currentmuzzle is not null ? currentmuzzle.Position : t.Position;
        if (drawTracer) _effects?.Tracer(from, hit.Point);
        _effects?.Impact(obj.Tag, hit.Point, hit.Normal);
        if (obj.CompareTag(FlyingJetControllerScript.JetTag)) obj.GetComponentInParent<FlyingJetControllerScript>()?.DoDamage(FlyingJetControllerScript.ShotDamage);
        else if (obj.CompareTag(Mission.Pickups.LandMineHandler.MineTag)) obj.GetComponentInParent<Mission.Pickups.LandMineHandler>()?.DoDamage(Mission.Pickups.LandMineHandler.ShotDamage);
    }

    private static bool FinishesTheLast(GameObject struck, float damage) =>
        GameManagerScript.Instance is { slomoOn: true } gm && gm.totalInLevelEnemy - gm.totalKilledEnemies == 1 && !slowmobullet.lstbult
        && struck.GetComponentInParent<EnemyHealth>() is { isDead: false } h && h.health + h.shield <= damage;

    public const float MeleeReach = 3f, MeleeSpread = 0.1f, MeleeDamage = 1000f, MeleePush = 5000f;

    /// <summary>
    /// The blade's short ray: a hit pushes a body and takes <see cref="MeleeDamage"/>, never counted as
    /// a headshot. It skips the companion layer as the gun rays do, so a slash cannot kill the companion.
    /// </summary>
    public void fireMelee()
    {
        var t = Transform;
        float r1 = Rng.Range(-MeleeSpread, MeleeSpread), r2 = Rng.Range(-MeleeSpread, MeleeSpread);
        var direction = t.Forward + t.Up * r1 + t.Right * r2;
        if (!Physics.Raycast(t.Position, direction, out var hit, MeleeReach, mask, QueryTriggers.Ignore, _ignore)) return;
        var obj = hit.GameObject;
        if (obj.Layer == Layers.Companions) return;
        hit.Rigidbody?.AddForceAtPosition(Vector3.Normalize(direction) * MeleePush, hit.Point);
        EnemyHealth.Strike(obj, MeleeDamage, playerID, headshot: false);
        MarkHit(obj, headshot: false);
        _effects?.Impact(obj.CompareTag(EnemyHitBox.HeadTag) || obj.CompareTag("HitBox") ? "flesh" : obj.Tag, hit.Point, hit.Normal);
        MeleeHits++;
    }

    /// <summary>Blade hits so far, for tests.</summary>
    public int MeleeHits { get; private set; }

    /// <summary>Ends the headshot window; reached as a scheduled call.</summary>
    public void AutoIsOneHSDisabler() => isOneHS = false;

    protected override void Update()
    {
        var t = Transform;
        bool hit = Physics.Raycast(t.Position, t.Forward, out var h, range, mask | (1 << Layers.Companions), QueryTriggers.Ignore, _ignore);
        if (isAutoFire)
        {
            if (hit)
            {
                bool enemy = h.GameObject.Layer == Layers.Enemies;
                startFire = enemy;
                crosshairOnEnemy = enemy;
                crosshairOnCompanion = false;
            }
        }
        else
        {
            startFire = false;
            if (hit)
            {
                crosshairOnEnemy = h.GameObject.Layer == Layers.Enemies;
                crosshairOnCompanion = !crosshairOnEnemy && h.GameObject.Layer == Layers.Companions;
            }
        }
        if (Mission.GP_UIManagerScript.instance is { } hud)
        {
            hud.SetCrossHairOnEnemy(crosshairOnEnemy);
            if (crosshairOnCompanion != _hudOnCompanion) hud.SetCrossHairOnCompanion(crosshairOnCompanion);
            _hudOnCompanion = crosshairOnCompanion;
        }
        if (PlayerHud.Instance?.crosshairTicks is { } ticks)
        {
            ticks.Spread = inaccuracy;
            ticks.OnEnemy = crosshairOnEnemy;
            ticks.OnCompanion = crosshairOnCompanion;
            ticks.AutoFire = isAutoFire;
            ticks.Firing = isFireBtnPressed || startFire;
        }
    }

    // A hit on anything with health (an enemy, a hit box of one) flashes the crosshair's hit marker.
    private static void MarkHit(GameObject struck, bool headshot)
    {
        if (struck.GetComponent<EnemyHitBox>() is null && struck.GetComponentInParent<EnemyHealth>() is null) return;
        PlayerHud.Instance?.hitMarker?.Show(headshot);
    }
}
