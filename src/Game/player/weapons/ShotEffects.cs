using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Sound;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// Tracers, impacts and spent cases of the player's shots, drawn from pools made once, so a long
/// fight builds no garbage: the oldest tracer, impact or case is reused when the next one is needed.
/// </summary>
public sealed class ShotEffects : Component
{
    /// <summary>Spent cases live on their own layer: shots pass them and the player does not trip on them.</summary>
    public const int ShellLayer = 2;

    public const int TracerCount = 8;
    public const int ImpactCount = 16;

    /// <summary>Most spent cases lying about at once.</summary>
    public const int ShellCount = 12;

    public const float TracerLife = 0.05f;   // seconds on screen
    public const float ShellLife = 2f;       // seconds before a case is put away
    private const float TracerWidth = 0.015f; // metres
    private static readonly Color TracerColor = new(1f, 0.88f, 0.55f, 0.85f);
    private static readonly Color Brass = Color.Hex("#C8A040");
    // Cylinders are 1 m across and 2 m tall: a case 12 mm across and 30 mm long.
    private static readonly Vector3 ShellSize = new(0.012f, 0.015f, 0.012f);
    private static readonly Vector3 ShellBox = new(0.012f, 0.03f, 0.012f);

    // Case throw: to the gun's right and up, in metres per second, with a tumble in radians per second.
    private static readonly Vector3 ShellVelocity = new(1.2f, 1.4f, 0f);
    private static readonly Vector3 ShellSpin = new(10f, 0.4f, 16f);
    private const float ShellYawJitter = 90f; // degrees either way

    private const int SurfaceBurst = 10, BloodBurst = 14, SparkBurst = 12;
    private const float ImpactVolume = 0.8f;
    private const float ImpactSurfaceLift = 0.01f; // metres off the surface, so particles start outside it

    private readonly GameObject[] _tracers = new GameObject[TracerCount];
    private readonly LineRenderer[] _tracerLines = new LineRenderer[TracerCount];
    private readonly double[] _tracerEnds = new double[TracerCount];
    private readonly GameObject[] _impacts = new GameObject[ImpactCount];
    private readonly ParticleEmitter[] _impactEmitters = new ParticleEmitter[ImpactCount];
    private readonly AudioSource[] _impactSounds = new AudioSource[ImpactCount];
    private readonly View.HitEffect[] _impactHits = new View.HitEffect[ImpactCount];
    private const float ImpactLife = 2f;      // seconds an impact's dust and sound stay out
    private readonly GameObject[] _shells = new GameObject[ShellCount];
    private readonly Rigidbody[] _shellBodies = new Rigidbody[ShellCount];
    private int _nextTracer, _nextImpact, _nextShell;

    /// <summary>Impacts made so far (for tests and the debug overlay).</summary>
    public int TracersShown { get; private set; }
    public int ImpactsShown { get; private set; }
    public int ShellsThrown { get; private set; }
    public string LastImpactSurface { get; private set; } = "";

