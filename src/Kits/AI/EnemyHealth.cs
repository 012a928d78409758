using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;

namespace Steelfront.Kits.AI;

/// <summary>One hit an enemy took: the amount after hit-box factors, who fired it, whether it counts
/// as a headshot, and the side whose kill counter a kill by it raises.</summary>
public readonly record struct EnemyHit(float Amount, int HitBy, bool Headshot, int KillerTeam)
{
    /// <summary>The shooter id of a hit nobody claims (a plain "Damage" message).</summary>
    public const int NoShooter = -1;
}

/// <summary>
/// The hit points of an enemy (or anything that can be shot down). It takes the "Damage" message
/// sent to its object, or a hit resolved by one of its hit boxes, which scales the amount by its
/// factor and stops the message there, so each hit is taken exactly once.
/// <para>
/// The game extends it with its own bookkeeping by overriding the hooks. On every hit they run in
/// this order: <see cref="BeforeHit"/>; the kit's own step (the <see cref="Hurt"/> event, then the
/// shield and the health lose the amount); <see cref="AfterHit"/>; and, only for the killing hit,
/// <see cref="BeforeDeath"/>, the fall (death animation or ragdoll, <see cref="OnBodyDown"/>, the
/// brain told it is dead, the component disables itself), <see cref="AfterDeath"/> and the
/// <see cref="OnDeath"/> event. The <see cref="AIWorld"/> raises the same two events for every health,
/// for the game's scorekeeping.
/// </para>
/// </summary>
public class EnemyHealth : Component
{
    /// <summary>A hit above this many points throws the body as a ragdoll instead of the death animation.</summary>
    public const float RagdollDamageThreshold = 2000f;
    /// <summary>A push above this many newton-seconds does the same (explosions, rockets).</summary>
    public const float RagdollImpulseThreshold = 40f;
    public const float RagdollMass = 70f;          // kilograms
    public const float RagdollSpin = 4f;           // radians per second of tumble a ragdoll starts with
    public const string DeathTriggerPrefix = "isDie";
    public const int DeathAnimationVariants = 2;   // triggers isDie0 and isDie1

    public float maxHealth = 100f;
    public float health = 100f;

    /// <summary>Points a hit takes from the shield before any reach the health.</summary>
    public float shield;

    /// <summary>Falls by its death animation; cleared by a big hit, so the body falls as a ragdoll.</summary>
    public bool useDeathAnimation = true;

    /// <summary>Which side's kill counter the game raises when this one dies (0 team A, 1 team B).</summary>
    public int killTeamId;

    /// <summary>True from the killing blow until <see cref="Revive"/>.</summary>
    public bool isDead;

    /// <summary>Id of the shooter of the last hit (<see cref="EnemyHit.NoShooter"/> when nobody claimed it).</summary>
    public int hitBy = EnemyHit.NoShooter;

    /// <summary>True once the body was turned into a free rigid body.</summary>
    public bool IsRagdoll { get; private set; }

    /// <summary>The hit box of the hit being taken (null for a hit on the body itself).</summary>
    public EnemyHitBox? LastHitBox { get; private set; }

    /// <summary>True when the last hit counted as a headshot.</summary>
    public bool LastHitWasHeadshot { get; private set; }

    /// <summary>Raised on each hit that gets through, before the shield and health lose it.</summary>
    public event Action<EnemyHealth, EnemyHit>? Hurt;

    /// <summary>Raised once when health reaches zero, with the killing hit.</summary>
    public event Action<EnemyHealth, EnemyHit>? OnDeath;

    private Vector3 _pendingImpulse;

    /// <summary>The "Damage" message on the body itself: an amount of hit points to lose.</summary>
    public void Damage(float damage) => TakeHit(damage, EnemyHit.NoShooter, headshot: false);

    /// <summary>Loses hit points now, without any hit-box factor.</summary>
    public void TakeDamage(float amount) => TakeHit(amount, EnemyHit.NoShooter, headshot: false);

    /// <summary>A hit on the body itself from a known shooter.</summary>
    public void TakeHit(float amount, int shooter, bool headshot) => Take(null, amount, shooter, headshot);

    /// <summary>
    /// Delivers a shot to what it struck: an enemy's hit box or body takes it once, with the shooter's
    /// id (and the shooter's headshot verdict, else the box's own); anything else gets the "Damage" message.
    /// </summary>
    public static void Strike(GameObject struck, float amount, int shooter, bool? headshot = null)
    {
        if (struck.GetComponent<EnemyHitBox>() is { Health: not null } box) box.TakeHit(amount, shooter, headshot);
        else if (struck.GetComponentInParent<EnemyHealth>() is { } health) health.TakeHit(amount, shooter, headshot ?? false);
        else
        {
            // The player keeps who hit it last, for the deathmatch's credit of its fall.
            if (shooter != EnemyHit.NoShooter) struck.SendMessageUpwards(EnemyBrain.RecordHitMessage, shooter);
            struck.SendMessageUpwards(EnemyBrain.DamageMessage, amount);
        }
    }

