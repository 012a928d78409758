/*
 * Checks the battlegrounds that deathmatches are played on. One test fixes the list of match
 * scenes, in order, and that each can be loaded. The other loads each map's own scene, takes the
 * team spawns from its level data and asks the navigation grid for a path between them, then
 * builds the roaming points from the same spawns.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Scenes;
using Steelfront.Game.World;
using Xunit.Abstractions;

namespace Steelfront.Game.Tests.Deathmatch;

[Collection(GameCollection.Name)]
public sealed class BattlegroundTests(ITestOutputHelper output)
{
    [Fact]
    public void There_are_four_battlegrounds_each_with_its_own_match_scene()
    {
        using var rt = GameHarness.Start();
        Assert.Equal(["TDM_Compound", "TDM_TownBlock", "TDM_WarhouseEnvironment", "TDM_PitArena"], DeathmatchScene.Battlegrounds);
        Assert.All(DeathmatchScene.Battlegrounds, s => Assert.True(rt.Scenes.Exists(s)));
    }

    public static TheoryData<string> Maps => new() { "Compound", "TownBlock", "WarhouseEnvironment", "PitArena" };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_team_spawn_walks_to_every_other_and_both_sides_have_as_many(string scene)
    {
        using var rt = GameHarness.Start();
        rt.Scenes.LoadScene(scene);
        rt.StepFrames(2);
        var map = GameObject.Find(MapBuilder.LevelRoot)!.GetComponent<LevelInfo>()!.Map!;
        var grid = NavWorld.Current!.Grid!;
        var all = map.TeamASpawns.Concat(map.TeamBSpawns).Select(s => s.Position).ToList();
        Assert.Equal(map.TeamASpawns.Count, map.TeamBSpawns.Count);
        var path = new List<Vector3>();
        var cut = new List<string>();
        // Each pair is tried once, in one direction: 10 spawns make 45 searches. Pairs without a
        // path are collected instead of failing at once, so that a broken map shows all its cuts
        // in one run.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                if (!grid.FindPath(all[i], all[j], path)) cut.Add($"{all[i]} -> {all[j]}");
        output.WriteLine($"{scene}: {all.Count} team spawns, {cut.Count} pairs cut off");
        Assert.Empty(cut);
        // Roaming points of a match stay off both sides' spawns and on the spawns' walkable region.
        var roam = RoamPoints.Build(grid, [.. map.TeamASpawns.Select(s => s.Position)], [.. map.TeamBSpawns.Select(s => s.Position)], 16f);
        // This 16 is a number of points; the 16f above and below is the distance in metres.
        Assert.True(roam.Points.Count >= 16, $"{scene}: only {roam.Points.Count} roaming points");
        Assert.All(roam.Points, p => Assert.All(all, s => Assert.True(Vector3.Distance(p, s) >= 16f)));
        RoamPoints.Clear(roam);
    }
}
