using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Game;
using Steelfront.Game.Autoplay;
using Steelfront.Game.Mission;
using Steelfront.Game.Store;

namespace Steelfront.Bench;

/// <summary>
/// The difficulty curve as two bots play it: the novice bot (a first hour at the keys) plays the
/// first three missions of episode 1 on ten seeds and must win all three on at least eight; the
/// regular bot plays the last missions of episodes 4 and 5, which must cost it some defeats but
/// not most, and every one of which must end in a result before the cap. Each mission is played
/// on a fresh save; for the late ones the bot first spends a veteran's purse on the guns it
/// fights with, as a player who got that far carries more than the free issue. Both tables print
/// as markdown, ready to paste into a note.
/// Usage: difficulty [LATE_SEEDS [FIRST_SEED]] (default 20 seeds from 1).
/// </summary>
public static class DifficultyBench
{
    private const float CapMinutes = 10f;
    private const int NoviceSeeds = 10;
    private const int NoviceTarget = 8;
    private const int DefaultLateSeeds = 20;
    private const double LateLostMin = 0.15, LateLostMax = 0.40;
    private const int VeteranPurse = 50_000; // coins: about what five late missions pay; buys a good rifle, not the top of the shelf
    private static readonly string[] FirstMissions = ["solo:0:0", "solo:0:1", "solo:0:2"];
    // The last five missions of episodes 4 and 5.
    private static readonly string[] LateMissions = [.. new[] { 3, 4 }.SelectMany(e => Enumerable.Range(45, 5).Select(m => $"solo:{e}:{m}"))];

    public static IEnumerable<string> Run(string[] args)
    {
        int lateSeeds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : DefaultLateSeeds;
        int firstSeed = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 1;
        var lines = new List<string>();

        var novice = Table(BotProfile.Novice, FirstMissions, firstSeed, NoviceSeeds, purse: 0);
        int noviceSeedsWon = novice.Count(row => row.All(r => r.Won));
        lines.Add($"Novice bot, missions 1-3 of episode 1, seeds {firstSeed}-{firstSeed + NoviceSeeds - 1}, each on a fresh save:");
        lines.AddRange(Markdown(FirstMissions, novice, firstSeed));
        lines.Add($"difficulty: novice won all three on {noviceSeedsWon} of {NoviceSeeds} seeds (target at least {NoviceTarget})"
                  + (noviceSeedsWon >= NoviceTarget ? "" : " BELOW TARGET"));

        var late = Table(BotProfile.Regular, LateMissions, firstSeed, lateSeeds, VeteranPurse);
        var all = late.SelectMany(r => r).ToList();
        int lost = all.Count(r => r.Outcome == GameSetup.Failed), capped = all.Count(r => !r.Ended);
        double share = all.Count == 0 ? 0 : (double)lost / all.Count;
        lines.Add($"Regular bot, missions 46-50 of episodes 4 and 5, seeds {firstSeed}-{firstSeed + lateSeeds - 1}, each on a fresh save with {VeteranPurse} coins spent on {Loadout}:");
        lines.AddRange(Markdown(LateMissions, late, firstSeed));
        foreach (var play in LateMissions)
        {
            var col = all.Where(r => r.Play == play).ToList();
            lines.Add($"difficulty: regular {play,-9} lost {col.Count(r => r.Outcome == GameSetup.Failed),2} of {col.Count}, "
                      + $"median {Median(col.Select(r => r.SimSeconds)),4:0} s");
        }
        bool ok = share >= LateLostMin && share <= LateLostMax && capped == 0;
        lines.Add($"difficulty: regular lost {lost} of {all.Count} late missions ({share:P0}; target {LateLostMin:P0} to {LateLostMax:P0}), "
                  + $"{capped} ran to the {CapMinutes:0}-minute cap (target 0)" + (ok ? "" : " BELOW TARGET"));
        return lines;
    }

    private sealed record Result(string Play, string Outcome, int Kills, int Total, double SimSeconds)
    {
        public bool Won => Outcome == GameSetup.Victory;
        public bool Ended => Outcome is GameSetup.Victory or GameSetup.Failed;
        public string Cell => $"{(Won ? "won" : Outcome == GameSetup.Failed ? "LOST" : Outcome)} {Kills}/{Total} {SimSeconds:0}s";
    }

    private static List<Result[]> Table(BotProfile profile, string[] plays, int firstSeed, int seeds, int purse)
    {
        var rows = new List<Result[]>();
        for (int seed = firstSeed; seed < firstSeed + seeds; seed++) rows.Add([.. plays.Select(p => Play(profile, seed, p, purse))]);
        return rows;
    }

    private static string Loadout = "-";

    private static IEnumerable<string> Markdown(string[] plays, List<Result[]> rows, int firstSeed)
    {
        yield return "| seed | " + string.Join(" | ", plays) + " |";
        yield return "|---:|" + string.Concat(plays.Select(_ => "---|"));
        for (int i = 0; i < rows.Count; i++) yield return $"| {firstSeed + i} | " + string.Join(" | ", rows[i].Select(r => r.Cell)) + " |";
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? 0 : v[v.Length / 2];
    }

    // Each mission on a fresh save and runtime, as a newcomer meets it, so no outcome carries over.
    private static Result Play(BotProfile profile, int seed, string play, int purse) =>
        BenchGame.InTempDataDir($"difficulty-{profile.Name}-{seed}", dataDir =>
        {
            using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "steelfront.db"));
            using var rt = new GameRuntime(new RuntimeOptions { Store = store, Seed = seed });
            GameSetup.Install(rt, new GameOptions { ContentDir = BenchGame.ContentDir(), DataDir = dataDir });
            AutoplayDirector.Enable(rt, profile);
            if (purse > 0)
            {
                Wallet.Add(purse);
                BotShopping.BuyBetter();
                Loadout = $"{Armoury.Name(Armoury.Primary)}/{Armoury.Name(Armoury.Secondary)}";
            }
            long cap = (long)Math.Ceiling(CapMinutes * 60f / rt.FixedFrameTime);
            long frames = AutoplayBench.PlayOne(rt, play, cap, out string outcome);
            var gm = GameManagerScript.Instance;
            return new Result(play, outcome, gm?.totalKilledEnemies ?? 0, gm?.totalInLevelEnemy ?? 0, frames * rt.FixedFrameTime);
        });
}
