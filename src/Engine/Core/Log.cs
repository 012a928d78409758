namespace Steelfront.Engine;

/// <summary>
/// The game's debug log: plain lines at two levels. Sinks (a file, the console, a test's list)
/// subscribe; with none the lines go nowhere. Safe to call from any thread.
/// </summary>
public static class Log
{
    public enum Level { Info, Error }

    private static readonly object Gate = new();
    private static Action<Level, string>[] _sinks = [];
    private static int _errorCount;

    /// <summary>Errors logged since start (or since <see cref="ResetErrorCount"/>).</summary>
    public static int ErrorCount => Volatile.Read(ref _errorCount);

    public static void Info(string message) => Write(Level.Info, message);

    public static void Error(string message)
    {
        Interlocked.Increment(ref _errorCount);
        Write(Level.Error, message);
    }

    public static void AddSink(Action<Level, string> sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(Action<Level, string> sink)
    {
        lock (Gate) _sinks = Array.FindAll(_sinks, s => s != sink);
    }

    public static void ResetErrorCount() => Interlocked.Exchange(ref _errorCount, 0);

    private static void Write(Level level, string message)
    {
        var sinks = Volatile.Read(ref _sinks);
        if (sinks.Length == 0) return;
        // One entry, one line, whatever text from outside it quotes.
        message = TextEscape.Controls(message);
        foreach (var sink in sinks)
        {
            try { sink(level, message); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }
}
