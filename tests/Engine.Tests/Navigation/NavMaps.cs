using System.Numerics;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Physics;

namespace Steelfront.Engine.Tests.Navigation;

/// <summary>Small maps built from boxes, and the checks the navigation tests share.</summary>
internal static class NavMaps
{
    public const float FloorHalf = 10f;   // the floor runs from -10 to 10 m on x and z, top at 0

    /// <summary>A box from its low corner to its high corner, turned by <paramref name="yaw"/> degrees about its centre.</summary>
    public static StaticBox Box(float minX, float minY, float minZ, float maxX, float maxY, float maxZ, float yaw = 0f)
    {
        var min = new Vector3(minX, minY, minZ);
        var max = new Vector3(maxX, maxY, maxZ);
        return new StaticBox((min + max) * 0.5f, (max - min) * 0.5f, yaw, Layers.Default, null);
    }

    public static StaticBox Floor() => Box(-FloorHalf, -0.5f, -FloorHalf, FloorHalf, 0f, FloorHalf);

    /// <summary>
    /// The floor with a slab platform whose top is at <paramref name="top"/> over x 4..9, and solid
    /// stairs of <paramref name="rise"/> risers and 0.3 m treads climbing +x to its edge (none when
    /// the rise is the whole height: a bare ledge).
    /// </summary>
    public static List<StaticBox> Platform(float top, float rise)
    {
        const float Edge = 4f, Far = 9f, Tread = 0.3f, Slab = 0.3f, HalfWidth = 1.5f;
        var boxes = new List<StaticBox> { Floor(), Box(Edge, top - Slab, -5f, Far, top, 5f) };
        int risers = (int)MathF.Round(top / rise);
        for (int i = 1; i < risers; i++)
            boxes.Add(Box(Edge - (risers - i) * Tread, 0f, -HalfWidth, Edge, i * rise, HalfWidth));
        return boxes;
    }

    /// <summary>Horizontal distance from a point to a box's footprint; 0 inside.</summary>
    public static float FlatDistance(Vector3 p, StaticBox b)
    {
        var local = Vector3.Transform(p - b.Center, Quaternion.Inverse(Quaternion.CreateFromYawPitchRoll(b.YawDegrees * MathF.PI / 180f, 0f, 0f)));
        float ox = MathF.Max(MathF.Abs(local.X) - b.HalfExtents.X, 0f), oz = MathF.Max(MathF.Abs(local.Z) - b.HalfExtents.Z, 0f);
        return MathF.Sqrt(ox * ox + oz * oz);
    }

    /// <summary>Points every 0.1 m along the path, corners included.</summary>
    public static IEnumerable<Vector3> Samples(IReadOnlyList<Vector3> path)
    {
        const float Spacing = 0.1f;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(path[i], path[i + 1]) / Spacing));
            for (int k = 0; k < n; k++) yield return Vector3.Lerp(path[i], path[i + 1], (float)k / n);
        }
        if (path.Count > 0) yield return path[^1];
    }

    public static float Length(IReadOnlyList<Vector3> path)
    {
        float sum = 0f;
        for (int i = 0; i + 1 < path.Count; i++) sum += Vector3.Distance(path[i], path[i + 1]);
        return sum;
    }

    public static NavGrid Bake(List<StaticBox> boxes) => NavGrid.Bake(boxes, NavBakeSettings.Default);

    public static bool Near(Vector3 a, Vector3 b, float tolerance = 1e-3f) => Vector3.Distance(a, b) <= tolerance;
}
