using Steelfront.Engine;

namespace Steelfront.Game.Player;

/// <summary>What the look needs of the gameplay HUD: whether its pause screen is up.</summary>
public interface IGamePauseFlag
{
    bool isGamePause { get; }
}

/// <summary>Angle and pause rules shared by the body and camera look.</summary>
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

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        // Not Math.Clamp: a scene with its limits swapped must not throw.
        return MathF.Max(min, MathF.Min(max, angle));
    }
}
