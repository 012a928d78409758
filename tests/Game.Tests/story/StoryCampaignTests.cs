using Steelfront.Game.Content;
using Steelfront.Game.F_storyMode;
using Steelfront.Game.Mission.Enemies;

namespace Steelfront.Game.Tests.StoryMode;

/// <summary>content/story.json: the enemy kinds a level draws from, read and checked, and used by the level.</summary>
[Collection(GameCollection.Name)]
public sealed class StoryCampaignTests
{
    private const string Level =
        """{ "levels": [ {"env": 0, "type": "ClearArea", "LevelDiscription": "Clear it.", "objective": [0, 0, 0], "enemies": 3KINDS} ] }""";

    private static (StoryCampaign Campaign, ContentFile File) Read(string kinds)
    {
        var f = ContentFile.Parse("content/story.json", Level.Replace("KINDS", kinds, StringComparison.Ordinal));
        return (StoryCampaign.Read(f), f);
    }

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

    [Theory]
    [InlineData(StoryLevelTests.ClearArea)]
    [InlineData(StoryLevelTests.BombDiffuse)]
    public void A_story_levels_waves_and_placed_enemies_are_of_its_kinds_only(int index)
    {
        using var l = new StoryLevelTests.Level(index);
        var names = l.Data.Kinds.Select(EnemyTemplates.TemplateName).ToArray();
        Assert.Equal(names, l.Gm.Enemies);
        if (l.Objective is not ClearAreaObjective area) return;
        Assert.True(l.Rt.StepUntil(() => area.spawners.All(s => s.Spawned is not null), 60 * 10));
        foreach (var s in area.spawners)
            Assert.Contains(s.enemyPrefab!.Name, names);
    }
}
