/*
 * Times single engine steps over a scene filled with a fixed mix of small components and returns
 * one line of results. Run registers the scene, loads it and steps past the start-up cost. It then
 * records each later step's duration, along with this thread's allocations and the gen0
 * collections. The sorted durations and the bytes per frame decide whether the line ends in BELOW
 * TARGET.
 */
using System.Diagnostics;
using Steelfront.Engine;

namespace Steelfront.Bench;

/// <summary>
/// Cost of the engine's frame with many live components: each does a little work in Update,
/// some in FixedUpdate and LateUpdate, a few run routines and repeating scheduled calls.
/// </summary>
public static class EngineBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime * 90f;
    }

    private sealed class Physical : Component
    {
        public float Speed;
        protected override void FixedUpdate() => Speed += Time.FixedDeltaTime;
        protected override void LateUpdate() => Speed *= 0.999f;
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Start()
        {
            InvokeRepeating(nameof(Tick), 0.1f, 0.25f);
            StartRoutine(Loop());
        }

        public void Tick() => Ticks++;

        private System.Collections.IEnumerator Loop()
        {
            // One wait object is reused for every pass, so the loop itself allocates nothing per
            // yield.
            var wait = new WaitSeconds(0.1f);
            while (true)
            {
                Ticks++;
                yield return wait;
            }
        }
    }

    public static string Run(int components = 10_000, int frames = 3_000)
    {
        using var rt = new GameRuntime(new RuntimeOptions { Seed = 1 });
        rt.Scenes.Register("Bench", _ =>
        {
            for (int i = 0; i < components; i++)
            {
                var go = new GameObject("c" + i);
                // By index, 10,000 components give 1,000 Physical (0, 10, 20...), 100 Ticker (1,
                // 101, 201...) and 8,900 Spinner.
                if (i % 10 == 0) go.AddComponent<Physical>();
                else if (i % 100 == 1) go.AddComponent<Ticker>();
                else go.AddComponent<Spinner>();
            }
        });
        rt.Scenes.LoadScene("Bench");
        rt.StepFrames(200); // warm up: starts, JIT, list growth

        // Allocated before the byte count is read, so the sample array is not charged to the
        // frames.
        var samples = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            rt.Step();
            samples[f] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        Array.Sort(samples);
        // Needs at least one frame; with 3,000 these read sorted indices 1500 and 2970.
        double p50 = samples[frames / 2], p99 = samples[(int)(frames * 0.99)];
        double bytesPerFrame = allocated / (double)frames;
        // The byte limit is under one rather than zero because the Stopwatch is created inside the
        // counted span.
        bool ok = p50 <= 0.3 && bytesPerFrame < 1;
        return $"engine: {components} components ({rt.UpdatingComponents} updating), frame p50 {p50:0.000} ms, p99 {p99:0.000} ms, "
               + $"{bytesPerFrame:0.0} bytes allocated per frame, {gcs} gen0 collections (target p50 <= 0.3 ms, 0 bytes)"
               + (ok ? "" : " BELOW TARGET");
    }
}
