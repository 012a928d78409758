/*
 * Builds the objects the physics tests share, such as boxes, balls and a walker, and drives the
 * walker with a simple gravity. Builders create a GameObject, place its transform, then add the
 * component with its settings. The tests here create a GameRuntime before they call them.
 */
using System.Numerics;
using Steelfront.Engine.Physics;

namespace Steelfront.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class Make
{
    /// <summary>
    /// The centre is the box's middle, not its base, and euler is in degrees. Boxes are static and
    /// solid unless asked otherwise.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 center, Vector3 size, Vector3 euler = default, bool isStatic = true,
                                  int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsStatic = isStatic; b.IsTrigger = trigger; });
    }

    /// <summary>
    /// One metre thick and centred at -0.5, so its top is at y 0.
    /// </summary>
    public static BoxCollider Floor(float size = 40f) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public static SphereCollider Sphere(string name, Vector3 center, float radius, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        return go.AddComponent<SphereCollider>(s => s.Radius = radius);
    }

    public static CapsuleCollider Capsule(string name, Vector3 center, float radius, float height)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        return go.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; });
    }

    public static CharacterController Walker(Vector3 feet)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = feet;
        return go.AddComponent<CharacterController>();
    }

    /// <summary>Moves the walker for a number of frames with a constant speed and gravity.</summary>
    public static void Walk(CharacterController cc, Vector3 velocity, int frames, float dt = 1f / 60f)
    {
        // The downward part is the same each frame, about 0.011 m at 60 frames a second, so a fall
        // never speeds up. Only the controller moves; the runtime is not stepped.
        for (int i = 0; i < frames; i++) cc.Move(velocity * dt + new Vector3(0, -9.81f * dt * dt * 4f, 0));
    }

    public static (Rigidbody Body, SphereCollider Collider) Ball(Vector3 at, float radius = 0.1f, float bounce = 0.3f)
    {
        var go = new GameObject("Ball");
        go.Transform.Position = at;
        var col = go.AddComponent<SphereCollider>(s => { s.Radius = radius; s.Material = new PhysicsMaterial(bounce, 0.6f); });
        var body = go.AddComponent<Rigidbody>();
        return (body, col);
    }
}
