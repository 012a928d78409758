using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Game.World;
using Xunit.Abstractions;

namespace Steelfront.Game.Tests.World;

/// <summary>
/// Enemies path to the player through the shipped maps' doorways: from the first player spawn,
/// almost every enemy spawn is reachable on the walkable grid the map bakes.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MapNavReachTests(ITestOutputHelper output)
{
    // Spawns on upper storeys and roofs the grid does not reach yet, allowed per map (it was 5, 8 and 20
    // when doorways under 1.4 m were shut).
    public static TheoryData<string, int> Scenes => new()
    {
        { "WarhouseEnvironment", 2 },
        { "Compound", 5 },
        { "TownBlock", 2 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Enemy_spawns_are_reachable_from_the_player_spawn(string scene, int allowedUnreachable)
    {
        using var rt = GameHarness.Start();
        rt.Scenes.LoadScene(scene);
        rt.StepFrames(2);
        var map = GameObject.Find(MapBuilder.LevelRoot)!.GetComponent<LevelInfo>()!.Map!;
        var grid = NavWorld.Current?.Grid;
        Assert.NotNull(grid);

        var from = map.PlayerSpawns[0].Position;
        var path = new List<Vector3>();
        var unreachable = new List<string>();
        for (int i = 0; i < map.EnemySpawns.Count; i++)
        {
            var to = map.EnemySpawns[i].Position;
            if (!grid.FindPath(from, to, path)) unreachable.Add($"enemySpawns[{i}] at {to}");
        }
        int reached = map.EnemySpawns.Count - unreachable.Count;
        output.WriteLine($"{scene}: {reached} of {map.EnemySpawns.Count} enemy spawns reachable from the player spawn ({grid.CellSize} m cells)");

        Assert.True(unreachable.Count <= allowedUnreachable, $"{scene}: {reached} of {map.EnemySpawns.Count} reachable; not:\n{string.Join("\n", unreachable)}");
    }
}
