using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;

namespace Steelfront.Game.Player.Weapons;

/// <summary>A flying rocket: pushed forward each frame, it blows up at the first thing it touches, or puts itself away unexploded after <see cref="waitTime"/>.</summary>
public sealed class rocket : Component, ICollisionEnter
{
    public const float LaunchSpeed = 30f;     // metres per second out of the tube

    public float speed = 100f;
    public float waitTime = 5f;

    /// <summary>The damage its blast carries (the launcher's).</summary>
    public float blastDamage = explosionForce.DefaultDamage;

    /// <summary>Layers a rocket flies through: the player, the hands, cases, spawn markers and companions.</summary>
    public int mask = raycastfire.DefaultMask & ~(1 << Blasts.ProjectileLayer);

    private Rigidbody? _body;
    private Parking? _parking;
    private float _putAwayAt;
    private Vector3 _last;

    /// <summary>True while it flies.</summary>
    public bool Live => _parking is { Parked: false };

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _parking = GetComponent<Parking>();
    }

    protected override void Start()
    {
        if (_parking is { Parked: false } p && _putAwayAt == 0f) p.Park();
    }

    /// <summary>Leaves the tube at a place, flying along its facing.</summary>
    public void Launch(Vector3 at, Quaternion facing)
    {
        _putAwayAt = Time.Elapsed + waitTime;
        _parking?.Leave(at, facing);
        _last = at;
        if (_body is not null) _body.Velocity = Vector3.Transform(Vector3.UnitZ, facing) * LaunchSpeed;
    }

    protected override void Update()
    {
        if (!Live) return;
        if (Time.Elapsed >= _putAwayAt)
        {
            _parking!.Park();
            return;
        }
        // A fast rocket could pass a thin wall between two steps: the way since the last frame is checked too.
        var now = Transform.Position;
        var d = now - _last;
        float len = d.Length();
        if (len > 1e-4f && Physics.Raycast(_last, d / len, out var hit, len, mask, QueryTriggers.Ignore)) Explode(hit.Point);
        else _last = now;
    }

    protected override void FixedUpdate()
    {
        if (Live) _body?.AddRelativeForce(new Vector3(0f, 0f, speed));
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (Live) Explode(Transform.Position);
    }

    private void Explode(Vector3 at)
    {
        if (!Live) return;
        _parking!.Park();
        Blasts.Current.Explode(at, blastDamage);
    }
}
