using System.Diagnostics;
using System.Globalization;
using Steelfront.Engine.Storage;

namespace Steelfront.Bench;

/// <summary>How many durable writes a second the save store takes: every one commits to disk.</summary>
public static class StoreBench
{
    private const int Writes = 20_000;
    private const double Target = 5_000;

    public static string Run(string tempDir)
    {
        var dir = Path.Combine(tempDir, "store-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "bench.db");
            using var store = SqliteKeyValueStore.Open(path);
            if (!store.IsPersistent) return $"store: could not open a database in {dir} ({store.RecoveryNotice})";

            // Warm up the prepared statement and the file before timing.
            for (int i = 0; i < 200; i++) store.SetInt("warm", i);

            var clock = Stopwatch.StartNew();
            for (int i = 0; i < Writes; i++)
            {
                // A mix like a game's: a few hot keys rewritten often, many keys written once.
                // Every value differs from the stored one, so no write is skipped.
                switch (i % 4)
                {
                    case 0: store.SetInt("player.coins", i); break;
                    case 1: store.SetFloat("settings.volume", i * 0.001f); break;
                    case 2: store.SetString($"mission.{i:D5}.result", "won in " + i.ToString(CultureInfo.InvariantCulture)); break;
                    default: store.SetInt($"stat.{i % 500:D3}", i); break;
                }
            }
            clock.Stop();

            double perSecond = Writes / clock.Elapsed.TotalSeconds;
            return string.Create(CultureInfo.InvariantCulture,
                $"store: {perSecond:F0} durable writes/s over {Writes} writes (target >= {Target:F0}){(perSecond >= Target ? "" : " BELOW TARGET")}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
