/*
 * Starts the game headless for tests and supplies the stores they run on. GameHarness.Start
 * creates the runtime first and then installs the game into it, with the content folder found on
 * disk and a scratch data folder. The caller owns the returned runtime and disposes it. A test
 * that cares about saved values can pass its own store, such as RecordingStore.
 */
using Steelfront.Engine;
using Steelfront.Engine.Storage;

namespace Steelfront.Game.Tests;

/// <summary>
/// Keeps these tests from running beside others: time, object lookup and control input are reached
/// through static members, not through a runtime instance.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game";
}

/// <summary>A runtime with the game installed on an in-memory store, as a headless run has it.</summary>
public static class GameHarness
{
    public static string ContentDir
    {
        get
        {
            // Climbs from the test binaries to the drive root; a content folder counts only if it
            // holds loading.json.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "loading.json"))) return candidate;
            }
            throw new DirectoryNotFoundException("content folder not found above the test binaries");
        }
    }

    /// <summary>One scratch data folder per test process (analytics and logs land here).</summary>
    public static readonly string DataDir = Directory.CreateTempSubdirectory("steelfront-tests-").FullName;

    /// <summary>
    /// Without a store each call gets a new empty one, so saved values do not carry over; DataDir
    /// is shared by all calls in the process.
    /// </summary>
    public static GameRuntime Start(IKeyValueStore? store = null, int seed = 1)
    {
        var rt = new GameRuntime(new RuntimeOptions { Store = store ?? new MemoryKeyValueStore(), Seed = seed });
        GameSetup.Install(rt, new GameOptions { ContentDir = ContentDir, DataDir = DataDir });
        return rt;
    }
}

/// <summary>A store that remembers the order of writes, to check the first-run sequence.</summary>
public sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();
    public List<(string Key, string Value)> Writes { get; } = [];

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    /// <summary>
    /// The prefix keeps the type apart: the integer 1 is logged as "i:1", the text as "s:1".
    /// </summary>
    public void SetInt(string key, int value) { Writes.Add((key, "i:" + value)); _inner.SetInt(key, value); }
    /// <summary>
    /// The invariant culture logs 0.5 as "f:0.5" whatever the machine's locale.
    /// </summary>
    public void SetFloat(string key, float value) { Writes.Add((key, "f:" + value.ToString(System.Globalization.CultureInfo.InvariantCulture))); _inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Writes.Add((key, "s:" + value)); _inner.SetString(key, value); }
    public bool HasKey(string key) => _inner.HasKey(key);
    public IReadOnlyList<StoredEntry> Entries() => _inner.Entries();
    public string? RecoveryNotice => null;
    public void Dispose() => _inner.Dispose();
}
