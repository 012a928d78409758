using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Player.View;

/// <summary>
/// A camera that glides to a target plus an offset on the physics step. Once it has arrived (within
/// <see cref="ArriveDistance"/>, not merely at the same whole-number height) it switches itself off,
/// or with <see cref="offObject"/> keeps looking at the target.
/// </summary>
public sealed class CameraFollow : Component
{
    public const float ArriveDistance = 0.05f;   // metres

    public Transform? target;
    public float smoothSpeed = 0.125f;
    public Vector3 offset;
    public Vector3 desiredPosition, smoothedPosition;
    public bool offObject;

    protected override void FixedUpdate()
    {
        if (target is null) return;
        desiredPosition = target.Position + offset;
        smoothedPosition = Vector3.Lerp(Transform.Position, desiredPosition, MathUtil.Clamp01(smoothSpeed));
        Transform.Position = smoothedPosition;
        if (Vector3.Distance(smoothedPosition, desiredPosition) > ArriveDistance) return;
        if (!offObject) GameObject.SetActive(false);
        else
        {
            var d = target.Position - Transform.Position;
            if (d.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        }
    }
}