    internal void Take(EnemyHitBox? box, float amount, int shooter, bool headshot)
    {
        if (isDead || !(amount > 0f)) return;
        LastHitBox = box;
        LastHitWasHeadshot = headshot;
        hitBy = shooter;
        var hit = new EnemyHit(amount, shooter, headshot, killTeamId);
        BeforeHit(amount);
        Hurt?.Invoke(this, hit);
        AIWorld.Current?.RaiseHurt(this, hit);
        float throughShield = amount;
        if (shield > 0f)
        {
            float absorbed = MathF.Min(shield, amount);
            shield -= absorbed;
            throughShield -= absorbed;
        }
        health -= throughShield;
        AfterHit(amount);
        if (health > 0f) return;
        health = 0f;
        Die(hit);
    }

    /// <summary>
    /// A push at the body (an explosion). A push over <see cref="RagdollImpulseThreshold"/> means the
    /// body flies if this or a later hit kills it; a dead ragdoll takes the push at once.
    /// </summary>
    public void Push(Vector3 impulse)
    {
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y) || !float.IsFinite(impulse.Z)) return;
        if (impulse.Length() > RagdollImpulseThreshold) useDeathAnimation = false;
        _pendingImpulse += impulse;
        if (IsRagdoll && GetComponent<Rigidbody>() is { } body) ApplyPending(body);
    }

    /// <summary>Game hook: first thing on a hit. The kit's rule: a huge hit means a ragdoll fall.</summary>
    protected virtual void BeforeHit(float amount)
    {
        if (amount > RagdollDamageThreshold) useDeathAnimation = false;
    }

    /// <summary>Game hook: after the shield and health took the hit (a health bar shows).</summary>
    protected virtual void AfterHit(float amount) { }

    /// <summary>Game hook: the hit is fatal; before the body falls (effects, sounds).</summary>
    protected virtual void BeforeDeath() { }

    /// <summary>Game hook: the body is down (drop the gun, move the body off the enemy layer).</summary>
    protected virtual void OnBodyDown() { }

    /// <summary>Game hook: last step of a death (kill bookkeeping).</summary>
    protected virtual void AfterDeath() { }

    private void Die(EnemyHit blow)
    {
        isDead = true;
        BeforeDeath();
        if (useDeathAnimation) PlayDeathAnimation();
        else BecomeRagdoll();
        OnBodyDown();
        GetComponent<EnemyBrain>()?.OnKilled();
        Enabled = false;
        AfterDeath();
        OnDeath?.Invoke(this, blow);
        AIWorld.Current?.RaiseDeath(this, blow);
    }

    private void PlayDeathAnimation()
    {
        if (GetComponentInChildren<Engine.Animation.Animator>() is not { } animator) return;
        int variant = GameRuntime.CurrentOrNull?.Random.Range(0, DeathAnimationVariants) ?? 0;
        animator.SetTrigger(DeathTrigger(variant));
    }

    /// <summary>The trigger name of a death animation variant ("isDie0", "isDie1").</summary>
    public static string DeathTrigger(int variant) => variant == 0 ? "isDie0" : "isDie1";

    private void BecomeRagdoll()
    {
        IsRagdoll = true;
        var body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Mass = RagdollMass;
        body.AngularVelocity = Transform.Right * RagdollSpin;
        ApplyPending(body);
    }

    private void ApplyPending(Rigidbody body)
    {
        if (_pendingImpulse == Vector3.Zero) return;
        body.AddForce(_pendingImpulse, ForceMode.Impulse);
        _pendingImpulse = Vector3.Zero;
    }

    /// <summary>Back to full health and alive.</summary>
    public void Revive()
    {
        isDead = false;
        health = maxHealth;
        Enabled = true;
    }
}

/// <summary>
/// A part of an enemy that bullets hit (its collider's object is tagged "HitBox" or "Headshot").
/// Put it on a child of the object with <see cref="EnemyHealth"/>.
/// </summary>
public sealed class EnemyHitBox : Component
{
    public const string HeadTag = "Headshot";
    public const string BodyTag = "HitBox";

    /// <summary>Factor applied to the damage this part takes: a head takes more.</summary>
    public float damageFactor = 1f;

    private EnemyHealth? _health;

    /// <summary>The health this part belongs to.</summary>
    public EnemyHealth? Health => _health ??= GetComponentInParent<EnemyHealth>();

    /// <summary>True on a part tagged "Headshot".</summary>
    public bool IsHead => GameObject.CompareTag(HeadTag);

    /// <summary>The "Damage" message: this part's health takes it, scaled, and the message goes no higher.</summary>
    public void Damage(float damage)
    {
        if (Health is null) return;
        StopMessage();
        TakeHit(damage, EnemyHit.NoShooter, null);
    }

    /// <summary>A hit on this part: scaled by its factor; a headshot by the shooter's verdict, else when this is a head.</summary>
    public void TakeHit(float damage, int shooter, bool? headshot) =>
        Health?.Take(this, damage * damageFactor, shooter, headshot ?? IsHead);
}
