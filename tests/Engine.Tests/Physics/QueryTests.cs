/*
 * Checks rays, sphere and capsule casts, sphere overlaps and the static box list against small
 * scenes whose answers can be worked out by hand. A test creates a GameRuntime, fills it with
 * named colliders (mostly through Range, which builds one shared row along x), runs a query
 * through PhysicsApi and compares names, distances or normals. The runtime comes first because the
 * colliders and the static query calls take no runtime argument. The theory tables are computed
 * from the positions in Range, so moving one collider there changes expected numbers in several
 * tables.
 */
using System.Numerics;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Tests.Core;
using PhysicsApi = Steelfront.Engine.Physics.Physics;

namespace Steelfront.Engine.Tests.Physics;

[Collection(RuntimeCollection.Name)]
public sealed class QueryTests
{
    /// <summary>
    /// Along +x from the origin at y = 1: a flat box at x 5..6, a yawed box (45°) at x 10, a sphere at x 15,
    /// a capsule at x 20, a trigger at x 3, a box on layer 5 at x 2 (y 1), all 1 m across.
    /// </summary>
    private static void Range()
    {
        // Centre 5.5 and size 1 put the near face at x 5 and the top at y 1.5; the ray, normal and
        // cast cases below rely on both.
        Make.Box("Flat", new Vector3(5.5f, 1, 0), Vector3.One);
        // The 45° yaw turns a corner, not a face, towards a ray coming along x.
        Make.Box("Yawed", new Vector3(10, 1, 0), Vector3.One, new Vector3(0, 45, 0));
        Make.Sphere("Ball", new Vector3(15, 1, 0), 0.5f);
        // The last argument is the full height with both caps: the capsule spans y 0 to 2, its cap
        // centres lie at y 0.5 and 1.5, and its side faces the origin at x 19.5.
        Make.Capsule("Pill", new Vector3(20, 1, 0), 0.5f, 2f);
        Make.Box("Zone", new Vector3(3, 1, 0), Vector3.One, trigger: true);
        // Only 0.2 thick along x, so its near face is at x 1.9. It stands in front of all the
        // others, which makes a wrong layer mask show up at once.
        Make.Box("Glass", new Vector3(2, 1, 0), new Vector3(0.2f, 1, 1), layer: 5);
    }

    /// <summary>
    /// A mask with each bit set but bit 5. A set bit lets its layer be hit, so this hides Glass and
    /// nothing else in Range.
    /// </summary>
    private const int NotGlass = ~(1 << 5);
    /// <summary>
    /// An x position, not a length: the near corner of the yawed box. Half its diagonal is √(0.5² +
    /// 0.5²) = √0.5 ≈ 0.7071, so the corner is at about 9.2929.
    /// </summary>
    private static readonly float Diagonal = 10f - MathF.Sqrt(0.5f);

