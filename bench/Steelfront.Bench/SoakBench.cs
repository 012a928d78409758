using System.Diagnostics;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Game;
using Steelfront.Game.Autoplay;
using Steelfront.Game.Mission;
using Steelfront.Game.Store;

namespace Steelfront.Bench;

/// <summary>
/// A long session: the bot plays many solo missions in a row on one runtime and one save, across
/// every episode, buying between missions. Every mission must end with a result (won or failed)
/// before the time cap; one that runs into the cap was left unwinnable and is listed.
/// </summary>
public static class SoakBench
{
    public const int DefaultMissions = 150;
    private const int Episodes = 5;
    private const int MissionsPerEpisode = 50;
    private const int MissionStride = 7;       // walks the missions of an episode in a spread order
    private const int Seed = 11;
    private const float CapMinutes = 10f;

    public static IEnumerable<string> Run(int missions = DefaultMissions) =>
        BenchGame.InTempDataDir("soak", dataDir => Measure(dataDir, missions));

    private static List<string> Measure(string dataDir, int missions)
    {
        var lines = new List<string>();
        using var errors = new ErrorTally();
        int won = 0, failed = 0, none = 0;
        double sim = 0;
        var watch = Stopwatch.StartNew();
        {
            using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "steelfront.db"));
            using var rt = new GameRuntime(new RuntimeOptions { Store = store, Seed = Seed });
            GameSetup.Install(rt, new GameOptions { ContentDir = BenchGame.ContentDir(), DataDir = dataDir });
            AutoplayDirector.Enable(rt);
            long cap = (long)Math.Ceiling(CapMinutes * 60f / rt.FixedFrameTime);
            for (int i = 0; i < missions; i++)
            {
                BotShopping.BuyBetter();
                string play = $"solo:{i % Episodes}:{(i / Episodes * MissionStride + i % Episodes) % MissionsPerEpisode}";
                long frames = AutoplayBench.PlayOne(rt, play, cap, out string outcome);
                double seconds = frames * rt.FixedFrameTime;
                sim += seconds;
                if (outcome == GameSetup.Victory) won++;
                else if (outcome == GameSetup.Failed) failed++;
                else
                {
                    none++;
                    string kills = GameManagerScript.Instance is { } gm ? $"{gm.totalKilledEnemies}/{gm.totalInLevelEnemy}" : "-";
                    lines.Add($"soak: {play,-10} NO RESULT ({outcome}) kills {kills} after {seconds:0} s");
                }
            }
            lines.Add($"soak: {Wallet.Balance} coins left, bot on {Armoury.Name(Armoury.Primary)}/{Armoury.Name(Armoury.Secondary)}");
        }
        watch.Stop();
        bool ok = none == 0 && errors.Count == 0;
        lines.Add($"soak: {missions} missions: {won} won, {failed} failed, {none} no result; sim {sim / 60:0} min in {watch.Elapsed.TotalSeconds:0} s real, "
                  + $"{errors.Count} errors{(errors.First is null ? "" : $" (first: {errors.First})")} (target 0 without a result, 0 errors)"
                  + (ok ? "" : " BELOW TARGET"));
        return lines;
    }
}
