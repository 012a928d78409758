using System.Numerics;

namespace Steelfront.Engine.Rendering;

public enum ParticlePreset { Sparks, Smoke, Blood, MuzzleFlash, Dust, Debris }

/// <summary>How a particle is blended over the world: light adds (sparks, flashes), matter covers (smoke, blood).</summary>
public enum ParticleBlend { Alpha, Additive }

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds left, and the seconds it was born with.</summary>
    public float Life, MaxLife;

    /// <summary>Width of its quad in metres, now and at birth.</summary>
    public float Size, StartSize;
    public Color Color;
}

/// <summary>How the particles of one preset are born and age.</summary>
public sealed record ParticleLook
{
    public required float MinSpeed { get; init; }
    public required float MaxSpeed { get; init; }

    /// <summary>How far from the emitter's forward the launch direction may stray: 0 a straight jet, 1 any direction.</summary>
    public required float Spread { get; init; }
    public required float MinLife { get; init; }
    public required float MaxLife { get; init; }
    public required float StartSize { get; init; }

    /// <summary>Size at death as a multiple of the start size (smoke grows, sparks shrink).</summary>
    public required float EndSizeFactor { get; init; }
    public required Color StartColor { get; init; }
    public required Color EndColor { get; init; }

    /// <summary>Metres per second squared downwards; negative rises.</summary>
    public required float Gravity { get; init; }

    /// <summary>Share of speed lost per second to the air.</summary>
    public required float Drag { get; init; }
    public required ParticleBlend Blend { get; init; }

    public static ParticleLook Of(ParticlePreset preset) => preset switch
    {
        ParticlePreset.Sparks => Sparks,
        ParticlePreset.Smoke => Smoke,
        ParticlePreset.Blood => Blood,
        ParticlePreset.MuzzleFlash => MuzzleFlash,
        ParticlePreset.Dust => Dust,
        _ => Debris,
    };

    private static readonly ParticleLook Sparks = new()
    {
        MinSpeed = 3f, MaxSpeed = 9f, Spread = 0.6f, MinLife = 0.15f, MaxLife = 0.45f, StartSize = 0.05f, EndSizeFactor = 0.3f,
        StartColor = new Color(1f, 0.85f, 0.45f), EndColor = new Color(1f, 0.35f, 0.05f, 0f), Gravity = 9.81f, Drag = 1.5f,
        Blend = ParticleBlend.Additive,
    };

    private static readonly ParticleLook Smoke = new()
    {
        MinSpeed = 0.3f, MaxSpeed = 1.2f, Spread = 0.8f, MinLife = 1.5f, MaxLife = 3f, StartSize = 0.5f, EndSizeFactor = 3f,
        StartColor = new Color(0.45f, 0.45f, 0.45f, 0.55f), EndColor = new Color(0.6f, 0.6f, 0.6f, 0f), Gravity = -0.6f, Drag = 0.8f,
        Blend = ParticleBlend.Alpha,
    };

    private static readonly ParticleLook Blood = new()
    {
        MinSpeed = 1f, MaxSpeed = 3.5f, Spread = 0.5f, MinLife = 0.3f, MaxLife = 0.7f, StartSize = 0.09f, EndSizeFactor = 1.6f,
        StartColor = new Color(0.55f, 0.03f, 0.03f, 0.95f), EndColor = new Color(0.35f, 0.02f, 0.02f, 0f), Gravity = 9.81f, Drag = 1f,
        Blend = ParticleBlend.Alpha,
    };

    private static readonly ParticleLook MuzzleFlash = new()
    {
        MinSpeed = 0.5f, MaxSpeed = 2f, Spread = 0.15f, MinLife = 0.04f, MaxLife = 0.07f, StartSize = 0.25f, EndSizeFactor = 1.4f,
        StartColor = new Color(1f, 0.9f, 0.55f), EndColor = new Color(1f, 0.55f, 0.15f, 0f), Gravity = 0f, Drag = 0f,
        Blend = ParticleBlend.Additive,
    };

    private static readonly ParticleLook Dust = new()
    {
        MinSpeed = 0.5f, MaxSpeed = 2f, Spread = 0.9f, MinLife = 0.6f, MaxLife = 1.4f, StartSize = 0.25f, EndSizeFactor = 2.5f,
        StartColor = new Color(0.62f, 0.56f, 0.47f, 0.6f), EndColor = new Color(0.7f, 0.65f, 0.57f, 0f), Gravity = 0.5f, Drag = 2f,
        Blend = ParticleBlend.Alpha,
    };

    private static readonly ParticleLook Debris = new()
    {
        MinSpeed = 2f, MaxSpeed = 6f, Spread = 0.7f, MinLife = 0.6f, MaxLife = 1.2f, StartSize = 0.06f, EndSizeFactor = 1f,
        StartColor = new Color(0.35f, 0.32f, 0.28f), EndColor = new Color(0.3f, 0.28f, 0.25f, 0f), Gravity = 9.81f, Drag = 0.2f,
        Blend = ParticleBlend.Alpha,
    };
}

/// <summary>
/// Emits and ages particles on game time. Particles live in a ring buffer made once, so bursts
/// never allocate; when it is full the oldest make room. Counts asked for are scaled by the
/// quality level, so a low setting draws fewer of them.
/// </summary>
public sealed class ParticleEmitter : Component, IRegistrySlot
{
    public const int DefaultCapacity = 256;
    private const float LowQualityShare = 0.4f;
    private const float MediumQualityShare = 0.7f;

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    private Particle[] _particles = new Particle[DefaultCapacity];
    private int _head;     // where the next particle is born
    private int _count;    // live particles, the newest just behind the head
    private float _owed;   // fractional particles of continuous emission carried to the next frame
    private float _playedFor;
    private GameRandom _random = new(0);
    private ParticlePreset _preset = ParticlePreset.Sparks;

