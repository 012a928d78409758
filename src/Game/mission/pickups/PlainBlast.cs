using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Frontend.Sound;
using Steelfront.Game.Player;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// A plain explosion for the thrown charge, the mines and the timed bombs: a flash, smoke and
/// debris, a bang, and damage to every enemy within its radius once, falling off with distance.
/// It can hurt the player too (a bomb goes off near them); it takes itself away when done.
/// </summary>
public sealed class PlainBlast : Component
{
    public const float LifeSeconds = 2.5f;
    private const float FlashSeconds = 0.25f;
    private const int SmokeBurst = 30, DebrisBurst = 24, SparkBurst = 30;

    public float radius = 5f;
    public float damage = 150f;
    public float playerDamage;

    private static readonly List<Collider> InRange = [];
    private static readonly List<EnemyHealth> Hurt = [];

    private Light? _flash;
    private float _age;

    /// <summary>Enemies the blast reached.</summary>
    public int EnemiesHit { get; private set; }

    public static PlainBlast At(Vector3 point, float radius, float damage, float playerDamage = 0f)
    {
        var go = new GameObject("Blast");
        go.Transform.Position = point;
        go.AddComponent<ParticleEmitter>(e => e.Preset = ParticlePreset.Smoke).Emit(SmokeBurst);
        go.AddComponent<ParticleEmitter>(e => e.Preset = ParticlePreset.Debris).Emit(DebrisBurst);
        go.AddComponent<ParticleEmitter>(e => e.Preset = ParticlePreset.Sparks).Emit(SparkBurst);
        var blast = go.AddComponent<PlainBlast>(b =>
        {
            b.radius = radius;
            b.damage = damage;
            b.playerDamage = playerDamage;
        });
        blast._flash = go.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Intensity = 6f; l.Range = radius * 2f; l.Color = Color.Hex("#FFB25C"); });
        go.AddComponent<AudioSource>().PlayOneShot(SoundBank.Get("shot_launcher"));
        blast.Blow();
        return blast;
    }

    private void Blow()
    {
        var centre = Transform.Position;
        Hurt.Clear();
        Physics.OverlapSphere(centre, radius, InRange, LayerMask.Everything, QueryTriggers.Ignore);
        for (int i = 0; i < InRange.Count; i++)
        {
            var c = InRange[i];
            var health = c.GameObject.GetComponentInParent<EnemyHealth>();
            if (health is null || health.isDead || Hurt.Contains(health)) continue;
            Hurt.Add(health);
            float share = 1f - Math.Clamp(Vector3.Distance(centre, c.Transform.Position) / radius, 0f, 0.8f);
            health.TakeHit(damage * share, EnemyHit.NoShooter, headshot: false);
        }
        EnemiesHit = Hurt.Count;
        if (playerDamage > 0f && GameManagerScript.Instance?.player?.GetComponent<playercontroller>() is { } p
            && Vector3.Distance(p.Transform.Position, centre) <= radius)
        {
            p.Damage(playerDamage);
            GameManagerScript.Instance.DoPlayerExplosionShake();
        }
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_flash is not null) _flash.Intensity = MathF.Max(0f, 6f * (1f - _age / FlashSeconds));
        if (_age >= LifeSeconds) GameObject.Destroy(GameObject);
    }
}
