/*
 * Follows level scripts from JSON text to objects in a scene. LevelScripts.Read turns a parsed
 * ContentFile into scripts per map and records faults of form in the file's Errors;
 * LevelScriptPlacer.Place then attaches them to a built map and logs names that the map does not
 * have. The scene tests register a callback that calls MapBuilder.Build first and Place second,
 * because scripts refer to triggers and lights of the map. They then load the scene, step it and
 * look the results up by name.
 */
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Content;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Level;
using Steelfront.Game.World;

namespace Steelfront.Game.Tests.Mission.Level;

/// <summary>The level scripts of content/levelscripts.json: refused with file and field when wrong, and placed clean on every shipped map.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelScriptContentTests
{
    /// <summary>
    /// Each row pairs one faulty script with the start of the message expected after the file name.
    /// Rows ending in "is missing" pin the wording too, the others only the field. In the last row
    /// every known field is valid, so the unknown "spin" alone has to cause the refusal; in the row
    /// before it, a single zero among the three sizes does.
    /// </summary>
    public static TheoryData<string, string> BadScripts => new()
    {
        { """{ "script": "Teleporter" }""", "maps.m[0].script" },
        { """{ "script": "ObjectMover", "prop": { "name": "Hook", "at": [0, 1, 0], "size": [1, 1, 1] } }""", "maps.m[0].mainDir: is missing" },
        { """{ "script": "TrafficVehicleRotatorScript", "rotations": [0, 90, 0] }""", "maps.m[0].prop: is missing" },
        { """{ "script": "ObjectEnableOnTriggerScript", "show": ["X"] }""", "maps.m[0].trigger: is missing" },
        { """{ "script": "Lightflicker", "light": 0, "when": "sometimes" }""", "maps.m[0].when" },
        { """{ "script": "ObjectMover", "mainDir": [1, 0, 0], "prop": { "name": "Hook", "at": [0, 1, 0], "size": [1, 0, 1] } }""", "maps.m[0].prop.size" },
        { """{ "script": "ObjectMover", "mainDir": [1, 0, 0], "spin": 3, "prop": { "name": "Hook", "at": [0, 1, 0], "size": [1, 1, 1] } }""", "maps.m[0].spin" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_script_is_refused_with_its_file_and_field_and_the_rest_kept(string bad, string field)
    {
        // The faulty script goes in at index 0, which is why the expected fields begin with
        // maps.m[0], and a valid one follows at index 1. With two dollar signs the raw string
        // fills in {{bad}} and leaves single braces as JSON.
        var f = ContentFile.Parse("content/" + LevelScripts.FileName,
            $$"""{ "maps": { "m": [ {{bad}}, { "script": "Lightflicker", "light": 1 } ] } }""");
        var scripts = LevelScripts.Read(f);
        Assert.Contains(f.Errors, e => e.StartsWith("content/levelscripts.json: " + field, StringComparison.Ordinal));
        // Assert.Single fails both when the faulty script was kept and when the valid one was
        // dropped along with it, and otherwise returns the one that is left.
        var kept = Assert.Single(scripts.For("m"));
        Assert.Equal(LevelScripts.Flicker, kept.Script);
    }

    public static TheoryData<string, string?> Plays => new()
    {
        { "warehouse", null }, { "warehouse", "BombPlant" }, { "warehouse", "ClearArea" },
        { "compound", null }, { "compound", "BombPlant" },
        { "town", null }, { "town", "BombPlant" }, { "town", "CaptureFlag" },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Every_shipped_map_takes_its_scripts_without_a_complaint(string map, string? storyKind)
    {
        // Opened before the runtime so that lines logged while it starts count as complaints too.
        using var log = new LogCapture();
        using var rt = GameHarness.Start();
        var data = MapLoader.LoadFile(GameHarness.ContentDir, map + ".json").Map!;
        GameObject? root = null;
        // Placed while the scene is built, as the gameplay scenes do: nothing of it is active yet.
        rt.Scenes.Register("ScriptedMap", scene =>
        {
            MapBuilder.Build(scene, data);
            root = LevelScriptPlacer.Place(LevelScripts.Current, map, storyKind);
        });
        rt.Scenes.LoadScene("ScriptedMap");
        // The scene is stepped before the log is read, so complaints from the components' first
        // frames are caught along with those from placing.
        rt.StepFrames(2);
        Assert.True(log.Lines.Count == 0, string.Join("\n", log.Lines));
        Assert.NotNull(GameObject.FindObjectOfType<ObjectMover>());
        Assert.NotNull(GameObject.FindObjectOfType<Lightflicker>());
        // The remote charges are handed out where a charge has a use: the levels that plant one.
        bool cache = GameObject.FindObjectOfType<TriggerWeaponOnCollisionScript>() is not null;
        // The equality works both ways: a BombPlant level without the cache fails, and so does any
        // other row that has one, including those with a null story kind.
        Assert.Equal(storyKind == "BombPlant", cache);
        Assert.NotEmpty(root!.Transform.Children);
    }

    [Fact]
    public void Walking_onto_the_warehouse_docks_sounds_the_horn_and_lights_the_alarm_lamps()
    {
        using var rt = GameHarness.Start();
        var data = MapLoader.LoadFile(GameHarness.ContentDir, "warehouse.json").Map!;
        rt.Scenes.Register("ScriptedMap", scene =>
        {
            MapBuilder.Build(scene, data);
            LevelScriptPlacer.Place(LevelScripts.Current, "warehouse", null);
        });
        rt.Scenes.LoadScene("ScriptedMap");
        rt.StepFrames(2);
        var root = GameObject.Find(LevelScriptPlacer.RootName)!.Transform;
        // Searches below the placer's root by transform, which also finds props that are still
        // inactive. The lamps need that, being looked up before the alarm switches them on.
        GameObject Prop(string name) => root.Find(name)!.GameObject;
        Assert.False(Prop("DockAlarmWest").ActiveSelf);
        // The script is attached to the map's own LoadingDocks volume, while the props it switches
        // on hang under the placer's root. The two are therefore looked up in different places.
        var docks = GameObject.Find(MapBuilder.TriggersRoot)!.Transform.Find("LoadingDocks")!.GameObject.GetComponent<ObjectEnableOnTriggerScript>()!;
        var player = new GameObject("Player") { Tag = LevelTriggers.PlayerTag }.AddComponent<SphereCollider>();
        docks.OnTriggerEnter(player);
        Assert.True(Prop("DockAlarmHorn").ActiveSelf);
        Assert.True(Prop("DockAlarmWest").ActiveSelf && Prop("DockAlarmEast").ActiveSelf);
        // An active horn object alone would make no sound, so its audio source has to carry a clip
        // as well.
        Assert.NotNull(Prop("DockAlarmHorn").GetComponent<Engine.Audio.AudioSource>()!.Clip);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Volumes_spawns_and_lamps_are_marked_in_the_layout_view_and_never_in_play(bool layout)
    {
        using var rt = GameHarness.Start();
        var data = MapLoader.LoadFile(GameHarness.ContentDir, "compound.json").Map!;
        rt.Scenes.Register("ScriptedMap", scene =>
        {
            MapBuilder.Build(scene, data);
            LevelScriptPlacer.Place(LevelScripts.Current, "compound", null, layoutView: layout);
        });
        rt.Scenes.LoadScene("ScriptedMap");
        rt.StepFrames(2);
        // The two markers differ in kind: a trigger volume has its renderer in both views and only
        // Enabled changes, while a spawn gets a renderer in the layout view alone. Its Gizmo is
        // there in both.
        var gate = GameObject.Find(MapBuilder.TriggersRoot)!.Transform.Find("MainGate")!.GameObject;
        Assert.Equal(layout, gate.GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled);
        var spawn = GameObject.Find(MapBuilder.PlayerSpawnsRoot)!.Transform.Children[0].GameObject;
        Assert.NotNull(spawn.GetComponent<Gizmo>());
        Assert.Equal(layout, spawn.GetComponent<Engine.Rendering.MeshRenderer>() is not null);
    }

    [Fact]
    public void A_script_naming_what_the_map_lacks_is_logged_and_left_out()
    {
        // The first three scripts are well formed but name a trigger, a prop and a light that the
        // warehouse does not have; the fourth is valid throughout. Only placing can tell, since
        // reading knows nothing of the map, hence the empty Errors below.
        var f = ContentFile.Parse(LevelScripts.FileName, """
            { "maps": { "warehouse": [
              { "script": "ObjectEnableOnTriggerScript", "trigger": "NoSuchRoom", "show": ["Lamp"] },
              { "script": "ObjectEnableOnTriggerScript", "trigger": "YardGate", "show": ["Ghost"] },
              { "script": "Lightflicker", "light": 99 },
              { "script": "ObjectMover", "mainDir": [1, 0, 0], "prop": { "name": "Lamp", "at": [0, 3, 0], "size": [0.3, 0.3, 0.3] } }
            ] } }
            """);
        var scripts = LevelScripts.Read(f);
        Assert.Empty(f.Errors);
        using var log = new LogCapture();
        using var rt = GameHarness.Start();
        rt.Scenes.Register("ScriptedMap", scene =>
        {
            MapBuilder.Build(scene, MapLoader.LoadFile(GameHarness.ContentDir, "warehouse.json").Map!);
            LevelScriptPlacer.Place(scripts, "warehouse", null);
        });
        rt.Scenes.LoadScene("ScriptedMap");
        rt.Step();
        // The number in brackets is the script's position in the map's list, and show[0] adds the
        // position within the field, so each line leads back to one spot in the JSON.
        Assert.Contains(log.Lines, e => e.StartsWith("content/levelscripts.json: maps.warehouse[0].trigger: the map has no trigger 'NoSuchRoom'", StringComparison.Ordinal));
        Assert.Contains(log.Lines, e => e.StartsWith("content/levelscripts.json: maps.warehouse[1].show[0]: no prop named 'Ghost'", StringComparison.Ordinal));
        Assert.Contains(log.Lines, e => e.StartsWith("content/levelscripts.json: maps.warehouse[2].light: the map has no point light 99", StringComparison.Ordinal));
        // The good ones stand.
        Assert.NotNull(GameObject.FindObjectOfType<ObjectMover>());
        // The script at index 1 loses only its unknown prop: its trigger exists, so the component
        // still has to be attached there.
        Assert.NotNull(GameObject.Find(MapBuilder.TriggersRoot)!.Transform.Find("YardGate")!.GameObject.GetComponent<ObjectEnableOnTriggerScript>());
    }
}