    /// <summary>
    /// A null collider means the ray must miss, and the distance in that row is then not looked at.
    /// Distances run from the origin to the surface: the sphere at 15 with radius 0.5, seen from x
    /// 12, gives 2.5. The last row has a direction of length 7 and still expects 2.5, so distance
    /// counts world units, not multiples of the direction.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, QueryTriggers, string?, float> Rays => new()
    {
        // name, origin, direction, max distance, mask, triggers, expected collider, expected distance
        { "nearest is the thin box on layer 5", new(0, 1, 0), Vector3.UnitX, 100f, LayerMask.Everything, QueryTriggers.Ignore, "Glass", 1.9f },
        { "masked layer is skipped", new(0, 1, 0), Vector3.UnitX, 100f, NotGlass, QueryTriggers.Ignore, "Flat", 5f },
        { "trigger counted when asked", new(0, 1, 0), Vector3.UnitX, 100f, NotGlass, QueryTriggers.Collide, "Zone", 2.5f },
        { "max distance short of the box", new(0, 1, 0), Vector3.UnitX, 4.9f, NotGlass, QueryTriggers.Ignore, null, 0f },
        { "yawed box met on its corner", new(7, 1, 0), Vector3.UnitX, 100f, LayerMask.Everything, QueryTriggers.Ignore, "Yawed", Diagonal - 7f },
        { "sphere", new(12, 1, 0), Vector3.UnitX, 100f, LayerMask.Everything, QueryTriggers.Ignore, "Ball", 2.5f },
        { "capsule side", new(17, 1, 0), Vector3.UnitX, 100f, LayerMask.Everything, QueryTriggers.Ignore, "Pill", 2.5f },
        { "capsule cap from above", new(20, 5, 0), -Vector3.UnitY, 100f, LayerMask.Everything, QueryTriggers.Ignore, "Pill", 3f },
        { "from inside a box: distance 0", new(5.5f, 1, 0), Vector3.UnitX, 100f, LayerMask.Everything, QueryTriggers.Ignore, "Flat", 0f },
        { "passes over everything", new(0, 3.5f, 0), Vector3.UnitX, 100f, LayerMask.Everything, QueryTriggers.Ignore, null, 0f },
        { "unnormalised direction", new(17, 1, 0), new(7, 0, 0), 100f, LayerMask.Everything, QueryTriggers.Ignore, "Pill", 2.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_finds_the_nearest_hit_it_may_see(string name, Vector3 origin, Vector3 dir, float max, int mask,
                                                          QueryTriggers triggers, string? expected, float distance)
    {
        using var rt = new GameRuntime();
        Range();
        bool hit = PhysicsApi.Raycast(origin, dir, out var h, max, mask, triggers);
        // "is not null" binds tighter than "==", so this compares hit with whether a collider is
        // expected. The row's name becomes the failure message.
        Assert.True(hit == expected is not null, name);
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(1f, h.Normal.Length(), 3);
        // The direction is normalised here because one row passes a longer one; without that, the
        // expected point would lie seven times too far along the ray.
        Assert.Equal(origin + Vector3.Normalize(dir) * h.Distance, h.Point, new VectorComparer(1e-3f));
    }

    /// <summary>
    /// The first three numbers are the ray's origin, the last three the expected normal. The rays
    /// run along +x, straight down and along -z in turn.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 0f, -1f, 0f, 0f)]   // flat box, near face
    [InlineData(5.5f, 3f, 0f, 0f, 1f, 0f)]  // top face
    [InlineData(10.2f, 1f, 3f, 0f, 0f, 0.7071f)] // yawed box, from +z: a slanted face
    public void Normals_point_out_of_the_face_hit(float ox, float oy, float oz, float nx, float ny, float nz)
    {
        using var rt = new GameRuntime();
        Range();
        var origin = new Vector3(ox, oy, oz);
        // Only the first case needs another x, to aim at the middle of the flat box. The others
        // keep their own x, so the ray drops or runs straight at the target.
        var target = new Vector3(ox == 4f ? 5.5f : ox, 1f, 0f);
        Assert.True(PhysicsApi.Raycast(origin, target - origin, out var h, 100f, NotGlass));
        // A non-zero nz marks the yawed box. Its nx and ny inputs are not compared, since x may be
        // plus or minus 0.7071 there.
        if (nz != 0f)
        {
            // Either slanted face facing +z is right; both have |x| = |z| = √½.
            Assert.Equal(nz, h.Normal.Z, 3);
            Assert.Equal(0.7071f, MathF.Abs(h.Normal.X), 3);
        }
        else
        {
            Assert.Equal(new Vector3(nx, ny, nz), h.Normal, new VectorComparer(1e-4f));
        }
    }

    /// <summary>
    /// A ray that starts inside has crossed no face, so there is no surface normal to give. The hit
    /// must instead report distance 0 and the reversed ray direction, here -y for a ray along +y.
    /// </summary>
    [Fact]
    public void Raycast_from_inside_reports_the_normal_against_the_ray()
    {
        using var rt = new GameRuntime();
        Range();
        Assert.True(PhysicsApi.Raycast(new Vector3(5.5f, 1, 0), Vector3.UnitY, out var h));
        Assert.Equal(0f, h.Distance);
        Assert.Equal(-Vector3.UnitY, h.Normal);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        using var rt = new GameRuntime();
        Range();
        var hits = new List<RaycastHit>();
        // With triggers and all layers let in, the near surfaces lie at 1.9, 2.5, 5, 9.29, 14.5
        // and 19.5, which is the order of names expected below.
        int n = PhysicsApi.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitX, hits, 100f, LayerMask.Everything, QueryTriggers.Collide);
        Assert.Equal(6, n);
        Assert.Equal(["Glass", "Zone", "Flat", "Yawed", "Ball", "Pill"], hits.Select(h => h.Collider.Name));
        // Reuses the filled list: the returned count must cover this call alone. Within 6 m lie
        // Glass at 1.9 and Flat at 5; Zone at 2.5 is left out because triggers are not asked for.
        Assert.Equal(2, PhysicsApi.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitX, hits, 6f));
    }

