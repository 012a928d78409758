using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// Keeps a pooled projectile in the world while it waits, out of sight and still, instead of
/// hiding it: a body that leaves and rejoins the physics world wakes every sleeping body each time.
/// </summary>
public sealed class Parking : Component
{
    private static readonly Vector3 Lot = new(0f, -2000f, 0f);   // far below any map
    private const float Spacing = 5f;                              // metres between two waiting projectiles

    private static int _nextBay;
    private Rigidbody? _body;
    private MeshRenderer[] _meshes = [];
    private ParticleEmitter[] _emitters = [];
    private float[] _rates = [];
    private Vector3 _bay;

    /// <summary>True while it waits in the lot.</summary>
    public bool Parked { get; private set; }

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        var meshes = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(meshes);
        _meshes = [.. meshes];
        var emitters = new List<ParticleEmitter>();
        GameObject.GetComponentsInChildren(emitters);
        _emitters = [.. emitters];
        _rates = [.. _emitters.Select(e => e.Rate)];
        _bay = Lot + new Vector3(_nextBay++ * Spacing, 0f, 0f);
    }

    public void Park()
    {
        Parked = true;
        for (int i = 0; i < _meshes.Length; i++) _meshes[i].Enabled = false;
        for (int i = 0; i < _emitters.Length; i++) _emitters[i].Rate = 0f;
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _body.IsKinematic = true;
        }
        Transform.Position = _bay;
    }

    /// <summary>Out of the lot at a place, shown and free to move.</summary>
    public void Leave(Vector3 at, Quaternion facing)
    {
        Transform.SetPositionAndRotation(at, facing);
        for (int i = 0; i < _meshes.Length; i++) _meshes[i].Enabled = true;
        for (int i = 0; i < _emitters.Length; i++) _emitters[i].Rate = _rates[i];
        if (_body is not null)
        {
            _body.IsKinematic = false;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _body.WakeUp();
        }
        Parked = false;
    }
}
