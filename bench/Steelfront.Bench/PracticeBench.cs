using System.Diagnostics;
using Steelfront.Engine;
using Steelfront.Game;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Bench;

/// <summary>
/// The practice round with the trigger held: a rifle firing at its rate for thousands of frames,
/// reloading whenever the magazine runs dry, with tracers, impacts and spent cases in play. Measures
/// the game's update per frame and what it allocates.
/// </summary>
public static class PracticeBench
{
    private const int RifleId = 9;             // CARBINO
    private const int WarmFrames = 900;        // scene start, first shots, reloads, kills, the first stored headshot, JIT
    private const int Frames = 3_000;
    private const int EndlessReserve = 10_000; // rounds put back in the reserve each frame, outside the timing
    private const double TargetMs = 0.5;

    public static string Run() => BenchGame.InTempDataDir("practice", Measure);

    private static string Measure(string dataDir)
    {
        using var rt = new GameRuntime(new RuntimeOptions { Seed = 3 });
        Steelfront.Game.GameSetup.Install(rt, new Steelfront.Game.GameOptions { ContentDir = BenchGame.ContentDir(), DataDir = dataDir });
        SaveKeys.PrimaryWeaponID.Set(RifleId);
        rt.Scenes.LoadScene(Steelfront.Game.Scenes.PracticeScene.Name);
        rt.StepFrames(2);
        var selector = GameObject.FindObjectOfType<weaponselector>();
        if (selector is null) return "practice: no weapon selector in the scene BELOW TARGET";

        rt.Input.SetMouseButton(MouseButton.Left, true);
        for (int f = 0; f < WarmFrames; f++) Frame(rt, selector);

        var samples = new double[Frames];
        var gun = selector.Gun(selector.CurrentWeaponId);
        int shotsBefore = gun?.ShotsFired ?? 0;
        long allocated = 0;
        int gcBefore = GC.CollectionCount(0);
        for (int f = 0; f < Frames; f++)
        {
            Refill(selector);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Step();
            samples[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        int gcs = GC.CollectionCount(0) - gcBefore;
        int shots = (gun?.ShotsFired ?? 0) - shotsBefore;
        var effects = GameObject.FindObjectOfType<ShotEffects>();

        Array.Sort(samples);
        double p50 = samples[Frames / 2], p99 = samples[(int)(Frames * 0.99)];
        double bytesPerFrame = allocated / (double)Frames;
        bool ok = p50 <= TargetMs && allocated == 0 && shots > 0;
        return $"practice: rifle held on Fire1 for {Frames} frames, {shots} shots, {effects?.ImpactsShown ?? 0} impacts, "
               + $"update p50 {p50:0.000} ms, p99 {p99:0.000} ms, {bytesPerFrame:0.0} bytes allocated per frame ({allocated} in all), {gcs} gen0 collections "
               + $"(target p50 <= {TargetMs} ms, 0 bytes)" + (ok ? "" : " BELOW TARGET");
    }

    private static void Frame(GameRuntime rt, weaponselector selector)
    {
        Refill(selector);
        rt.Step();
    }

    /// <summary>An endless reserve, so the gun keeps firing and reloading for the whole run.</summary>
    private static void Refill(weaponselector selector)
    {
        var gun = selector.Gun(selector.CurrentWeaponId);
        if (gun is not null) gun.ammo = EndlessReserve;
    }

}