    /// <summary>
    /// Hides the nearest colliders one after another and checks that the next one along the ray is
    /// found. No step runs in between, so each change has to reach the queries at once.
    /// </summary>
    [Fact]
    public void Queries_skip_disabled_colliders_inactive_objects_and_the_ignored_object()
    {
        using var rt = new GameRuntime();
        Range();
        var glass = GameObject.Find("Glass")!;
        var origin = new Vector3(0, 1, 0);
        // The ignored object is named by its transform and stays enabled, so this exclusion holds
        // for this call only.
        Assert.True(PhysicsApi.Raycast(origin, Vector3.UnitX, out var h, 100f, ignore: glass.Transform));
        Assert.Equal("Flat", h.Collider.Name);

        glass.GetComponent<BoxCollider>()!.Enabled = false;
        PhysicsApi.Raycast(origin, Vector3.UnitX, out h);
        Assert.Equal("Flat", h.Collider.Name);

        GameObject.Find("Flat")!.SetActive(false);
        PhysicsApi.Raycast(origin, Vector3.UnitX, out h);
        Assert.Equal("Yawed", h.Collider.Name);

        // Flat is still inactive here; enabling Glass again must put it back in front of Yawed.
        glass.GetComponent<BoxCollider>()!.Enabled = true;
        PhysicsApi.Raycast(origin, Vector3.UnitX, out h);
        Assert.Equal("Glass", h.Collider.Name);
    }

