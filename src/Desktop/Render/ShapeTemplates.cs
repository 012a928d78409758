/*
 * Builds the unit meshes that MeshBuilder.Append scales, places and copies into batches. Static
 * fields run the Make methods once, and Of hands out those shared instances, so a caller must not
 * change their arrays. Each Make method adds vertices to a Builder, joins them by index with Tri
 * or Quad, and Done copies the lists into arrays. Tri reads positions and normals to set the
 * winding, so vertices must be added before the triangles that use them.
 */
using System.Numerics;
using Steelfront.Engine.Rendering;

namespace Steelfront.Desktop.Render;

/// <summary>
/// The primitives, made once: a box and a sphere 1 m across, a capsule and a cylinder 1 m across
/// and 2 m tall, a plane 1 m square facing up, all centred on their origin.
/// </summary>
internal static class ShapeTemplates
{
    /// <summary>
    /// Round shapes use 17 columns for 16 segments: the last repeats the first position, so quads
    /// close the ring without wrapping an index.
    /// </summary>
    private const int RoundSegments = 16;  // around the axis of round shapes
    private const int SphereRings = 10;    // from pole to pole
    private const int CapRings = 5;        // per half sphere of a capsule
    private const float Radius = 0.5f;     // metres
    private const float HalfTall = 1f;     // half height of capsules and cylinders, metres

    private static readonly ShapeTemplate BoxShape = MakeBox();
    private static readonly ShapeTemplate SphereShape = MakeRound(0f, SphereRings);
    /// <summary>
    /// Halves moved 0.5 up and down plus the 0.5 radius give the full 2 m; CapRings * 2 is even, so
    /// one ring falls on the equator, where MakeRound splits.
    /// </summary>
    private static readonly ShapeTemplate CapsuleShape = MakeRound(HalfTall - Radius, CapRings * 2);
    private static readonly ShapeTemplate CylinderShape = MakeCylinder();
    private static readonly ShapeTemplate PlaneShape = MakePlane();

    /// <summary>
    /// A value not listed gets the box rather than an exception.
    /// </summary>
    public static ShapeTemplate Of(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => SphereShape,
        PrimitiveShape.Capsule => CapsuleShape,
        PrimitiveShape.Cylinder => CylinderShape,
        PrimitiveShape.Plane => PlaneShape,
        _ => BoxShape,
    };

    private sealed class Builder
    {
        public readonly List<Vector3> P = [], N = [];
        public readonly List<ushort> I = [];

        public int Add(Vector3 p, Vector3 n)
        {
            P.Add(p);
            N.Add(n);
            return P.Count - 1;
        }

        /// <summary>Adds a triangle turned so that it faces along the vertices' normals.</summary>
        public void Tri(int a, int b, int c)
        {
            var face = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            if (face.LengthSquared() < 1e-12f) return; // a pole's sliver
            if (Vector3.Dot(face, N[a] + N[b] + N[c]) < 0f) (b, c) = (c, b);
            I.Add((ushort)a); I.Add((ushort)b); I.Add((ushort)c);
        }

        /// <summary>
        /// Corners must follow the outline in turn; either direction works because Tri orients each
        /// half, but a crossed order would fold the quad.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public ShapeTemplate Done() => new() { Positions = [.. P], Normals = [.. N], Indices = [.. I] };
    }

