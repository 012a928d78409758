/*
 * Runs the content loaders over a folder and checks what they report and what they return. LoadAll
 * gathers the messages of a full load into one list. The shipped folder must give an empty list,
 * while each row of Broken damages one file in a temporary copy and must be reported by file and
 * field, with full tables still coming back. Edit and HugeList make the damaged texts from the
 * shipped ones, so a row differs only where it means to. The last test feeds one parsed text
 * straight to EnemyKinds to check the limit on messages.
 */
using System.Text;
using System.Text.Json.Nodes;
using Steelfront.Engine;
using Steelfront.Game.Content;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.Scenes;
using Steelfront.Game.World;

namespace Steelfront.Game.Tests.Content;

/// <summary>Every loader of content/ through the one reader: shipped files clean, broken ones named and survived.</summary>
[Collection(GameCollection.Name)]
public sealed class ContentReaderTests
{
    /// <summary>Runs every loader over a content folder and returns every message it gave, returned or logged.</summary>
    private static List<string> LoadAll(string dir, out WeaponCatalog weapons, out EnemyKinds kinds, out MissionTableData missions)
    {
        // The capture has to be open before the first load: what the menu, loading and HUD loaders
        // return is dropped below, so their messages reach the list through the log alone.
        using var log = new LogCapture();
        weapons = WeaponCatalog.Load(dir);
        kinds = EnemyKinds.Load(dir);
        missions = MissionTable.Load(dir);
        MenuContent.Load(dir);
        LoadingSettings.Load(dir);
        HudSettings.Load(dir);
        var all = new List<string>(weapons.Errors);
        all.AddRange(kinds.Errors);
        // Maps are loaded one file at a time and by name, so a new map in the folder is covered
        // without a change here.
        foreach (var map in Directory.GetFiles(Path.Combine(dir, "maps"), "*.json"))
            all.AddRange(MapLoader.LoadFile(dir, Path.GetFileName(map)).Errors);
        // A message that was both returned and logged is kept once, and so is one logged twice.
        foreach (var l in log.Lines)
            if (!all.Contains(l)) all.Add(l);
        return all;
    }

    [Fact]
    public void Every_shipped_file_loads_without_a_message()
    {
        using var rt = GameHarness.Start();
        var messages = LoadAll(GameHarness.ContentDir, out _, out _, out _);
        Assert.True(messages.Count == 0, string.Join("\n", messages));
    }

    private static string Shipped(string file) => File.ReadAllText(Path.Combine(GameHarness.ContentDir, file));

