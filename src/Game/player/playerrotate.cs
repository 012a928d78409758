using System.Numerics;
using Steelfront.Engine;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Player;

/// <summary>
/// Turns the player's body about the vertical axis with "Mouse X", smoothed, at a lower
/// sensitivity while aiming, and toward the ladder while climbing. Holds still while paused.
/// </summary>
public sealed class playerrotate : Component
{
    public float sensitivityX = 6f;
    public float minimumX = -360f, maximumX = 360f;

    /// <summary>Yaw in degrees relative to <see cref="originalRotation"/>.</summary>
    public float rotationX;

    public float aimSens = 2f, normalSens = 6f;
    public bool climbing;

    /// <summary>Kick added to the yaw each frame, degrees; its sign flips at random.</summary>
    public float offsetX;
    public float totalOffsetX;

    /// <summary>Degrees per second at which the accumulated kick drains.</summary>
    public float resetSpeed = 1f;

    /// <summary>Seconds before draining resumes.</summary>
    public float resetDelay;

    public float maxKickback;
    public float smoothFactor = 2f;
    public Quaternion tRotation = Quaternion.Identity;
    public Vector3 ladderforward = Vector3.UnitZ;
    public Quaternion originalRotation = Quaternion.Identity;
    public Quaternion ladderrotation = Quaternion.Identity;

    /// <summary>The gameplay HUD (GP_UIManagerScript) once it exists; its pause flag stops the look.</summary>
    public IGamePauseFlag? UIM;

    private const float FlipChance = 0.5f;

    public static float ClampAngle(float angle, float min, float max) => LookShared.ClampAngle(angle, min, max);

    protected override void Start()
    {
        originalRotation = Transform.LocalRotation;
        tRotation = originalRotation;
        UIM ??= Mission.GP_UIManagerScript.instance;
    }

    protected override void Update()
    {
        if (LookShared.IsPaused(UIM)) return;
        float dt = Time.DeltaTime;

        sensitivityX = ControlInput.GetButton(LookShared.Aim) ? aimSens : normalSens;
        float turn = ControlInput.GetAxis(LookShared.MouseX) * sensitivityX;
        rotationX += turn;

        float d = totalOffsetX > 0f ? MathF.Min(resetSpeed * dt, totalOffsetX) : MathF.Max(-resetSpeed * dt, totalOffsetX);
        if (resetDelay > 0f)
        {
            resetDelay = MathF.Max(resetDelay - dt, 0f);
            d = 0f;
        }

        // No draw when there is no kick to flip, so an idle look leaves the game's random sequence alone.
        if (offsetX != 0f && Rng.Value < FlipChance) offsetX = -offsetX;
        if (totalOffsetX == 0f || (totalOffsetX > -maxKickback && totalOffsetX < maxKickback)) totalOffsetX += offsetX;
        else resetDelay *= 0.5f;

        rotationX = ClampAngle(rotationX, minimumX, maximumX) + offsetX - d;

        // Turning against the kick cancels it.
        if (turn < 0f) totalOffsetX += turn;
        totalOffsetX = MathF.Max(totalOffsetX - d, 0f);

        if (climbing)
        {
            var flat = new Vector3(ladderforward.X, 0f, ladderforward.Z);
            tRotation = flat.LengthSquared() > 1e-8f ? MathUtil.LookRotation(flat, Vector3.UnitY) : Transform.LocalRotation;
            ladderrotation = tRotation;
            originalRotation = tRotation;
            rotationX = 0f;
        }
        else
        {
            tRotation = originalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.Rad(rotationX));
        }

        float t = Math.Clamp(totalOffsetX * smoothFactor, 1f, MathF.Max(1f, smoothFactor));
        float step = MathUtil.Clamp01(t * dt * LookShared.SmoothRate / MathF.Max(smoothFactor, 1e-3f));
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, tRotation, step);
    }
}
