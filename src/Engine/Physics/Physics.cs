using System.Numerics;

namespace Steelfront.Engine.Physics;

/// <summary>
/// World questions for component code, asked of the current runtime's physics world.
/// Every query takes an optional <c>ignore</c> transform: colliders on it and its children are
/// skipped, so the player can cast from inside its own capsule. Results go into the caller's
/// lists (cleared first). Directions need not be unit length; a zero direction logs and misses.
/// </summary>
public static class Physics
{
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current?.Gravity ?? Vector3.Zero;
        set { if (PhysicsWorld.Current is { } w) w.Gravity = value; }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                               int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore, Transform? ignore = null)
    {
        hit = default;
        return PhysicsWorld.Current?.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignore) ?? false;
    }

    /// <summary>Every hit along the ray, nearest first; returns how many.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
                                 int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore, Transform? ignore = null)
    {
        if (PhysicsWorld.Current is { } w) return w.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers, ignore);
        results.Clear();
        return 0;
    }

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
                                    QueryTriggers triggers = QueryTriggers.Ignore, Transform? ignore = null)
    {
        if (PhysicsWorld.Current is { } w) return w.OverlapSphere(center, radius, results, layerMask, triggers, ignore);
        results.Clear();
        return 0;
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything,
                                   QueryTriggers triggers = QueryTriggers.Ignore, Transform? ignore = null) =>
        PhysicsWorld.Current?.CheckSphere(center, radius, layerMask, triggers, ignore) ?? false;

    /// <summary>Sweeps a sphere; the distance is how far its centre travels before it touches.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                                  int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore, Transform? ignore = null)
    {
        hit = default;
        return PhysicsWorld.Current?.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers, ignore) ?? false;
    }

    /// <summary>Sweeps the capsule between the centres of its end spheres.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
                                   float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything,
                                   QueryTriggers triggers = QueryTriggers.Ignore, Transform? ignore = null)
    {
        hit = default;
        return PhysicsWorld.Current?.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, triggers, ignore) ?? false;
    }

    /// <summary>Bodies and controllers on these layers pass through each other (queries are not affected).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld.Current?.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        PhysicsWorld.Current?.GetIgnoreLayerCollision(layer1, layer2) ?? false;
}
