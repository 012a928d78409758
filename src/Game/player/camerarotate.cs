using System.Numerics;
using Steelfront.Engine;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Player;

/// <summary>
/// Tilts the player camera up and down with "Mouse Y" within ±70 degrees, smoothed, at a lower
/// sensitivity while aiming, with a slow idle sway when not aiming. Holds still while paused.
/// </summary>
public sealed class camerarotate : LookAxis
{
    public float sensitivityY = 6f;
    public float minimumY = -70f, maximumY = 70f;

    /// <summary>Pitch in degrees relative to <see cref="originalRotation"/>; positive looks up.</summary>
    public float rotationY;

    /// <summary>Kick added to the pitch each frame, degrees.</summary>
    public float offsetY;
    public float totalOffsetY;

    /// <summary>Degrees of slow drift per frame at the peak of the sway; 0 while aiming.</summary>
    public float idleSway = IdleSwayAmount;

    private const float IdleSwayAmount = 0.01f;

    /// <summary>The player's damage kick arrives here; the view does not move for it.</summary>
    public void dorecoil(float recoil) => _ = recoil;


    protected override void Update()
    {
        if (LookShared.IsPaused(UIM)) return;
        float dt = Time.DeltaTime;

        bool aiming = ControlInput.GetButton(LookShared.Aim);
        sensitivityY = aiming ? aimSens : normalSens;
        idleSway = aiming ? 0f : IdleSwayAmount;
        float tilt = ControlInput.GetAxis(LookShared.MouseY) * sensitivityY;
        rotationY = LookShared.Turn(rotationY, tilt, ref offsetY, ref totalOffsetY, ref resetDelay, resetSpeed, maxKickback,
            minimumY, maximumY, bodyKick: false, dt);

        // Kept in the angle, so the sway builds into a slow drift up and down.
        rotationY += MathF.Sin(Time.Elapsed) * idleSway;

        // About the left axis, so positive angles look up.
        tRotation = originalRotation * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, MathUtil.Rad(rotationY));

        float step = LookShared.SmoothStep(totalOffsetY, smoothFactor, dt);
        var current = Transform.LocalEulerAngles;
        var smoothed = MathUtil.ToEuler(Quaternion.Slerp(Transform.LocalRotation, tRotation, step));
        // Only the pitch moves: yaw belongs to the body and roll to nobody.
        Transform.LocalEulerAngles = new Vector3(smoothed.X, current.Y, current.Z);
    }
}
