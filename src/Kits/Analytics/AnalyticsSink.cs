using System.Globalization;
using System.Text;
using System.Text.Json;
using Steelfront.Engine;

namespace Steelfront.Kits.Analytics;

/// <summary>Where analytics events end up.</summary>
public interface IAnalyticsSink
{
    void Write(string eventName);
}

/// <summary>
/// The local analytics record: one JSON object per line in analytics.jsonl of the data folder,
/// {"t": UTC time, "event": name, "session": id}. Lines are buffered and written at least once a
/// second and on dispose. It never throws: a write that fails is logged and its lines dropped.
/// </summary>
public sealed class AnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Longest time a line waits in the buffer.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private readonly StringBuilder _pending = new();
    private readonly Func<DateTime> _clock;
    private readonly Timer? _timer;
    private DateTime _lastFlush;
    private bool _failing;
    private bool _disposed;

    /// <param name="folder">The data folder.</param>
    /// <param name="sessionId">This run's id; a fresh one when null.</param>
    /// <param name="clock">UTC clock; tests pass their own and call <see cref="FlushIfDue"/>.</param>
    public AnalyticsSink(string folder, string? sessionId = null, Func<DateTime>? clock = null)
    {
        FilePath = Path.Combine(folder, FileName);
        SessionId = sessionId ?? Guid.NewGuid().ToString("N");
        _clock = clock ?? (() => DateTime.UtcNow);
        _lastFlush = _clock();
        // With the real clock a timer drains the buffer when no new event comes to do it.
        if (clock is null)
        {
            _timer = new Timer(_ => FlushIfDue(), null, FlushInterval, FlushInterval);
            AppDomain.CurrentDomain.ProcessExit += FlushAtExit;
        }
    }

    // Last chance for lines written after the game's own quit handling.
    private void FlushAtExit(object? sender, EventArgs e) => Dispose();

    public string FilePath { get; }
    public string SessionId { get; }

    /// <summary>Lines dropped because the file could not be written.</summary>
    public int Dropped { get; private set; }

    public void Write(string eventName)
    {
        DateTime now = _clock();
        string line = Line(now, eventName, SessionId);
        lock (_gate)
        {
            if (_disposed) return;
            _pending.Append(line).Append('\n');
        }
        FlushIfDue();
    }

    /// <summary>Writes the buffer when the last write is a flush interval old.</summary>
    public void FlushIfDue()
    {
        lock (_gate)
        {
            if (_pending.Length == 0 || _clock() - _lastFlush < FlushInterval) return;
            FlushLocked();
        }
    }

    public void Flush()
    {
        lock (_gate) FlushLocked();
    }

    public void Dispose()
    {
        if (_timer is not null)
        {
            _timer.Dispose();
            AppDomain.CurrentDomain.ProcessExit -= FlushAtExit;
        }
        lock (_gate)
        {
            if (_disposed) return;
            FlushLocked();
            _disposed = true;
        }
    }

    internal static string Line(DateTime utc, string eventName, string session)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("t", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteString("session", session);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private void FlushLocked()
    {
        _lastFlush = _clock();
        if (_pending.Length == 0) return;
        string text = _pending.ToString();
        _pending.Clear();
        try
        {
            File.AppendAllText(FilePath, text, new UTF8Encoding(false));
            if (_failing) Log.Info($"analytics: writing to {FilePath} again");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
        {
            int lines = 0;
            foreach (char c in text) if (c == '\n') lines++;
            Dropped += lines;
            // One line per failing spell, not one per second.
            if (!_failing) Log.Error($"analytics: cannot write {FilePath} ({e.Message}); events are dropped");
            _failing = true;
        }
    }
}
