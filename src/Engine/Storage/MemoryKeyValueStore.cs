namespace Steelfront.Engine.Storage;

/// <summary>A store that keeps nothing beyond the process: for tests and as a last resort.</summary>
public sealed class MemoryKeyValueStore : KeyValueStoreBase
{
    public MemoryKeyValueStore(string? recoveryNotice = null) => RecoveryNotice = recoveryNotice;

    protected override void Persist(in StoredEntry entry) { }
}
