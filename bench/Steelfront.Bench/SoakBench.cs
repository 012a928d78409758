using System.Diagnostics;
using System.Globalization;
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
/// <para>
/// Each mission starts from a seed of its own and the session is the same on every run, so a
/// mission without a result is traced again exactly by running the session up to it with its
/// index. The save as it stood when that mission began is kept too: played on its own from there
/// it starts alike, though objects the session keeps alive (the sound manager's routines, the
/// advert network) may lead it elsewhere later.
/// </para>
/// </summary>
public static class SoakBench
{
    public const int DefaultMissions = 150;
    private const int Episodes = 5;
    private const int MissionsPerEpisode = 50;
    private const int MissionStride = 7;       // walks the missions of an episode in a spread order
    public const int DefaultSeed = 11;
    private const int SeedStride = 1000;       // mission i plays with seed session seed * SeedStride + i
    private const float CapMinutes = 10f;
    private const string StoreFile = "steelfront.db";
    private static readonly string[] StoreParts = [StoreFile, StoreFile + "-wal"];

    /// <summary>The selection of the session's mission <paramref name="index"/>: every episode in turn, its missions in a spread order.</summary>
    public static string Selection(int index) =>
        $"solo:{index % Episodes}:{(index / Episodes * MissionStride + index % Episodes) % MissionsPerEpisode}";

    public static int MissionSeed(int seed, int index) => seed * SeedStride + index;

    /// <summary>
    /// Plays the session; <paramref name="traced"/>, when given, is a mission whose play is traced
    /// as <see cref="Replay"/> traces it; another <paramref name="seed"/> plays another session.
    /// </summary>
    public static void Run(int missions, Action<string> report, int traced = -1, int seed = DefaultSeed) =>
        BenchGame.InTempDataDir("soak", dataDir => Measure(dataDir, missions, report, traced, seed));

