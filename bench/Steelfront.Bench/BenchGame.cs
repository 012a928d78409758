namespace Steelfront.Bench;

/// <summary>What the game benches share: the content folder and a throwaway data folder.</summary>
internal static class BenchGame
{
    /// <summary>The repository's content folder, found upwards from the bench's own folder.</summary>
    public static string ContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "maps"))) return candidate;
        }
        return "content";
    }

    /// <summary>Runs a measurement with a fresh data folder of its own, removed afterwards.</summary>
    public static T InTempDataDir<T>(string name, Func<string, T> measure)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "steelfront-bench-" + name + "-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        try
        {
            return measure(dataDir);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>Counts the errors logged while it is open, and keeps the first one's text.</summary>
internal sealed class ErrorTally : IDisposable
{
    private readonly Action<Steelfront.Engine.Log.Level, string> _sink;

    public ErrorTally()
    {
        _sink = (level, message) =>
        {
            if (level != Steelfront.Engine.Log.Level.Error) return;
            Count++;
            First ??= message;
        };
        Steelfront.Engine.Log.AddSink(_sink);
    }

    public int Count { get; private set; }
    public string? First { get; private set; }

    public void Dispose() => Steelfront.Engine.Log.RemoveSink(_sink);
}