    /// <summary>Particles per second while playing; 0 emits only bursts.</summary>
    public float Rate;

    /// <summary>Keeps emitting at <see cref="Rate"/>; otherwise emission stops after <see cref="Duration"/>.</summary>
    public bool Loop;

    /// <summary>Seconds of continuous emission when not looping.</summary>
    public float Duration = 1f;

    /// <summary>The look of new particles; set from <see cref="Preset"/>, or replace it for a one-off.</summary>
    public ParticleLook Look { get; set; } = ParticleLook.Of(ParticlePreset.Sparks);

    public ParticlePreset Preset
    {
        get => _preset;
        set { _preset = value; Look = ParticleLook.Of(value); }
    }

    /// <summary>Most particles alive at once. Setting it drops the live ones.</summary>
    public int Capacity
    {
        get => _particles.Length;
        set
        {
            _particles = new Particle[Math.Max(1, value)];
            _head = _count = 0;
        }
    }

    public int ParticleCount => _count;

    /// <summary>Live particle <paramref name="index"/>, oldest first.</summary>
    public ref readonly Particle this[int index] => ref _particles[(_head - _count + index + _particles.Length * 2) % _particles.Length];

    public ParticleBlend Blend => Look.Blend;

    /// <summary>Share of the asked-for particles that the current quality level draws.</summary>
    public static float QualityShare => QualitySettings.Level switch { 0 => LowQualityShare, 1 => MediumQualityShare, _ => 1f };

    /// <summary>How many particles a request for <paramref name="count"/> gives at the current quality level.</summary>
    public static int ScaledCount(int count)
    {
        if (count <= 0) return 0;
        return Math.Max(1, (int)MathF.Round(count * QualityShare));
    }

    /// <summary>Starts the random source of this emitter, so a replay sprays the same way.</summary>
    public void Seed(int seed) => _random = new GameRandom(seed);

    /// <summary>A burst of <paramref name="count"/> particles (scaled by quality) at the emitter, along its forward.</summary>
    public void Emit(int count)
    {
        int n = ScaledCount(count);
        var origin = Transform.Position;
        var forward = Transform.Forward;
        for (int i = 0; i < n; i++) Spawn(origin, forward);
    }

    /// <summary>Restarts continuous emission (the <see cref="Duration"/> clock).</summary>
    public void Play() => _playedFor = 0f;

    public void Clear() => _count = 0;

    private void Spawn(Vector3 origin, Vector3 forward)
    {
        var look = Look;
        var dir = forward + RandomUnit() * look.Spread * 2f;
        if (dir.LengthSquared() < 1e-8f) dir = forward;
        dir = Vector3.Normalize(dir);
        float life = _random.Range(look.MinLife, look.MaxLife);
        ref var p = ref _particles[_head];
        p.Position = origin;
        p.Velocity = dir * _random.Range(look.MinSpeed, look.MaxSpeed);
        p.Life = p.MaxLife = Math.Max(life, 1e-3f);
        p.StartSize = p.Size = look.StartSize;
        p.Color = look.StartColor;
        _head = (_head + 1) % _particles.Length;
        if (_count < _particles.Length) _count++;
    }

    private Vector3 RandomUnit()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(_random.Range(-1f, 1f), _random.Range(-1f, 1f), _random.Range(-1f, 1f));
            float l2 = v.LengthSquared();
            if (l2 is > 1e-4f and <= 1f) return v / MathF.Sqrt(l2);
        }
        return Vector3.UnitY;
    }

    protected override void OnEnable()
    {
        _playedFor = 0f;
        RenderRegistry.Of(this).Add(this);
    }

    protected override void OnDisable() => RenderRegistry.Of(this).Remove(this);

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Ages every particle by <paramref name="dt"/> game seconds and emits what the rate owes.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f) return;
        AgeParticles(dt);
        if (Rate <= 0f || (!Loop && _playedFor >= Duration)) return;
        _playedFor += dt;
        _owed += QualityShare * Rate * dt;
        int n = (int)_owed;
        if (n == 0) return;
        _owed -= n;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        for (int i = 0; i < n; i++) Spawn(origin, forward);
    }

    private void AgeParticles(float dt)
    {
        var look = Look;
        float damping = MathF.Max(0f, 1f - look.Drag * dt);
        var gravity = new Vector3(0f, -look.Gravity * dt, 0f);
        int len = _particles.Length;
        int start = (_head - _count + len) % len;
        // Survivors slide towards the old end in birth order, so the ring stays without gaps.
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[(start + i) % len];
            p.Life -= dt;
            if (p.Life <= 0f) continue;
            p.Velocity = p.Velocity * damping + gravity;
            p.Position += p.Velocity * dt;
            float age = 1f - p.Life / p.MaxLife;
            p.Size = p.StartSize * (1f + (look.EndSizeFactor - 1f) * age);
            p.Color = Color.Lerp(look.StartColor, look.EndColor, age);
            _particles[(start + kept) % len] = p;
            kept++;
        }
        _count = kept;
        _head = (start + kept) % len;
    }
}
