using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Game;
using Steelfront.Game.Autoplay;
using Steelfront.Game.Mission;

namespace Steelfront.Bench;

/// <summary>
/// The difficulty curve as two bots play it: the novice bot (a first hour at the keys) plays the
/// first three missions of episode 1 on ten seeds and must win all three on at least eight; the
/// regular bot plays late missions, which must still cost it some defeats. Each seed is a fresh save.
/// </summary>
public static class DifficultyBench
{
    private const float CapMinutes = 10f;
    private const int Seeds = 10;
    private const int NoviceTarget = 8;
    private static readonly string[] FirstMissions = ["solo:0:0", "solo:0:1", "solo:0:2"];
    // The last five missions of the first and the last episode.
    private static readonly string[] LateMissions = [.. new[] { 0, 4 }.SelectMany(e => Enumerable.Range(45, 5).Select(m => $"solo:{e}:{m}"))];
    private const int LateSeeds = 2;

    public static IEnumerable<string> Run()
    {
        var lines = new List<string>();
        int noviceSeedsWon = 0;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var outcomes = Play(BotProfile.Novice, seed, FirstMissions);
            if (outcomes.All(o => o.Outcome == GameSetup.Victory)) noviceSeedsWon++;
            lines.Add($"difficulty: novice  seed {seed,2}: " + string.Join("  ", outcomes.Select(o => $"{o.Play} {o.Outcome,-7} {o.Kills,5} {o.SimSeconds,4:0}s")));
        }
        lines.Add($"difficulty: novice won all of the first three missions on {noviceSeedsWon} of {Seeds} seeds (target at least {NoviceTarget})"
                  + (noviceSeedsWon >= NoviceTarget ? "" : " BELOW TARGET"));

        int lateLost = 0, latePlayed = 0;
        for (int seed = 1; seed <= LateSeeds; seed++)
        {
            var outcomes = Play(BotProfile.Regular, seed, LateMissions);
            latePlayed += outcomes.Count;
            lateLost += outcomes.Count(o => o.Outcome != GameSetup.Victory);
            foreach (var o in outcomes) lines.Add($"difficulty: regular seed {seed,2}: {o.Play,-10} {o.Outcome,-7} kills {o.Kills,5} in {o.SimSeconds,4:0} s");
        }
        lines.Add($"difficulty: regular lost {lateLost} of {latePlayed} late missions (target at least one)" + (lateLost > 0 ? "" : " BELOW TARGET"));
        return lines;
    }

    private sealed record Result(string Play, string Outcome, string Kills, double SimSeconds);

    // Each mission on a fresh save and runtime, as a newcomer meets it, so no outcome carries over.
    private static List<Result> Play(BotProfile profile, int seed, string[] plays)
    {
        var results = new List<Result>();
        foreach (var play in plays)
            results.Add(BenchGame.InTempDataDir($"difficulty-{profile.Name}-{seed}", dataDir =>
            {
                using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "steelfront.db"));
                using var rt = new GameRuntime(new RuntimeOptions { Store = store, Seed = seed });
                GameSetup.Install(rt, new GameOptions { ContentDir = BenchGame.ContentDir(), DataDir = dataDir });
                AutoplayDirector.Enable(rt, profile);
                long cap = (long)Math.Ceiling(CapMinutes * 60f / rt.FixedFrameTime);
                long frames = AutoplayBench.PlayOne(rt, play, cap, out string outcome);
                string kills = GameManagerScript.Instance is { } gm ? $"{gm.totalKilledEnemies}/{gm.totalInLevelEnemy}" : "-";
                return new Result(play, outcome, kills, frames * rt.FixedFrameTime);
            }));
        return results;
    }
}
