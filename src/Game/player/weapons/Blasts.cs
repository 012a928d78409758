/*
 * Keeps fixed pools of explosions, grenades and rockets and hands out one member per call. Current
 * creates the component when no live one exists, and Awake fills the three arrays that the
 * requests rely on. Explode picks through Next, which takes an inactive object as free, while
 * Grenade and Rocket pick through NextParked, which asks the Parking component instead. Both
 * searches start at a cursor kept per pool and, with nothing free, take the member at the cursor.
 * The pooled objects have no parent, so OnDestroy removes them itself.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Frontend.Sound;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// The scene's explosions, thrown grenades and flying rockets, each drawn from a pool built once per
/// scene: a fight full of grenades and rockets builds no garbage. The oldest of a pool is reused when
/// all are out.
/// </summary>
public sealed class Blasts : Component
{
    /// <summary>
    /// These are also the limits on how many can be out at once: a ninth explosion takes over one
    /// that is still active.
    /// </summary>
    public const int ExplosionCount = 8, GrenadeCount = 6, RocketCount = 4;

    /// <summary>Thrown grenades and rockets fly on the case layer: shots and the player pass them.</summary>
    public const int ProjectileLayer = ShotEffects.ShellLayer;

    public static Blasts? Instance;

    private static readonly Material Fire = new("blast_fire", Color.Hex("#FFB347")) { Unlit = true, Transparent = true };
    private static readonly Material FireCore = new("blast_core", Color.Hex("#FFF6DA")) { Unlit = true };
    private static readonly Material GrenadeBody = new("grenade_body", Color.Hex("#3F4A2E"));
    private static readonly Material RocketBody = new("rocket_body", Color.Hex("#5E6B3A"));
    private static readonly Material RocketHead = new("rocket_head", Color.Hex("#2E3326"));

    private readonly explosionForce[] _explosions = new explosionForce[ExplosionCount];
    private readonly grenade[] _grenades = new grenade[GrenadeCount];
    private readonly rocket[] _rockets = new rocket[RocketCount];
    /// <summary>
    /// Index where the next search of each pool begins; it stays below the pool's length because
    /// each update wraps it.
    /// </summary>
    private int _nextExplosion, _nextGrenade, _nextRocket;

    /// <summary>Explosions set off so far in this scene (tests, the bench).</summary>
    public int ExplosionsSet { get; private set; }

    /// <summary>The scene's pools, made on first use.</summary>
    public static Blasts Current
    {
        get
        {
            // The static reference can outlive its object, so both the component and its
            // GameObject are checked before it is reused.
            if (Instance is { IsDestroyed: false } b && !b.GameObject.IsDestroyed) return b;
            Instance = new GameObject("Blasts").AddComponent<Blasts>();
            return Instance;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        var clips = new[] { SoundBank.Get("explosion"), SoundBank.Get("explosion_far") };
        for (int i = 0; i < ExplosionCount; i++) _explosions[i] = BuildExplosion(clips);
        for (int i = 0; i < GrenadeCount; i++) _grenades[i] = BuildGrenade();
        for (int i = 0; i < RocketCount; i++) _rockets[i] = BuildRocket();
    }

    protected override void OnDestroy()
    {
        // Slots are null until Awake has filled them, hence the check on each.
        foreach (var e in _explosions) if (e is not null) GameObject.Destroy(e.GameObject);
        foreach (var g in _grenades) if (g is not null) GameObject.Destroy(g.GameObject);
        foreach (var r in _rockets) if (r is not null) GameObject.Destroy(r.GameObject);
        // Cleared only if it still points here, so a late teardown does not wipe out a newer
        // instance.
        if (Instance == this) Instance = null;
    }

    /// <summary>Sets off an explosion at a point.</summary>
    public explosionForce Explode(Vector3 at, float? damage = null)
    {
        var e = Next(_explosions, ref _nextExplosion);
        // Switching off first makes the SetActive(true) below a real change even when the member
        // taken was still active. Position and damage are written in between, so they are in place
        // when it comes on.
        e.GameObject.SetActive(false);
        e.Transform.Position = at;
        // Damage is written on both branches, since a reused explosion would otherwise keep the
        // value of its previous use.
        if (damage is { } d) e.damage = d;
        else e.damage = explosionForce.DefaultDamage;
        e.GameObject.SetActive(true);
        ExplosionsSet++;
        return e;
    }

    /// <summary>A grenade leaves the hand at a place, not yet pushed.</summary>
    public grenade Grenade(Vector3 at, Quaternion facing)
    {
        var g = NextParked(_grenades, ref _nextGrenade);
        g.Launch(at, facing);
        return g;
    }

    /// <summary>A rocket leaves the tube, its blast carrying <paramref name="damage"/>.</summary>
    public rocket Rocket(Vector3 at, Quaternion facing, float damage)
    {
        var r = NextParked(_rockets, ref _nextRocket);
        // Set before Launch, so the rocket never flies with the damage of its previous use.
        r.blastDamage = damage;
        r.Launch(at, facing);
        return r;
    }

    /// <summary>The next waiting projectile, else the oldest in flight (taken back from where it was).</summary>
    private static T NextParked<T>(T[] pool, ref int next) where T : Component
    {
        // Looks at each member once, starting at the cursor and wrapping round. With four rockets
        // and next at 3 the order is 3, 0, 1, 2; if 1 is the first one parked, it is returned and
        // next becomes 2.
        for (int i = 0; i < pool.Length; i++)
        {
            int k = (next + i) % pool.Length;
            // A member without a Parking component would never count as waiting, so each
            // projectile builder has to add one.
            if (pool[k].GetComponent<Parking>() is { Parked: true })
            {
                next = (k + 1) % pool.Length;
                return pool[k];
            }
        }
        var oldest = pool[next];
        next = (next + 1) % pool.Length;
        return oldest;
    }

    /// <summary>The next free one of a pool, else the oldest (taken back from where it was).</summary>
    private static T Next<T>(T[] pool, ref int next) where T : Component
    {
        for (int i = 0; i < pool.Length; i++)
        {
            int k = (next + i) % pool.Length;
            if (!pool[k].GameObject.ActiveSelf)
            {
                next = (k + 1) % pool.Length;
                return pool[k];
            }
        }
        // Nothing is inactive, so the member at the cursor is taken and the cursor moves on, which
        // keeps back-to-back calls from cutting short the same explosion.
        var oldest = pool[next];
        next = (next + 1) % pool.Length;
        return oldest;
    }

    private static explosionForce BuildExplosion(AudioClip?[] clips)
    {
        var go = new GameObject("Explosion");
        // Left inactive, because that is how Next recognises a free explosion and it keeps the
        // effect out of sight until Explode places it.
        go.SetActive(false);
        var ball = new GameObject("Fireball", go.Transform);
        var mesh = ball.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Material = Fire; m.Size = Vector3.One; });
        var heart = new GameObject("Core", go.Transform).AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Material = FireCore; m.Size = Vector3.One; });
        var smoke = new GameObject("Smoke", go.Transform).AddComponent<ParticleEmitter>(e => e.Preset = ParticlePreset.Smoke);
        var debris = new GameObject("Debris", go.Transform).AddComponent<ParticleEmitter>(e => e.Preset = ParticlePreset.Debris);
        var sparks = new GameObject("Sparks", go.Transform).AddComponent<ParticleEmitter>(e => e.Preset = ParticlePreset.Sparks);
        var light = go.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = Color.Hex("#FFB060"); l.Range = 12f; l.Intensity = 0f; });
        go.AddComponent<AudioSource>();
        return go.AddComponent<explosionForce>(e =>
        {
            // A sound the bank did not supply is null here and is dropped, so the list may hold
            // two, one or no clips.
            e.explodeSounds = [.. clips.Where(c => c is not null).Select(c => c!)];
            e.fireball = mesh;
            e.core = heart;
            e.smoke = smoke;
            e.debris = debris;
            e.sparks = sparks;
            e.flash = light;
        });
    }

    private grenade BuildGrenade()
    {
        var go = new GameObject("Grenade") { Layer = ProjectileLayer };
        go.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Size = new Vector3(0.075f, 0.09f, 0.075f); m.Material = GrenadeBody; });
        go.AddComponent<SphereCollider>(c => c.Radius = 0.045f);
        go.AddComponent<Rigidbody>(b => { b.Mass = 0.4f; b.AngularDrag = 0.5f; });
        go.AddComponent<AudioSource>();
        go.AddComponent<Parking>();
        return go.AddComponent<grenade>(g => g.bounceSound = SoundBank.Get("grenade_bounce"));
    }

    private rocket BuildRocket()
    {
        var go = new GameObject("Rocket") { Layer = ProjectileLayer };
        var body = new GameObject("Body", go.Transform) { Layer = ProjectileLayer };
        // The cylinder is longest along its own Y (0.25); the quarter turn about X lays that
        // length along Z, the axis on which the head sits 0.3 ahead.
        body.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        body.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Cylinder; m.Size = new Vector3(0.08f, 0.25f, 0.08f); m.Material = RocketBody; });
        var head = new GameObject("Head", go.Transform) { Layer = ProjectileLayer };
        head.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        head.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Size = new Vector3(0.1f, 0.1f, 0.22f); m.Material = RocketHead; });
        new GameObject("Trail", go.Transform).AddComponent<ParticleEmitter>(e => { e.Preset = ParticlePreset.Smoke; e.Rate = 60f; e.Loop = true; });
        go.AddComponent<SphereCollider>(c => c.Radius = 0.08f);
        // Without gravity the rocket does not drop along its way, unlike the grenade, whose body
        // leaves that setting alone.
        go.AddComponent<Rigidbody>(b => { b.Mass = 2f; b.UseGravity = false; });
        go.AddComponent<Parking>();
        return go.AddComponent<rocket>();
    }
}
