using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;

namespace Steelfront.Kits.AI;

/// <summary>
/// The hit points of an enemy (or anything that can be shot down). It takes the "Damage" message
/// sent to its object or up from one of its hit boxes; a hit box scales the amount by its factor
/// first and the health then ignores the same message arriving unscaled from below.
/// <para>
/// The game extends it with its own bookkeeping by overriding the hooks. On every hit they run in
/// this order: <see cref="BeforeHit"/>; the kit's own step (the <see cref="Hurt"/> event, then the
/// shield and the health lose the amount); <see cref="AfterHit"/>; and, only for the killing hit,
/// <see cref="BeforeDeath"/>, the fall (death animation or ragdoll, <see cref="OnBodyDown"/>, the
/// brain told it is dead, the component disables itself), <see cref="AfterDeath"/> and the
/// <see cref="OnDeath"/> event.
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

    /// <summary>Id of the last shooter that hit it (the player's ray firer writes its id).</summary>
    public int hitBy = -1;

    /// <summary>True once the body was turned into a free rigid body.</summary>
    public bool IsRagdoll { get; private set; }

    /// <summary>The hit box of the hit being taken (null for a hit on the body itself).</summary>
    public EnemyHitBox? LastHitBox { get; private set; }

    /// <summary>True when the last hit came through a box tagged "Headshot".</summary>
    public bool LastHitWasHeadshot { get; private set; }

    /// <summary>Raised on each hit that gets through, with the amount after hit-box factors.</summary>
    public event Action<EnemyHealth, float>? Hurt;

    /// <summary>Raised once when health reaches zero.</summary>
    public event Action<EnemyHealth>? OnDeath;

    // Frame in which a hit box already delivered the scaled damage of the message passing upwards.
    private long _scaledFrame = -1;
    private Vector3 _pendingImpulse;

    /// <summary>The "Damage" message: an amount of hit points to lose.</summary>
    public void Damage(float damage)
    {
        if (_scaledFrame == Time.FrameCount)
        {
            _scaledFrame = -1;
            return;
        }
        LastHitBox = null;
        LastHitWasHeadshot = false;
        TakeDamage(damage);
    }

    /// <summary>The "RecordhitByEnemyID" message: the shooter of the hit about to land.</summary>
    public void RecordhitByEnemyID(int shooter) => hitBy = shooter;

    /// <summary>Loses hit points now, without any hit-box factor.</summary>
    public void TakeDamage(float amount)
    {
        if (isDead || !(amount > 0f)) return;
        BeforeHit(amount);
        Hurt?.Invoke(this, amount);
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
        Die();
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

    private void Die()
    {
        isDead = true;
        BeforeDeath();
        if (useDeathAnimation) PlayDeathAnimation();
        else BecomeRagdoll();
        OnBodyDown();
        GetComponent<EnemyBrain>()?.OnKilled();
        Enabled = false;
        AfterDeath();
        OnDeath?.Invoke(this);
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

    internal void TakeScaledFromHitBox(EnemyHitBox box, float amount)
    {
        LastHitBox = box;
        LastHitWasHeadshot = box.IsHead;
        TakeDamage(amount);
        _scaledFrame = Time.FrameCount;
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

    public void Damage(float damage)
    {
        if (Health is { } h) h.TakeScaledFromHitBox(this, damage * damageFactor);
    }
}
