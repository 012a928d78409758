/*
 * Describes colliders as world-space boxes or capsules and answers sweep, penetration and overlap
 * queries on them. Sweep and Penetration move a box query into the box's own frame, shrink the
 * moving capsule to a point by growing the target by its radius, and turn the result back to world
 * space. A capsule that can't be shrunk that way is sampled as a row of spheres, and the nearest
 * or deepest result wins. The ray tests solve quadratics that assume a unit direction, so t is a
 * distance. Nothing here keeps state between calls; a WorldShape is a snapshot that must be
 * rebuilt when its collider moves.
 */
using System.Numerics;

namespace Steelfront.Engine.Physics;

/// <summary>A capsule between two points (a sphere when they meet; a point of a ray when the radius is 0 too).</summary>
public readonly record struct CapsuleShape(Vector3 P0, Vector3 P1, float Radius)
{
    /// <summary>
    /// Equal end points are the mark of a sphere: the sweeps see a segment of near-zero length and
    /// take the single-point path.
    /// </summary>
    public static CapsuleShape Sphere(Vector3 center, float radius) => new(center, center, radius);

    public CapsuleShape Offset(Vector3 by) => new(P0 + by, P1 + by, Radius);
}

/// <summary>
/// Decides which WorldShape fields hold data: Half for a box, P0, P1 and Radius for a capsule.
/// </summary>
internal enum ShapeKind : byte { Box, Capsule }

/// <summary>
/// Inside means the start already overlaps. The ray tests then give t = 0 and a normal that is the
/// way out, not a surface that was struck.
/// </summary>
internal enum HitKind : byte { Miss, Hit, Inside }

/// <summary>A collider's shape in world space: an oriented box, or a capsule (spheres included).</summary>
internal struct WorldShape
{
    /// <summary>
    /// Slack on the cosine between a box axis and a world axis: 1e-5 allows a tilt of about 0.26
    /// degrees.
    /// </summary>
    private const float AlignEpsilon = 1e-5f;

    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    /// <summary>
    /// Kept as passed in, even when Box snaps the axes to the world axes, so the two can differ by
    /// a tiny tilt or a half turn.
    /// </summary>
    public Quaternion Rotation;
    public Vector3 P0, P1;
    public float Radius;
    public Vector3 Min, Max;
    /// <summary>
    /// AxisAligned lets the frame changes skip their dot products. YawOnly only asks that the box's
    /// Y axis be vertical, pointing up or down. Capsules leave both false and use their identity
    /// axes.
    /// </summary>
    public bool AxisAligned, YawOnly;

    /// <summary>
    /// Expects a unit quaternion, since ToLocal and ToWorld undo each other only while the axes are
    /// orthonormal.
    /// </summary>
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        // World bounds of a turned box: each axis adds its share to each coordinate. With half
        // extents of 1 and a 45 degree yaw, X and Z reach 0.707 + 0.707 = 1.414 while Y stays 1.
        var ext = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        // Two axes are enough because the third is perpendicular to both. The absolute values let
        // half turns pass, which a symmetric box doesn't notice; a 90 degree yaw fails and takes
        // the general path.
        bool aligned = MathF.Abs(ax.X) > 1f - AlignEpsilon && MathF.Abs(ay.Y) > 1f - AlignEpsilon;
        if (aligned)
        {
            // Flip-free axes so the fast path can skip the change of frame.
            ax = Vector3.UnitX; ay = Vector3.UnitY; az = Vector3.UnitZ;
            ext = half;
        }
        return new WorldShape
        {
            Kind = ShapeKind.Box, Center = center, AxisX = ax, AxisY = ay, AxisZ = az, Half = half,
            Rotation = rotation, Min = center - ext, Max = center + ext,
            AxisAligned = aligned, YawOnly = MathF.Abs(ay.Y) > 1f - AlignEpsilon,
        };
    }

    /// <summary>
    /// Center is the middle of the segment, and the bounds are those of both end points padded by
    /// the radius.
    /// </summary>
    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = ShapeKind.Capsule, P0 = p0, P1 = p1, Radius = radius, Center = (p0 + p1) * 0.5f,
        AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ, Rotation = Quaternion.Identity,
        Min = Vector3.Min(p0, p1) - new Vector3(radius), Max = Vector3.Max(p0, p1) + new Vector3(radius),
    };

    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return AxisAligned ? d : new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>
    /// No translation, as a direction has no position. The rotation keeps lengths, so a distance t
    /// found in box space is valid in world space unchanged.
    /// </summary>
    public readonly Vector3 ToLocalDir(Vector3 v) =>
        AxisAligned ? v : new Vector3(Vector3.Dot(v, AxisX), Vector3.Dot(v, AxisY), Vector3.Dot(v, AxisZ));

    public readonly Vector3 ToWorldDir(Vector3 v) => AxisAligned ? v : AxisX * v.X + AxisY * v.Y + AxisZ * v.Z;

    public readonly Vector3 ToWorld(Vector3 local) => Center + ToWorldDir(local);
}

