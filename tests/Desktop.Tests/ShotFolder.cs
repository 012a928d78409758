using Xunit.Abstractions;

namespace Steelfront.Desktop.Tests;

/// <summary>
/// Where the window tests keep their screenshots for a person to look at: one folder per test run,
/// so two runs on one machine never overwrite each other's shots, left in place after the run.
/// </summary>
internal static class ShotFolder
{
    private static readonly Lazy<string> Run = new(() =>
    {
        string dir = Path.Combine(Path.GetTempPath(),
            $"steelfront-shots-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        return dir;
    });

    /// <summary>This run's folder.</summary>
    public static string Dir => Run.Value;

    /// <summary>A shot's path in this run's folder, under the test's own name (e.g. "deathmatch").</summary>
    public static string File(string test, string name)
    {
        string dir = Path.Combine(Run.Value, test);
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    /// <summary>Copies a shot taken elsewhere into this run's folder and says where it is.</summary>
    public static string Keep(ITestOutputHelper? output, string shot, string test, string name)
    {
        string kept = File(test, name);
        System.IO.File.Copy(shot, kept, overwrite: true);
        output?.WriteLine($"{test}/{name}: {kept}");
        return kept;
    }
}
