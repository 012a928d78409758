using Steelfront.Engine;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Player;

/// <summary>What the look needs of the gameplay HUD: whether its pause screen is up.</summary>
public interface IGamePauseFlag
{
    bool isGamePause { get; }
}

/// <summary>The look of one axis, and the angle and pause rules, shared by the body and camera look.</summary>
internal static class LookShared
{
    /// <summary>The time scale the pause screen sets; at or below it the look holds still.</summary>
    public const float PausedTimeScale = 0.00001f;

    /// <summary>Slerp rate with no kick: 25 / smoothing divisor per second.</summary>
    public const float SmoothRate = 25f;

    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string Aim = "Aim";

    /// <summary>
    /// Until the HUD exists, a stopped clock stands in for its pause flag, so a paused game never
    /// piles up look movement to snap to on resume.
    /// </summary>
    public static bool IsPaused(IGamePauseFlag? hud) =>
        (hud?.isGamePause ?? false) || Time.TimeScale <= PausedTimeScale;

    /// <summary>The look's sensitivity now: the lower one while aiming.</summary>
    public static float Sensitivity(float aimSens, float normalSens) => ControlInput.GetButton(Aim) ? aimSens : normalSens;

    /// <summary>
    /// One frame of one look axis: the turn of the input, plus the weapon kick, which builds by
    /// <paramref name="offset"/> each frame up to <paramref name="maxKickback"/> and drains at
    /// <paramref name="resetSpeed"/> once <paramref name="resetDelay"/> is over; turning against it
    /// (down, or left) cancels it. Returns the new angle, clamped to the limits before the kick.
    /// A body axis (<paramref name="bodyKick"/>) starts kicking even with no limit set and keeps its
    /// kick at the limit; a camera axis stops kicking there.
    /// </summary>
    public static float Turn(float angle, float turn, ref float offset, ref float total, ref float resetDelay,
                             float resetSpeed, float maxKickback, float min, float max, bool bodyKick, float dt)
    {
        angle += turn;
        float drain = MathF.Max(MathF.Min(resetSpeed * dt, total), 0f);
        if (resetDelay > 0f)
        {
            resetDelay = MathF.Max(resetDelay - dt, 0f);
            drain = 0f;
        }

        if (total < maxKickback || (bodyKick && total == 0f)) total += offset;
        else
        {
            resetDelay *= 0.5f;
            if (!bodyKick) offset = 0f;
        }

        angle = ClampAngle(angle, min, max) + offset - drain;
        if (turn < 0f) total += turn;
        total = MathF.Max(total - drain, 0f);
        return angle;
    }

    /// <summary>Share of the way to the wanted rotation this frame: faster while a kick is built up.</summary>
    public static float SmoothStep(float total, float smoothFactor, float dt)
    {
        float t = Math.Clamp(total * smoothFactor, 1f, MathF.Max(1f, smoothFactor));
        return MathUtil.Clamp01(t * dt * SmoothRate / MathF.Max(smoothFactor, 1e-3f));
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        // Not Math.Clamp: a scene with its limits swapped must not throw.
        return MathF.Max(min, MathF.Min(max, angle));
    }
}
