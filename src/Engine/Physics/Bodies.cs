using System.Numerics;

namespace Steelfront.Engine.Physics;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>
/// A body moved by the physics step: gravity, drag, forces, bounces off the world. It collides by
/// its first collider; a box collider is swept as a capsule along its longest side.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public float Drag;
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;

    /// <summary>A kinematic body is moved by code only; forces and gravity leave it alone.</summary>
    public bool IsKinematic;

    public Vector3 Velocity;

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity;

    /// <summary>True while the body rests and the step skips it.</summary>
    public bool IsSleeping { get; internal set; }

    internal Vector3 AccumulatedForce, AccumulatedTorque, AccumulatedAcceleration, AccumulatedAngularAcceleration;
    internal PhysicsWorld? World;
    internal int Slot = -1;
    internal float RestTime;
    internal Collider? Primary;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        PhysicsWorld.Current?.ApplyForce(this, force, mode);

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(localForce), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        PhysicsWorld.Current?.ApplyTorque(this, torque, mode);

    /// <summary>A force at a world point: it also turns the body by (point - centre) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) =>
        PhysicsWorld.Current?.ApplyForceAtPosition(this, force, position, mode);

    /// <summary>
    /// A push away from an explosion, of <paramref name="power"/> × (1 - distance / radius), nothing at
    /// and beyond <paramref name="radius"/>. The direction is taken from a point
    /// <paramref name="upwardsModifier"/> metres below the explosion, so bodies are thrown upwards.
    /// </summary>
    public void AddExplosionForce(float power, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) =>
        PhysicsWorld.Current?.ApplyExplosion(this, power, position, radius, upwardsModifier, mode);

    public void WakeUp()
    {
        IsSleeping = false;
        RestTime = 0f;
    }

    protected override void OnEnable()
    {
        PhysicsWorld.OfBody(this)?.RegisterBody(this);
        Rendering.RenderPoses.Of(GameObject.Runtime).Track(Transform, rotation: true, this);
    }

    protected override void OnDisable()
    {
        World?.UnregisterBody(this);
        Rendering.RenderPoses.Of(GameObject.Runtime).Untrack(Transform);
    }

    protected override void OnDestroy()
    {
        World?.UnregisterBody(this);
        Rendering.RenderPoses.Of(GameObject.Runtime).Untrack(Transform);
    }
}

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// The walking capsule of the player and the soldiers: moves by slide-and-step against the world,
/// climbs steps up to <see cref="StepOffset"/>, will not walk up slopes steeper than <see cref="SlopeLimit"/>.
/// It is a collider too (an upright capsule, not scaled by its object), so rays and triggers see it.
/// Its own object and children are never in its way.
/// </summary>
public sealed class CharacterController : Collider
{
    public float Height = 1.8f;
    public float Radius = 0.35f;

    public float StepOffset = 0.4f;

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float SlopeLimit = 45f;

    public float SkinWidth = 0.02f;

    /// <summary>Layers the capsule collides with.</summary>
    public int CollisionMask = LayerMask.Everything;

    public CharacterController()
    {
        Center = new Vector3(0, 0.9f, 0);
        RecomputeShapeEachTime = true;
    }

    public bool IsGrounded { get; internal set; }

    /// <summary>Velocity of the last move, in metres per second.</summary>
    public Vector3 Velocity { get; internal set; }

    public CollisionFlags LastFlags { get; internal set; }

    /// <summary>Moves by <paramref name="motion"/> (metres), sliding along what it hits.</summary>
    public CollisionFlags Move(Vector3 motion) =>
        PhysicsWorld.Current?.MoveCharacter(this, motion) ?? CollisionFlags.None;

    /// <summary>The capsule's shape and limits as the character step takes them.</summary>
    public CharacterProfile Profile => new(Height, Radius, Center, StepOffset, SlopeLimit, SkinWidth);

    /// <summary>Where it stands now, as the character step takes it.</summary>
    public CharacterState State => new() { Position = Transform.Position, IsGrounded = IsGrounded, Flags = LastFlags };

    /// <summary>Takes the outcome of a step of <paramref name="dt"/> seconds made with <see cref="CharacterMotor"/>.</summary>
    public void Apply(in CharacterState state, float dt)
    {
        var start = Transform.Position;
        if (state.Position != start) Transform.Position = state.Position;
        IsGrounded = state.IsGrounded;
        LastFlags = state.Flags;
        Velocity = dt > 0f ? (state.Position - start) / dt : Vector3.Zero;
    }

    internal override WorldShape ComputeWorldShape()
    {
        var c = Profile.CapsuleAt(Transform.Position);
        return WorldShape.Capsule(c.P0, c.P1, c.Radius);
    }
}
