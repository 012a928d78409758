using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// A land mine (tagged "LandMine"): stepped on, it goes off under the player (80 damage, the head
/// shake) and is gone; shot, it takes the hits on its own hit points and blows without hurting him.
/// The boss's drone carries one as its hull, marked as a drone so that walking into it sets off nothing.
/// </summary>
public sealed class LandMineHandler : Component, ITriggerEnter
{
    public const string MineTag = "LandMine";
    public const float StepDamage = 80f;

    /// <summary>What one round of the hit-scan shooter takes off it.</summary>
    public const float ShotDamage = 25f;

    /// <summary>The mine's own hit points.</summary>
    public float damage = 50f;

    /// <summary>Damage to enemies round it of the blast when it is shot and when it is stepped on.</summary>
    public float landMineDestroyedExplosion = 160f, onCollisionExplosion = 120f;

    public bool isDroneFireSFX;

    /// <summary>True once it has gone off (either way).</summary>
    public bool Spent { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (isDroneFireSFX || Spent || !other.GameObject.CompareTag("Player")) return;
        Spent = true;
        Blasts.Current.Explode(Transform.Position, onCollisionExplosion);
        GameManagerScript.Instance?.DoPlayerExplosionShake();
        GameObject.Destroy(GameObject);
        other.GameObject.GetComponentInParent<playercontroller>()?.Damage(StepDamage);
    }

    public void DoDamage(float d)
    {
        if (Spent || !(d > 0f)) return;
        damage -= d;
        if (damage > 0f) return;
        Spent = true;
        Blasts.Current.Explode(Transform.Position, landMineDestroyedExplosion);
        GameObject.Destroy(GameObject);
    }
}