    /// <summary>
    /// Expected names are in alphabetical order because the test sorts what it finds. At x 4.25 a
    /// radius of 0.8 spans 3.45 to 5.05, which just reaches Zone (ends at 3.5) and Flat (starts at
    /// 5). Beside Ball the limit is 0.5 + 0.75 = 1.25, so z 1.2 touches and 1.3 does not. The
    /// sphere at x 10.9 overlaps the yawed box's axis-aligned bounds, which end near 10.707, but
    /// stays about 0.35 from its slanted face, more than its radius of 0.2.
    /// </summary>
    public static TheoryData<Vector3, float, QueryTriggers, string[]> Spheres => new()
    {
        { new(5.5f, 1, 0), 0.1f, QueryTriggers.Ignore, ["Flat"] },
        { new(4.25f, 1, 0), 0.8f, QueryTriggers.Collide, ["Flat", "Zone"] },
        { new(4.25f, 1, 0), 0.8f, QueryTriggers.Ignore, ["Flat"] },
        { new(15, 1, 1.2f), 0.75f, QueryTriggers.Ignore, ["Ball"] },
        { new(15, 1, 1.3f), 0.75f, QueryTriggers.Ignore, [] },
        { new(20, 2.3f, 0), 0.35f, QueryTriggers.Ignore, ["Pill"] },
        { new(10.9f, 1, 0.3f), 0.2f, QueryTriggers.Ignore, [] }, // beside the yawed box's slanted face
        { new(8, 1, 0), 100f, QueryTriggers.Collide, ["Ball", "Flat", "Glass", "Pill", "Yawed", "Zone"] },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void OverlapSphere_lists_what_it_touches(Vector3 center, float radius, QueryTriggers triggers, string[] expected)
    {
        using var rt = new GameRuntime();
        Range();
        var found = new List<Collider>();
        PhysicsApi.OverlapSphere(center, radius, found, LayerMask.Everything, triggers);
        Assert.Equal(expected, found.Select(c => c.Name).Order());
        // The yes-or-no query must agree with the list for the same arguments, including the empty
        // case.
        Assert.Equal(expected.Length > 0, PhysicsApi.CheckSphere(center, radius, LayerMask.Everything, triggers));
    }

    /// <summary>
    /// Distance is how far the sphere's centre travels before contact, so a face at 5 gives 5 - 0.5
    /// = 4.5. In the grazing case the centre passes 0.2 above the box's top edge and touches it
    /// when √(0.5² - 0.2²) ≈ 0.458 short of x 5, after about 1.042. A z offset of 1.01 just exceeds
    /// the two radii of 0.5, so that cast misses.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, string?, float> Casts => new()
    {
        // sphere radius 0.5 along +x at y 1 unless said
        { "sphere to flat box face", new(0, 1, 0), Vector3.UnitX, 0.5f, "Flat", 4.5f },
        { "sphere grazes the box top edge", new(3.5f, 1.7f, 0), Vector3.UnitX, 0.5f, "Flat", 1.5f - MathF.Sqrt(0.25f - 0.04f) },
        { "sphere to sphere", new(12, 1, 0), Vector3.UnitX, 0.5f, "Ball", 2f },
        { "sphere passes beside the sphere", new(12, 1, 1.01f), Vector3.UnitX, 0.5f, null, 0f },
        { "sphere down onto capsule cap", new(20, 5, 0), -Vector3.UnitY, 0.5f, "Pill", 2.5f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void SphereCast_stops_where_the_sphere_first_touches(string name, Vector3 origin, Vector3 dir, float radius, string? expected, float distance)
    {
        using var rt = new GameRuntime();
        Range();
        // Glass has to be masked out, or the casts from x 0 would stop at it instead of reaching
        // Flat.
        bool hit = PhysicsApi.SphereCast(origin, radius, dir, out var h, 100f, NotGlass);
        Assert.True(hit == expected is not null, name);
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
    }

    /// <summary>
    /// The distance given is the travel without any lean; the test takes off the lead of the front
    /// end itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 4.5f)]    // upright capsule, flat to the face
    [InlineData(30f, 4.5f)]   // leaning capsule: end sphere leads by the same radius
    public void CapsuleCast_reaches_the_box_face(float lean, float distance)
    {
        using var rt = new GameRuntime();
        // Six metres high and wide, so the leading end sphere meets the flat face and not an edge,
        // whatever the lean.
        Make.Box("Wall", new Vector3(5.5f, 1, 0), new Vector3(1, 6, 6));
        // Half the segment between the two cap centres, tipped from straight up towards +x. At 30°
        // it is (0.25, 0.433, 0).
        var axis = new Vector3(MathF.Sin(MathUtil.Rad(lean)), MathF.Cos(MathUtil.Rad(lean)), 0) * 0.5f;
        var c = new Vector3(0, 1, 0);
        Assert.True(PhysicsApi.CapsuleCast(c - axis, c + axis, 0.5f, Vector3.UnitX, out var h, 100f));
        float lead = MathF.Abs(axis.X);
        // The front cap centre starts 0.25 nearer at 30°, so the travel is 4.5 - 0.25 = 4.25;
        // upright it stays 4.5.
        Assert.Equal(distance - lead, h.Distance, 2);
    }

    [Fact]
    public void Casts_do_not_pass_through_thin_walls_far_away_on_a_big_map()
    {
        using var rt = new GameRuntime();
        Make.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(300, 1, 300));
        // The posts run from x -100 to 96 at z -40, well off the casts at z 130. They only fill
        // the world, so that the target is one collider among many.
        for (int i = 0; i < 50; i++) Make.Box("Post" + i, new Vector3(-100 + i * 4, 1, -40), new Vector3(0.5f, 2, 0.5f));
        Make.Box("Sheet", new Vector3(120, 1, 130), new Vector3(0.05f, 2, 4));
        Assert.True(PhysicsApi.Raycast(new Vector3(-140, 1, 130), Vector3.UnitX, out var h));
        Assert.Equal("Sheet", h.Collider.Name);
        // The sheet is 0.05 thick, so its near face is at 119.975, and 119.975 + 140 = 259.975.
        // The ray passes no maximum, so the default must reach at least that far.
        Assert.Equal(259.975f, h.Distance, 2);
        Assert.True(PhysicsApi.SphereCast(new Vector3(100, 1, 130), 0.3f, Vector3.UnitX, out h, 50f));
        Assert.Equal("Sheet", h.Collider.Name);
    }

    [Fact]
    public void Static_boxes_are_listed_for_the_navigation_bake()
    {
        using var rt = new GameRuntime();
        Range();
        Make.Box("Ramp", new Vector3(0, 0, 30), new Vector3(2, 0.2f, 4), new Vector3(-20, 0, 0));
        var boxes = rt.Physics.StaticBoxes;
        // Zone is missing because it is a trigger, Ball and Pill because they are not boxes.
        // Sorting keeps the check free of the order in StaticBoxes.
        Assert.Equal(["Flat", "Glass", "Ramp", "Yawed"], boxes.Select(b => b.Collider!.Name).Order());
        var yawed = boxes.Single(b => b.Collider!.Name == "Yawed");
        Assert.Equal(45f, yawed.YawDegrees, 2);
        // Half extents are measured along the box's own axes, so the yaw leaves them at 0.5
        // instead of widening them to 0.7071.
        Assert.Equal(new Vector3(0.5f), yawed.HalfExtents, new VectorComparer(1e-5f));
        Assert.Equal(5, boxes.Single(b => b.Collider!.Name == "Glass").Layer);
        // Yaw alone leaves a box's top level, but Ramp is pitched 20° about x, which yaw and half
        // extents cannot describe; hence the separate flag.
        Assert.True(boxes.Single(b => b.Collider!.Name == "Ramp").IsTilted);
    }
}

/// <summary>Vectors equal to a tolerance, for xunit's Assert.Equal.</summary>
internal sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The tolerance bounds the length of the difference, not each component, and a difference of
    /// exactly the tolerance still counts as equal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors within the tolerance may have different bits, yet equal values must share a hash
    /// code. A constant is the simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
