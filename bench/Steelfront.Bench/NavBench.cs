/*
 * Times navigation grid bakes and path searches, first on a generated map and then on each shipped
 * map, and returns the figures as one string. The generated map and its search ends come from
 * fixed seeds, so they repeat from run to run. A shipped map is loaded through a real game
 * runtime, stepped, and read back as static boxes, which go through the same bake and search
 * calls. The words BELOW TARGET inside the result are the failure signal for the caller.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Physics;
using Steelfront.Game.World;

namespace Steelfront.Bench;

/// <summary>
/// Path searches a second on a 150 x 150 m map of walls, rooms and a stair-reached deck (300 x 300
/// cells); then each shipped map's bake time, and searches between its enemy spawns.
/// </summary>
public static class NavBench
{
    private const int MapBakes = 5;           // bakes per shipped map; the median is reported
    private const float MapHalf = 75f;        // metres
    private const int Walls = 400;
    private const int Searches = 2_000;
    /// <summary>
    /// Compared with the 99th percentile on the generated map; the times on shipped maps are
    /// reported without a limit.
    /// </summary>
    private const double TargetP99Ms = 5.0;

    /// <summary>
    /// Both halves form one string, so the caller counts at most one failure here, however many
    /// maps did not load.
    /// </summary>
    public static string Run() => Synthetic() + ShippedMaps();

    private static string Synthetic()
    {
        var boxes = BuildMap(new Random(7));
        var bakeClock = Stopwatch.StartNew();
        var grid = NavGrid.Bake(boxes, NavBakeSettings.Default);
        bakeClock.Stop();

        var rng = new Random(11);
        var ends = new Vector3[Searches * 2];
        for (int i = 0; i < ends.Length; i++)
        {
            // A point is redrawn until TrySnap accepts it. Because p is also the out argument, the
            // snapped point is what gets stored, not the random one.
            Vector3 p;
            do p = new Vector3(Span(rng), 0f, Span(rng));
            while (!grid.TrySnap(p, 1f, out p));
            ends[i] = p;
        }

        // One list serves all the searches, so the allocation count below is not raised by a new
        // list per call.
        var path = new List<Vector3>(256);
        for (int i = 0; i < 500; i++) grid.FindPath(ends[2 * i], ends[2 * i + 1], path);   // warm up past the first compiles

        int found = 0;
        var times = new double[Searches];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < Searches; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (grid.FindPath(ends[2 * i], ends[2 * i + 1], path)) found++;
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        total.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        double meanMs = total.Elapsed.TotalMilliseconds / Searches;
        Array.Sort(times);
        // With 2,000 sorted times, p50 is element 1,000 and p99 is element 1,980, which leaves 19
        // slower searches above it.
        double p50 = times[Searches / 2], p99 = times[Searches * 99 / 100], worst = times[^1];
        return string.Create(CultureInfo.InvariantCulture,
            $"nav: {Searches / total.Elapsed.TotalSeconds:F0} searches/s, mean {meanMs:F3} ms, p50 {p50:F3} ms, p99 {p99:F3} ms, worst {worst:F3} ms "
            + $"({found}/{Searches} reachable, {grid.Width}x{grid.Depth} cells, {grid.WalkableCellCount} walkable, bake {bakeClock.Elapsed.TotalMilliseconds:F0} ms, "
            + $"{allocated} bytes allocated) (target p99 < {TargetP99Ms:F1} ms){(p99 < TargetP99Ms ? "" : " BELOW TARGET")}");
    }

    private static string ShippedMaps()
    {
        var text = new StringBuilder();
        string contentDir = ContentDir();
        foreach (var name in MapNames(contentDir))
        {
            // Each map gets a runtime of its own, disposed at the end of the pass, on the early
            // continue too.
            using var rt = new GameRuntime(new RuntimeOptions { Seed = 7 });
            Steelfront.Game.GameSetup.Install(rt, new Steelfront.Game.GameOptions { ContentDir = contentDir, DataDir = Path.GetTempPath() });
            rt.Scenes.LoadScene(name);
            rt.StepFrames(2);
            var map = GameObject.Find(MapBuilder.LevelRoot)?.GetComponent<LevelInfo>()?.Map;
            if (map is null) { text.Append(CultureInfo.InvariantCulture, $"\nnav {name}: the map did not load BELOW TARGET"); continue; }

            var boxes = rt.Physics.StaticBoxes;
            var bakes = new double[MapBakes];
            // This bake is untimed and keeps first-call costs out of the samples. The grid of the
            // last timed bake serves the searches.
            NavGrid grid = NavGrid.Bake(boxes, NavBakeSettings.Default);
            for (int i = 0; i < MapBakes; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                grid = NavGrid.Bake(boxes, NavBakeSettings.Default);
                bakes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(bakes);

            var path = new List<Vector3>(256);
            int reachable = 0;
            foreach (var spawn in map.EnemySpawns) if (grid.FindPath(map.PlayerSpawns[0].Position, spawn.Position, path)) reachable++;
            int count = map.EnemySpawns.Count, found = 0;
            for (int a = 0; a < count; a++) grid.FindPath(map.EnemySpawns[a].Position, map.PlayerSpawns[0].Position, path);   // warm up
            // One slot for each ordered pair, a spawn with itself included. With 12 spawns there
            // are 144 searches, pair (2, 5) goes to slot 2 * 12 + 5 = 29, and p99 is element 142
            // after sorting.
            var times = new double[count * count];
            for (int a = 0; a < count; a++)
            {
                for (int b = 0; b < count; b++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    if (grid.FindPath(map.EnemySpawns[a].Position, map.EnemySpawns[b].Position, path)) found++;
                    times[a * count + b] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
            }
            Array.Sort(times);
            text.Append(CultureInfo.InvariantCulture,
                $"\nnav {name}: bake {bakes[MapBakes / 2]:F0} ms ({grid.Width}x{grid.Depth} cells, {grid.WalkableCellCount} walkable), "
                + $"{reachable}/{count} enemy spawns reachable from the player spawn, spawn-to-spawn searches p50 {times[times.Length / 2]:F3} ms, "
                + $"p99 {times[times.Length * 99 / 100]:F3} ms ({found}/{times.Length} found)");
        }
        return text.ToString();
    }

    private static IEnumerable<string> MapNames(string contentDir)
    {
        using var rt = new GameRuntime();
        Steelfront.Game.GameSetup.Install(rt, new Steelfront.Game.GameOptions { ContentDir = contentDir, DataDir = Path.GetTempPath() });
        // The names are copied out before the runtime is disposed, so the caller's loop does not
        // depend on it.
        return [.. MapScenes.MapNames];
    }

    private static string ContentDir()
    {
        // Climbs from the program's folder to the root and takes the first "content" that holds a
        // "maps" folder, so it works from a nested build folder. Failing that, the path is
        // relative to the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "maps"))) return candidate;
        }
        return "content";
    }

    /// <summary>
    /// A coordinate from -74 to 74 m, one metre inside the edge of the floor.
    /// </summary>
    private static float Span(Random rng) => (float)(rng.NextDouble() * 2 - 1) * (MapHalf - 1f);

    private static List<StaticBox> BuildMap(Random rng)
    {
        // The top of the floor slab is at y = 0, where the walls stand and the search ends are
        // drawn.
        var boxes = new List<StaticBox> { Box(new Vector3(0f, -0.25f, 0f), new Vector3(MapHalf, 0.25f, MapHalf), 0f) };
        for (int i = 0; i < Walls; i++)
        {
            var centre = new Vector3(Span(rng), 1.5f, Span(rng));
            float length = 2f + (float)rng.NextDouble() * 10f;
            // Three walls in four lie at 0 or 90 degrees, the rest at any angle below 180. Adding
            // or reordering draws changes the later walls and so the figures.
            float yaw = rng.Next(4) == 0 ? (float)rng.NextDouble() * 180f : 90f * rng.Next(2);
            boxes.Add(Box(centre, new Vector3(0.15f, 1.5f, length * 0.5f), yaw));
        }
        // A raised deck over part of the floor, reached by a flight of 0.25 m risers.
        const float DeckTop = 3f, Rise = 0.25f, Tread = 0.3f;
        boxes.Add(Box(new Vector3(30f, DeckTop - 0.15f, 30f), new Vector3(10f, 0.15f, 10f), 0f));
        for (int i = 1; i < (int)(DeckTop / Rise); i++)
        {
            // Each step is a solid block from its front edge to the deck's edge at x = 20. Step 1
            // starts at 20 - 11 * 0.3 = 16.7 and is 0.25 m high; step 11 starts at 19.7 and is
            // 2.75 m high, one riser below the deck.
            float front = 20f - ((int)(DeckTop / Rise) - i) * Tread;
            boxes.Add(Box(new Vector3((front + 20f) * 0.5f, i * Rise * 0.5f, 30f), new Vector3((20f - front) * 0.5f, i * Rise * 0.5f, 2f), 0f));
        }
        return boxes;
    }

    private static StaticBox Box(Vector3 centre, Vector3 half, float yaw) => new(centre, half, yaw, Layers.Default, null);
}
