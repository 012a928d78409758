/*
 * Checks how missions.json becomes the table of missions and episodes, and how the table reaches
 * the state holder. MissionTable.Load reads the file from a folder and returns a full table
 * together with a list of errors, so a bad entry is reported while built-in values take its place.
 * The tests load the shipped content or a snippet written to a temporary folder, then compare both
 * the errors and the values that were filled in.
 */
using Steelfront.Game.Mission;

namespace Steelfront.Game.Tests.Mission;

[Collection(GameCollection.Name)]
public sealed class MissionTableTests
{
    /// <summary>
    /// Load takes a folder and not a text, so the snippet is saved under the expected file name in
    /// a new temporary folder, which keeps the cases apart.
    /// </summary>
    private static MissionTableData LoadSnippet(string text)
    {
        var dir = Directory.CreateTempSubdirectory("steelfront-missions-").FullName;
        File.WriteAllText(Path.Combine(dir, MissionTable.FileName), text);
        return MissionTable.Load(dir);
    }

    [Fact]
    public void The_shipped_table_has_fifty_missions_and_five_episodes_on_existing_maps()
    {
        var table = MissionTable.Load(GameHarness.ContentDir);

        Assert.Empty(table.Errors);
        Assert.Equal(MissionTable.MissionCount, table.Missions.Count);
        // Names count from 1 and the list from 0: index 0 must be "Level_1". This also proves the
        // order.
        for (int i = 0; i < table.Missions.Count; i++) Assert.Equal("Level_" + (i + 1), table.Missions[i].LevelNo);
        Assert.Contains(table.Missions, m => !m.IsRandomEnemies && m.EnemiesInLevel > 25);
        Assert.Equal(MissionTable.EpisodeCount, table.Episodes.Count);
        Assert.All(table.Episodes, e => Assert.True(File.Exists(Path.Combine(GameHarness.ContentDir, "maps", e.Map)), e.Map));
        // Five episodes share three maps, so a map name does not identify an episode.
        Assert.Equal(3, table.Episodes.Select(e => e.Map).Distinct().Count());
    }

    [Fact]
    public void Fill_hands_the_holder_fresh_records_and_the_episode_scenes()
    {
        using var rt = GameHarness.Start();
        Steelfront.Game.Scenes.FrontendScenes.AddStateHolder();
        var holder = MMDataPersistenceHolderScript.Instance!;

        Assert.Equal(MissionTable.MissionCount, holder.MissionData.Count);
        Assert.Equal(["Episode_1", "Episode_2", "Episode_3", "Episode_4", "Episode_5"], holder.episodeSceneName);
        Assert.All(holder.episodeSceneName, name => Assert.True(rt.Scenes.Exists(name)));
        holder.MissionData[0].enemiesInLevel = 99;
        // The holder was filled when it was added. Filling it again must replace the altered
        // record, so the 99 may not survive.
        MissionTable.Fill(holder);
        Assert.Equal(0, holder.MissionData[0].enemiesInLevel);
    }

    /// <summary>
    /// Each record becomes missions[0] in an otherwise empty table. The cases are a missing field,
    /// a wrong type, a zero count, an empty name and an entry that is no object.
    /// </summary>
    [Theory]
    [InlineData("""{ "LevelNo": "Level_1", "enemiesInLevel": 5 }""", "missions[0].isRandonEnemies: is missing")]
    [InlineData("""{ "LevelNo": "Level_1", "enemiesInLevel": "five", "isRandonEnemies": false }""", "missions[0].enemiesInLevel: expected a whole number")]
    [InlineData("""{ "LevelNo": "Level_1", "enemiesInLevel": 0, "isRandonEnemies": false }""", "missions[0].enemiesInLevel: is 0")]
    [InlineData("""{ "LevelNo": "", "enemiesInLevel": 3, "isRandonEnemies": false }""", "missions[0].LevelNo: is empty")]
    [InlineData("""7""", "missions[0]: expected an object, found 7")]
    public void A_bad_mission_record_is_named_by_file_and_field_and_that_mission_picks_a_random_count(string record, string message)
    {
        var table = LoadSnippet("""{ "missions": [""" + record + """], "episodes": [] }""");

        // The prefix is the same content path even though the snippet lies in a temporary folder,
        // so messages do not depend on where the file was loaded from.
        Assert.Contains(table.Errors, e => e.StartsWith("content/missions.json: ", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal));
        // One record was given, yet the table is full: the remaining missions come from the
        // built-in values.
        Assert.Equal(MissionTable.MissionCount, table.Missions.Count);
        Assert.True(table.Missions[0].IsRandomEnemies);
        // The name is the built-in one as well, even in the case where the record left it empty.
        Assert.Equal("Level_1", table.Missions[0].LevelNo);
    }

    /// <summary>
    /// The first map name tries to leave the maps folder and the second is absent; both fall back
    /// to the built-in map.
    /// </summary>
    [Theory]
    [InlineData("""{ "scene": "Episode_1", "map": "../secret.json" }""", "episodes[0].map: is '../secret.json'")]
    [InlineData("""{ "scene": "Episode_1" }""", "episodes[0].map: is missing")]
    public void A_bad_episode_keeps_its_built_in_scene_and_map(string record, string message)
    {
        var table = LoadSnippet("""{ "missions": [], "episodes": [""" + record + """] }""");

        Assert.Contains(table.Errors, e => e.Contains(message, StringComparison.Ordinal));
        // The expected record is compared as a whole, so scene and map must both match.
        Assert.Equal(new EpisodeRecord("Episode_1", "warehouse.json"), table.Episodes[0]);
    }

    /// <summary>
    /// The first text cannot be parsed at all. The second is valid JSON but an array, where an
    /// object is needed at the top.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[]", "one JSON object")]
    public void A_broken_file_gives_the_built_in_table(string text, string message)
    {
        var table = LoadSnippet(text);
        Assert.Contains(table.Errors, e => e.StartsWith("content/missions.json", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal));
        Assert.Equal(MissionTable.MissionCount, table.Missions.Count);
        // With nothing usable in the file, every mission falls back to a random enemy count.
        Assert.All(table.Missions, m => Assert.True(m.IsRandomEnemies));
        Assert.Equal(MissionTable.EpisodeCount, table.Episodes.Count);
    }
}
