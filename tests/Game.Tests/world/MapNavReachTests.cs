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
    // Enemy spawns no walk reaches, per map: roofs and towers whose only way up is a ladder. Before
    // doorways under 1.4 m opened, 5, 8 and 20 spawns were cut off.
    public static TheoryData<string, int[]> Scenes => new()
    {
        { "WarhouseEnvironment", [] },
        { "Compound", [8, 9, 14] },
        { "TownBlock", [30, 31] },
        { "PitArena", [] },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Enemy_spawns_are_reachable_from_the_player_spawn(string scene, int[] cutOff)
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
        int reached = 0;
        for (int i = 0; i < map.EnemySpawns.Count; i++)
        {
            var to = map.EnemySpawns[i].Position;
            if (grid.FindPath(from, to, path)) { reached++; continue; }
            if (Array.IndexOf(cutOff, i) < 0) unreachable.Add($"enemySpawns[{i}] at {to}");
        }
        output.WriteLine($"{scene}: {reached} of {map.EnemySpawns.Count} enemy spawns reachable from the player spawn ({grid.CellSize} m cells)");

        Assert.True(unreachable.Count == 0, $"{scene}: {reached} of {map.EnemySpawns.Count} reachable; cut off besides the known ones:\n{string.Join("\n", unreachable)}");
    }
}
