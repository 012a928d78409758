using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Autoplay;

/// <summary>
/// Turns the view toward a point the way a hand on a mouse does: quickly when far off, easing in
/// when close, never faster than <see cref="MaxTurnRate"/>. The look eases toward what it is told
/// over a few frames, so the correction is worked out from where the view points now and kept
/// gentle enough not to overshoot that lag.
/// </summary>
public sealed class BotAim
{
    public const float MaxTurnRate = 360f;   // degrees per second: a brisk flick, not a snap
    public const float Gain = 6f;            // per second: share of the error turned away each second
    public const float MaxPitch = 65f;       // degrees up or down it asks for; the camera stops at 70

    /// <summary>Metres a point may move in a frame and still be the same mark followed.</summary>
    public const float SameMark = 0.5f;

    /// <summary>Degrees per second it turns at most (the profile's hand).</summary>
    public float TurnRate = MaxTurnRate;

    /// <summary>Degrees between the view and the point last steered to.</summary>
    public float Error { get; private set; } = 180f;

    private Vector3 _lastPoint;
    private float _lastYaw, _lastPitch;
    private bool _tracking;

    /// <summary>
    /// Degrees of yaw (right positive) and pitch (up positive) to turn this frame so that
    /// <paramref name="forward"/> comes round toward <paramref name="point"/> seen from <paramref name="eye"/>.
    /// </summary>
    public Vector2 Steer(Vector3 eye, Vector3 forward, Vector3 point, float dt)
    {
        var to = point - eye;
        if (to.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-8f)
        {
            Error = 0f;
            return Vector2.Zero;
        }
        float wantYaw = Yaw(to), wantPitch = Math.Clamp(Pitch(to), -MaxPitch, MaxPitch);
        float yawErr = DeltaAngle(Yaw(forward), wantYaw);
        float pitchErr = wantPitch - Pitch(forward);
        Error = MathF.Sqrt(yawErr * yawErr + pitchErr * pitchErr);

        // Following a mark that drifts across the view (it walks, or we side-step), the hand
        // moves with it as well as closing the gap, or it would trail behind for good.
        var lead = Vector2.Zero;
        if (_tracking && Vector3.Distance(point, _lastPoint) < SameMark)
            lead = new Vector2(DeltaAngle(_lastYaw, wantYaw), wantPitch - _lastPitch);
        _tracking = true;
        _lastPoint = point;
        _lastYaw = wantYaw;
        _lastPitch = wantPitch;

        float k = MathF.Min(Gain * dt, 1f);
        float limit = TurnRate * dt;
        var turn = new Vector2(yawErr * k, pitchErr * k) + lead;
        float len = turn.Length();
        if (len > limit) turn *= limit / len;
        return turn;
    }

    /// <summary>Degrees clockwise from +z seen from above (x right, z forward).</summary>
    public static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);

    /// <summary>Degrees above the horizontal.</summary>
    public static float Pitch(Vector3 d) => MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * (180f / MathF.PI);

    /// <summary>The shortest turn from <paramref name="from"/> to <paramref name="to"/>, -180..180 degrees.</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = MathUtil.Wrap360(to - from);
        return d > 180f ? d - 360f : d;
    }
}
