namespace Steelfront.Engine.Storage;

/// <summary>A batch of writes kept together; <c>using (Prefs.Batch()) { ... }</c> ends it however the block is left.</summary>
public readonly struct StoreBatch : IDisposable
{
    private readonly IKeyValueStore? _store;

    public StoreBatch(IKeyValueStore store)
    {
        _store = store;
        store.BeginBatch();
    }

    public void Dispose() => _store?.EndBatch();
}
