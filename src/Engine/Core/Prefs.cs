using Steelfront.Engine.Storage;

namespace Steelfront.Engine;

/// <summary>The current runtime's key/value store, for game code that reads and writes settings by key.</summary>
public static class Prefs
{
    private static IKeyValueStore Store => GameRuntime.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Whether anything is stored under the key; for first-run set-up, which must never overwrite.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Writes made until the batch is disposed are kept together, all or none.</summary>
    public static StoreBatch Batch() => new(Store);
}
