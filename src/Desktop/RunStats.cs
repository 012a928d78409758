/*
 * Collects per-frame timings in three ring buffers that share one write index, and writes a JSON
 * summary. Add stores one sample in each buffer; Write takes percentiles over the filled part, so
 * order within the ring does not matter.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Steelfront.Desktop;

/// <summary>
/// Frame timings of a run, kept in preallocated arrays (the newest samples win once they are
/// full), summarised as JSON at exit.
/// </summary>
internal sealed class RunStats
{
    /// <summary>
    /// 131072 samples, about 36 minutes at 60 frames per second.
    /// </summary>
    private const int Capacity = 1 << 17;
    private readonly double[] _frame = new double[Capacity], _update = new double[Capacity], _render = new double[Capacity];
    private int _next;
    private bool _wrapped;

    public long Frames { get; private set; }

    /// <summary>
    /// Multiplying by 1000.0 first keeps the division in floating point, so fractions of a
    /// millisecond survive.
    /// </summary>
    public static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    public void Add(double frameMs, double updateMs, double renderMs)
    {
        _frame[_next] = frameMs;
        _update[_next] = updateMs;
        _render[_next] = renderMs;
        Frames++;
        if (++_next == Capacity) { _next = 0; _wrapped = true; }
    }

    private int Count => _wrapped ? Capacity : _next;

    /// <summary>The <paramref name="p"/> quantile (0..1) of a series by nearest rank; 0 with no samples.</summary>
    internal static double Percentile(double[] samples, int count, double p)
    {
        if (count == 0) return 0;
        // The range makes a copy, so sorting leaves the ring untouched.
        var sorted = samples[..count];
        Array.Sort(sorted);
        // Five samples at p = 0.5 give ceil(2.5) - 1 = 2, the middle one. The clamp covers p = 0,
        // which gives -1.
        int rank = (int)Math.Ceiling(p * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }

    public void Write(string path, int errors, string? outcome)
    {
        int n = Count;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        // Counts the whole run, while the percentiles cover at most Capacity frames.
        w.WriteNumber("frames", Frames);
        w.WriteNumber("frame_ms_p50", Math.Round(Percentile(_frame, n, 0.50), 3));
        w.WriteNumber("frame_ms_p99", Math.Round(Percentile(_frame, n, 0.99), 3));
        w.WriteNumber("update_ms_p50", Math.Round(Percentile(_update, n, 0.50), 3));
        w.WriteNumber("render_ms_p50", Math.Round(Percentile(_render, n, 0.50), 3));
        w.WriteNumber("gc_collections", GC.CollectionCount(0));
        using (var self = Process.GetCurrentProcess())
            w.WriteNumber("peak_working_set_mb", Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1));
        w.WriteNumber("errors", errors);
        if (outcome is null) w.WriteNull("outcome");
        else w.WriteString("outcome", outcome);
        w.WriteEndObject();
    }
}
