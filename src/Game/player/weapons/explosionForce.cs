using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// A blast: a sound, a push of every body around it and damage to the enemies within its radius,
/// once per enemy however many of its colliders are in range, and only where nothing solid stands
/// between the blast and the enemy. The player and companions are never hurt. Pooled: it runs each
/// time it is shown and puts itself away after <see cref="waitTime"/>.
/// </summary>
public sealed class explosionForce : Component
{
    public const float DefaultDamage = 150f;
    private const float UpwardsModifier = 3f;
    private const float FireballTime = 0.45f;     // seconds the fireball grows and fades
    private const float FireballSize = 4.2f;      // metres across at its largest
    private const float FlashIntensity = 6f;
    private const float CoreShare = 0.55f;        // the white-hot heart, as a share of the fireball
    private const float CoreTime = 0.3f;          // seconds the heart burns
    private const float FireballLift = 0.35f;     // the ball's centre over the blast point, as a share of its size

    // The shell cools from a white-yellow flash to a thin dark orange as it grows; steps made once.
    private static readonly Material[] FireFade = MakeFade(8);

    private static Material[] MakeFade(int steps)
    {
        var hot = Color.Hex("#FFD27A");
        var cool = Color.Hex("#A8321A");
        var m = new Material[steps];
        for (int i = 0; i < steps; i++)
        {
            float k = i / (float)(steps - 1);
            var c = new Color(MathUtil.Lerp(hot.R, cool.R, k), MathUtil.Lerp(hot.G, cool.G, k), MathUtil.Lerp(hot.B, cool.B, k), 0.95f * MathF.Pow(1f - k, 0.6f) + 0.04f);
            m[i] = new Material("blast_fire_" + i, c) { Unlit = true, Transparent = true };
        }
        return m;
    }
    private const float ShockMargin = 2f;         // metres beyond the radius at which the player is still shaken
    private const int SmokeBurst = 40, DebrisBurst = 30, SparkBurst = 40;
    // Static world geometry that stops a blast: the map's layer.
    private const int CoverMask = 1 << Layers.Default;

    public float radius = 5f;
    public float power = 200f;
    public float waitTime = 5f;
    public float damage = DefaultDamage;
    public AudioSource? myaudio;
    public AudioClip[] explodeSounds = [];
    public Vector3 myrotation;

    public MeshRenderer? fireball, core;
    public ParticleEmitter? smoke, debris, sparks;
    public Light? flash;

    private readonly List<Collider> _inRange = [];
    private readonly List<EnemyHealth> _hurt = [];
    private readonly List<GameObject> _messaged = [];
    private float _shownAt, _putAwayAt;

    /// <summary>Enemies the last blast damaged (each once).</summary>
    public int EnemiesHit => _hurt.Count + _messaged.Count;

    protected override void OnEnable()
    {
        myaudio ??= GetComponent<AudioSource>();
        Transform.Rotation = MathUtil.FromEuler(myrotation);
        _shownAt = Time.Elapsed;
        _putAwayAt = _shownAt + waitTime;
        PlaySound();
        smoke?.Emit(SmokeBurst);
        debris?.Emit(DebrisBurst);
        sparks?.Emit(SparkBurst);
        Blast();
        if (GameObject.FindWithTag("Player") is { } player && Vector3.Distance(player.Transform.Position, Transform.Position) < radius + ShockMargin)
            View.distortion_effect.Play();
    }

    // Draws from the clips there are, never the same one twice in a row; with none, silence.
    private void PlaySound()
    {
        int n = explodeSounds.Length;
        if (n == 0 || myaudio is null || !WeaponSound.On) return;
        int i = n == 1 ? 0 : Rng.Range(1, n);
        var clip = explodeSounds[i];
        myaudio.Pitch = 0.9f + Rng.Range(0f, 0.1f);
        myaudio.PlayOneShot(clip);
        (explodeSounds[i], explodeSounds[0]) = (explodeSounds[0], clip);
    }

    private void Blast()
    {
        var centre = Transform.Position;
        _hurt.Clear();
        _messaged.Clear();
        Physics.OverlapSphere(centre, radius, _inRange, LayerMask.Everything, QueryTriggers.Ignore);
        for (int i = 0; i < _inRange.Count; i++)
        {
            var c = _inRange[i];
            if (c.GetComponentInParent<Rigidbody>() is { } body) body.AddExplosionForce(power, centre, radius, UpwardsModifier);
            var obj = c.GameObject;
            if (obj.Layer != Layers.Enemies || Covered(centre, c)) continue;
            if (obj.GetComponentInParent<EnemyHealth>() is { } health)
            {
                if (_hurt.Contains(health)) continue;
                _hurt.Add(health);
                health.TakeHit(damage, raycastfire.PlayerShooterId, headshot: false);
            }
            else
            {
                var root = obj.Transform;
                while (root.Parent is not null) root = root.Parent;
                if (_messaged.Contains(root.GameObject)) continue;
                _messaged.Add(root.GameObject);
                obj.SendMessageUpwards("Damage", damage);
            }
        }
    }

    /// <summary>True when a wall or floor of the map stands between the blast and the collider.</summary>
    private static bool Covered(Vector3 centre, Collider c)
    {
        var target = c.Transform.TransformPoint(c.Center);
        var d = target - centre;
        float dist = d.Length();
        if (dist < 0.05f) return false;
        return Physics.Raycast(centre, d / dist, out var hit, dist, CoverMask, QueryTriggers.Ignore) && hit.Collider.IsStatic;
    }

    protected override void Update()
    {
        float age = Time.Elapsed - _shownAt;
        float t = Math.Clamp(age / FireballTime, 0f, 1f);
        if (fireball is not null)
        {
            bool show = t < 1f;
            if (fireball.GameObject.ActiveSelf != show) fireball.GameObject.SetActive(show);
            float size = FireballSize * (0.3f + 0.7f * MathF.Sqrt(t));
            fireball.Transform.LocalScale = new Vector3(size, size * 0.85f, size);
            fireball.Transform.LocalPosition = new Vector3(0f, size * FireballLift, 0f);
            fireball.Material = FireFade[Math.Min(FireFade.Length - 1, (int)(t * FireFade.Length))];
        }
        if (core is not null)
        {
            float c = Math.Clamp(age / CoreTime, 0f, 1f);
            bool show = c < 1f;
            if (core.GameObject.ActiveSelf != show) core.GameObject.SetActive(show);
            float size = FireballSize * CoreShare * MathF.Sin(MathF.PI * (0.25f + 0.75f * c));
            core.Transform.LocalScale = new Vector3(MathF.Max(size, 0.01f));
            core.Transform.LocalPosition = new Vector3(0f, FireballSize * 0.3f * FireballLift + size * 0.3f, 0f);
        }
        if (flash is not null) flash.Intensity = FlashIntensity * (1f - t);
        if (Time.Elapsed >= _putAwayAt) GameObject.SetActive(false);
    }
}
