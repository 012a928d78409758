/*
 * Checks that writes made between BeginBatch and EndBatch reach the SQLite file together or not at
 * all, while the store that made them reads them back at once. The tests compare the store's own
 * GetInt with ReadBack, which opens the same file read-only a second time and so sees only what
 * was committed. StoreTestFolder gives each test its own database path and collects the error
 * lines logged about it.
 */
using Microsoft.Data.Sqlite;
using Steelfront.Engine.Storage;

namespace Steelfront.Engine.Tests.Storage;

public sealed class StoreBatchTests : IDisposable
{
    private readonly StoreTestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static int ReadBack(string path, string key)
    {
        using var dump = SqliteKeyValueStore.OpenReadOnly(path, out var error);
        Assert.Null(error);
        // No test here writes -1, so getting it back means the key is not in the file.
        return dump!.GetInt(key, -1);
    }

    [Fact]
    public void A_batch_reaches_the_file_only_as_a_whole_and_reads_see_it_at_once()
    {
        using var store = SqliteKeyValueStore.Open(_folder.DbPath);
        store.SetInt("coins", 100);
        store.BeginBatch();
        store.SetInt("coins", 500);
        store.SetInt("Episode_0", 3);
        store.BeginBatch(); // nested: only the outer end commits
        store.SetInt("LVL_Current", 4);
        store.EndBatch();
        Assert.Equal(500, store.GetInt("coins"));
        // One of the two batches is still open, so the file keeps the 100 written before them.
        Assert.Equal(100, ReadBack(_folder.DbPath, "coins"));
        Assert.Equal(-1, ReadBack(_folder.DbPath, "Episode_0"));

        store.EndBatch();
        Assert.Equal(500, ReadBack(_folder.DbPath, "coins"));
        Assert.Equal(3, ReadBack(_folder.DbPath, "Episode_0"));
        Assert.Equal(4, ReadBack(_folder.DbPath, "LVL_Current"));
    }

    [Fact]
    public void A_batch_with_one_failing_write_keeps_none_of_it_in_the_file()
    {
        using (var first = SqliteKeyValueStore.Open(_folder.DbPath)) first.SetInt("coins", 100);
        // A table that refuses one key stands in for any write failing half-way through.
        using (var conn = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // The trigger aborts only LVL_Current. The other two keys could be stored on their
            // own, so finding 100 and -1 in the file below shows they were dropped along with it.
            cmd.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON kv WHEN NEW.key = 'LVL_Current' BEGIN SELECT RAISE(ABORT, 'refused'); END";
            cmd.ExecuteNonQuery();
        }

        using var store = SqliteKeyValueStore.Open(_folder.DbPath);
        store.BeginBatch();
        store.SetInt("coins", 500);
        store.SetInt("Episode_0", 3);
        store.SetInt("LVL_Current", 4);
        store.EndBatch();

        Assert.Equal(100, ReadBack(_folder.DbPath, "coins"));
        Assert.Equal(-1, ReadBack(_folder.DbPath, "Episode_0"));
        Assert.Contains(_folder.Errors, e => e.Contains("failed", StringComparison.Ordinal));
        Assert.Equal(500, store.GetInt("coins")); // the run itself goes on with what it has
    }

    [Fact]
    public void The_memory_store_takes_batches_the_same_way()
    {
        using var store = new MemoryKeyValueStore();
        store.BeginBatch();
        store.SetInt("coins", 7);
        store.EndBatch();
        store.EndBatch(); // an extra end is harmless
        Assert.Equal(7, store.GetInt("coins"));
    }
}
