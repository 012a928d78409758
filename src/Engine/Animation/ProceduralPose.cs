using System.Numerics;

namespace Steelfront.Engine.Animation;

/// <summary>What drives a first-person gun's procedural motion this frame.</summary>
public struct PoseInput
{
    /// <summary>Seconds since the last step (game time).</summary>
    public float DeltaTime;

    /// <summary>Ground speed as a fraction of walking speed, 0 (still) to 1.</summary>
    public float WalkSpeed;

    public bool Running;

    /// <summary>0 at the hip, 1 fully aimed down the sights.</summary>
    public float Aim;

    /// <summary>Where the gun sits when fully aimed, relative to its hip place (metres, gun holder space).</summary>
    public Vector3 AimOffset;

    /// <summary>Progress through a reload, 0..1; 0 (or 1) when not reloading.</summary>
    public float Reload;

    /// <summary>0 raised and ready, 1 fully lowered (switching weapons, sprinting against a wall).</summary>
    public float Lowered;

    /// <summary>Mouse look this frame in degrees (x: yaw right, y: pitch up).</summary>
    public Vector2 LookDelta;
}

/// <summary>
/// Procedural motion for guns and hands: head bob, sway that lags the look, recoil that kicks and
/// springs back, reload dip, lowering and aiming. A pure step: the pose is a value, and
/// <see cref="Step"/> returns the next one from this one and the input, so it is the same on every
/// machine and frame rate within the frame's spring accuracy. Read <see cref="Position"/> (metres)
/// and <see cref="Euler"/> (degrees; x positive tilts the muzzle down) as offsets from the gun's rest place.
/// </summary>
public readonly record struct ProceduralPose
{
    // Bob: a figure-eight, side to side once per stride and up and down once per step.
    public const float WalkStrideRate = 0.9f;   // strides per second at full walk (two steps each)
    public const float RunStrideRate = 1.35f;   // strides per second when running
    public const float WalkBobSide = 0.012f;    // metres of side travel at full walk
    public const float WalkBobUp = 0.008f;      // metres of vertical travel at full walk
    public const float RunBobScale = 2.2f;      // running bob amplitude over walking
    public const float BobRollPerMetre = 400f;  // degrees of roll per metre of side bob
    public const float BobBlendTime = 0.15f;    // seconds for the bob to fade in and out with speed
    public const float AimBobScale = 0.15f;     // bob left when fully aimed

    // Sway: the gun trails the view.
    public const float SwayPerDegree = 0.0012f; // metres of offset per degree of look in a frame
    public const float SwayMaxOffset = 0.03f;   // metres
    public const float SwayTiltPerMetre = 250f; // degrees of yaw and pitch per metre of sway
    public const float SwayReturnTime = 0.08f;  // seconds: time constant of the follow
    public const float AimSwayScale = 0.25f;    // sway left when fully aimed

    // Recoil: a critically damped spring on the kick back and the muzzle climb.
    public const float RecoilStiffness = 18f;   // 1/s: spring rate; higher returns faster
    public const float RecoilMaxBack = 0.08f;   // metres
    public const float RecoilMaxClimb = 12f;    // degrees
    public const float RestThreshold = 1e-4f;   // below this (metres, degrees, per second) the spring is at rest

    // Reload: dip and roll the gun, quickly in, held, then up again.
    public const float ReloadDrop = 0.06f;      // metres down at the bottom of the dip
    public const float ReloadRoll = 25f;        // degrees of roll
    public const float ReloadPitch = 10f;       // degrees muzzle down
    public const float ReloadEaseIn = 0.2f;     // fraction of the reload spent going down
    public const float ReloadEaseOut = 0.25f;   // fraction spent coming back up

    // Lowered: drop out of view and point at the floor.
    public const float LowerDrop = 0.25f;       // metres
    public const float LowerPitch = 35f;        // degrees muzzle down

    private const float Tau = 2f * MathF.PI;

    /// <summary>Offset from the rest place, metres.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Rotation offset, Euler degrees.</summary>
    public Vector3 Euler { get; init; }

    /// <summary>Stride phase, radians in [0, 2π).</summary>
    public float BobPhase { get; init; }

    /// <summary>Current bob amplitude in metres of side travel (eased toward the target).</summary>
    public float BobAmplitude { get; init; }

    /// <summary>Trailing look offset, metres (x side, y up).</summary>
    public Vector2 Sway { get; init; }

    /// <summary>Kick back along -z, metres, and its rate.</summary>
    public float RecoilBack { get; init; }
    public float RecoilBackVelocity { get; init; }

    /// <summary>Muzzle climb, degrees, and its rate.</summary>
    public float RecoilClimb { get; init; }
    public float RecoilClimbVelocity { get; init; }

    public static ProceduralPose Rest => default;

    /// <summary>True when the recoil spring has settled.</summary>
    public bool RecoilAtRest =>
        MathF.Abs(RecoilBack) < RestThreshold && MathF.Abs(RecoilBackVelocity) < RestThreshold &&
        MathF.Abs(RecoilClimb) < RestThreshold && MathF.Abs(RecoilClimbVelocity) < RestThreshold;

    /// <summary>
    /// A shot's kick: from rest the gun peaks <paramref name="backMetres"/> back and
    /// <paramref name="climbDegrees"/> up, then springs home. Kicks in quick succession stack.
    /// </summary>
    public ProceduralPose Kick(float backMetres, float climbDegrees)
    {
        // A critically damped spring given speed u from rest peaks at u / (k e).
        float toSpeed = RecoilStiffness * MathF.E;
        return this with
        {
            RecoilBackVelocity = RecoilBackVelocity + Finite(backMetres) * toSpeed,
            RecoilClimbVelocity = RecoilClimbVelocity + Finite(climbDegrees) * toSpeed,
        };
    }

    /// <summary>The pose after <see cref="PoseInput.DeltaTime"/> seconds of this input.</summary>
    public ProceduralPose Step(in PoseInput input)
    {
        float dt = input.DeltaTime > 0f && float.IsFinite(input.DeltaTime) ? input.DeltaTime : 0f;
        float aim = MathUtil.Clamp01(Finite(input.Aim));
        float walk = MathUtil.Clamp01(Finite(input.WalkSpeed));

        // Bob.
        float targetAmp = walk * WalkBobSide * (input.Running ? RunBobScale : 1f);
        float amp = Approach(BobAmplitude, targetAmp, BobBlendTime, dt);
        float rate = input.Running ? RunStrideRate : WalkStrideRate;
        float phase = (BobPhase + Tau * rate * walk * dt) % Tau;
        float bobScale = MathUtil.Lerp(1f, AimBobScale, aim);
        float upAmp = amp * (WalkBobUp / WalkBobSide);
        var bob = new Vector3(MathF.Sin(phase) * amp, MathF.Sin(2f * phase) * upAmp, 0f) * bobScale;

        // Sway: chase a target pushed against the look, which falls back to centre when the look stops.
        var look = new Vector2(Finite(input.LookDelta.X), Finite(input.LookDelta.Y));
        var target = Vector2.Clamp(-look * SwayPerDegree, new Vector2(-SwayMaxOffset), new Vector2(SwayMaxOffset));
        float follow = dt > 0f ? 1f - MathF.Exp(-dt / SwayReturnTime) : 0f;
        var sway = Sway + (target - Sway) * follow;
        var swayShown = sway * MathUtil.Lerp(1f, AimSwayScale, aim);

        // Recoil.
        var (back, backV) = Spring(RecoilBack, RecoilBackVelocity, dt);
        var (climb, climbV) = Spring(RecoilClimb, RecoilClimbVelocity, dt);
        back = Math.Clamp(back, -RecoilMaxBack, RecoilMaxBack);
        climb = Math.Clamp(climb, -RecoilMaxClimb, RecoilMaxClimb);

        float reload = ReloadWeight(Finite(input.Reload));
        float lowered = SmoothStep(MathUtil.Clamp01(Finite(input.Lowered)));
        float aimEased = SmoothStep(aim);

        var position = input.AimOffset * aimEased
            + bob
            + new Vector3(swayShown.X, swayShown.Y, -back)
            + new Vector3(0f, -ReloadDrop * reload - LowerDrop * lowered, 0f);
        var euler = new Vector3(
            -climb + ReloadPitch * reload + LowerPitch * lowered - swayShown.Y * SwayTiltPerMetre,
            swayShown.X * SwayTiltPerMetre,
            -bob.X * BobRollPerMetre + ReloadRoll * reload);

        return new ProceduralPose
        {
            Position = position,
            Euler = euler,
            BobPhase = phase,
            BobAmplitude = amp,
            Sway = sway,
            RecoilBack = back,
            RecoilBackVelocity = backV,
            RecoilClimb = climb,
            RecoilClimbVelocity = climbV,
        };
    }

    /// <summary>How far into its dip the gun is at a reload progress: 0 at the ends, 1 through the middle.</summary>
    public static float ReloadWeight(float progress)
    {
        if (!(progress > 0f) || progress >= 1f) return 0f;
        float down = SmoothStep(MathUtil.Clamp01(progress / ReloadEaseIn));
        float up = SmoothStep(MathUtil.Clamp01((1f - progress) / ReloadEaseOut));
        return MathF.Min(down, up);
    }

    // Exact step of a critically damped spring toward 0, stable at any frame time.
    private static (float X, float V) Spring(float x, float v, float dt)
    {
        if (dt <= 0f) return (x, v);
        const float K = RecoilStiffness;
        float decay = MathF.Exp(-K * dt);
        float c = v + K * x;
        float nx = (x + c * dt) * decay;
        float nv = (v - K * c * dt) * decay;
        if (MathF.Abs(nx) < RestThreshold && MathF.Abs(nv) < RestThreshold) return (0f, 0f);
        return (nx, nv);
    }

    private static float Approach(float current, float target, float timeConstant, float dt) =>
        dt > 0f ? current + (target - current) * (1f - MathF.Exp(-dt / timeConstant)) : current;

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
