/*
 * Writes small JSON maps into a temporary content directory and loads them, checking the error
 * text for bad data and the resulting boxes for the stairs, wall, building and crate shorthands.
 * Cases start from one valid template and replace only the parts they are about. The geometry
 * tests pick out expanded boxes by Source, the JSON path they came from, and then measure them.
 * Base is the centre of a box's bottom face, so its top is Base.Y + Size.Y.
 */
using System.Numerics;
using Steelfront.Game.World;

namespace Steelfront.Game.Tests.World;

/// <summary>Bad map data is refused with the file and the field named; the shorthands expand as the format says.</summary>
[Collection(GameCollection.Name)]
public sealed class MapLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// directory and Dispose deletes only that one.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "sf-maps-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The loader looks in a maps folder under the content directory, and File.WriteAllText does
    /// not create folders, so this must exist before a test writes its map.
    /// </summary>
    public MapLoaderTests() => Directory.CreateDirectory(Path.Combine(_content, "maps"));

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>A tiny valid map; each case swaps one part for a broken one.</summary>
    private static string Map(string boxes = """[{ "at": [0, -0.5, 0], "size": [20, 0.5, 20], "material": "ground" }]""",
        string spawns = "[[0, 0, 0]]", string extra = "") => $$"""
        {
          "scene": "Tiny",
          "materials": { "ground": { "color": "#808080", "texture": "concrete" } },
          "boxes": {{boxes}},
          "playerSpawns": {{spawns}}, "enemySpawns": [[5, 0, 5]], "teamASpawns": [[-5, 0, 0]], "teamBSpawns": [[5, 0, 0]]
          {{extra}}
        }
        """;

    /// <summary>
    /// Goes through a real file, under the fixed name that the expected error messages contain. A
    /// second call in the same test would overwrite the first map.
    /// </summary>
    private MapLoadResult Load(string json)
    {
        File.WriteAllText(Path.Combine(_content, "maps", "tiny.json"), json);
        return MapLoader.LoadFile(_content, "tiny.json");
    }

    /// <summary>
    /// Expected messages start with content/maps although the files lie in a temporary directory:
    /// the loader does not report the path on disk. Some cases rest on arithmetic. The far box ends
    /// at 449.5 + 0.5 = 450 and the ground starts at -10, which makes 460 m. The opening centred at
    /// 3.8 with width 1.1 ends at 4.35, past the 4 m wall. The ladder rises 0.2 m where 0.5 is the
    /// least allowed.
    /// </summary>
    public static TheoryData<string, string> BadMaps => new()
    {
        { Map(boxes: """[{ "at": [0, 0, 0], "size": [1, -2, 1], "material": "ground" }]"""), "content/maps/tiny.json: boxes[0].size: must be three positive numbers" },
        { Map(boxes: """[{ "at": [0, 0, 0], "material": "ground" }]"""), "content/maps/tiny.json: boxes[0].size: is missing" },
        { Map(boxes: """[{ "at": [0, "NaN", 0], "size": [1, 1, 1], "material": "ground" }]"""), "content/maps/tiny.json: boxes[0].at: must be three numbers" },
        { Map(boxes: """[{ "at": [0, 1e999, 0], "size": [1, 1, 1], "material": "ground" }]"""), "content/maps/tiny.json: boxes[0].at: must be three numbers" },
        { Map(boxes: """[{ "at": [0, 0, 0], "size": [1, 1, 1], "material": "gorund" }]"""), "content/maps/tiny.json: boxes[0].material: unknown material 'gorund'" },
        { Map(boxes: """[{ "at": [0, 0, 0], "size": [1, 1, 1], "material": "ground", "yaww": 9 }]"""), "content/maps/tiny.json: boxes[0].yaww: unknown field (did you mean 'yaw'?)" },
        { Map(extra: """, "lihgts": []"""), "content/maps/tiny.json: lihgts: unknown field (did you mean 'lights'?)" },
        { Map(spawns: "[]"), "content/maps/tiny.json: playerSpawns: needs at least one spawn point" },
        { Map(spawns: "[[0, 0.5, 0]]", boxes: """[{ "at": [0, 0, 0], "size": [2, 3, 2], "material": "ground" }]"""), "content/maps/tiny.json: playerSpawns[0]: is inside a solid box (boxes[0])" },
        { Map(boxes: """[{ "at": [0, -0.5, 0], "size": [20, 0.5, 20], "material": "ground" }, { "at": [449.5, 0, 0], "size": [1, 1, 1], "material": "ground" }]"""),
          "content/maps/tiny.json: boxes[1]: the map spans 460 m across, more than 400 m" },
        { Map(extra: """, "walls": [{ "points": [[0, 0], [4, 0]], "material": "ground", "openings": [{ "at": 3.8, "width": 1.1 }] }]"""),
          "content/maps/tiny.json: walls[0].openings[0].at: the opening runs past its wall segment (4 m long)" },
        { Map(extra: """, "ladders": [{ "bottom": [3, 0, 3], "top": [3, 0.2, 3], "material": "ground" }]"""), "content/maps/tiny.json: ladders[0].top: must be at least 0.5 m above the bottom" },
        { Map(extra: """, "vehicles": [{ "kind": "tank", "at": [3, 0, 3], "material": "ground", "trim": "ground" }]"""), "content/maps/tiny.json: vehicles[0].kind: unknown vehicle 'tank'" },
        { "{ \"scene\": ", "content/maps/tiny.json: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void Bad_map_is_refused_naming_file_and_field(string json, string expected)
    {
        var result = Load(json);
        Assert.False(result.Ok);
        // One matching error is enough, since a broken map may report others too. Only the start
        // is compared, so the loader may add detail after it, such as the parser's own message for
        // invalid JSON.
        Assert.True(result.Errors.Any(e => e.StartsWith(expected, StringComparison.Ordinal)), string.Join("\n", result.Errors));
    }

    [Fact]
    public void Refused_map_builds_a_safe_floor_with_a_message_instead()
    {
        // Written directly instead of through Load, because here the scene registration is what
        // has to cope with the bad file. It must be on disk before Register is given the
        // directory.
        File.WriteAllText(Path.Combine(_content, "maps", "tiny.json"), Map(spawns: "[]"));
        using var rt = GameHarness.Start();
        MapScenes.Register(rt, _content);
        rt.Scenes.LoadScene("Tiny");
        rt.StepFrames(2);
        Assert.NotNull(Engine.GameObject.Find("FallbackFloor"));
        Assert.NotNull(Engine.GameObject.Find("MapError"));
        // The map's own playerSpawns list is empty, so the single tagged object has to come from
        // the fallback. Without it the player would have nowhere to start.
        Assert.Single(Engine.GameObject.FindGameObjectsWithTag(MapBuilder.PlayerSpawnTag));
    }

    [Fact]
    public void Stairs_expand_to_steps_of_the_given_rise_and_run()
    {
        var map = Load(Map(extra: """, "stairs": [{ "at": [2, 0, 1], "yaw": 90, "steps": 5, "rise": 0.25, "run": 0.3, "width": 1.2, "material": "ground" }]""")).Map!;
        var steps = map.Boxes.Where(b => b.Source == "stairs[0]").ToList();
        Assert.Equal(5, steps.Count);
        // Step i has its top at (i + 1) rises and its centre half a run past its near edge. The
        // first is 0.25 m high at x 2.15, the fifth 1.25 m high at x 3.35.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal((i + 1) * 0.25f, steps[i].Base.Y + steps[i].Size.Y, 3);
            // Yaw 90 climbs towards +x: each step 0.3 m further along.
            Assert.Equal(2f + (i + 0.5f) * 0.3f, steps[i].Base.X, 3);
            // The climb is along x only, so z stays at the flight's own centre line.
            Assert.Equal(1f, steps[i].Base.Z, 3);
        }
    }

    [Fact]
    public void Wall_with_a_door_leaves_the_gap_and_a_lintel_above_it()
    {
        // The opening's "at" is its centre along the wall, so this door runs from x 1.5 to 2.5 and
        // up to 2.2 m. That leaves pieces from 0 to 1.5 and from 2.5 to 6, and a lintel from 2.2
        // to 3 m. The probes beside the door lie 0.1 m outside its edges.
        var map = Load(Map(extra: """, "walls": [{ "points": [[0, 8], [6, 8]], "height": 3, "thickness": 0.2, "material": "ground", "openings": [{ "at": 2, "width": 1.0, "height": 2.2 }] }]""")).Map!;
        var wall = map.Boxes.Where(b => b.Source == "walls[0]").ToList();
        Assert.Equal(3, wall.Count); // left, lintel, right
        var inDoor = new Vector3(2f, 1f, 8f);
        Assert.DoesNotContain(wall, b => b.Contains(inDoor));
        Assert.Contains(wall, b => b.Contains(new Vector3(2f, 2.6f, 8f)));   // lintel
        Assert.Contains(wall, b => b.Contains(new Vector3(1.4f, 1f, 8f)));   // beside the door
        Assert.Contains(wall, b => b.Contains(new Vector3(2.6f, 1f, 8f)));
    }

    [Fact]
    public void Building_has_a_floor_per_storey_with_a_stairwell_above_its_stairs()
    {
        // The map has to load without errors for Map to be used, and a spawn inside a solid box is
        // refused, so the spawn is placed clear of the stairs and slightly above the ground.
        var map = Load(Map(extra: """
            , "buildings": [{ "at": [0, 0, 0], "size": [10, 8], "storeys": 2, "material": "ground",
                "openings": [{ "side": "south", "offset": 0, "width": 1.1 }],
                "stairs": [{ "storey": 0, "at": [3, -3], "yaw": 0 }] }]
            """, spawns: "[[0, 0.05, 2]]")).Map!;
        var solid = map.Boxes.Where(b => b.Solid).ToList();
        // The door in the south wall is open; the upper floor is there except over the stairs.
        Assert.DoesNotContain(solid, b => b.Contains(new Vector3(0f, 1f, -3.85f)));
        // At 3.1 m the probe is 0.1 m below the upper floor's surface, so it lies within the slab
        // wherever there is one. The next probe uses the same height over the flight, which starts
        // at z -3 and climbs towards +z.
        Assert.Contains(solid, b => b.Contains(new Vector3(-2f, 3.1f, 0f)));
        Assert.DoesNotContain(solid, b => b.Contains(new Vector3(3f, 3.1f, -1f)));
        // The flight reaches the upper floor: its top step is at the storey height.
        var stairs = map.Boxes.Where(b => b.Source.EndsWith("stairs[0]", StringComparison.Ordinal)).ToList();
        // The JSON gives neither a step count nor a storey height, so 16 and 3.2 m come from the
        // loader's defaults: 0.2 m a step. A change to those defaults has to be matched here.
        Assert.Equal(16, stairs.Count);
        Assert.Equal(3.2f, stairs.Max(b => b.Base.Y + b.Size.Y), 3);
    }

    [Fact]
    public void Crate_grid_stacks_the_counts_given()
    {
        var map = Load(Map(extra: """, "crates": [{ "at": [4, 0, 4], "size": 1.2, "grid": [2, 3, 1], "gap": 0, "material": "ground" }]""")).Map!;
        var crates = map.Boxes.Where(b => b.Source == "crates[0]").ToList();
        // 2 x 3 x 1 makes six. The middle number counts upwards: three crates of 1.2 m reach 3.6
        // m, while reading either of the others as the height would give 2.4 or 1.2 m.
        Assert.Equal(6, crates.Count);
        Assert.Equal(3.6f, crates.Max(b => b.Base.Y + b.Size.Y), 3);
    }
}
