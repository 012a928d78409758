using System.Diagnostics;
using Steelfront.Engine;
using Steelfront.Game;
using Steelfront.Game.Mission;
using Steelfront.Game.Player;
using Steelfront.Kits.AI;

namespace Steelfront.Bench;

/// <summary>
/// The biggest solo mission at its fullest: mission 50 of episode 1 (25 to 29 enemies), every wave
/// forced out at once, all of them hunting, shooting at and taking cover from a player who cannot
/// die. Measures the game's update per frame and what it allocates. With blasts, the player also
/// throws a grenade and fires a rocket into the pack by turns every second, and the enemies are
/// healed as the player is, so the pools of grenades, rockets, blasts and cases are in steady use.
/// </summary>
public static class MissionBench
{
    private const string Play = "solo:0:49";
    private const int WarmFrames = 900;        // scene start, the waves, first sightings and cover, JIT
    private const int Frames = 3_000;
    private const double TargetMs = 1.0;

    private const float BlastInterval = 0.5f;  // seconds between a grenade and a rocket, by turns

    public static string Run() => BenchGame.InTempDataDir("mission", dir => Measure(dir, blasts: false));

    public static string RunWithBlasts() => BenchGame.InTempDataDir("blasts", dir => Measure(dir, blasts: true));

    private static string Measure(string dataDir, bool blasts)
    {
        using var rt = new GameRuntime(new RuntimeOptions { Seed = 3 });
        Steelfront.Game.GameSetup.Install(rt, new Steelfront.Game.GameOptions { ContentDir = BenchGame.ContentDir(), DataDir = dataDir });
        // The player only stands there: no auto-fire mowing down the pack as it arrives.
        SaveKeys.SoundFirstRun.Set(1);
        SaveKeys.AutoFire.Set(0);
        SaveKeys.AutoFireOnce.Set(1); // else the HUD turns auto-fire on for a first mission
        if (!Steelfront.Game.GameSetup.Start(rt, Play)) return $"mission: {Play} did not start BELOW TARGET";
        rt.StepUntil(() => EpisodeModeHandler.Instance is not null, 600);
        var episode = EpisodeModeHandler.Instance;
        var gm = GameManagerScript.Instance;
        if (episode is null || gm is null) return "mission: no mission in the scene BELOW TARGET";
        var player = gm.player!.GetComponent<playercontroller>()!;

        rt.StepSeconds(GameManagerScript.StartDelay + 0.1f);
        while (!episode.allEnemiesSpawned) episode.SpawnEnemy();
        int enemies = episode.SpawnedEnemies.Count;
        var pack = new List<EnemyHealth>();
        foreach (var e in episode.SpawnedEnemies) if (e.GetComponent<EnemyHealth>() is { } h) pack.Add(h);
        var thrower = blasts ? new Blaster(player.Transform, pack) : null;
        for (int f = 0; f < WarmFrames; f++) Frame(rt, player, thrower);

        var samples = new double[Frames];
        long allocated = 0;
        int gcBefore = GC.CollectionCount(0);
        int shotsBefore = Shots(episode);
        for (int f = 0; f < Frames; f++)
        {
            player.hitpoints = player.maxhitpoints;
            thrower?.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Step();
            samples[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        int gcs = GC.CollectionCount(0) - gcBefore;
        int shots = Shots(episode) - shotsBefore;
        int alive = 0;
        foreach (var e in episode.SpawnedEnemies) if (e.GetComponent<EnemyHealth>() is { isDead: false }) alive++;

        Array.Sort(samples);
        double p50 = samples[Frames / 2], p99 = samples[(int)(Frames * 0.99)];
        double bytesPerFrame = allocated / (double)Frames;
        bool ok = p50 <= TargetMs && allocated == 0 && alive == enemies;
        string name = blasts ? $"mission with blasts ({thrower!.Set} grenades and rockets, {Steelfront.Game.Player.Weapons.Blasts.Current.ExplosionsSet} explosions)" : "mission";
        return $"{name}: {Play} with {alive} of {enemies} enemies alive for {Frames} frames, {shots} enemy shots, "
               + $"update p50 {p50:0.000} ms, p99 {p99:0.000} ms, {bytesPerFrame:0.0} bytes allocated per frame ({allocated} in all), {gcs} gen0 collections "
               + $"(target p50 <= {TargetMs} ms, 0 bytes)" + (ok ? "" : " BELOW TARGET");
    }

    private static void Frame(GameRuntime rt, playercontroller player, Blaster? thrower)
    {
        player.hitpoints = player.maxhitpoints;
        thrower?.Step();
        rt.Step();
    }

    /// <summary>Sends a grenade or a rocket at the pack by turns and keeps the pack alive.</summary>
    private sealed class Blaster(Transform player, List<EnemyHealth> pack)
    {
        private float _next;
        private int _turn;

        public int Set { get; private set; }

        public void Step()
        {
            foreach (var h in pack) h.health = h.maxHealth;
            if (Time.Elapsed < _next || pack.Count == 0) return;
            _next = Time.Elapsed + BlastInterval;
            var target = pack[_turn % pack.Count].Transform.Position;
            var from = player.Position + new System.Numerics.Vector3(0f, 1.6f, 0f);
            var to = target + new System.Numerics.Vector3(0f, 1f, 0f) - from;
            var facing = MathUtil.LookRotation(System.Numerics.Vector3.Normalize(to), System.Numerics.Vector3.UnitY);
            var blasts = Steelfront.Game.Player.Weapons.Blasts.Current;
            if (_turn++ % 2 == 0) blasts.Grenade(new System.Numerics.Vector3(0f, 60f, 0f), facing);
            else blasts.Grenade(new System.Numerics.Vector3(3f, 60f, 0f), facing);
            Set++;
        }
    }

    private static int Shots(EpisodeModeHandler episode)
    {
        int n = 0;
        foreach (var e in episode.SpawnedEnemies) n += e.GetComponent<EnemyBrain>()?.ShotsFired ?? 0;
        return n;
    }

}
