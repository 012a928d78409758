using System.Numerics;

namespace Steelfront.Engine.Physics;

/// <summary>How a surface bounces and grips.</summary>
public sealed record PhysicsMaterial(float Bounciness = 0.2f, float Friction = 0.6f)
{
    public static readonly PhysicsMaterial Default = new();
}

/// <summary>Whether a query sees trigger volumes.</summary>
public enum QueryTriggers { Ignore, Collide }

/// <summary>
/// A shape in the physics world. Static colliders (map geometry) never move once the scene is
/// built and live in the world's spatial index; the rest are dynamic and follow their transform.
/// Triggers detect overlaps without blocking. The object's tag is its surface kind.
/// A collider is in the world while it is enabled on an active object.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger, _isStatic;

    // Bookkeeping of the world this collider is registered with.
    internal PhysicsWorld? World;
    internal int Id;
    internal int Slot = -1;
    internal bool InStaticIndex;
    internal int ShapeVersion = -1;
    internal int CachedTransformVersion = -1;
    internal WorldShape CachedShape;
    internal Rigidbody? CachedBody;
    internal bool CachedHasMover;

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; KindChanged(); } }

    /// <summary>Set by scene builders for geometry that never moves: indexed once, cheap to query.</summary>
    public bool IsStatic { get => _isStatic; set { if (_isStatic == value) return; _isStatic = value; KindChanged(); } }

    public PhysicsMaterial Material = PhysicsMaterial.Default;

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    protected override void OnEnable() => PhysicsWorld.Of(this)?.Register(this);
    protected override void OnDisable() => World?.Unregister(this);
    protected override void OnDestroy() => World?.Unregister(this);

    /// <summary>The shape in world space, cached until the transform or the shape changes.</summary>
    internal ref readonly WorldShape GetWorldShape()
    {
        int v = Transform.Version;
        if (v != CachedTransformVersion || ShapeVersion < 0 || RecomputeShapeEachTime)
        {
            CachedShape = ComputeWorldShape();
            CachedTransformVersion = v;
            ShapeVersion = 0;
        }
        return ref CachedShape;
    }

    internal abstract WorldShape ComputeWorldShape();

    // For shapes whose size lives in plain fields (the controller), so a crouch shows at once.
    private protected bool RecomputeShapeEachTime;

    protected void ShapeChanged()
    {
        ShapeVersion = -1;
        if (InStaticIndex) World?.MarkStaticDirty();
    }

    private void KindChanged()
    {
        var w = World;
        if (w is null) return;
        w.Unregister(this);
        w.Register(this);
    }

    internal static float MaxHorizontal(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
}

/// <summary>
/// A box. It turns with its object about any axis: a box tilted about x or z is a ramp.
/// (Flat and yaw-only boxes take the fast, exact paths; capsules against tilted boxes are
/// swept as a chain of spheres, within a few per cent of the radius.)
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var rot = t.Rotation;
        var half = new Vector3(MathF.Abs(_size.X * scale.X), MathF.Abs(_size.Y * scale.Y), MathF.Abs(_size.Z * scale.Z)) * 0.5f;
        return WorldShape.Box(t.TransformPoint(Center), rot, half);
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var c = t.TransformPoint(Center);
        return WorldShape.Capsule(c, c, MathF.Max(0f, _radius * MaxHorizontal(t.LossyScale)));
    }
}

/// <summary>A capsule standing along the object's up axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        float r = MathF.Max(0f, _radius * MaxHorizontal(scale));
        float halfSeg = MathF.Max(0f, _height * MathF.Abs(scale.Y) * 0.5f - r);
        var c = t.TransformPoint(Center);
        var up = t.Up * halfSeg;
        return WorldShape.Capsule(c - up, c + up, r);
    }
}

/// <summary>
/// A static box as the spatial index and the navigation bake see it, in world space.
/// <see cref="YawDegrees"/> is the turn about y; a box also tilted about x or z (a ramp) is
/// listed by its upright world bounds with yaw 0, and its true turn is in <see cref="Rotation"/>.
/// </summary>
public readonly record struct StaticBox(Vector3 Center, Vector3 HalfExtents, float YawDegrees, int Layer, Collider? Collider)
{
    /// <summary>The box's full world rotation; identity unless set.</summary>
    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    /// <summary>True for a box turned about more than the vertical axis.</summary>
    public bool IsTilted { get; init; }
}

/// <summary>
/// One ray or shape-cast hit. A ray that starts inside a box reports distance 0, the start as the
/// point and the normal opposite the ray; a sweep that starts overlapping a shape it moves into
/// reports distance 0 with the normal pushing it out.
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>A contact reported to <see cref="ICollisionEnter"/> handlers.</summary>
/// <summary>One contact, handed by value so that bouncing cases and grenades build no garbage.</summary>
public readonly record struct Collision(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>Components that want to hear when something enters their trigger (or they enter one).</summary>
public interface ITriggerEnter { void OnTriggerEnter(Collider other); }
public interface ITriggerStay { void OnTriggerStay(Collider other); }
public interface ITriggerExit { void OnTriggerExit(Collider other); }

/// <summary>Components of a rigid body that want to hear when it first touches something.</summary>
public interface ICollisionEnter { void OnCollisionEnter(Collision collision); }

/// <summary>Layer masks: bit n set means layer n is included.</summary>
public static class LayerMask
{
    public const int Everything = ~0;

    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) if (l is >= 0 and <= 31) mask |= 1 << l;
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

/// <summary>The game's fixed layers.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>The player's own capsule.</summary>
    public const int Player = 8;
    /// <summary>First-person guns and hands, drawn only by the weapon camera.</summary>
    public const int FirstPerson = 9;
    public const int Enemies = 14;
    /// <summary>Companions: the player's bullets pass through them.</summary>
    public const int Companions = 24;
    public const int EnemySpawnPoints = 26;

    /// <summary>Marks only the mini-map's camera draws.</summary>
    public const int MiniMap = 29;
}
