namespace Steelfront.Engine.Storage;

/// <summary>
/// The typed-value rules every store shares: values live in memory, a read of a missing key or of
/// a key written as another type gives the caller's default, and a write that changes nothing is
/// not passed on. Subclasses only decide how a changed entry is kept.
/// </summary>
public abstract class KeyValueStoreBase : IKeyValueStore
{
    private readonly Dictionary<string, StoredEntry> _entries = new(StringComparer.Ordinal);
    private readonly List<StoredEntry> _pending = [];
    private int _batchDepth;

    public string? RecoveryNotice { get; protected set; }

    public virtual string? SaveProblem { get => null; protected set { } }

    public virtual void Tick() { }

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Type == StoredType.Int ? e.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Type == StoredType.Float ? e.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Type == StoredType.String ? e.StringValue : defaultValue;

    public void SetInt(string key, int value) => Set(new StoredEntry(key, StoredType.Int, value, 0f, ""));

    public void SetFloat(string key, float value) => Set(new StoredEntry(key, StoredType.Float, 0, value, ""));

    public void SetString(string key, string value) => Set(new StoredEntry(key, StoredType.String, 0, 0f, value ?? ""));

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public IReadOnlyList<StoredEntry> Entries()
    {
        var list = new List<StoredEntry>(_entries.Values);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0 || --_batchDepth > 0 || _pending.Count == 0) return;
        var batch = _pending.ToArray();
        _pending.Clear();
        PersistAll(batch);
    }

    public void Dispose()
    {
        // A batch left open by a failure still reaches the file before it closes.
        if (_batchDepth > 0)
        {
            _batchDepth = 1;
            EndBatch();
        }
        Close();
    }

    /// <summary>Releases whatever keeps the values; called once per Dispose.</summary>
    protected virtual void Close() { }

    /// <summary>Keeps an entry whose value changed. Must not throw: log and carry on.</summary>
    protected abstract void Persist(in StoredEntry entry);

    /// <summary>Keeps the changed entries of one batch together: all of them or none. Must not throw.</summary>
    protected virtual void PersistAll(IReadOnlyList<StoredEntry> entries)
    {
        foreach (var e in entries) Persist(e);
    }

    /// <summary>Puts a loaded entry in memory without persisting it again.</summary>
    protected void Load(in StoredEntry entry) => _entries[entry.Key] = entry;

    private void Set(in StoredEntry entry)
    {
        if (_entries.TryGetValue(entry.Key, out var old) && SameValue(old, entry)) return;
        _entries[entry.Key] = entry;
        if (_batchDepth == 0)
        {
            Persist(entry);
            return;
        }
        for (int i = 0; i < _pending.Count; i++)
        {
            if (!string.Equals(_pending[i].Key, entry.Key, StringComparison.Ordinal)) continue;
            _pending[i] = entry;
            return;
        }
        _pending.Add(entry);
    }

    // Record equality would call 0 and -0 the same float; compare bits so every change is kept.
    protected static bool SameValue(in StoredEntry a, in StoredEntry b) =>
        a.Type == b.Type
        && a.IntValue == b.IntValue
        && BitConverter.SingleToInt32Bits(a.FloatValue) == BitConverter.SingleToInt32Bits(b.FloatValue)
        && string.Equals(a.StringValue, b.StringValue, StringComparison.Ordinal);
}
