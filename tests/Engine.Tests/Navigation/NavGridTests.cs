/*
 * Checks the baked navigation grid from outside: small box maps are baked, then asked for paths,
 * snapped points, surface heights and walkable cells. A test builds its map with the NavMaps
 * helpers, bakes it, calls the grid, and compares the answer with the geometry the boxes were made
 * from. Paths are judged by sampling points along them, so the route between corners is tested as
 * well as the corners. Grids are baked per test and nothing mutable is shared, so the tests can
 * run in any order.
 */
using System.Numerics;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Physics;
using static Steelfront.Engine.Tests.Navigation.NavMaps;

namespace Steelfront.Engine.Tests.Navigation;

public sealed class NavGridTests
{
    /// <summary>
    /// Both points lie on the floor at z 0, 12 m apart, so a wall through the origin stands between
    /// them.
    /// </summary>
    private static readonly Vector3 West = new(-6f, 0f, 0f);
    private static readonly Vector3 East = new(6f, 0f, 0f);

    [Theory]
    // A wall 2 m high across the floor between west and east, straight or turned, with gaps at its ends.
    [InlineData(0f, 12f)]
    [InlineData(30f, 12f)]
    [InlineData(90f, 1f)]   // turned a quarter, it is a long wall along x: west to east goes beside it
    [InlineData(-45f, 10f)]
    public void Path_goes_round_a_wall_and_never_through_it(float yaw, float wallLength)
    {
        var wall = Box(-0.25f, 0f, -wallLength / 2f, 0.25f, 2f, wallLength / 2f, yaw);
        var grid = Bake([Floor(), wall]);
        var path = new List<Vector3>();

        Assert.True(grid.FindPath(West, East, path));

        // The path has to begin and end at the requested points to within a millimetre, not at the
        // centres of their cells.
        Assert.True(Near(West, path[0]) && Near(East, path[^1]), $"ends {path[0]} .. {path[^1]}");
        // FlatDistance ignores height and gives 0 inside the footprint, so a path over the wall's
        // top would fail here as well.
        foreach (var p in Samples(path))
            Assert.True(FlatDistance(p, wall) > 0f, $"{p} is inside the wall");
        // The straight line is 12 m, so the path must exceed 13 m. With yaw 0 the wall ends at z 6
        // and -6, and going round an end takes about 17 m.
        if (yaw is 0f or 30f) Assert.True(Length(path) > Vector3.Distance(West, East) + 1f);

        // The search buffers are reused: a second search over the same grid finds the same path.
        var again = new List<Vector3>();
        Assert.True(grid.FindPath(West, East, again));
        Assert.Equal(path, again);
    }

    [Fact]
    public void An_open_floor_gives_a_straight_path()
    {
        var grid = Bake([Floor()]);
        var path = new List<Vector3>();

        // The ends are 13.3 m apart in x and 8.7 m in z, which is neither along an axis nor at 45
        // degrees. A route left as cell steps would have bends, so a count of 2 shows they were
        // straightened out.
        Assert.True(grid.FindPath(new Vector3(-7.1f, 0f, -3.3f), new Vector3(6.2f, 0f, 5.4f), path));

        Assert.Equal(2, path.Count);
    }

