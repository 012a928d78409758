namespace Steelfront.Engine.Storage;

/// <summary>The type a stored value was written as.</summary>
public enum StoredType { Int, Float, String }

/// <summary>One stored key with its value, as listed by <see cref="IKeyValueStore.Entries"/>.</summary>
public readonly record struct StoredEntry(string Key, StoredType Type, int IntValue, float FloatValue, string StringValue)
{
    /// <summary>The value as decimal text, the way a save dump prints it.</summary>
    public string ValueText => Type switch
    {
        StoredType.Int => IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        StoredType.Float => FloatValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => StringValue,
    };

    public string TypeName => Type switch { StoredType.Int => "int", StoredType.Float => "float", _ => "string" };
}

/// <summary>
/// The game's key/value settings store. Reads come from memory; every write is durable when the
/// call returns. A missing key, or a key read as another type than it was written, reads as the
/// caller's default. Nothing here throws on bad data: failures are logged and the game goes on.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>
    /// Starts writes that belong together: values change in memory at once, and the store keeps
    /// them all or none of them when the matching <see cref="EndBatch"/> comes. Batches nest.
    /// </summary>
    void BeginBatch() { }

    void EndBatch() { }

    /// <summary>Every stored key, sorted by key (ordinal).</summary>
    IReadOnlyList<StoredEntry> Entries();

    /// <summary>
    /// Set when the store had to start fresh because its file could not be opened or read:
    /// says where the old file was moved, for the player to be told. Null when all went well.
    /// </summary>
    string? RecoveryNotice { get; }

    /// <summary>
    /// Why changes are not reaching the save right now ("the disk is full"), or null while they
    /// are. Changes are kept in memory meanwhile and retried.
    /// </summary>
    string? SaveProblem => null;

    /// <summary>Called once a frame: takes up retries of changes that could not be written yet.</summary>
    void Tick() { }
}
