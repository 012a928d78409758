using System.Numerics;
using Steelfront.Engine;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Player;

/// <summary>
/// Turns the player's body about the vertical axis with "Mouse X", smoothed, at a lower
/// sensitivity while aiming, and toward the ladder while climbing. Holds still while paused.
/// </summary>
public sealed class playerrotate : LookAxis
{
    public float sensitivityX = 6f;
    public float minimumX = -360f, maximumX = 360f;

    /// <summary>Yaw in degrees relative to <see cref="originalRotation"/>.</summary>
    public float rotationX;

    public bool climbing;

    /// <summary>Kick added to the yaw each frame, degrees; its sign flips at random.</summary>
    public float offsetX;
    public float totalOffsetX;

    public Vector3 ladderforward = Vector3.UnitZ;
    public Quaternion ladderrotation = Quaternion.Identity;

    private const float FlipChance = 0.5f;

    protected override void Update()
    {
        if (LookShared.IsPaused(UIM)) return;
        float dt = Time.DeltaTime;

        sensitivityX = LookShared.Sensitivity(aimSens, normalSens);
        float turn = ControlInput.GetAxis(LookShared.MouseX) * sensitivityX;
        // No draw when there is no kick to flip, so an idle look leaves the game's random sequence alone.
        if (offsetX != 0f && Rng.Value < FlipChance) offsetX = -offsetX;
        rotationX = LookShared.Turn(rotationX, turn, ref offsetX, ref totalOffsetX, ref resetDelay, resetSpeed, maxKickback,
            minimumX, maximumX, bodyKick: true, dt);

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

        float step = LookShared.SmoothStep(totalOffsetX, smoothFactor, dt);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, tRotation, step);
    }
}
