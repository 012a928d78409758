namespace Steelfront.Engine;

/// <summary>
/// Keeps the log lines of one flow of work: the code that opened the capture and whatever it starts
/// (threads, tasks and timers carry the flow with them). Lines other work logs at the same time, on
/// other threads, stay out. Reading gives a copy, safe while lines still arrive.
/// </summary>
public sealed class LogCapture : IDisposable
{
    // The captures open in this flow; a copy per change, so flows never share a list they edit.
    private static readonly AsyncLocal<LogCapture[]?> OpenInFlow = new();

    private readonly Log.Level _least;
    private readonly List<string> _lines = [];
    private volatile bool _open = true;

    /// <summary>Starts keeping lines at <paramref name="least"/> and above (errors only by default).</summary>
    public LogCapture(Log.Level least = Log.Level.Error)
    {
        _least = least;
        OpenInFlow.Value = [.. OpenInFlow.Value ?? [], this];
        Log.AddSink(Take);
    }

    /// <summary>The lines kept so far, in the order they came.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    public void Dispose()
    {
        _open = false;
        Log.RemoveSink(Take);
        var open = OpenInFlow.Value;
        if (open is not null) OpenInFlow.Value = Array.FindAll(open, c => c != this);
    }

    private void Take(Log.Level level, string line)
    {
        if (!_open || level < _least) return;
        var open = OpenInFlow.Value;
        if (open is null || Array.IndexOf(open, this) < 0) return;
        lock (_lines) _lines.Add(line);
    }
}
