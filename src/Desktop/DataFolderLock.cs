using System.Globalization;
using Steelfront.Engine;

namespace Steelfront.Desktop;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on a small file in it, held for the
/// whole run and let go by the system however the process ends (a kill included), so a stale lock
/// file never keeps the game out.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "steelfront.lock";

    // What .NET reports (the system's "would block") when another process holds the file's lock.
    private const int WouldBlock = 11;

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// Takes the lock. False only when another copy holds it; a folder where no lock file can be
    /// made (read-only) runs without one, as nothing can be saved there to overwrite anyway.
    /// </summary>
    public static bool TryTake(string dataDir, out DataFolderLock held)
    {
        var path = Path.Combine(dataDir, FileName);
        held = new DataFolderLock(null);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) == WouldBlock)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot lock the data folder {dataDir} ({e.Message}); running without the lock");
            return true;
        }
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk cannot take the number; the lock itself still holds.
        }
        held = new DataFolderLock(stream);
        return true;
    }

    public void Dispose()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { /* nothing of the lock is lost with it */ }
    }
}
