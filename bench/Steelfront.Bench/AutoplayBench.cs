using System.Diagnostics;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Game;
using Steelfront.Game.Autoplay;
using Steelfront.Game.Mission;
using Steelfront.Game.Store;

namespace Steelfront.Bench;

/// <summary>
/// The bot plays ten solo missions in a row on one runtime and one save, as a long session would:
/// two laps over the five episodes' scenes, each mission started through the same selections a
/// menu makes. Per mission: outcome, simulated and real time, errors logged and memory after it.
/// The second lap replays the first lap's scenes, so memory that grows from lap to lap is a leak.
/// </summary>
public static class AutoplayBench
{
    private const int Missions = 10;
    private const int Episodes = 5;             // one lap visits every episode's scene once
    private const int Seed = 3;
    private const float CapMinutes = 10f;       // simulated minutes before a mission is given up
    private const int LoadFrames = 5;           // frames allowed for the next mission's scene to come up
    private const double PeakTargetMb = 300;
    private const double LapGrowthTargetMb = 8; // managed heap a scene may hold more on its second visit
    private const double Mb = 1024 * 1024;

    private sealed record Row(string Play, string Outcome, string Kills, double SimSeconds, double RealSeconds, int Errors, double HeapMb, double WorkingSetMb);

    public static IEnumerable<string> Run() => BenchGame.InTempDataDir("autoplay", Measure);

    private static List<string> Measure(string dataDir)
    {
        var lines = new List<string>();
        var errors = new ErrorTally();
        var rows = new List<Row>();
        using var process = Process.GetCurrentProcess();
        try
        {
            using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "steelfront.db"));
            using var rt = new GameRuntime(new RuntimeOptions { Store = store, Seed = Seed });
            GameSetup.Install(rt, new GameOptions { ContentDir = BenchGame.ContentDir(), DataDir = dataDir });
            AutoplayDirector.Enable(rt);
            long cap = (long)Math.Ceiling(CapMinutes * 60f / rt.FixedFrameTime);

            int spentInAll = 0;
            for (int i = 0; i < Missions; i++)
            {
                // Between missions the bot spends what it has earned on better guns, as a player would.
                int spent = BotShopping.BuyBetter();
                spentInAll += spent;
                string play = $"solo:{i % Episodes}:{i}";
                int errorsBefore = errors.Count;
                var watch = Stopwatch.StartNew();
                long frames = PlayOne(rt, play, cap, out string outcome);
                watch.Stop();
                string kills = GameManagerScript.Instance is { } gm ? $"{gm.totalKilledEnemies}/{gm.totalInLevelEnemy}" : "-";
                double heap = GC.GetTotalMemory(forceFullCollection: true) / Mb;
                process.Refresh();
                var row = new Row(play, outcome, kills, frames * rt.FixedFrameTime, watch.Elapsed.TotalSeconds, errors.Count - errorsBefore, heap, process.WorkingSet64 / Mb);
                rows.Add(row);
                lines.Add($"autoplay: {row.Play,-9} {row.Outcome,-7} kills {row.Kills,5}, spent {spent,6} coins on {Armoury.Name(Armoury.Primary)}/{Armoury.Name(Armoury.Secondary)}, sim {row.SimSeconds,6:0.0} s, real {row.RealSeconds,5:0.00} s, "
                          + $"x{row.SimSeconds / Math.Max(row.RealSeconds, 1e-6),6:0.0}, {row.Errors} errors, heap {row.HeapMb,5:0.0} MB, working set {row.WorkingSetMb,5:0.0} MB");
            }
            lines.Add($"autoplay: {spentInAll} coins spent on guns in all, {Wallet.Balance} left");
        }
        finally
        {
            errors.Dispose();
        }
        process.Refresh();
        lines.Add(Totals(rows, errors.Count, errors.First, process.PeakWorkingSet64 / Mb));
        return lines;
    }

    /// <summary>
    /// Starts one mission the way the menu does and steps it to its outcome or the cap; the
    /// frames played. The result screens leave the clock stopped, which the next scene's start
    /// must not inherit, as the game's own leaving sets it back too.
    /// </summary>
    internal static long PlayOne(GameRuntime rt, string play, long cap, out string outcome, Action<long>? eachFrame = null)
    {
        outcome = "none";
        Time.TimeScale = 1f;
        var previous = GameManagerScript.Instance;
        if (!GameSetup.Start(rt, play)) { outcome = "no-start"; return 0; }
        long frames = 0;
        while (frames < LoadFrames && (GameManagerScript.Instance is null || GameManagerScript.Instance == previous))
        {
            rt.Step();
            frames++;
        }
        if (GameManagerScript.Instance is null || GameManagerScript.Instance == previous) { outcome = "no-scene"; return frames; }
        for (; frames < cap; frames++)
        {
            rt.Step();
            eachFrame?.Invoke(frames);
            if (GameSetup.Outcome(rt) is { } result)
            {
                outcome = result;
                return frames + 1 + ThroughResult(rt);
            }
        }
        return frames;
    }

    private const int ResultFramesMax = 60 * 15;

    /// <summary>Steps on through the result screens until the run is over, so the mission pays as a player sees it pay.</summary>
    private static int ThroughResult(GameRuntime rt)
    {
        int n = 0;
        while (n < ResultFramesMax && GameDoor.Of(rt) is { RunFinished: false })
        {
            rt.Step();
            n++;
        }
        return n;
    }

    private static string Totals(List<Row> rows, int errors, string? firstError, double peakMb)
    {
        double sim = 0, real = 0, worstGrowth = 0;
        int won = 0;
        foreach (var r in rows)
        {
            sim += r.SimSeconds;
            real += r.RealSeconds;
            if (r.Outcome == GameSetup.Victory) won++;
        }
        // The same scene a lap later: what it holds more then was kept from the lap before.
        for (int i = Episodes; i < rows.Count; i++) worstGrowth = Math.Max(worstGrowth, rows[i].HeapMb - rows[i - Episodes].HeapMb);
        bool ok = rows.Count == Missions && errors == 0 && peakMb < PeakTargetMb && worstGrowth <= LapGrowthTargetMb;
        return $"autoplay: {rows.Count} missions, {won} won, sim {sim:0} s in {real:0.00} s real, x{sim / Math.Max(real, 1e-6):0} overall, "
               + $"{errors} errors{(firstError is null ? "" : $" (first: {firstError})")}, heap growth per lap {worstGrowth:+0.0;-0.0} MB, "
               + $"peak working set {peakMb:0} MB (target 0 errors, growth <= {LapGrowthTargetMb} MB, peak < {PeakTargetMb} MB)"
               + (ok ? "" : " BELOW TARGET");
    }

}
