using System.Diagnostics;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Game;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Scenes;

namespace Steelfront.Bench;

/// <summary>
/// Team deathmatch with bots alone (ten fighters, the player sitting out), headless:
/// <list type="bullet">
/// <item>speed: ten whole matches in a row on one runtime and save, each to its result (kill limit
/// or the ten-minute clock), with the speed-up over real time, the update's median, the bytes
/// allocated a frame in the steady state (after the first minute; none at all on a frame without a
/// kill, a body going or a fighter coming back) and the heap after each match;</item>
/// <item>fairness: 20 seeds on every battleground, the share of matches each side wins.</item>
/// </list>
/// </summary>
public static class DeathmatchBench
{
    private const int Matches = 10;
    private const int FairSeeds = 20;
    private const double SpeedTarget = 300;       // times real time
    private const double UpdateTargetMs = 1.0;    // median update with ten fighters
    private const double GrowthTargetMb = 8;      // heap the last match may hold over the second
    private const double FairShareTarget = 0.65;  // no side wins more than this share
    private const float CapMinutes = 11f;
    private const double Mb = 1024 * 1024;
    private const int SteadyFromFrame = 60 * 60;  // the first minute fills pools and caches

    public static IEnumerable<string> RunSpeed() => BenchGame.InTempDataDir("deathmatch", Speed);

    public static IEnumerable<string> RunFairness() => BenchGame.InTempDataDir("deathmatch-fair", Fairness);