/// <summary>
/// The one geometry core behind every ray cast, sweep and overlap. A sweep of a capsule against a
/// box is a moving point against the box grown by the capsule (a rounded box); a capsule that is
/// not parallel to a box axis is swept as a chain of spheres.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// A length below which a vector has no usable direction. Most tests square it to match a
    /// squared length; SegmentSegment and BoxesOverlap compare it with squared values directly.
    /// </summary>
    private const float Epsilon = 1e-6f;
    /// <summary>
    /// Limit on the squared sine of the angle between two capsules: 1e-4 is a sine of 0.01, about
    /// 0.6 degrees.
    /// </summary>
    private const float ParallelEpsilon = 1e-4f;
    /// <summary>Cosine above which a capsule counts as parallel to a box axis.</summary>
    private const float AxisAlignCos = 0.9999f;
    /// <summary>Chain spacing as a fraction of the radius: spheres this close leave gaps of ~3% of the radius.</summary>
    private const float ChainSpacing = 0.5f;
    /// <summary>
    /// Caps the cost per query. Sixteen spheres make 15 gaps, so a capsule whose segment is longer
    /// than 7.5 radii gets wider gaps than ChainSpacing asks for.
    /// </summary>
    private const int MaxChain = 16;

    // ----- primitives in box space (box at the origin, half extents h) -----

    /// <summary>A moving point against the box h grown by r (r may be 0). Normals are box-space.</summary>
    public static HitKind PointVsRoundedBox(Vector3 o, Vector3 d, float maxT, Vector3 h, float r, out float t, out Vector3 n)
    {
        var e = h + new Vector3(r);
        t = 0f;
        n = default;
        if (MathF.Abs(o.X) <= e.X && MathF.Abs(o.Y) <= e.Y && MathF.Abs(o.Z) <= e.Z)
        {
            var q = Vector3.Clamp(o, -h, h);
            var diff = o - q;
            float d2 = diff.LengthSquared();
            // With r = 0 the clamped point equals o, so d2 is 0 and a start in the box is reported
            // as Inside.
            if (d2 <= r * r)
            {
                // Inside the core box there is no offset to take a direction from, so the nearest
                // face supplies the normal.
                n = d2 > Epsilon * Epsilon ? diff / MathF.Sqrt(d2) : NearestFace(o, h);
                return HitKind.Inside;
            }
            // In a rounded-off gap by an edge or corner: only the edges can be met first.
            return AllEdges(o, d, maxT, h, r, out t, out n);
        }

        float tEnter = 0f, tExit = maxT;
        int axis = -1;
        if (!Slab(o.X, d.X, e.X, 0, ref tEnter, ref tExit, ref axis)) return HitKind.Miss;
        if (!Slab(o.Y, d.Y, e.Y, 1, ref tEnter, ref tExit, ref axis)) return HitKind.Miss;
        if (!Slab(o.Z, d.Z, e.Z, 2, ref tEnter, ref tExit, ref axis)) return HitKind.Miss;
        // Keeps axis -1 away from Get and Set, which would take it for Z.
        if (axis < 0) return HitKind.Miss;
        var p = o + d * tEnter;
        if (r > 0f)
        {
            // Counts the axes on which the entry point lies beyond the core box: one is a face,
            // two an edge, three a corner. With h = (1, 1, 1) and r = 0.5, entry at (-1.5, 1.2, 0)
            // gives two, so the edge along Z is tested.
            bool ox = MathF.Abs(p.X) > h.X, oy = MathF.Abs(p.Y) > h.Y, oz = MathF.Abs(p.Z) > h.Z;
            int outside = (ox ? 1 : 0) + (oy ? 1 : 0) + (oz ? 1 : 0);
            if (outside == 2)
            {
                int k = !ox ? 0 : !oy ? 1 : 2;
                Edge(p, h, k, out var a, out var b);
                return CapsuleHit(RayCapsule(o, d, maxT, a, b, r, out t, out n));
            }
            if (outside == 3)
            {
                // The core corner on p's side. Flipping one coordinate at a time gives the far
                // ends of the three edges that meet there, and the nearest hit among them is kept.
                var c = new Vector3(MathF.CopySign(h.X, p.X), MathF.CopySign(h.Y, p.Y), MathF.CopySign(h.Z, p.Z));
                float best = float.PositiveInfinity;
                for (int k = 0; k < 3; k++)
                {
                    var b = c;
                    Set(ref b, k, -Get(c, k));
                    if (RayCapsule(o, d, maxT, c, b, r, out float tk, out var nk) == HitKind.Hit && tk < best) { best = tk; n = nk; }
                }
                if (float.IsPositiveInfinity(best)) return HitKind.Miss;
                t = best;
                return HitKind.Hit;
            }
        }
        t = tEnter;
        // The last slab entered is the face that was struck, and its normal points against the
        // motion on that axis.
        Set(ref n, axis, Get(d, axis) > 0f ? -1f : 1f);
        return HitKind.Hit;
    }

    /// <summary>
    /// The caller's start is outside the grown box, which contains the edge capsules, so Inside can
    /// only come from rounding and counts as no hit.
    /// </summary>
    private static HitKind CapsuleHit(HitKind k) => k == HitKind.Inside ? HitKind.Miss : k;

    /// <summary>
    /// Narrows [tEnter, tExit] to the time spent between two parallel faces. From o = -5 with d = 1
    /// and e = 1 that is 4 to 6. The axis that raises tEnter last is the entry face, so all three
    /// calls must share the same variables.
    /// </summary>
    private static bool Slab(float o, float d, float e, int index, ref float tEnter, ref float tExit, ref int axis)
    {
        // Without motion on this axis the point stays between the faces or outside them for the
        // whole ray.
        if (MathF.Abs(d) < 1e-12f) return MathF.Abs(o) <= e;
        float inv = 1f / d;
        float t0 = (-e - o) * inv, t1 = (e - o) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        // The second condition records an axis even when the start lies exactly on a face and t0
        // is 0.
        if (t0 > tEnter || axis < 0 && t0 >= tEnter) { tEnter = t0; axis = index; }
        if (t1 < tExit) tExit = t1;
        return tEnter <= tExit;
    }

    /// <summary>
    /// Tests all 12 edges, four along each axis, and keeps the nearest. For k = 1 and s = 2 the
    /// edge stands at x = -h.X, z = +h.Z. Only Hit counts, so an Inside from one edge is passed
    /// over.
    /// </summary>
    private static HitKind AllEdges(Vector3 o, Vector3 d, float maxT, Vector3 h, float r, out float t, out Vector3 n)
    {
        float best = float.PositiveInfinity;
        n = default;
        for (int k = 0; k < 3; k++)
            for (int s = 0; s < 4; s++)
            {
                // The two coordinates other than k pick the edge; k runs along it.
                var sel = k switch
                {
                    0 => new Vector3(0f, (s & 1) == 0 ? -h.Y : h.Y, (s & 2) == 0 ? -h.Z : h.Z),
                    1 => new Vector3((s & 1) == 0 ? -h.X : h.X, 0f, (s & 2) == 0 ? -h.Z : h.Z),
                    _ => new Vector3((s & 1) == 0 ? -h.X : h.X, (s & 2) == 0 ? -h.Y : h.Y, 0f),
                };
                var a = sel; var b = sel;
                Set(ref a, k, -Get(h, k));
                Set(ref b, k, Get(h, k));
                if (RayCapsule(o, d, maxT, a, b, r, out float tk, out var nk) == HitKind.Hit && tk < best) { best = tk; n = nk; }
            }
        t = float.IsPositiveInfinity(best) ? 0f : best;
        return float.IsPositiveInfinity(best) ? HitKind.Miss : HitKind.Hit;
    }

    /// <summary>
    /// Takes the corner on p's side and stretches it over the full length of axis k, giving the
    /// edge parallel to k that is closest to p.
    /// </summary>
    private static void Edge(Vector3 p, Vector3 h, int k, out Vector3 a, out Vector3 b)
    {
        var c = new Vector3(MathF.CopySign(h.X, p.X), MathF.CopySign(h.Y, p.Y), MathF.CopySign(h.Z, p.Z));
        a = c; b = c;
        Set(ref a, k, -Get(h, k));
        Set(ref b, k, Get(h, k));
    }

    /// <summary>
    /// Expects p within h. Ties go to Y, then X, and a zero coordinate counts as positive, so the
    /// centre of a cube is pushed up.
    /// </summary>
    private static Vector3 NearestFace(Vector3 p, Vector3 h)
    {
        float dx = h.X - MathF.Abs(p.X), dy = h.Y - MathF.Abs(p.Y), dz = h.Z - MathF.Abs(p.Z);
        if (dy <= dx && dy <= dz) return new Vector3(0f, p.Y >= 0f ? 1f : -1f, 0f);
        if (dx <= dz) return new Vector3(p.X >= 0f ? 1f : -1f, 0f, 0f);
        return new Vector3(0f, 0f, p.Z >= 0f ? 1f : -1f);
    }

    /// <summary>How deep a point with radius r sits in box h; the normal pushes it out.</summary>
    public static bool PointPenetration(Vector3 p, Vector3 h, float r, out Vector3 n, out float depth)
    {
        var q = Vector3.Clamp(p, -h, h);
        var diff = p - q;
        float d2 = diff.LengthSquared();
        if (d2 > Epsilon * Epsilon)
        {
            n = default;
            depth = 0f;
            if (d2 >= r * r) return false;
            float dist = MathF.Sqrt(d2);
            n = diff / dist;
            depth = r - dist;
            return true;
        }
        n = NearestFace(p, h);
        float face = MathF.Abs(n.X) > 0f ? h.X - MathF.Abs(p.X) : MathF.Abs(n.Y) > 0f ? h.Y - MathF.Abs(p.Y) : h.Z - MathF.Abs(p.Z);
        // From within the core the point must first reach the face and then clear it by r: p.X =
        // 0.9 with h.X = 1 and r = 0.5 gives 0.1 + 0.5 = 0.6.
        depth = face + r;
        return true;
    }

    // ----- spheres and capsules -----

    public static HitKind RaySphere(Vector3 o, Vector3 d, float maxT, Vector3 c, float r, out float t, out Vector3 n)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0f;
        n = default;
        if (cc <= 0f)
        {
            float len = MathF.Sqrt(m.LengthSquared());
            // At the centre no direction is better than another, so the way back along the motion
            // is used.
            n = len > Epsilon ? m / len : -d;
            return HitKind.Inside;
        }
        // The start is outside and moving away, so both roots lie behind it.
        if (b > 0f) return HitKind.Miss;
        float disc = b * b - cc;
        if (disc < 0f) return HitKind.Miss;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t > maxT) return HitKind.Miss;
        n = Vector3.Normalize(o + d * t - c);
        return HitKind.Hit;
    }

    /// <summary>
    /// Takes the nearest of three surfaces: the side of the cylinder around the segment and a
    /// sphere at each end. A segment of no length falls back to RaySphere.
    /// </summary>
    public static HitKind RayCapsule(Vector3 o, Vector3 d, float maxT, Vector3 a, Vector3 b, float r, out float t, out Vector3 n)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Epsilon * Epsilon) return RaySphere(o, d, maxT, a, r, out t, out n);
        t = 0f;
        n = default;
        var m = o - a;
        float s = Math.Clamp(Vector3.Dot(m, ab) / len2, 0f, 1f);
        var toO = o - (a + ab * s);
        float dist2 = toO.LengthSquared();
        if (dist2 <= r * r)
        {
            n = dist2 > Epsilon * Epsilon ? toO / MathF.Sqrt(dist2) : -d;
            return HitKind.Inside;
        }

        float best = float.PositiveInfinity;
        float len = MathF.Sqrt(len2);
        var u = ab / len;
        // Removing the part along the axis turns the side into a circle in a plane, leaving a
        // plain quadratic. When almost nothing is left the ray runs along the axis and can only
        // meet the end spheres.
        var dPerp = d - u * Vector3.Dot(d, u);
        var mPerp = m - u * Vector3.Dot(m, u);
        float qa = dPerp.LengthSquared();
        if (qa > Epsilon * Epsilon)
        {
            float qb = Vector3.Dot(mPerp, dPerp);
            float qc = mPerp.LengthSquared() - r * r;
            float disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / qa;
                if (tc >= 0f && tc <= maxT)
                {
                    var p = m + d * tc;
                    float along = Vector3.Dot(p, u);
                    // The quadratic is for an endless cylinder, so a hit past either end is
                    // dropped and left to the spheres below.
                    if (along >= 0f && along <= len) { best = tc; n = (p - u * along) / r; }
                }
            }
        }
        if (RaySphere(o, d, maxT, a, r, out float ta, out var na) == HitKind.Hit && ta < best) { best = ta; n = na; }
        if (RaySphere(o, d, maxT, b, r, out float tb, out var nb) == HitKind.Hit && tb < best) { best = tb; n = nb; }
        if (float.IsPositiveInfinity(best)) return HitKind.Miss;
        t = best;
        n = Vector3.Normalize(n);
        return HitKind.Hit;
    }

    /// <summary>Closest points of two segments; returns the squared distance between them.</summary>
    public static float SegmentSegment(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 onP, out Vector3 onQ)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var rr = p0 - q0;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, rr);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { s = 0f; t = 0f; }
        else if (a <= Epsilon) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, rr);
            if (e <= Epsilon) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have many closest pairs; s = 0 picks one, and t is then fitted
                // to it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on Q, so s has to be worked out again for that end,
                // or the pair would no longer be the closest.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        onP = p0 + d1 * s;
        onQ = q0 + d2 * t;
        return (onP - onQ).LengthSquared();
    }

    // ----- a capsule mover against a collider shape, in world space -----

    /// <summary>
    /// Sweeps the capsule along unit <paramref name="dir"/> up to <paramref name="maxT"/>. On a hit, t is the
    /// distance travelled and n the outward normal of the target; Inside means it starts overlapping,
    /// with n the way out.
    /// </summary>
    public static HitKind Sweep(in CapsuleShape m, Vector3 dir, float maxT, in WorldShape s, out float t, out Vector3 n, out Vector3 point)
    {
        HitKind kind = s.Kind == ShapeKind.Box ? SweepBox(m, dir, maxT, s, out t, out n, out var center)
                                                : SweepCapsule(m, dir, maxT, s, out t, out n, out center);
        // Steps from the mover's axis back to its surface, which is where it touches the target.
        point = kind == HitKind.Miss ? default : center - n * m.Radius;
        // A capsule swept as its midpoint still has half its length between that point and the
        // box. With the box top at 1, a segment of 1 and a radius of 0.5, the centre stops at 2
        // and the step back gives 1.5; clamping brings it to 1.
        if (kind != HitKind.Miss && s.Kind == ShapeKind.Box)
            point = s.ToWorld(Vector3.Clamp(s.ToLocal(point), -s.Half, s.Half));
        return kind;
    }

    private static HitKind SweepBox(in CapsuleShape m, Vector3 dir, float maxT, in WorldShape s, out float t, out Vector3 n, out Vector3 center)
    {
        var c0 = s.ToLocal(m.P0);
        var c1 = s.ToLocal(m.P1);
        var d = s.ToLocalDir(dir);
        var seg = c1 - c0;
        float len = seg.Length();
        HitKind kind;
        Vector3 ln;
        Vector3 localCenter;
        int k = len < Epsilon ? -1 : AlignedAxis(seg / len);
        if (len < Epsilon || k >= 0)
        {
            var h = s.Half;
            // Moves the capsule's half length into the box, so its midpoint can stand for the
            // whole capsule without sampling.
            if (k >= 0) Set(ref h, k, Get(h, k) + len * 0.5f);
            localCenter = (c0 + c1) * 0.5f;
            kind = PointVsRoundedBox(localCenter, d, maxT, h, m.Radius, out t, out ln);
        }
        else
        {
            kind = Chain(c0, seg, len, m.Radius, d, maxT, s.Half, out t, out ln, out localCenter);
        }
        n = s.ToWorldDir(ln);
        // Chain returns the sphere's starting place, so the distance travelled is added here for
        // both branches.
        center = s.ToWorld(localCenter) + dir * t;
        return kind;
    }

    /// <summary>
    /// The sign is ignored because a capsule has no front. The threshold is about 0.8 degrees, so a
    /// unit vector can match one axis at most and the order of the tests doesn't change the result.
    /// </summary>
    private static int AlignedAxis(Vector3 u)
    {
        if (MathF.Abs(u.Y) >= AxisAlignCos) return 1;
        if (MathF.Abs(u.X) >= AxisAlignCos) return 0;
        if (MathF.Abs(u.Z) >= AxisAlignCos) return 2;
        return -1;
    }

    /// <summary>
    /// A length of 1 with radius 0.5 gives 1 / 0.25 + 1 = 5 spheres. The minimum of 2 puts one on
    /// each end and keeps the callers' division by count - 1 valid.
    /// </summary>
    private static int ChainCount(float len, float r) =>
        Math.Clamp((int)MathF.Ceiling(len / MathF.Max(r * ChainSpacing, Epsilon)) + 1, 2, MaxChain);

    private static HitKind Chain(Vector3 c0, Vector3 seg, float len, float r, Vector3 d, float maxT, Vector3 h,
                                 out float t, out Vector3 n, out Vector3 center)
    {
        int count = ChainCount(len, r);
        float best = float.PositiveInfinity;
        t = 0f;
        n = default;
        center = c0;
        for (int i = 0; i < count; i++)
        {
            var p = c0 + seg * (i / (float)(count - 1));
            var k = PointVsRoundedBox(p, d, maxT, h, r, out float ti, out var ni);
            // The first overlapping sphere from the c0 end settles the result, even if a later one
            // sits deeper.
            if (k == HitKind.Inside) { t = 0f; n = ni; center = p; return HitKind.Inside; }
            if (k == HitKind.Hit && ti < best) { best = ti; n = ni; center = p; }
        }
        if (float.IsPositiveInfinity(best)) return HitKind.Miss;
        t = best;
        return HitKind.Hit;
    }

    private static HitKind SweepCapsule(in CapsuleShape m, Vector3 dir, float maxT, in WorldShape s, out float t, out Vector3 n, out Vector3 center)
    {
        // Giving both radii to the target leaves the mover as a bare segment, or a point if it is
        // a sphere.
        float r = m.Radius + s.Radius;
        var ms = m.P1 - m.P0;
        var ts = s.P1 - s.P0;
        float ms2 = ms.LengthSquared(), ts2 = ts.LengthSquared();
        var mid = (m.P0 + m.P1) * 0.5f;
        if (ms2 < Epsilon * Epsilon)
        {
            center = m.P0;
            var k0 = RayCapsule(m.P0, dir, maxT, s.P0, s.P1, r, out t, out n);
            center += dir * t;
            return k0;
        }
        // The squared cross product is ms2 * ts2 times the squared sine of the angle, so the test
        // doesn't depend on the lengths. A spherical target also fits here, since it can be
        // stretched in any direction.
        if (ts2 < Epsilon * Epsilon || Vector3.Cross(ms, ts).LengthSquared() <= ParallelEpsilon * ms2 * ts2)
        {
            var half = ms * 0.5f;
            // Half must point the same way as the target, or it would shorten it: a target of
            // length 2 and a mover of 1 must give 3, not 1.
            if (ts2 >= Epsilon * Epsilon && Vector3.Dot(half, ts) < 0f) half = -half;
            var k1 = RayCapsule(mid, dir, maxT, s.P0 - half, s.P1 + half, r, out t, out n);
            center = mid + dir * t;
            return k1;
        }
        float len = MathF.Sqrt(ms2);
        int count = ChainCount(len, m.Radius);
        float best = float.PositiveInfinity;
        t = 0f;
        n = default;
        center = mid;
        for (int i = 0; i < count; i++)
        {
            var p = m.P0 + ms * (i / (float)(count - 1));
            var k = RayCapsule(p, dir, maxT, s.P0, s.P1, r, out float ti, out var ni);
            if (k == HitKind.Inside) { t = 0f; n = ni; center = p; return HitKind.Inside; }
            // Unlike in Chain, the stored centre already includes the travel, because the caller
            // adds nothing.
            if (k == HitKind.Hit && ti < best) { best = ti; n = ni; center = p + dir * ti; }
        }
        if (float.IsPositiveInfinity(best)) return HitKind.Miss;
        t = best;
        return HitKind.Hit;
    }

    /// <summary>How deep the capsule sits in the shape, and the shortest way out.</summary>
    public static bool Penetration(in CapsuleShape m, in WorldShape s, out Vector3 n, out float depth)
    {
        if (s.Kind == ShapeKind.Capsule)
        {
            float r = m.Radius + s.Radius;
            float d2 = SegmentSegment(m.P0, m.P1, s.P0, s.P1, out var onM, out var onS);
            n = default;
            depth = 0f;
            if (d2 >= r * r) return false;
            float dist = MathF.Sqrt(d2);
            // Where the two axes cross there is no direction between them, so the way out defaults
            // to up.
            n = dist > Epsilon ? (onM - onS) / dist : Vector3.UnitY;
            depth = r - dist;
            return true;
        }
        var c0 = s.ToLocal(m.P0);
        var c1 = s.ToLocal(m.P1);
        var seg = c1 - c0;
        float len = seg.Length();
        bool hit;
        Vector3 ln;
        int k = len < Epsilon ? -1 : AlignedAxis(seg / len);
        if (len < Epsilon || k >= 0)
        {
            var h = s.Half;
            // Same growth as in SweepBox, so both queries treat an aligned capsule as its
            // midpoint.
            if (k >= 0) Set(ref h, k, Get(h, k) + len * 0.5f);
            hit = PointPenetration((c0 + c1) * 0.5f, h, m.Radius, out ln, out depth);
        }
        else
        {
            hit = false;
            depth = 0f;
            ln = default;
            int count = ChainCount(len, m.Radius);
            for (int i = 0; i < count; i++)
            {
                // Keeps the deepest sphere. Depth starts at 0 and must be exceeded, so a sphere
                // that only touches is no hit.
                if (PointPenetration(c0 + seg * (i / (float)(count - 1)), s.Half, m.Radius, out var ni, out float di) && di > depth)
                {
                    hit = true; depth = di; ln = ni;
                }
            }
        }
        n = hit ? s.ToWorldDir(ln) : default;
        return hit;
    }

    /// <summary>True when two collider shapes overlap (touching counts).</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Penetration takes a capsule first, so a pair with the box in a is swapped; the normal
        // and depth are dropped, so the order doesn't matter. A capsule whose surface exactly
        // meets the other shape is not reported, whereas two touching boxes are.
        if (a.Kind == ShapeKind.Capsule) return Penetration(new CapsuleShape(a.P0, a.P1, a.Radius), b, out _, out _);
        if (b.Kind == ShapeKind.Capsule) return Penetration(new CapsuleShape(b.P0, b.P1, b.Radius), a, out _, out _);
        return BoxesOverlap(a, b);
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        // Two boxes are apart exactly when some axis shows a gap. The candidates are the six face
        // normals and the nine cross products of their edges, and the first gap found ends the
        // test.
        var t = b.Center - a.Center;
        Span<Vector3> axes = [a.AxisX, a.AxisY, a.AxisZ, b.AxisX, b.AxisY, b.AxisZ];
        for (int i = 0; i < 6; i++)
            if (Separated(axes[i], t, a, b)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 3; j < 6; j++)
            {
                var l = Vector3.Cross(axes[i], axes[j]);
                // Nearly parallel edges give a cross product close to zero, on which all
                // projections vanish; the face normals already cover that case.
                if (l.LengthSquared() < Epsilon) continue;
                if (Separated(l, t, a, b)) return false;
            }
        return true;
    }

    /// <summary>
    /// Compares the distance between the centres along l with the reach of both boxes. The axis
    /// needn't be unit length, as both sides scale with it. Half extents of 1 with centres 2 apart
    /// give 2 &gt; 2, which is false, so touching is not separated.
    /// </summary>
    private static bool Separated(Vector3 l, Vector3 t, in WorldShape a, in WorldShape b)
    {
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
        return MathF.Abs(Vector3.Dot(t, l)) > ra + rb;
    }

    /// <summary>
    /// Any index other than 0 or 1 reads Z, so callers must keep to 0 to 2.
    /// </summary>
    public static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>
    /// Takes the vector by reference because Vector3 is a struct and a copy would lose the write.
    /// </summary>
    public static void Set(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
    }
}
