using System.ComponentModel;
using System.Diagnostics;
using Steelfront.Engine;
using Steelfront.Game.Services;

namespace Steelfront.Desktop;

/// <summary>
/// Opens links in the player's browser through the desktop's xdg-open. The address goes to the
/// program as one argument of its own, never through a shell, so nothing in it is interpreted.
/// The game does not wait for the browser; the finished xdg-open is reaped in the background.
/// </summary>
internal sealed class XdgLinkOpener : ILinkOpener
{
    public const string Program = "xdg-open";

    private readonly string? _searchPath;

    /// <param name="searchPath">Folders to look for xdg-open in, as PATH lists them; null for this process's PATH.</param>
    public XdgLinkOpener(string? searchPath = null) => _searchPath = searchPath;

    public bool Open(Uri address)
    {
        // The game's link check comes first; this is the last door before another program, so it checks again.
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Links: {Program} is only given http and https addresses, not '{address}'.");
            return false;
        }
        string? exe = Find(_searchPath ?? Environment.GetEnvironmentVariable("PATH"));
        if (exe is null)
        {
            Log.Error($"Links: {Program} was not found on PATH; cannot open {address.AbsoluteUri}.");
            return false;
        }
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(address.AbsoluteUri);
        Process? process;
        try
        {
            process = Process.Start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Links: could not start {exe}: {e.Message}");
            return false;
        }
        if (process is null)
        {
            Log.Error($"Links: {exe} did not start.");
            return false;
        }
        Reap(process);
        return true;
    }

    /// <summary>The first executable xdg-open in an absolute folder of the list; relative entries (the current folder) are skipped.</summary>
    internal static string? Find(string? searchPath)
    {
        if (string.IsNullOrEmpty(searchPath)) return null;
        foreach (var dir in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue;
            string candidate = Path.Combine(dir, Program);
            try
            {
                if (!File.Exists(candidate)) continue;
                const UnixFileMode AnyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
                if (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & AnyExecute) != 0) return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    // The exit is collected off the main thread; a failing xdg-open (no browser set) is logged then.
    private static void Reap(Process process)
    {
        process.Exited += (_, _) =>
        {
            try
            {
                if (process.ExitCode != 0) Log.Error($"Links: {Program} ended with code {process.ExitCode}.");
            }
            catch (InvalidOperationException) { }
            process.Dispose();
        };
        process.EnableRaisingEvents = true;
    }
}
