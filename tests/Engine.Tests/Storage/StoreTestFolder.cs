using Steelfront.Engine.Storage;

namespace Steelfront.Engine.Tests.Storage;

/// <summary>A scratch folder per test, plus the store errors logged about files in it.</summary>
public sealed class StoreTestFolder : IDisposable
{
    private readonly Action<Log.Level, string> _sink;
    private readonly List<string> _errors = [];

    public StoreTestFolder()
    {
        Dir = Path.Combine(Path.GetTempPath(), "steelfront-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        DbPath = Path.Combine(Dir, "steelfront.db");
        // The log is global and tests run in parallel: keep only lines about this folder.
        _sink = (level, line) =>
        {
            if (level == Log.Level.Error && line.Contains(Dir, StringComparison.Ordinal))
                lock (_errors) _errors.Add(line);
        };
        Log.AddSink(_sink);
    }

    public string Dir { get; }
    public string DbPath { get; }

    public IReadOnlyList<string> Errors
    {
        get { lock (_errors) return [.. _errors]; }
    }

    public IKeyValueStore OpenStore(string kind) => kind switch
    {
        "sqlite" => SqliteKeyValueStore.Open(DbPath),
        "memory" => new MemoryKeyValueStore(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Files next to the save whose name marks them as set aside.</summary>
    public string[] AsideFiles() =>
        [.. Directory.GetFileSystemEntries(Dir, "steelfront.db.corrupt-*").Where(p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
