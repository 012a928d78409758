using Steelfront.Game.Autoplay;
using Xunit.Abstractions;

namespace Steelfront.Game.Tests.Autoplay;

/// <summary>
/// How often the bot clears an early mission's worth of enemies, over a handful of seeds; the
/// table goes to the test output. The bar is "most", not "all": a guard that wanders into a
/// corner the bot never looks at costs a fight now and then.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AutoPilotWinRateTests(ITestOutputHelper output)
{
    private const int Seeds = 4;
    private const float FightSeconds = 300f; // simulated seconds; missions have no clock
    private const double MostFights = 0.75;

    // Early missions: pistol guards, then shotgunners, then a few assault troopers among them;
    // the last again with enemies that hit twice as hard, so that the bot can lose.
    private static readonly (int[] Kinds, float Damage)[] EarlySets =
        [([0, 0, 0], 1f), ([0, 1, 0, 1], 1f), ([0, 1, 2, 0, 2], 1f), ([0, 1, 2, 0, 2], HardDamage)];

    private const float HardDamage = 2f; // times the kinds' damage, which already outpaces the player's healing

    [Theory]
    [InlineData("warehouse.json")]
    [InlineData("compound.json")]
    [InlineData("town.json")]
    public void Bot_wins_most_early_fights_on_the_map(string map)
    {
        int wins = 0, fights = 0;
        foreach (var (set, damage) in EarlySets)
        {
            var line = new System.Text.StringBuilder($"{map} [{string.Join(",", set)}] damage x{damage}:");
            for (int seed = 1; seed <= Seeds; seed++)
            {
                var r = ArenaRun.Play(new ArenaSetup(map, set) { EnemyDamageScale = damage }, seed, FightSeconds);
                fights++;
                if (r.Won) wins++;
                line.Append($" {r.Killed}/{r.Enemies}{(r.PlayerDied ? " died" : "")} {r.Seconds:F0}s hp>={r.LowestHealth:F0}{(r.Retreats > 0 ? $" hid {r.Retreats}x" : "")};");
            }
            output.WriteLine(line.ToString());
        }
        output.WriteLine($"{map}: won {wins} of {fights}");

        Assert.True(wins >= fights * MostFights, $"won {wins} of {fights}");
    }
}