    /// <summary>
    /// Parses the shipped text, lets the caller change the tree and writes it back. Comments and
    /// trailing commas have to be allowed explicitly, as the JSON parser refuses both by default;
    /// neither survives into the text returned.
    /// </summary>
    private static string Edit(string file, Action<JsonNode> change)
    {
        var root = JsonNode.Parse(Shipped(file), null, new System.Text.Json.JsonDocumentOptions
            { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Replaces a list with count copies of its first entry, so every entry is as valid as the
    /// shipped one and only the length is wrong. Each copy is a deep clone because a JsonNode can
    /// have one parent only. For enemies.json, 5,000 kinds bring the message about the 100 allowed,
    /// while 50,000 bring one about the file as a whole, with no field named.
    /// </summary>
    private static string HugeList(string file, string field, int count) => Edit(file, r =>
    {
        var list = new JsonArray();
        var first = r[field]![0]!;
        for (int i = 0; i < count; i++) list.Add(first.DeepClone());
        r[field] = list;
    });

    // File, its broken text, and the start of the message that must name it.
    public static TheoryData<string, string, string> Broken => new()
    {
        { "weapons.json", Edit("weapons.json", r => r["models"]!["pistol"]!["parts"]![0] = 5), "content/weapons.json: models.pistol.parts[0]: expected an object, found 5" },
        { "weapons.json", Edit("weapons.json", r => r["models"] = new JsonArray()), "content/weapons.json: models: expected an object, found a list" },
        { "weapons.json", Edit("weapons.json", r => r["weapons"]![3] = "rifle"), "content/weapons.json: weapons[3]: expected an object, found \"rifle\"" },
        { "weapons.json", Edit("weapons.json", r => r["weapons"]![0]!["fireRat"] = 0.2), "content/weapons.json: weapons[0].fireRat: unknown field (did you mean 'fireRate'?)" },
        { "weapons.json", Edit("weapons.json", r => r["weapons"]![0]!.AsObject().Remove("damage")), "content/weapons.json: weapons[0].damage: is missing" },
        { "weapons.json", Edit("weapons.json", r => r["weapons"]![0]!["damage"] = "NaN"), "content/weapons.json: weapons[0].damage: expected a number, found \"NaN\"" },
        { "weapons.json", Edit("weapons.json", r => r["models"]!["pistol"]!["parts"]![0]!["size"] = new JsonArray(0.1, -0.2, 0.1)),
          "content/weapons.json: models.pistol.parts[0].size: must be three numbers from 0.001 to 2" },
        { "weapons.json", Edit("weapons.json", r => r["models"]!["pistol"]!["parts"]![0]!["shape"] = "bx"),
          "content/weapons.json: models.pistol.parts[0].shape: is 'bx', not one of box, cylinder, sphere, capsule (did you mean 'box'?)" },
        { "weapons.json", "", "content/weapons.json: the file is empty" },
        { "weapons.json", Shipped("weapons.json")[..400], "content/weapons.json: not valid JSON" },
        { "enemies.json", Edit("enemies.json", r => r["kinds"]![0] = 5), "content/enemies.json: kinds[0]: expected an object, found 5" },
        { "enemies.json", Edit("enemies.json", r => r["kinds"]![1]!["look"] = true), "content/enemies.json: kinds[1].look: expected an object, found true" },
        { "enemies.json", HugeList("enemies.json", "kinds", 5_000), "content/enemies.json: kinds: has 5000 entries, more than the 100 allowed" },
        { "enemies.json", HugeList("enemies.json", "kinds", 50_000), "content/enemies.json: is " },
        { "enemies.json", "{ \"kinds\": [ { \"kind\": 0, \"health\": 1e999 } ] }", "content/enemies.json: kinds[0].health: is 1e999, not a finite number" },
        { "missions.json", Edit("missions.json", r => r["missions"] = 3), "content/missions.json: missions: expected a list, found 3" },
        { "missions.json", Edit("missions.json", r => r["episodes"]![0]!["mapp"] = "x.json"), "content/missions.json: episodes[0].mapp: unknown field (did you mean 'map'?)" },
        { "missions.json", "[1, 2]", "content/missions.json: the file must hold one JSON object" },
        { "hud.json", Edit("hud.json", r => r.AsObject().Remove("popupStaySeconds")), "content/hud.json: popupStaySeconds: is missing" },
        { "hud.json", Edit("hud.json", r => r["streakSeconds"] = -1), "content/hud.json: streakSeconds: is -1, outside 0.1 to 30" },
        { "loading.json", Edit("loading.json", r => r["tips"] = new JsonObject()), "content/loading.json: tips: expected a list, found an object" },
        { "loading.json", "{ \"stepSeconds\": ", "content/loading.json: not valid JSON" },
        { "menu/menu.json", Edit("menu/menu.json", r => r["gridPages"] = 2.5), "content/menu/menu.json: gridPages: is 2.5, not a whole number" },
        { "maps/warehouse.json", HugeList("maps/warehouse.json", "enemySpawns", 20_000), "content/maps/warehouse.json: enemySpawns: has 20000 entries, more than the 10000 allowed" },
        { "maps/warehouse.json", Edit("maps/warehouse.json", r => r["boxes"]![0] = new JsonArray()), "content/maps/warehouse.json: boxes[0]: expected an object, found a list" },
    };

    /// <summary>
    /// Three things are checked for each row: the expected message is there, no message blames
    /// another file, and the weapon, enemy and mission tables come back at full length.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_named_by_file_and_field_and_every_loader_falls_back_safely(string file, string text, string expected)
    {
        using var rt = GameHarness.Start();
        var dir = Directory.CreateTempSubdirectory("content-").FullName;
        try
        {
            // The whole folder is copied, since LoadAll reads every content file; then the one
            // named in the row is overwritten.
            CopyDir(GameHarness.ContentDir, dir);
            File.WriteAllText(Path.Combine(dir, file), text, Encoding.UTF8);

            var messages = LoadAll(dir, out var weapons, out var kinds, out var missions);

            Assert.True(messages.Any(m => m.StartsWith(expected, StringComparison.Ordinal)), string.Join("\n", messages.Take(20)));
            // The rest of the copy is as shipped, so a message with another file's name in front
            // means the damage has spread.
            Assert.All(messages, m => Assert.StartsWith("content/" + file + ": ", m));
            // The game still gets whole tables.
            Assert.Equal(WeaponCatalog.WeaponCount, weapons.Count);
            // The position in the table must equal the kind's own number, so a fallback that has
            // all the kinds in the wrong order fails as well.
            for (int k = 0; k < EnemyKinds.Count; k++) Assert.Equal(k, kinds[k].Kind);
            Assert.Equal(MissionTable.MissionCount, missions.Missions.Count);
            Assert.Equal(MissionTable.EpisodeCount, missions.Episodes.Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            // The result is dropped on purpose: the call leaves the shipped mission table as the
            // last one loaded, rather than that of the temporary folder, for the tests that
            // follow.
            MissionTable.Load(GameHarness.ContentDir);
        }
    }

    [Fact]
    public void A_file_wrong_everywhere_lists_a_bounded_number_of_messages()
    {
        // Stays at 99 entries, under the 100 allowed, so that the entries themselves are read
        // instead of the list being refused for its length. Each has a text for its kind and three
        // stray fields; at one message apiece that is 4 x 99 = 396, well over the 201 accepted
        // below, so the reader has to cut the list short and say that it did.
        var sb = new StringBuilder("{ \"kinds\": [");
        for (int i = 0; i < 99; i++) sb.Append(i == 0 ? "" : ",").Append("{ \"kind\": \"x\", \"a\": 1, \"b\": 2, \"c\": 3 }");
        var kinds = EnemyKinds.Read(ContentFile.Parse("content/enemies.json", sb.Append("] }").ToString()));
        Assert.InRange(kinds.Errors.Count, 100, 201);
        Assert.Contains(kinds.Errors, e => e.Contains("more problems follow", StringComparison.Ordinal));
    }

    private static void CopyDir(string from, string to)
    {
        // Folders come first because File.Copy does not create them. Swapping the root inside each
        // full path keeps subfolders such as maps and menu in place.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to, StringComparison.Ordinal));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to, StringComparison.Ordinal), true);
    }
}
