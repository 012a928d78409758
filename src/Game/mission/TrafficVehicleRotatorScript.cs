using Steelfront.Engine;

namespace Steelfront.Game.Mission;

/// <summary>Turns its object steadily (a radar dish, a fan): <c>rotations</c> degrees a second about each axis.</summary>
public sealed class TrafficVehicleRotatorScript : Component
{
    public System.Numerics.Vector3 rotations;
    public float speed = 10f;
    public bool isRotate = true;

    // Per second, so the turn is the same at any frame rate.
    protected override void Update()
    {
        if (!isRotate) return;
        var e = Transform.EulerAngles + rotations * Time.DeltaTime;
        Transform.Rotation = MathUtil.FromEuler(e.X, e.Y, e.Z);
    }
}