    private static bool Measure(string dataDir, int missions, Action<string> report, int traced, int sessionSeed)
    {
        using var errors = new ErrorTally();
        int won = 0, failed = 0, none = 0;
        double sim = 0;
        var watch = Stopwatch.StartNew();
        string before = Path.Combine(dataDir, "before");
        Directory.CreateDirectory(before);
        {
            using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, StoreFile));
            using var rt = new GameRuntime(new RuntimeOptions { Store = store, Seed = sessionSeed });
            GameSetup.Install(rt, new GameOptions { ContentDir = BenchGame.ContentDir(), DataDir = dataDir });
            AutoplayDirector.Enable(rt);
            long cap = (long)Math.Ceiling(CapMinutes * 60f / rt.FixedFrameTime);
            for (int i = 0; i < missions; i++)
            {
                BotShopping.BuyBetter();
                string play = Selection(i);
                int seed = MissionSeed(sessionSeed, i);
                // Every write of the store is committed when its call returns: the files as they lie are the save.
                CopyStore(dataDir, before);
                ClearStage(rt);
                rt.Random.Reseed(seed);
                int errorsBefore = errors.Count;
                long frames = AutoplayBench.PlayOne(rt, play, cap, out string outcome, i == traced ? TraceEvery(rt, report) : null);
                double seconds = frames * rt.FixedFrameTime;
                sim += seconds;
                string kills = GameManagerScript.Instance is { } gm ? $"{gm.totalKilledEnemies}/{gm.totalInLevelEnemy}" : "-";
                string line = string.Create(CultureInfo.InvariantCulture,
                    $"soak: {i,3} {play,-10} seed {seed,6} {outcome,-8} kills {kills,5} in {seconds,4:0} s, {errors.Count - errorsBefore} errors");
                if (outcome == GameSetup.Victory) won++;
                else if (outcome == GameSetup.Failed) failed++;
                else
                {
                    none++;
                    string kept = Path.Combine(Path.GetTempPath(), $"steelfront-soak-{Environment.ProcessId}-{i}");
                    Directory.CreateDirectory(kept);
                    CopyStore(before, kept);
                    line += $" NO RESULT; traced as it played: soak {i + 1} {i} {sessionSeed}; on its own from its save: soak-replay {kept} {seed} {play}";
                }
                report(line);
            }
            report($"soak: session seed {sessionSeed}, {Wallet.Balance} coins left, bot on {Armoury.Name(Armoury.Primary)}/{Armoury.Name(Armoury.Secondary)}");
        }
        watch.Stop();
        bool ok = none == 0 && errors.Count == 0;
        report(string.Create(CultureInfo.InvariantCulture,
                   $"soak: {missions} missions: {won} won, {failed} failed, {none} no result; sim {sim / 60:0} min in {watch.Elapsed.TotalSeconds:0} s real, ")
               + $"{errors.Count} errors{(errors.First is null ? "" : $" (first: {errors.First})")} (target 0 without a result, 0 errors)"
               + (ok ? "" : " BELOW TARGET"));
        return ok;
    }

    /// <summary>
    /// Plays one mission of a session again on its own: a copy of the save kept for it, its seed and
    /// its selection, through the same start as the session, reporting every <see cref="TraceSeconds"/>
    /// where the bot and every living enemy are and what they are doing.
    /// </summary>
    public static void Replay(string savedDir, int seed, string play, Action<string> report) =>
        BenchGame.InTempDataDir("soak-replay", dataDir =>
        {
            CopyStore(savedDir, dataDir);
            using var errors = new ErrorTally();
            using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, StoreFile));
            using var rt = new GameRuntime(new RuntimeOptions { Store = store, Seed = seed });
            GameSetup.Install(rt, new GameOptions { ContentDir = BenchGame.ContentDir(), DataDir = dataDir });
            AutoplayDirector.Enable(rt);
            long cap = (long)Math.Ceiling(CapMinutes * 60f / rt.FixedFrameTime);
            ClearStage(rt);
            rt.Random.Reseed(seed);
            long frames = AutoplayBench.PlayOne(rt, play, cap, out string outcome, TraceEvery(rt, report));
            report(Trace(frames * rt.FixedFrameTime));
            report(string.Create(CultureInfo.InvariantCulture, $"soak-replay: {play} seed {seed}: {outcome} after {frames * rt.FixedFrameTime:0} s, {errors.Count} errors") + (errors.First is null ? "" : $" (first: {errors.First})"));
            return true;
        });

    private const float TraceSeconds = 1f;
    private const string BareScene = "SoakBetweenMissions";

    /// <summary>
    /// Takes the last mission's scene down before the next seed is set, so what it does as it
    /// goes (a pickup's farewell draws from the random source) stays out of the next mission.
    /// </summary>
    private static void ClearStage(GameRuntime rt)
    {
        if (!rt.Scenes.Exists(BareScene)) rt.Scenes.Register(BareScene, _ => { });
        rt.Scenes.LoadScene(BareScene);
        rt.Step();
    }

    private static Action<long> TraceEvery(GameRuntime rt, Action<string> report)
    {
        long every = (long)(TraceSeconds / rt.FixedFrameTime);
        return f => { if (f % every == 0) report(Trace(f * rt.FixedFrameTime)); };
    }

    private static string Trace(double seconds)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"t {seconds,5:0} s");
        if (GameManagerScript.Instance is { } gm) sb.Append(CultureInfo.InvariantCulture, $" kills {gm.totalKilledEnemies}/{gm.totalInLevelEnemy}");
        if (AutoPilot.Current is { } bot)
        {
            var p = bot.Transform.Position;
            var sel = bot.GetComponentInChildren<Steelfront.Game.Player.Weapons.weaponselector>();
            var gun = sel?.Gun(sel.CurrentWeaponId);
            var player = bot.GetComponent<Steelfront.Game.Player.playercontroller>();
            sb.Append(CultureInfo.InvariantCulture, $" | bot ({p.X:0.0},{p.Y:0.0},{p.Z:0.0}) hp {player?.hitpoints:0} {bot.State} ({bot.Reason})");
            sb.Append(CultureInfo.InvariantCulture, $" gun {sel?.CurrentWeaponId} {gun?.currentammo}+{gun?.ammo}{(bot.FetchingAmmo ? " fetching ammo" : "")}");
            var next = bot.Legs.NextCorner;
            sb.Append(CultureInfo.InvariantCulture, $" goal {(bot.Legs.HasGoal ? $"({bot.Legs.Goal.X:0.0},{bot.Legs.Goal.Y:0.0},{bot.Legs.Goal.Z:0.0})" : "-")}{(bot.Legs.Reachable ? "" : " unreachable")}");
            sb.Append(CultureInfo.InvariantCulture, $" next ({next.X:0.0},{next.Y:0.0},{next.Z:0.0}) of {bot.Legs.Corners.Count}{(bot.Legs.OnLadder ? " climb leg" : "")}");
            if (player is { climbladder: true }) sb.Append(bot.GetComponent<Steelfront.Game.Player.playerrotate>() is { climbing: true } ? " climbing" : " at a ladder");
            sb.Append(CultureInfo.InvariantCulture, $" roam ({bot.RoamSpot.X:0.0},{bot.RoamSpot.Y:0.0},{bot.RoamSpot.Z:0.0})");
        }
        else sb.Append(" | no bot");
        sb.Append(CultureInfo.InvariantCulture, $" | ammo out {Steelfront.Game.Mission.Pickups.AmmoPickup.Out.Count}");
        if (Steelfront.Kits.AI.AIWorld.Current is { } ai)
            foreach (var b in ai.Brains)
            {
                var health = b.GetComponent<Steelfront.Kits.AI.EnemyHealth>();
                if (health is { isDead: true } || !b.GameObject.ActiveInHierarchy) continue;
                var e = b.Transform.Position;
                sb.Append(CultureInfo.InvariantCulture, $"\n      enemy {b.GameObject.Name} ({e.X:0.0},{e.Y:0.0},{e.Z:0.0}) hp {health?.health:0} {b.State} ({b.LastReason})");
            }
        return sb.ToString();
    }

    private static void CopyStore(string fromDir, string toDir)
    {
        foreach (var part in StoreParts)
        {
            string from = Path.Combine(fromDir, part), to = Path.Combine(toDir, part);
            if (File.Exists(from)) File.Copy(from, to, overwrite: true);
            else File.Delete(to);
        }
    }
}
