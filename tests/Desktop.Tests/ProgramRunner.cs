/*
 * Starts the built program as a child process under the dotnet host and hands back its exit code,
 * both output streams and the time it took. A test makes a TempDir, passes its path as the data
 * folder, calls Run and checks the RunResult. Classes that join the collection run neither beside
 * one another nor beside other collections.
 */
using System.Diagnostics;

namespace Steelfront.Desktop.Tests;

/// <summary>Tests that start the real program: one at a time, since each may open the one window.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgramCollection
{
    public const string Name = "program runs";
}

internal sealed record RunResult(int ExitCode, string Stdout, string Stderr, TimeSpan Elapsed);

/// <summary>Runs the built program (steelfront.dll next to the test assembly) and waits for it.</summary>
internal static class ProgramRunner
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "steelfront.dll");

    public static RunResult Run(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                // The child inherits this process's environment, so a null value is how a caller
                // takes a variable such as DISPLAY away.
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(psi)!;
        // Both pipes are drained while the child runs; a child that filled an unread pipe would
        // block on its write and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"steelfront {string.Join(' ', args)} ran over {Timeout.TotalSeconds} s and was stopped");
        }
        process.WaitForExit();
        // Result waits for the end of each stream, and Elapsed is read after both.
        return new RunResult(process.ExitCode, stdout.Result, stderr.Result, watch.Elapsed);
    }
}

/// <summary>A fresh folder for one test, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    /// <summary>
    /// Path's initialiser runs before this body, so the name is already set.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "steelfront-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
