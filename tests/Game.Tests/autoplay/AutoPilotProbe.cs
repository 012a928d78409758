/*
 * Prints how many of six seeded fights the bot wins for each map and enemy set. It asserts
 * nothing, so a lost fight does not fail it; the result is the test output, from 3 x 3 x 6 = 54
 * fights of at most 240 game seconds each.
 */
using Steelfront.Game.Autoplay;
using Xunit.Abstractions;

namespace Steelfront.Game.Tests.Autoplay;

[Collection(GameCollection.Name)]
public sealed class AutoPilotProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var maps = new[] { "warehouse.json", "compound.json", "town.json" };
        int[][] sets = [[0, 0, 0], [0, 1, 0, 1], [0, 1, 2, 0, 2]];
        foreach (var map in maps)
            foreach (var set in sets)
            {
                int wins = 0;
                var line = new System.Text.StringBuilder();
                for (int seed = 1; seed <= 6; seed++)
                {
                    var r = ArenaRun.Play(new ArenaSetup(map, set), seed, 240f);
                    if (r.Won) wins++;
                    line.Append($" [{seed}: {r.Killed}/{r.Enemies} {(r.PlayerDied ? "DIED" : "")} {r.Seconds:F0}s]");
                }
                output.WriteLine($"{map} {string.Join(",", set)}: {wins}/6 {line}");
            }
    }
}