    /// <summary>Cases in the air or on the ground now; never more than <see cref="ShellCount"/>.</summary>
    public int LiveShells
    {
        get
        {
            int n = 0;
            foreach (var s in _shells) if (s is not null && s.ActiveSelf) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        Physics.IgnoreLayerCollision(ShellLayer, Layers.Player);
        Physics.IgnoreLayerCollision(ShellLayer, ShellLayer);
        var box = new Material("brass", Brass);
        AudioClip[] drops = [.. new[] { SoundBank.Get("shell_drop_0"), SoundBank.Get("shell_drop_1") }.Where(c => c is not null).Select(c => c!)];
        for (int i = 0; i < TracerCount; i++)
        {
            _tracers[i] = new GameObject("Tracer");
            _tracerLines[i] = _tracers[i].AddComponent<LineRenderer>(l => { l.Width = TracerWidth; l.Color = TracerColor; });
            _tracers[i].SetActive(false);
        }
        for (int i = 0; i < ImpactCount; i++)
        {
            _impacts[i] = new GameObject("Impact");
            _impactEmitters[i] = _impacts[i].AddComponent<ParticleEmitter>();
            _impactSounds[i] = _impacts[i].AddComponent<AudioSource>();
            _impactHits[i] = _impacts[i].AddComponent<View.HitEffect>(h => { h.m_HitEffectLifeTime = ImpactLife; h.volume = ImpactVolume; });
            _impacts[i].SetActive(false);
        }
        for (int i = 0; i < ShellCount; i++)
        {
            var s = new GameObject("Shell") { Layer = ShellLayer };
            s.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Cylinder; m.Size = ShellSize; m.Material = box; });
            s.AddComponent<BoxCollider>(c => c.Size = ShellBox);
            _shellBodies[i] = s.AddComponent<Rigidbody>(b => b.Mass = 0.01f);
            s.AddComponent<AudioSource>();
            s.AddComponent<shell>(c => { c.waitTime = ShellLife; c.shellsounds = drops; });
            s.SetActive(false);
            _shells[i] = s;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var g in _tracers) GameObject.Destroy(g);
        foreach (var g in _impacts) GameObject.Destroy(g);
        foreach (var g in _shells) GameObject.Destroy(g);
    }

    protected override void Update()
    {
        double now = Time.Elapsed;
        for (int i = 0; i < TracerCount; i++)
            if (_tracers[i].ActiveSelf && now >= _tracerEnds[i]) _tracers[i].SetActive(false);
    }

    public void Tracer(Vector3 from, Vector3 to)
    {
        int i = _nextTracer;
        _nextTracer = (i + 1) % TracerCount;
        _tracerLines[i].From = from;
        _tracerLines[i].To = to;
        _tracerEnds[i] = Time.Elapsed + TracerLife;
        _tracers[i].SetActive(true);
        TracersShown++;
    }

    /// <summary>Dust, sparks or blood and a hit sound by the surface tag; tags with no effect show nothing.</summary>
    public void Impact(string tag, Vector3 point, Vector3 normal)
    {
        var surface = Surface.Of(tag);
        if (surface is null) return;
        int i = _nextImpact;
        _nextImpact = (i + 1) % ImpactCount;
        var up = MathF.Abs(normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var facing = MathUtil.LookRotation(normal, up) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.Rad(Rng.Range(-90, 90)));
        _impacts[i].SetActive(false);
        _impacts[i].Transform.SetPositionAndRotation(point + normal * ImpactSurfaceLift, facing);
        _impactHits[i].m_HitSounds = surface.Clips;
        _impacts[i].SetActive(true);
        var emitter = _impactEmitters[i];
        emitter.Preset = surface.Preset;
        emitter.Emit(surface.Burst);
        ImpactsShown++;
        LastImpactSurface = surface.Name;
    }

    /// <summary>Throws a spent case from <paramref name="ejector"/>, to the gun's right.</summary>
    public void Shell(Transform ejector)
    {
        int i = _nextShell;
        _nextShell = (i + 1) % ShellCount;
        var s = _shells[i];
        s.SetActive(false);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.Rad(Rng.Range(-ShellYawJitter, ShellYawJitter)));
        s.Transform.SetPositionAndRotation(ejector.Position, ejector.Rotation * yaw);
        s.SetActive(true);
        var body = _shellBodies[i];
        body.Velocity = ejector.TransformDirection(ShellVelocity);
        body.AngularVelocity = ejector.TransformDirection(ShellSpin);
        body.WakeUp();
        ShellsThrown++;
    }

    /// <summary>How one surface answers a bullet.</summary>
    private sealed record Surface(string Name, ParticlePreset Preset, int Burst, AudioClip? Clip)
    {
        /// <summary>The surface's sound as the impact's clip list, made once.</summary>
        public AudioClip[] Clips { get; } = Clip is null ? [] : [Clip];

        private static Surface? _concrete, _metal, _wood, _glass, _water, _flesh, _nodecal;

        public static Surface? Of(string tag) => tag switch
        {
            "Untagged" or "concrete" => _concrete ??= Make("concrete", ParticlePreset.Dust, SurfaceBurst),
            "nodecal" => _nodecal ??= Make("concrete", ParticlePreset.Debris, SurfaceBurst),
            "metal" => _metal ??= Make("metal", ParticlePreset.Sparks, SparkBurst),
            "wood" => _wood ??= Make("wood", ParticlePreset.Debris, SurfaceBurst),
            "glass" => _glass ??= Make("glass", ParticlePreset.Sparks, SurfaceBurst),
            "water" => _water ??= Make("water", ParticlePreset.Smoke, SurfaceBurst),
            "flesh" or "HitBox" or "Headshot" => _flesh ??= Make("flesh", ParticlePreset.Blood, BloodBurst),
            _ => null,
        };

        private static Surface Make(string name, ParticlePreset preset, int burst) =>
            new(name, preset, burst, SoundBank.Get("impact_" + name));
    }
}

/// <summary>The sound setting as the guns read it: on unless the sound manager says off.</summary>
internal static class WeaponSound
{
    public static bool On => SoundManagerScript.Instance?.isSound ?? true;
}