    private static ShapeTemplate MakeBox()
    {
        var b = new Builder();
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // t1 must not be parallel to n, or the cross product would be zero and the face
            // collapse.
            var t1 = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var t2 = Vector3.Cross(n, t1);
            var c = n * Radius;
            int v0 = b.Add(c - t1 * Radius - t2 * Radius, n);
            int v1 = b.Add(c + t1 * Radius - t2 * Radius, n);
            int v2 = b.Add(c + t1 * Radius + t2 * Radius, n);
            int v3 = b.Add(c - t1 * Radius + t2 * Radius, n);
            b.Quad(v0, v1, v2, v3);
        }
        return b.Done();
    }

    /// <summary>A sphere, or a capsule when its halves are pulled apart by <paramref name="stretch"/>.</summary>
    private static ShapeTemplate MakeRound(float stretch, int rings)
    {
        var b = new Builder();
        int cols = RoundSegments + 1;
        for (int r = 0; r <= rings; r++)
        {
            // Latitude from -90 to 90 degrees: with 10 rings, r = 0 is the bottom pole, 5 the
            // equator and 10 the top.
            float lat = MathF.PI * (r / (float)rings - 0.5f);
            float y = MathF.Sin(lat), rr = MathF.Cos(lat);
            // The equator row goes with the lower half; its copy for the upper half is added
            // below.
            float shift = stretch <= 0f ? 0f : (r <= rings / 2 ? -stretch : stretch);
            for (int s = 0; s < cols; s++)
            {
                float lon = 2f * MathF.PI * s / RoundSegments;
                var n = new Vector3(rr * MathF.Cos(lon), y, rr * MathF.Sin(lon));
                b.Add(n * Radius + new Vector3(0f, shift, 0f), n);
            }
            // A capsule repeats its equator, so the straight middle has a ring at each end.
            if (stretch > 0f && r == rings / 2)
                for (int s = 0; s < cols; s++)
                {
                    float lon = 2f * MathF.PI * s / RoundSegments;
                    var n = new Vector3(MathF.Cos(lon), 0f, MathF.Sin(lon));
                    b.Add(n * Radius + new Vector3(0f, stretch, 0f), n);
                }
        }
        // Counted from the vertices because a capsule has that extra row: 187 / 17 = 11 rows for
        // the sphere, 204 / 17 = 12 for the capsule.
        int rows = b.P.Count / cols;
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < RoundSegments; s++)
            {
                int a = r * cols + s;
                b.Quad(a, a + 1, a + cols + 1, a + cols);
            }
        return b.Done();
    }

    private static ShapeTemplate MakeCylinder()
    {
        var b = new Builder();
        int cols = RoundSegments + 1;
        for (int ring = 0; ring < 2; ring++)
            for (int s = 0; s < cols; s++)
            {
                float lon = 2f * MathF.PI * s / RoundSegments;
                var n = new Vector3(MathF.Cos(lon), 0f, MathF.Sin(lon));
                b.Add(n * Radius + new Vector3(0f, ring == 0 ? -HalfTall : HalfTall, 0f), n);
            }
        // Vertices 0 to 16 are the bottom ring and 17 to 33 the top, so adding cols steps straight
        // up.
        for (int s = 0; s < RoundSegments; s++) b.Quad(s, s + 1, s + 1 + cols, s + cols);
        // Caps get their own rims, as the side's vertices carry outward normals and would shade
        // the edge round.
        foreach (float y in (ReadOnlySpan<float>)[-HalfTall, HalfTall])
        {
            var n = new Vector3(0f, MathF.Sign(y), 0f);
            int centre = b.Add(new Vector3(0f, y, 0f), n);
            int first = b.P.Count;
            for (int s = 0; s < cols; s++)
            {
                float lon = 2f * MathF.PI * s / RoundSegments;
                b.Add(new Vector3(MathF.Cos(lon) * Radius, y, MathF.Sin(lon) * Radius), n);
            }
            for (int s = 0; s < RoundSegments; s++) b.Tri(centre, first + s, first + s + 1);
        }
        return b.Done();
    }

    private static ShapeTemplate MakePlane()
    {
        var b = new Builder();
        var up = Vector3.UnitY;
        int v0 = b.Add(new Vector3(-Radius, 0f, -Radius), up);
        int v1 = b.Add(new Vector3(Radius, 0f, -Radius), up);
        int v2 = b.Add(new Vector3(Radius, 0f, Radius), up);
        int v3 = b.Add(new Vector3(-Radius, 0f, Radius), up);
        // In this order the cross product is (0, -1, 0), against the up normals, so Tri swaps two
        // corners and the plane faces up only.
        b.Quad(v0, v1, v2, v3);
        return b.Done();
    }
}
