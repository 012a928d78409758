/*
 * Loads each map listed in one shared table and checks it at three depths: the counts and extent
 * of the parsed data, the geometry around its spawn points, and the objects of the built scene.
 * The first two work on the loader's result without starting a runtime. The third registers the
 * scenes, loads one by name, and compares the live objects with the map data loaded from the same
 * file.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.World;

namespace Steelfront.Game.Tests.World;

/// <summary>Every shipped map loads clean and builds a level a fight can happen in.</summary>
[Collection(GameCollection.Name)]
public sealed class MapContentTests
{
    /// <summary>
    /// Each row pairs a file with the scene name stored in it. The name must match letter for
    /// letter, odd spelling included, because the tests compare it and load the scene by it.
    /// </summary>
    public static TheoryData<string, string> ShippedMaps => new()
    {
        { "warehouse.json", "WarhouseEnvironment" },
        { "compound.json", "Compound" },
        { "town.json", "TownBlock" },
    };

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Shipped_map_loads_with_sound_spawns_and_size(string file, string scene)
    {
        var result = MapLoader.LoadFile(GameHarness.ContentDir, file);
        // Comes before Map is used, so a refused map fails with its own list of errors as the
        // message.
        Assert.True(result.Errors.Count == 0, string.Join("\n", result.Errors));
        var map = result.Map!;
        Assert.Equal(scene, map.SceneName);
        Assert.InRange(map.Span(), 80f, 150f);
        Assert.True(map.Boxes.Count >= 300, $"{file} has only {map.Boxes.Count} boxes");
        Assert.True(map.PlayerSpawns.Count >= 3);
        Assert.True(map.EnemySpawns.Count >= 20);
        Assert.True(map.TeamASpawns.Count >= 5);
        Assert.True(map.TeamBSpawns.Count >= 5);
        Assert.NotEmpty(map.Ladders);
        Assert.NotEmpty(map.Lights);
        foreach (var l in map.Ladders) Assert.True(l.Top.Y > l.Bottom.Y);

        // Team spawns sit at opposite ends: their centres are most of the map apart.
        Assert.True(Vector3.Distance(Centre(map.TeamASpawns), Centre(map.TeamBSpawns)) > 0.6f * map.Span());
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Shipped_map_spawns_stand_on_something_and_clear_of_walls(string file, string scene)
    {
        // The theories share two-column rows, so this one has to accept the scene name although it
        // needs only the file.
        _ = scene;
        var map = MapLoader.LoadFile(GameHarness.ContentDir, file).Map!;
        foreach (var s in All(map))
        {
            var p = s.Position;
            // The probe is 0.9 m above the feet, so the floor a spawn stands on does not count as
            // a wall: a spawn at y 0 is tested at y 0.9.
            foreach (var b in map.Boxes)
                if (b.Solid) Assert.False(b.Contains(p + new Vector3(0, 0.9f, 0)), $"{file}: spawn {p} is inside {b.Source}");
            // Something solid within half a metre below the feet: no spawn in mid-air.
            bool floor = false;
            // The probe at 0.02 m finds a floor the feet touch, even a thin one; the probe at 0.5
            // m finds one under a spawn placed a little above it.
            foreach (var b in map.Boxes)
                if (b.Solid && (b.Contains(p - new Vector3(0, 0.02f, 0)) || b.Contains(p - new Vector3(0, 0.5f, 0)))) { floor = true; break; }
            Assert.True(floor, $"{file}: spawn {p} has no floor under it");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Scene_builds_level_spawns_ladders_and_lights(string file, string scene)
    {
        using var rt = GameHarness.Start();
        MapScenes.Register(rt, GameHarness.ContentDir);
        Assert.Contains(scene, MapScenes.MapNames);
        var map = MapLoader.LoadFile(GameHarness.ContentDir, file).Map!;
        // The count is static and runs on across tests, so the load is judged by whether it rises,
        // not by whether it is zero.
        int errors = Log.ErrorCount;

        rt.Scenes.LoadScene(scene);
        rt.StepFrames(2);

        Assert.Equal(errors, Log.ErrorCount);
        var level = GameObject.Find(MapBuilder.LevelRoot)!;
        var colliders = new List<BoxCollider>();
        level.GetComponentsInChildren(colliders);
        int solid = 0;
        foreach (var b in map.Boxes) if (b.Solid) solid++;
        int statics = 0;
        // Each solid box must give one static, non-trigger collider. Triggers such as the ladder's
        // are left out, or the two counts would differ.
        foreach (var c in colliders) if (c.IsStatic && !c.IsTrigger) statics++;
        Assert.Equal(solid, statics);

        Assert.Equal(map.PlayerSpawns.Count, GameObject.FindGameObjectsWithTag(MapBuilder.PlayerSpawnTag).Count);
        var enemies = GameObject.Find(MapBuilder.EnemySpawnsRoot)!.Transform;
        Assert.Equal(map.EnemySpawns.Count, enemies.ChildCount);
        for (int i = 0; i < enemies.ChildCount; i++) Assert.Equal(Layers.EnemySpawnPoints, enemies.GetChild(i).GameObject.Layer);
        Assert.Equal(map.TeamASpawns.Count, GameObject.Find(MapBuilder.TeamASpawnsRoot)!.Transform.ChildCount);
        Assert.Equal(map.TeamBSpawns.Count, GameObject.Find(MapBuilder.TeamBSpawnsRoot)!.Transform.ChildCount);

        var ladder = GameObject.Find(MapBuilder.LadderName)!;
        Assert.True(ladder.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(ladder.Transform.Find("ladderTop")!.Position.Y > ladder.Transform.Find("ladderBottom")!.Position.Y);
        Assert.Equal(map.Render.FogEnd, rt.Scenes.Active.Render.FogEnd);
        Assert.NotNull(GameObject.Find("Sun")!.GetComponent<Engine.Rendering.Light>());
    }

    private static IEnumerable<SpawnPoint> All(MapData m) => m.PlayerSpawns.Concat(m.EnemySpawns).Concat(m.TeamASpawns).Concat(m.TeamBSpawns);

    /// <summary>
    /// Returns the mean position. An empty list would divide by zero and give NaN, so the caller
    /// first requires at least five spawns a side.
    /// </summary>
    private static Vector3 Centre(IReadOnlyList<SpawnPoint> spawns)
    {
        var sum = Vector3.Zero;
        foreach (var s in spawns) sum += s.Position;
        return sum / spawns.Count;
    }
}
