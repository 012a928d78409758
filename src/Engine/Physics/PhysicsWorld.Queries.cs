/*
 * Answers ray, sweep and overlap queries against the colliders of the world. The public methods
 * normalise the direction, pack their options into a QueryFilter and call Trace, TraceAll or
 * Overlap. Those bring the static index up to date, then look at static colliders through the
 * index and at dynamic ones by scanning their list. Colliders that pass the filter go to a struct
 * visitor that does the exact test and gathers the result. The visitors are passed by reference,
 * since a copy would lose what was found.
 */
using System.Numerics;

namespace Steelfront.Engine.Physics;

/// <summary>Which colliders a query sees.</summary>
internal readonly record struct QueryFilter(int Mask, bool Triggers, Transform? IgnoreRoot, Rigidbody? IgnoreBody, int MatrixLayer = -1);

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Positions into the index's Colliders and Shapes. VisitStatic refills this one list on each
    /// call, so a visitor must not start another query while it is being walked.
    /// </summary>
    private readonly List<int> _candidates = [];

    private bool Passes(Collider c, in QueryFilter f)
    {
        if (c.World != this) return false;
        if (c.IsTrigger && !f.Triggers) return false;
        int layer = c.GameObject.Layer;
        // The mask has one bit per layer: layer 3 is seen when the bit of value 8 is set.
        if ((f.Mask & (1 << layer)) == 0) return false;
        // A MatrixLayer of -1 leaves the layer collision matrix out of the query. ViewFor passes
        // the controller's layer, so character moves respect the matrix.
        if (f.MatrixLayer >= 0 && (_ignore[f.MatrixLayer] & (1u << layer)) != 0) return false;
        if (f.IgnoreBody is not null && c.CachedBody == f.IgnoreBody) return false;
        if (f.IgnoreRoot is not null && c.Transform.IsChildOf(f.IgnoreRoot)) return false;
        return true;
    }

    /// <summary>
    /// The one trace: a capsule (a sphere, or a ray point with radius 0) swept along unit
    /// <paramref name="dir"/>; the nearest hit within <paramref name="maxDist"/>.
    /// </summary>
    internal bool Trace(in CapsuleShape m, Vector3 dir, float maxDist, in QueryFilter f, out RaycastHit hit)
    {
        EnsureIndex();
        hit = default;
        // Written as a negated comparison so that a NaN distance is refused too; maxDist < 0 would
        // let it through.
        if (!(maxDist >= 0f) || !IsUnit(dir)) return false;
        bool isRay = m.Radius <= 0f && m.P0 == m.P1;
        // An infinite distance times a zero direction component is NaN, which would spoil the
        // swept bounds, so an endless trace stops at 1,000,000 units.
        float far = float.IsPositiveInfinity(maxDist) ? 1e6f : maxDist;

        var nearest = new NearestSweep(m, dir, far, isRay);
        if (isRay)
        {
            // A null list puts the visitor in nearest-hit mode; TraceAll passes its results there
            // to collect every hit.
            var v = new RayVisitor(this, m.P0, dir, f, null, far);
            _index.WalkRay(m.P0, dir, v.Inverse, far, ref v);
            if (v.Found) nearest.Take(v.BestCollider!, v.BestT, v.BestN, v.BestP);
        }
        else
        {
            SweptBounds(m, dir, far, out var min, out var max);
            VisitStatic(min, max, f, ref nearest);
        }

        // Moving colliders only need looking at up to the nearest static hit.
        SweptBounds(m, dir, nearest.Limit, out var dmin, out var dmax);
        // A dynamic hit replaces the static one only when strictly nearer, so a static collider
        // wins a tie.
        VisitDynamic(dmin, dmax, f, ref nearest);
        if (!nearest.Found) return false;
        hit = new RaycastHit(nearest.BestP, nearest.BestN, nearest.BestT, nearest.BestCollider!);
        return true;
    }

    /// <summary>
    /// Hit distances are measured in lengths of dir, so another length would scale them. The
    /// tolerance allows lengths of about 0.9995 to 1.0005, and NaN fails the comparison.
    /// </summary>
    private static bool IsUnit(Vector3 d) => MathF.Abs(d.LengthSquared() - 1f) < 1e-3f;

    /// <summary>Takes each collider the broad phase finds; false ends the walk.</summary>
    private interface IShapeVisitor
    {
        bool Visit(Collider c, in WorldShape s);
    }

    /// <summary>The broad phase: every collider passing the filter whose bounds meet the box, static then moving.</summary>
    private void VisitBox<TV>(Vector3 min, Vector3 max, in QueryFilter f, ref TV v) where TV : struct, IShapeVisitor
    {
        // A visitor that stops among the static colliders skips the moving ones as well, which
        // lets a yes-or-no check end early.
        if (VisitStatic(min, max, f, ref v)) VisitDynamic(min, max, f, ref v);
    }

    private bool VisitStatic<TV>(Vector3 min, Vector3 max, in QueryFilter f, ref TV v) where TV : struct, IShapeVisitor
    {
        _candidates.Clear();
        _index.Query(min, max, _candidates);
        for (int k = 0; k < _candidates.Count; k++)
        {
            int i = _candidates[k];
            var c = _index.Colliders[i];
            // Static shapes are those stored at the last index build, while VisitDynamic asks each
            // collider for its shape during the query.
            if (Passes(c, f) && !v.Visit(c, _index.Shapes[i])) return false;
        }
        return true;
    }

    private bool VisitDynamic<TV>(Vector3 min, Vector3 max, in QueryFilter f, ref TV v) where TV : struct, IShapeVisitor
    {
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var c = _dynamic[i];
            if (c is null || !Passes(c, f)) continue;
            ref readonly var s = ref c.GetWorldShape();
            // Strict comparisons let boxes that merely touch through to the exact test.
            if (s.Max.X < min.X || s.Min.X > max.X || s.Max.Y < min.Y || s.Min.Y > max.Y || s.Max.Z < min.Z || s.Min.Z > max.Z) continue;
            if (!v.Visit(c, s)) return false;
        }
        return true;
    }

    /// <summary>The nearest hit of a sweep (or a ray) among the shapes it is shown.</summary>
    private struct NearestSweep(in CapsuleShape m, Vector3 dir, float far, bool isRay) : IShapeVisitor
    {
        /// <summary>
        /// An in parameter of a primary constructor cannot be used by the members, so the capsule
        /// is copied into a field.
        /// </summary>
        private readonly CapsuleShape _m = m;
        private readonly float _far = far;
        public bool Found;
        public float BestT = far;
        public Vector3 BestN, BestP;
        public Collider? BestCollider;

        /// <summary>
        /// Shrinks as hits are found: with far at 10 and a hit at 4, later shapes are swept over 4
        /// units only.
        /// </summary>
        public readonly float Limit => MathF.Min(BestT, _far);

        public bool Visit(Collider c, in WorldShape s)
        {
            // BestT starts at far, so a first hit at exactly that distance would fail t < BestT;
            // the Found test lets it in.
            if (Narrow(_m, dir, Limit, s, isRay, out float t, out var n, out var p) && (!Found || t < BestT)) Take(c, t, n, p);
            return true;
        }

        public void Take(Collider c, float t, Vector3 n, Vector3 p)
        {
            Found = true; BestT = t; BestN = n; BestP = p; BestCollider = c;
        }
    }

    /// <summary>Colliders overlapping a probe: counted, listed, or only the first one found.</summary>
    private struct Overlaps(WorldShape probe, List<Collider>? results) : IShapeVisitor
    {
        public int Count;

        public bool Visit(Collider c, in WorldShape s)
        {
            if (!Geometry.Overlap(probe, s)) return true;
            Count++;
            // With no list the caller wants a yes or no, so the walk ends at the first overlap and
            // Count is at most 1.
            if (results is null) return false;
            results.Add(c);
            return true;
        }
    }

    /// <summary>The deepest overlap of a capsule among the shapes it is shown.</summary>
    private struct DeepestOverlap(in CapsuleShape m) : IShapeVisitor
    {
        private readonly CapsuleShape _m = m;
        public Vector3 Normal;
        public float Depth;
        public Collider? With;

        public bool Visit(Collider c, in WorldShape s)
        {
            // Depth starts at 0, so a shape touched with no depth is not reported, and of two
            // equal depths the first one stays.
            if (Geometry.Penetration(_m, s, out var n, out float d) && d > Depth) { Depth = d; Normal = n; With = c; }
            return true;
        }
    }

    /// <summary>
    /// The box around the capsule at its start and at its end. A sphere of radius 0.5 at the origin
    /// moving 3 along +X gives (-0.5, -0.5, -0.5) to (3.5, 0.5, 0.5).
    /// </summary>
    private static void SweptBounds(in CapsuleShape m, Vector3 dir, float dist, out Vector3 min, out Vector3 max)
    {
        var r = new Vector3(m.Radius);
        var move = dir * dist;
        min = Vector3.Min(Vector3.Min(m.P0, m.P1), Vector3.Min(m.P0, m.P1) + move) - r;
        max = Vector3.Max(Vector3.Max(m.P0, m.P1), Vector3.Max(m.P0, m.P1) + move) + r;
    }

    /// <summary>One shape against the mover. Starting inside: a ray reports 0 against the ray; a sweep moving out passes.</summary>
    private static bool Narrow(in CapsuleShape m, Vector3 dir, float maxT, in WorldShape s, bool isRay, out float t, out Vector3 n, out Vector3 p)
    {
        var kind = Geometry.Sweep(m, dir, maxT, s, out t, out n, out p);
        if (kind == HitKind.Miss) return false;
        if (kind == HitKind.Inside)
        {
            t = 0f;
            if (isRay || m.Radius <= 0f && m.P0 == m.P1)
            {
                n = -dir;
                p = m.P0;
                return true;
            }
            // Blocks only motion against the normal, so an overlapping capsule can get free. With
            // the normal straight up, moving down gives a dot of -1 and a hit at 0; moving up
            // gives 1 and sliding sideways gives 0, and both pass.
            return Vector3.Dot(dir, n) < 0f;
        }
        return t <= maxT;
    }

    /// <summary>Tests the static boxes met along a ray; nearest hit or every hit.</summary>
    private struct RayVisitor(PhysicsWorld world, Vector3 o, Vector3 d, QueryFilter filter, List<RaycastHit>? all, float maxT) : StaticIndex.IRayVisitor
    {
        /// <summary>
        /// A zero component of d becomes an infinity here. A ray running between two faces of that
        /// axis then gets one negative and one positive infinity, which does not limit it; a ray
        /// outside them gets two of the same sign and misses.
        /// </summary>
        private readonly Vector3 _inv = Vector3.One / d;
        public readonly Vector3 Inverse => _inv;
        private readonly float _maxT = maxT;
        public bool Found;
        public float BestT = maxT;
        public Vector3 BestN, BestP;
        public Collider? BestCollider;

        /// <summary>
        /// When true, Visit can skip Passes. The Triggers flag need not be checked, because
        /// Register puts no trigger in the static list.
        /// </summary>
        private readonly bool _plain = filter.Mask == LayerMask.Everything && filter.MatrixLayer < 0
                                       && filter.IgnoreRoot is null && filter.IgnoreBody is null;

        /// <summary>
        /// Returns BestT after each box. It shrinks with every nearer hit, but stays at maxT when
        /// all hits are wanted, since Record then leaves it alone.
        /// </summary>
        public float Visit(in StaticIndex.CellItem s)
        {
            int index = s.Index;
            float limit = all is null ? BestT : _maxT;
            // Bounds first: for a flat box that is the whole test.
            float tx0 = (s.Min.X - o.X) * _inv.X, tx1 = (s.Max.X - o.X) * _inv.X;
            float ty0 = (s.Min.Y - o.Y) * _inv.Y, ty1 = (s.Max.Y - o.Y) * _inv.Y;
            float tz0 = (s.Min.Z - o.Z) * _inv.Z, tz1 = (s.Max.Z - o.Z) * _inv.Z;
            // The ray is inside the box from its last entry to its first exit over the three axes.
            // From the origin along +X, a box with X 2 to 4 and Y and Z -1 to 1 gives entries 2,
            // -infinity, -infinity and exits 4, infinity, infinity: enter is 2 and exit is 4.
            float nx = float.MinNative(tx0, tx1), ny = float.MinNative(ty0, ty1), nz = float.MinNative(tz0, tz1);
            float enter = float.MaxNative(float.MaxNative(nx, ny), nz);
            float exit = float.MinNative(float.MinNative(float.MaxNative(tx0, tx1), float.MaxNative(ty0, ty1)), float.MaxNative(tz0, tz1));
            // The negated test catches NaN as well as a plain miss. A miss ends here, while NaN
            // goes to the exact test, once per box thanks to the claim.
            if (!(enter <= exit)) return (float.IsNaN(enter) || float.IsNaN(exit)) && world._index.Claim(index) ? SlowVisit(index) : BestT;
            // A negative exit means the box lies wholly behind the origin.
            if (exit < 0f || enter > limit) return BestT;
            // A box spanning cells is met again in the next: a flat box gives the same answer,
            // so only the dearer tests and the every-hit list need the stamp.
            if ((all is not null || !s.AxisAligned) && !world._index.Claim(index)) return BestT;
            // The index is rebuilt before any query once a static collider leaves, so only the filter matters.
            var c = world._index.Colliders[index];
            if (!_plain && !world.Passes(c, filter)) return BestT;
            float t;
            Vector3 n, p;
            if (s.AxisAligned)
            {
                if (enter <= 0f)
                {
                    // The origin is in or on the box: report distance 0 and a normal against the
                    // ray, the same answer Narrow gives for a ray that starts inside.
                    t = 0f; n = -d; p = o;
                }
                else
                {
                    t = enter;
                    // The axis entered last is the face that was hit, and its normal points
                    // against the ray. The comparison is exact because enter is one of the three
                    // values; on an edge or corner X goes before Y, and Y before Z.
                    n = enter == nx ? new Vector3(d.X > 0f ? -1f : 1f, 0f, 0f)
                      : enter == ny ? new Vector3(0f, d.Y > 0f ? -1f : 1f, 0f)
                      : new Vector3(0f, 0f, d.Z > 0f ? -1f : 1f);
                    p = o + d * t;
                }
            }
            else if (!Narrow(new CapsuleShape(o, o, 0f), d, limit, world._index.Shapes[index], true, out t, out n, out p))
            {
                return BestT;
            }
            Record(c, t, n, p);
            return BestT;
        }

        // Rays along an axis through a face plane give 0 × infinity; the exact test copes.
        private float SlowVisit(int index)
        {
            ref readonly var s = ref world._index.Shapes[index];
            var c = world._index.Colliders[index];
            if (!world.Passes(c, filter)) return BestT;
            float limit = all is null ? BestT : _maxT;
            if (Narrow(new CapsuleShape(o, o, 0f), d, limit, s, true, out float t, out var n, out var p)) Record(c, t, n, p);
            return BestT;
        }

        private void Record(Collider c, float t, Vector3 n, Vector3 p)
        {
            if (all is not null)
            {
                all.Add(new RaycastHit(p, n, t, c));
                return;
            }
            // Keeps a first hit at exactly maxT, then takes strictly nearer ones. A flat box met
            // again in another cell has an equal t and changes nothing.
            if (Found && t >= BestT) return;
            Found = true; BestT = t; BestN = n; BestP = p; BestCollider = c;
        }
    }

    /// <summary>Every hit along a ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    internal int TraceAll(Vector3 origin, Vector3 dir, float maxDist, in QueryFilter f, List<RaycastHit> results)
    {
        EnsureIndex();
        // Cleared before the arguments are checked, so a refused query leaves an empty list and
        // not the hits of an earlier one.
        results.Clear();
        if (!(maxDist >= 0f) || !IsUnit(dir)) return 0;
        float far = float.IsPositiveInfinity(maxDist) ? 1e6f : maxDist;
        var v = new RayVisitor(this, origin, dir, f, results, far);
        _index.WalkRay(origin, dir, v.Inverse, far, ref v);
        var ray = new CapsuleShape(origin, origin, 0f);
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var c = _dynamic[i];
            if (c is null || !Passes(c, f)) continue;
            // The full distance is used for each collider, since a near hit must not hide those
            // behind it.
            if (Narrow(ray, dir, far, c.GetWorldShape(), true, out float t, out var n, out var p))
                results.Add(new RaycastHit(p, n, t, c));
        }
        // Insertion sort: a handful of hits, and no comparer to allocate.
        for (int i = 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            // The strict comparison keeps equal distances in the order found, static before
            // dynamic. For 3, 7, 5 the 7 moves up one place and the 5 lands between.
            while (j >= 0 && results[j].Distance > h.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
        return results.Count;
    }

    /// <summary>Colliders overlapping the capsule, into <paramref name="results"/> (cleared first).</summary>
    internal int Overlap(in CapsuleShape m, in QueryFilter f, List<Collider>? results)
    {
        EnsureIndex();
        results?.Clear();
        var probe = WorldShape.Capsule(m.P0, m.P1, m.Radius);
        // The same null rule as in Overlaps applies to the return value: the full count with a
        // list, 0 or 1 without.
        var v = new Overlaps(probe, results);
        VisitBox(probe.Min, probe.Max, f, ref v);
        return v.Count;
    }

    /// <summary>The deepest overlap of the capsule with a blocking collider, and the shortest way out.</summary>
    internal bool DeepestPenetration(in CapsuleShape m, in QueryFilter f, out Vector3 normal, out float depth, out Collider? with)
    {
        EnsureIndex();
        var probe = WorldShape.Capsule(m.P0, m.P1, m.Radius);
        // The answer comes from the single deepest collider, so after moving out of it the capsule
        // may still overlap another. With no overlap the normal and depth are zero and the
        // collider is null.
        var v = new DeepestOverlap(m);
        VisitBox(probe.Min, probe.Max, f, ref v);
        (normal, depth, with) = (v.Normal, v.Depth, v.With);
        return with is not null;
    }

    // ----- the public doors (the static Physics facade calls these) -----

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                        int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore, Transform? ignore = null)
    {
        hit = default;
        // Direction normalises the vector in place, so maxDistance is in world units: a direction
        // of (0, 0, 4) with a limit of 10 looks 10 units ahead, not 40.
        if (!Direction(ref direction, nameof(Raycast))) return false;
        return Trace(new CapsuleShape(origin, origin, 0f), direction, maxDistance, Filter(layerMask, triggers, ignore), out hit);
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
                          int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore, Transform? ignore = null)
    {
        // TraceAll is not reached on this path, so the list has to be cleared here.
        if (!Direction(ref direction, nameof(RaycastAll))) { results.Clear(); return 0; }
        return TraceAll(origin, direction, maxDistance, Filter(layerMask, triggers, ignore), results);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                           int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore, Transform? ignore = null)
    {
        hit = default;
        if (!Direction(ref direction, nameof(SphereCast))) return false;
        // A negative radius counts as 0, and a sphere of radius 0 is traced as a ray.
        return Trace(new CapsuleShape(origin, origin, MathF.Max(radius, 0f)), direction, maxDistance, Filter(layerMask, triggers, ignore), out hit);
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                            int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore, Transform? ignore = null)
    {
        hit = default;
        if (!Direction(ref direction, nameof(CapsuleCast))) return false;
        // With radius 0 this becomes a ray only if both points are equal; otherwise the bare
        // segment is swept.
        return Trace(new CapsuleShape(point1, point2, MathF.Max(radius, 0f)), direction, maxDistance, Filter(layerMask, triggers, ignore), out hit);
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
                             QueryTriggers triggers = QueryTriggers.Ignore, Transform? ignore = null) =>
        Overlap(CapsuleShape.Sphere(center, MathF.Max(radius, 0f)), Filter(layerMask, triggers, ignore), results);

    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything,
                            QueryTriggers triggers = QueryTriggers.Ignore, Transform? ignore = null) =>
        Overlap(CapsuleShape.Sphere(center, MathF.Max(radius, 0f)), Filter(layerMask, triggers, ignore), null) > 0;

    /// <summary>
    /// Triggers are seen only with Collide. MatrixLayer keeps its default of -1, so the layer
    /// collision matrix has no effect on the public queries.
    /// </summary>
    private static QueryFilter Filter(int mask, QueryTriggers triggers, Transform? ignore) =>
        new(mask, triggers == QueryTriggers.Collide, ignore, null);

    private static bool Direction(ref Vector3 d, string query)
    {
        float len2 = d.LengthSquared();
        // The negated comparison refuses NaN along with lengths below about 1e-9. The finite test
        // also refuses huge vectors whose squared length overflows, such as one with a component
        // of 1e20.
        if (!(len2 > 1e-18f) || !float.IsFinite(len2))
        {
            Log.Error($"Physics.{query}: direction must be a non-zero finite vector, got {d}.");
            return false;
        }
        // A vector that is already unit length is left untouched. Otherwise (3, 0, 4) has a
        // squared length of 25 and is scaled by 0.2 to (0.6, 0, 0.8).
        if (MathF.Abs(len2 - 1f) > 1e-6f) d *= 1f / MathF.Sqrt(len2);
        return true;
    }
}
