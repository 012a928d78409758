/*
 * Tests the grid's links and its route search on a cluttered map of pillars and walls. One test
 * walks the diagonal links and checks the cells beside them; the other compares RouteCost with a
 * plain Dijkstra search over the same links. Both get their map from PillarField, whose fixed seed
 * makes it the same on each run, so a failure can be repeated.
 */
using System.Numerics;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Physics;
using static Steelfront.Engine.Tests.Navigation.NavMaps;

namespace Steelfront.Engine.Tests.Navigation;

/// <summary>The baked links and the search over them, checked against the map and a plain shortest-path walk.</summary>
public sealed class NavSearchTests
{
    /// <summary>The floor with a field of pillars, some turned, and an L of wall: corners everywhere.</summary>
    private static NavGrid PillarField()
    {
        // The two walls overlap at x 1.5 to 2, z 3 to 3.5, so the L has no gap at its corner.
        var boxes = new List<StaticBox> { Floor(), Box(-6f, 0f, 3f, 2f, 2f, 3.5f), Box(1.5f, 0f, -4f, 2f, 2f, 3.5f) };
        var random = new Random(11);
        for (int i = 0; i < 24; i++)
        {
            // The upper bound of Next is exclusive, so x starts between -7.7 and 7.3. With widths
            // below 1.3 m the pillars stay on the floor. The order of the draws matters: changing
            // it changes the map.
            float x = random.Next(-8, 8) + 0.3f, z = random.Next(-8, 8) + 0.7f;
            float w = 0.4f + (float)random.NextDouble() * 0.9f;
            boxes.Add(Box(x, 0f, z, x + w, 2f, z + w, random.Next(3) == 0 ? 30f : 0f));
        }
        return Bake(boxes);
    }

    [Fact]
    public void A_diagonal_step_needs_both_cells_it_passes_between_to_be_walkable()
    {
        var grid = PillarField();
        int diagonals = 0;
        for (int n = 0; n < grid.WalkableCellCount; n++)
        {
            var at = grid.NodePosition(n);
            int cx = (int)MathF.Floor((at.X - grid.OriginX) / grid.CellSize), cz = (int)MathF.Floor((at.Z - grid.OriginZ) / grid.CellSize);
            for (int d = 4; d < NavGrid.Directions; d++)
            {
                if (grid.Link(n, d) == NavGrid.NoNode) continue;
                diagonals++;
                // A step by (1, 1) from cell (10, 10) passes between (11, 10) and (10, 11), so
                // both are tested, at their centres and at the height of the node being left.
                foreach (var (sx, sz) in new[] { (cx + NavGrid.DirX[d], cz), (cx, cz + NavGrid.DirZ[d]) })
                {
                    var side = new Vector3(grid.OriginX + (sx + 0.5f) * grid.CellSize, grid.NodeHeight(n), grid.OriginZ + (sz + 0.5f) * grid.CellSize);
                    Assert.True(grid.IsWalkable(side), $"the step from {at} towards corner {d} cuts past the blocked cell at {side}");
                }
            }
        }
        // Without this count the test would pass on a grid that had no diagonal links at all.
        Assert.True(diagonals > 1000);
    }

    [Fact]
    public void The_search_finds_the_shortest_route_through_the_links()
    {
        var grid = PillarField();
        var random = new Random(5);
        int compared = 0;
        for (int pair = 0; pair < 60; pair++)
        {
            int start = random.Next(grid.WalkableCellCount), goal = random.Next(grid.WalkableCellCount);
            float shortest = Dijkstra(grid, start, goal);
            float found = grid.RouteCost(start, goal);
            // An unreachable pair must be reported as infinite by both searches; it is not counted
            // as a comparison.
            if (float.IsPositiveInfinity(shortest))
            {
                Assert.True(float.IsPositiveInfinity(found));
                continue;
            }
            compared++;
            // The search's tie-break may cost a thousandth; a guess that overshoots costs far more.
            Assert.True(found <= shortest * 1.002f + 1e-3f, $"route {start} to {goal}: {found} m where {shortest} m will do");
        }
        // At least 41 of the 60 pairs must be connected, so the test cannot pass on unreachable
        // pairs alone.
        Assert.True(compared > 40);
    }

    private static float Dijkstra(NavGrid grid, int start, int goal)
    {
        var cost = new float[grid.WalkableCellCount];
        Array.Fill(cost, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        cost[start] = 0f;
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out int n, out float c))
        {
            // Link costs are not negative, so the first time the goal is dequeued its cost is
            // final.
            if (n == goal) return c;
            // The queue cannot lower a priority, so an improved node is queued again and its
            // older, dearer entry is dropped here.
            if (c > cost[n]) continue;
            for (int d = 0; d < NavGrid.Directions; d++)
            {
                int m = grid.Link(n, d);
                if (m == NavGrid.NoNode) continue;
                float g = c + grid.LinkCost(n, d);
                if (g >= cost[m]) continue;
                cost[m] = g;
                open.Enqueue(m, g);
            }
        }
        return float.PositiveInfinity;
    }
}
