using System.Numerics;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Physics;
using static Steelfront.Engine.Tests.Navigation.NavMaps;

namespace Steelfront.Engine.Tests.Navigation;

/// <summary>
/// Two rooms joined by a door in a wall across the floor: a door of a metre lets an agent of the
/// default radius (0.35 m) through, wherever the door falls against the cells; a narrow gap does not,
/// and the path through the door never cuts the wall or its lintel's posts.
/// </summary>
public sealed class NavDoorwayTests
{
    private const float WallHalfThickness = 0.1f;   // metres
    private const float WallHeight = 3f;            // metres
    private const float LintelBottom = 2.1f;        // metres, above the agent's head room

    /// <summary>A wall along z at x = <paramref name="wallX"/> with a door of <paramref name="width"/> centred at z = <paramref name="doorZ"/>, and a lintel over it.</summary>
    private static List<StaticBox> Rooms(float wallX, float doorZ, float width, out List<StaticBox> posts)
    {
        float x0 = wallX - WallHalfThickness, x1 = wallX + WallHalfThickness;
        posts =
        [
            Box(x0, 0f, -FloorHalf, x1, WallHeight, doorZ - width / 2f),
            Box(x0, 0f, doorZ + width / 2f, x1, WallHeight, FloorHalf),
        ];
        return [Floor(), .. posts, Box(x0, LintelBottom, doorZ - width / 2f, x1, WallHeight, doorZ + width / 2f)];
    }

    public static TheoryData<float, float, float, bool> Doors()
    {
        var data = new TheoryData<float, float, float, bool>();
        // Door offsets against the half-metre cells: centred on a cell, on a cell edge, and between.
        foreach (float shift in new[] { 0f, 0.13f, 0.25f, 0.37f })
        {
            data.Add(0.1f + shift, 0.3f - shift, 1.0f, true);
            data.Add(-0.2f + shift, 1.1f + shift, 1.2f, true);
            data.Add(0.1f + shift, 0.3f - shift, 0.6f, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Doors))]
    public void A_metre_wide_door_lets_an_agent_through_and_a_narrow_gap_does_not(float wallX, float doorZ, float width, bool passable)
    {
        var boxes = Rooms(wallX, doorZ, width, out var posts);
        var grid = Bake(boxes);
        var west = new Vector3(-6f, 0f, -4f);
        var east = new Vector3(6f, 0f, 5f);
        var path = new List<Vector3>();

        Assert.Equal(passable, grid.FindPath(west, east, path));
        Assert.Equal(passable, grid.FindPath(east, west, new List<Vector3>()));
        if (!passable) return;

        Assert.True(Near(west, path[0]) && Near(east, path[^1]), $"ends {path[0]} .. {path[^1]}");
        foreach (var p in Samples(path))
        {
            foreach (var post in posts)
                Assert.True(FlatDistance(p, post) > 0f, $"{p} cuts the wall beside the door");
        }
        // Through the door, not round the wall's far ends.
        Assert.True(Length(path) < Vector3.Distance(west, east) + 2f, $"went {Length(path)} m");
    }

    [Fact]
    public void Waypoints_by_a_doorway_keep_the_agent_radius_from_its_posts()
    {
        var boxes = Rooms(0.1f, 0.3f, 1.0f, out var posts);
        var grid = Bake(boxes);
        var waypoints = new List<Vector3>();
        grid.GetWalkableCellCentres(waypoints);

        var nearDoor = waypoints.FindAll(w => w.Y == 0f && Vector3.Distance(w, new Vector3(0.1f, 0f, 0.3f)) < 1f);
        Assert.NotEmpty(nearDoor);
        foreach (var w in nearDoor)
            foreach (var post in posts)
                Assert.True(FlatDistance(w, post) >= NavBakeSettings.DefaultAgentRadius - 1e-4f, $"{w} hugs a post");
    }
}