    /// <summary>
    /// The room's clear inside runs from 4.2 to 7.8 m, the floor ends at 10 m, and the third goal
    /// hangs 8 m over good floor, so it fails by height alone.
    /// </summary>
    public static TheoryData<string, Vector3> Unreachable => new()
    {
        { "walled in", new Vector3(6f, 0f, 6f) },
        { "far off the map", new Vector3(40f, 0f, 0f) },
        { "far above the floor", new Vector3(-6f, 8f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void No_path_to_a_goal_that_cannot_be_reached(string why, Vector3 goal)
    {
        // A closed room of 2 m walls round (6, 6).
        var grid = Bake([
            Floor(),
            Box(4f, 0f, 4f, 8f, 2f, 4.2f), Box(4f, 0f, 7.8f, 8f, 2f, 8f),
            Box(4f, 0f, 4f, 4.2f, 2f, 8f), Box(7.8f, 0f, 4f, 8f, 2f, 8f),
        ]);
        // The list starts with a stale point, so the final check proves that a failed search
        // empties it.
        var path = new List<Vector3> { Vector3.One };

        Assert.False(grid.FindPath(West, goal, path), why);
        Assert.Empty(path);
    }

    [Theory]
    // Platform top, stair rise (the whole height: a bare ledge), whether the floor reaches the top.
    [InlineData(2.5f, 0.25f, true)]
    [InlineData(2.4f, 0.2f, true)]
    [InlineData(2.4f, 0.3f, true)]
    [InlineData(2.5f, 0.5f, false)]
    [InlineData(1.2f, 1.2f, false)]
    public void Stairs_of_small_rises_lead_up_and_ledges_do_not(float top, float rise, bool reachable)
    {
        // Top 2.5 with rise 0.25 makes 10 risers: nine stair boxes, and the platform itself is the
        // last step. When the rise equals the top there is one riser and no stair box.
        var boxes = Platform(top, rise);
        var grid = Bake(boxes);
        var onTop = new Vector3(7f, top, 0f);
        var path = new List<Vector3>();

        Assert.Equal(reachable, grid.FindPath(new Vector3(-5f, 0f, 0f), onTop, path));
        // The way down must agree with the way up, so a ledge too high to climb is not a drop the
        // path may take either.
        Assert.Equal(reachable, grid.FindPath(onTop, new Vector3(-5f, 0f, 0f), new List<Vector3>()));
        if (!reachable) return;

        Assert.Equal(top, path[^1].Y, 3);
        // Along the way the surface never jumps more than the two treads a half-metre cell can span:
        // it climbs the stairs rather than the platform's edge.
        float most = 2f * rise + 0.01f, last = 0f;
        foreach (var p in Samples(path))
        {
            // The last height is passed in as Y because floor and slab overlap in plan past x 4.
            // Asking near the previous surface keeps the walk on the storey it has reached.
            Assert.True(grid.TrySampleHeight(p with { Y = last }, out float h), $"{p} is off the grid");
            Assert.True(MathF.Abs(h - last) <= most, $"jumped from {last} to {h} at {p}");
            last = h;
        }
    }

    [Theory]
    // Gap between a flight's top tread and the deck it serves, and whether the deck is reached.
    [InlineData(0f, true)]
    [InlineData(0.1f, true)]
    [InlineData(0.5f, false)]
    public void A_crack_between_stairs_and_deck_is_stepped_over_and_a_trench_is_not(float gap, bool reachable)
    {
        const float Rise = 0.2f, Tread = 0.3f, Deck = 1.2f, Edge = 4f;
        // Rounded, since a float quotient could fall just under the whole number and a plain cast
        // would lose a riser.
        int risers = (int)MathF.Round(Deck / Rise);
        var boxes = new List<StaticBox> { Floor(), Box(Edge, Deck - 0.3f, -3f, 9f, Deck, 3f) };
        // With six risers the five boxes have tops from 0.2 to 1.0 m and the deck is the sixth
        // step. All of them end at the edge less the gap, so the gap shifts the whole flight and
        // opens a slot down to the floor.
        for (int i = 1; i < risers; i++)
            boxes.Add(Box(Edge - gap - (risers - i) * Tread, 0f, -1.5f, Edge - gap, i * Rise, 1.5f));
        var grid = Bake(boxes);

        Assert.Equal(reachable, grid.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(7f, Deck, 0f), new List<Vector3>()));
    }

    [Fact]
    public void A_platform_over_the_floor_is_a_second_storey_reached_only_by_its_stairs()
    {
        var grid = Bake(Platform(2.5f, 0.25f));
        var under = new Vector3(7f, 0f, 3f);
        var above = under with { Y = 2.5f };

        // A reach of 0.5 m is far less than the 2.5 m between storeys, so a snap that mixed them
        // up would show in the heights below.
        Assert.True(grid.TrySnap(under, 0.5f, out var low));
        Assert.True(grid.TrySnap(above, 0.5f, out var high));
        Assert.Equal(0f, low.Y, 3);
        Assert.Equal(2.5f, high.Y, 3);

        var path = new List<Vector3>();
        Assert.True(grid.FindPath(under, above, path));
        // The points are only 2.5 m apart, straight up. The stairs start at x 1.3, so the walk
        // from x 7 goes out and back and must be longer than 8 m.
        Assert.True(Length(path) > 8f, $"went {Length(path)} m");
    }

    [Theory]
    // Height of the ceiling's underside over the middle of the floor, and whether one can stand under it.
    [InlineData(1.2f, false)]
    [InlineData(1.7f, false)]
    [InlineData(1.9f, true)]
    public void A_low_ceiling_leaves_no_head_room(float underside, bool walkable)
    {
        var ceiling = Box(-2f, underside, -2f, 2f, underside + 0.3f, 2f);
        var grid = Bake([Floor(), ceiling]);

        // One point near the middle and one near the ceiling's edge have to agree, while the next,
        // 1.25 m beyond the edge, stays walkable whatever the height.
        Assert.Equal(walkable, grid.IsWalkable(new Vector3(0.25f, 0f, 0.25f)));
        Assert.Equal(walkable, grid.IsWalkable(new Vector3(1.75f, 0f, -1.25f)));
        Assert.True(grid.IsWalkable(new Vector3(3.25f, 0f, 0.25f)));
        Assert.True(grid.IsWalkable(new Vector3(0.25f, underside + 0.3f, 0.25f)), "the ceiling's top is a roof to walk on");
    }

    [Fact]
    public void Cells_near_a_wall_are_eroded_by_the_agent_radius()
    {
        var wall = Box(-0.25f, 0f, -5f, 0.25f, 2f, 5f);
        var grid = Bake([Floor(), wall]);
        var centres = new List<Vector3>();
        grid.GetWalkableCellCentres(centres);

        Assert.Equal(centres.Count, grid.WalkableCellCount);
        // Centres above 1.9 m are on the wall's own 2 m top, where the flat distance is 0, so they
        // are exempt.
        foreach (var c in centres)
            Assert.True(c.Y > 1.9f || FlatDistance(c, wall) >= NavBakeSettings.DefaultAgentRadius, $"{c} hugs the wall");
        // This is the other bound: some floor centre must remain within 1 m of the wall, or the
        // erosion has taken too much.
        Assert.Contains(centres, c => c.Y == 0f && FlatDistance(c, wall) < 1f);
    }

    [Fact]
    public void Snap_finds_the_nearest_walkable_point_within_reach()
    {
        var grid = Bake([Floor(), Box(-1f, 0f, -1f, 1f, 2f, 1f)]);

        // Over open floor only the height changes; x and z are kept and not pulled to a cell
        // centre.
        Assert.True(grid.TrySnap(new Vector3(3.1f, 0.5f, 2.2f), 1f, out var onFloor));
        Assert.True(Near(new Vector3(3.1f, 0f, 2.2f), onFloor));
        // This point is 0.2 m from the box's west face, inside the eroded margin, so the snap has
        // to move it further west.
        Assert.True(grid.TrySnap(new Vector3(-1.2f, 0f, 0f), 1f, out var beside));
        Assert.True(grid.IsWalkable(beside) && beside.X < -1.3f, $"snapped to {beside}");
        Assert.False(grid.TrySnap(new Vector3(30f, 0f, 0f), 1f, out _));
    }

    [Fact]
    public void Bad_boxes_and_settings_are_logged_and_left_out()
    {
        using var log = new LogCapture();
        // The NaN box is second in the list, which is why the log line is expected to name index
        // 1. The negative cell size is replaced by the default and the good floor still bakes.
        var bad = new StaticBox(new Vector3(float.NaN, 0f, 0f), Vector3.One, 0f, Layers.Default, null);
        var grid = NavGrid.Bake([Floor(), bad], new NavBakeSettings { CellSize = -1f });

        Assert.Equal(NavBakeSettings.DefaultCellSize, grid.CellSize);
        Assert.True(grid.FindPath(West, East, new List<Vector3>()));
        Assert.Contains(log.Lines, l => l.Contains("CellSize", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("static box 1", StringComparison.Ordinal));
        // An empty box list gives a grid without cells, not an exception.
        Assert.Equal(0, NavGrid.Bake([], NavBakeSettings.Default).WalkableCellCount);
    }
}