    private static List<string> Speed(string dataDir)
    {
        var lines = new List<string>();
        using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "steelfront.db"));
        using var rt = Runtime(store, dataDir, seed: 5);
        var heaps = new List<double>();
        // Room for every frame of every match from the start: the bench's own record must not read as the game's growth.
        var updates = new List<double>(Matches * (int)Math.Ceiling(CapMinutes * 60f / rt.FixedFrameTime));
        long allocatedSteady = 0, steadyFrames = 0, allocatingFrames = 0, quietBytes = 0;
        double sim = 0, real = 0;
        int battleground = ArenaIndex();
        for (int m = 0; m < Matches; m++)
        {
            var watch = Stopwatch.StartNew();
            var r = Play(rt, battleground, updates, SteadyFromFrame, ref allocatedSteady, ref steadyFrames, ref allocatingFrames, ref quietBytes);
            watch.Stop();
            sim += r.Frames * rt.FixedFrameTime;
            real += watch.Elapsed.TotalSeconds;
            double heap = GC.GetTotalMemory(forceFullCollection: true) / Mb;
            heaps.Add(heap);
            lines.Add($"deathmatch: match {m + 1,2} {DeathmatchScene.Battlegrounds[battleground]} {r.Outcome,-7} {r.Score,7}, sim {r.Frames * rt.FixedFrameTime,5:0} s, "
                      + $"real {watch.Elapsed.TotalSeconds,5:0.00} s, x{r.Frames * rt.FixedFrameTime / Math.Max(watch.Elapsed.TotalSeconds, 1e-6),5:0}, heap {heap,5:0.0} MB");
        }
        updates.Sort();
        double p50 = updates.Count > 0 ? updates[updates.Count / 2] : 0;
        double growth = heaps.Count > 2 ? heaps[^1] - heaps[1] : 0;
        double perFrame = steadyFrames > 0 ? (double)allocatedSteady / steadyFrames : 0;
        double speed = sim / Math.Max(real, 1e-6);
        bool ok = speed >= SpeedTarget && p50 <= UpdateTargetMs && growth <= GrowthTargetMb && allocatingFrames == 0;
        lines.Add($"deathmatch: {Matches} bot-only matches, x{speed:0} real time, update p50 {p50:0.000} ms, {perFrame:0.0} bytes a frame with kills and respawns, "
                  + $"{quietBytes} bytes on the steady frames without one ({allocatingFrames} of {steadyFrames} frames allocated), heap after match 2 {heaps[1]:0.0} MB, after match {Matches} {heaps[^1]:0.0} MB "
                  + $"(targets x{SpeedTarget:0}, p50 <= {UpdateTargetMs} ms, no byte on a steady frame without a kill or a respawn, growth <= {GrowthTargetMb} MB)" + (ok ? "" : " BELOW TARGET"));
        return lines;
    }

    private static List<string> Fairness(string dataDir)
    {
        var lines = new List<string> { "deathmatch fairness: battleground        blue  red  draw  blue%  red%  (bots only, 20 seeds)" };
        bool ok = true;
        int count;
        using (var probe = Runtime(new MemoryKeyValueStore(), dataDir, 1)) count = DeathmatchScene.Battlegrounds.Count;
        for (int b = 0; b < count; b++)
        {
            int blue = 0, red = 0, draw = 0;
            string name = "";
            for (int seed = 1; seed <= FairSeeds; seed++)
            {
                using var store = new MemoryKeyValueStore();
                using var rt = Runtime(store, dataDir, seed);
                name = DeathmatchScene.Battlegrounds[b];
                var updates = new List<double>();
                long a = 0, s = 0, f = 0, q = 0;
                var r = Play(rt, b, updates, int.MaxValue, ref a, ref s, ref f, ref q);
                if (r.Outcome == DTMManagerScript.Victory) blue++;
                else if (r.Outcome == DTMManagerScript.Defeat) red++;
                else draw++;
            }
            double bs = blue / (double)FairSeeds, rs = red / (double)FairSeeds;
            bool fair = bs <= FairShareTarget && rs <= FairShareTarget;
            ok &= fair;
            lines.Add($"deathmatch fairness: {name,-22} {blue,4} {red,4} {draw,5}  {bs * 100,4:0} % {rs * 100,4:0} %" + (fair ? "" : "  UNFAIR"));
        }
        lines.Add($"deathmatch fairness: target no side above {FairShareTarget * 100:0} % on any battleground" + (ok ? "" : " BELOW TARGET"));
        return lines;
    }

    private static GameRuntime Runtime(IKeyValueStore store, string dataDir, int seed)
    {
        var rt = new GameRuntime(new RuntimeOptions { Store = store, Seed = seed });
        GameSetup.Install(rt, new GameOptions { ContentDir = BenchGame.ContentDir(), DataDir = dataDir });
        DeathmatchScene.BotOnly = true;
        return rt;
    }

    private static int ArenaIndex()
    {
        var list = DeathmatchScene.Battlegrounds;
        for (int i = 0; i < list.Count; i++)
            if (list[i].EndsWith("Arena", StringComparison.Ordinal)) return i;
        return 0;
    }

    private static int _kills, _fighters, _respawns;

    private readonly record struct Result(long Frames, string Outcome, string Score);

    private static Result Play(GameRuntime rt, int battleground, List<double> updates, int steadyFrom,
                               ref long allocated, ref long steadyFrames, ref long allocatingFrames, ref long quietBytes)
    {
        Time.TimeScale = 1f;
        var previous = DTMManagerScript.Instance;
        if (!GameSetup.Start(rt, GameSetup.DeathmatchPrefix + battleground)) return new Result(0, "no-start", "-");
        long cap = (long)Math.Ceiling(CapMinutes * 60f / rt.FixedFrameTime);
        long frames = 0;
        for (; frames < cap; frames++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Step();
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var match = DTMManagerScript.Instance;
            if (match is null || match == previous) continue;
            updates.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            int kills = match.TeamAKills + match.TeamBKills, fighters = Kits.AI.AIWorld.Current?.Brains.Count ?? 0, respawns = match.RespawnsScheduled;
            // A kill, a body going (its return scheduled) or a fighter coming back (a body built) may
            // allocate; the frames between may not.
            bool eventFrame = kills != _kills || fighters != _fighters || respawns != _respawns;
            _kills = kills;
            _fighters = fighters;
            _respawns = respawns;
            if (frames >= steadyFrom && !match.MatchOver)
            {
                steadyFrames++;
                allocated += bytes;
                if (bytes > 0 && !eventFrame)
                {
                    allocatingFrames++;
                    quietBytes += bytes;
                }
            }
            if (match.Outcome is { } outcome) return new Result(frames + 1, outcome, $"{match.TeamAKills}-{match.TeamBKills}");
        }
        return new Result(frames, "none", "-");
    }
}
