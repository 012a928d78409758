using Steelfront.Engine;

namespace Steelfront.Kits.AI;

/// <summary>
/// The hit points of an enemy (or anything that can be shot down). It takes the "Damage" message
/// sent to its object or up from one of its hit boxes; a hit box scales the amount by its factor
/// first and the health then ignores the same message arriving unscaled from below.
/// </summary>
public sealed class EnemyHealth : Component
{
    public float maxHealth = 100f;
    public float health = 100f;

    /// <summary>True from the killing blow until <see cref="Revive"/>.</summary>
    public bool isDead;

    /// <summary>Id of the last shooter that hit it (the player's ray firer writes its id).</summary>
    public int hitBy = -1;

    /// <summary>Raised once when health reaches zero.</summary>
    public event Action<EnemyHealth>? OnDeath;

    // Frame in which a hit box already delivered the scaled damage of the message passing upwards.
    private long _scaledFrame = -1;

    /// <summary>The "Damage" message: an amount of hit points to lose.</summary>
    public void Damage(float damage)
    {
        if (_scaledFrame == Time.FrameCount)
        {
            _scaledFrame = -1;
            return;
        }
        TakeDamage(damage);
    }

    /// <summary>Loses hit points now, without any hit-box factor.</summary>
    public void TakeDamage(float amount)
    {
        if (isDead || !(amount > 0f)) return;
        health -= amount;
        if (health > 0f) return;
        health = 0f;
        isDead = true;
        OnDeath?.Invoke(this);
    }

    internal void TakeScaledFromHitBox(float amount)
    {
        TakeDamage(amount);
        _scaledFrame = Time.FrameCount;
    }

    /// <summary>Back to full health and alive.</summary>
    public void Revive()
    {
        isDead = false;
        health = maxHealth;
    }
}

/// <summary>
/// A part of an enemy that bullets hit (its collider's object is tagged "HitBox" or "Headshot").
/// Put it on a child of the object with <see cref="EnemyHealth"/>.
/// </summary>
public sealed class EnemyHitBox : Component
{
    /// <summary>Factor applied to the damage this part takes: a head takes more.</summary>
    public float damageFactor = 1f;

    private EnemyHealth? _health;

    /// <summary>The health this part belongs to.</summary>
    public EnemyHealth? Health => _health ??= GetComponentInParent<EnemyHealth>();

    public void Damage(float damage) => Health?.TakeScaledFromHitBox(damage * damageFactor);
}
