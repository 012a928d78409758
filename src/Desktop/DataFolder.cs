using System.Globalization;
using Steelfront.Engine;

namespace Steelfront.Desktop;

/// <summary>Where the player's saves and logs live.</summary>
internal static class DataFolder
{
    public const string AppName = "steelfront";
    public const string StoreFile = "steelfront.db";
    public const string LogFile = "log.txt";

    /// <summary>
    /// The data folder: the option if given, else $XDG_DATA_HOME/steelfront, else
    /// ~/.local/share/steelfront. A relative XDG_DATA_HOME is ignored, as the XDG rules say.
    /// </summary>
    public static string Resolve(string? option, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, AppName);
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", AppName);
    }

    public static string Resolve(string? option) =>
        Resolve(option, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));
}

/// <summary>Appends the game's log to log.txt (one line per entry, UTC time and level); errors also go to stderr.</summary>
internal sealed class FileLog : IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter? _writer;
    private readonly Action<Log.Level, string> _sink;

    public FileLog(string path)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"steelfront: cannot write the log {path}: {e.Message}");
        }
        _sink = Write;
        Log.AddSink(_sink);
    }

    private void Write(Log.Level level, string message)
    {
        string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        string tag = level == Log.Level.Error ? "ERROR" : "INFO";
        lock (_gate)
        {
            // A full disk takes the log file, not the error on the terminal.
            try { _writer?.WriteLine($"{stamp} {tag} {message}"); }
            catch (IOException) { }
            if (level == Log.Level.Error) Console.Error.WriteLine($"steelfront: {message}");
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        // On a full disk the last flush fails; the run is over, so that must not end it badly.
        lock (_gate)
        {
            try { _writer?.Dispose(); }
            catch (IOException e) { Console.Error.WriteLine($"steelfront: the end of the log could not be written: {e.Message}"); }
        }
    }
}
