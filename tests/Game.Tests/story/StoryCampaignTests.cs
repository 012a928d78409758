/*
 * Checks how a story level's enemy kinds and mines are read from JSON and then used in play. The
 * reading tests go through Read, which fills a one-level template and returns both the campaign
 * and the content file, because a bad value shows up as an error on the file and, for kinds, as a
 * level missing from the campaign. The remaining tests open real levels and compare what lies or
 * spawns there with the level's data.
 */
using Steelfront.Engine;
using Steelfront.Game.Content;
using Steelfront.Game.F_storyMode;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Mission.Pickups;

namespace Steelfront.Game.Tests.StoryMode;

/// <summary>content/story.json: the enemy kinds a level draws from, read and checked, and used by the level.</summary>
[Collection(GameCollection.Name)]
public sealed class StoryCampaignTests
{
    private const int MinedArea = 10; // a clear-area level of content/story.json that lays mines

    /// <summary>
    /// KINDS stands directly after the enemy count, so the text put there must be empty or begin
    /// with a comma. With the kinds 4 and 1 the result reads "enemies": 3, "kinds": [4, 1].
    /// </summary>
    private const string Level =
        """{ "levels": [ {"env": 0, "type": "ClearArea", "LevelDiscription": "Clear it.", "objective": [0, 0, 0], "enemies": 3KINDS} ] }""";

    /// <summary>
    /// Replaces KINDS first and the type second, so the word ClearArea inside the inserted text
    /// would be replaced as well. An empty string for kinds gives a level without optional fields.
    /// </summary>
    private static (StoryCampaign Campaign, ContentFile File) Read(string kinds, string type = "ClearArea")
    {
        var f = ContentFile.Parse("content/story.json", Level.Replace("KINDS", kinds, StringComparison.Ordinal).Replace("ClearArea", type, StringComparison.Ordinal));
        return (StoryCampaign.Read(f), f);
    }

    /// <summary>
    /// A given list keeps its order, 4 before 1. Without one the level gets 0, 1, 2 and 4, which
    /// leaves BossKind out.
    /// </summary>
    [Fact]
    public void A_level_draws_from_its_own_kinds_and_without_a_list_from_every_kind_but_the_heavy()
    {
        var (own, f) = Read(""", "kinds": [4, 1]""");
        Assert.Empty(f.Errors);
        Assert.Equal([4, 1], own.Levels[0].Kinds);

        var (plain, _) = Read("");
        Assert.DoesNotContain(EnemyTemplates.BossKind, plain.Levels[0].Kinds);
        Assert.Equal([0, 1, 2, 4], plain.Levels[0].Kinds);
    }

    /// <summary>
    /// The error must point at the entry to blame. For a duplicate that is the second one, index 1,
    /// and for an empty list it is the field itself. The template holds one level, so leaving it
    /// out empties the campaign.
    /// </summary>
    [Theory]
    [InlineData("[9]", "levels[0].kinds[0]")]
    [InlineData("[\"pistol\"]", "levels[0].kinds[0]")]
    [InlineData("[1, 1]", "levels[0].kinds[1]")]
    [InlineData("[]", "levels[0].kinds")]
    public void A_bad_kind_list_is_named_and_its_level_left_out(string kinds, string field)
    {
        var (campaign, f) = Read(""", "kinds": """ + kinds);
        Assert.Contains(f.Errors, e => e.StartsWith("content/story.json: " + field + ": ", StringComparison.Ordinal));
        Assert.Empty(campaign.Levels);
    }

    /// <summary>
    /// The objective sits at the origin, so a mine at 2, 0, 1 is about 2.2 units from it. That is
    /// too close for a bomb to defuse, yet allowed in an area, as the second read shows. The other
    /// cases are a point with two coordinates and one far outside the map.
    /// </summary>
    [Theory]
    [InlineData("BombDiffuse", "[[2, 0, 1]]", "levels[0].mines[0]")]
    [InlineData("ClearArea", "[[2, 0]]", "levels[0].mines[0]")]
    [InlineData("ClearArea", "[[900, 0, 0]]", "levels[0].mines[0]")]
    public void A_mine_on_the_objectives_spot_or_off_the_map_is_named(string type, string mines, string field)
    {
        var (_, f) = Read(""", "mines": """ + mines, type);
        Assert.Contains(f.Errors, e => e.StartsWith("content/story.json: " + field + ": ", StringComparison.Ordinal));
        // An area may hold its mines anywhere in it.
        var (area, ok) = Read(""", "mines": [[2, 0, 1], [-6, 0, 4]]""");
        Assert.Empty(ok.Errors);
        Assert.Equal(2, area.Levels[0].Mines.Count);
    }

    [Fact]
    public void A_level_with_mines_lays_them_on_its_ground()
    {
        using var l = new StoryLevelTests.Level(MinedArea);
        // Without this check a level with no mines would pass the next line as zero equals zero.
        Assert.NotEmpty(l.Data.Mines);
        Assert.Equal(l.Data.Mines.Count, GameObject.FindGameObjectsWithTag(LandMineHandler.MineTag).Count);
    }

    [Theory]
    [InlineData(StoryLevelTests.ClearArea)]
    [InlineData(StoryLevelTests.BombDiffuse)]
    public void A_story_levels_waves_and_placed_enemies_are_of_its_kinds_only(int index)
    {
        using var l = new StoryLevelTests.Level(index);
        var names = l.Data.Kinds.Select(EnemyTemplates.TemplateName).ToArray();
        // Compares the order as well as the content: the manager's enemy names follow the level's
        // kind list.
        Assert.Equal(names, l.Gm.Enemies);
        // Only the area objective has spawners to look at, so the defuse level ends here with its
        // wave list checked.
        if (l.Objective is not ClearAreaObjective area) return;
        Assert.True(l.Rt.StepUntil(() => area.spawners.All(s => s.Spawned is not null), 60 * 10));
        foreach (var s in area.spawners)
            Assert.Contains(s.enemyPrefab!.Name, names);
    }
}
