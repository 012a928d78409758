using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// The plain grenade a gun without its own thrower throws: a small charge that arcs, bounces off
/// the world and goes off after its fuse.
/// </summary>
public sealed class ThrownCharge : Component
{
    public const float Fuse = 2.2f;
    public const float ThrowSpeed = 15f, Lift = 3.5f;
    public const float Radius = 5.5f, Damage = 220f;

    // Small props (shells, charges) fly on the shell layer, which the player's capsule ignores.
    private const int ChargeLayer = 2;

    private static readonly Material Casing = new("charge_casing", Color.Hex("#3D4A32"));

    private float _fuse = Fuse;

    public static ThrownCharge Throw(Vector3 from, Vector3 direction)
    {
        var go = new GameObject("ThrownCharge") { Layer = ChargeLayer };
        go.Transform.Position = from;
        go.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Size = new Vector3(0.09f); m.Material = Casing; });
        go.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.4f;
        body.Velocity = Vector3.Normalize(direction) * ThrowSpeed + Vector3.UnitY * Lift;
        return go.AddComponent<ThrownCharge>();
    }

    protected override void Update()
    {
        _fuse -= Time.DeltaTime;
        if (_fuse > 0f) return;
        PlainBlast.At(Transform.Position, Radius, Damage);
        GameObject.Destroy(GameObject);
    }
}
