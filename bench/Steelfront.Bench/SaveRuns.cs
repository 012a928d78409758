using System.Diagnostics;

namespace Steelfront.Bench;

/// <summary>Running the real program as a child for the save benches, and reading its save trace.</summary>
internal static class SaveRuns
{
    public const string TraceVariable = "STEELFRONT_SAVE_TRACE";

    /// <summary>The built program, found from the repository root above the content folder.</summary>
    public static string? GameDll()
    {
        var root = Directory.GetParent(Path.GetFullPath(BenchGame.ContentDir()))?.FullName;
        if (root is null) return null;
        var dll = Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", "steelfront.dll");
        return File.Exists(dll) ? dll : null;
    }

    private static ProcessStartInfo Start(string dll, string[] args, string? trace)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        if (trace is not null) psi.Environment[TraceVariable] = trace;
        return psi;
    }

    /// <summary>
    /// Starts the game and SIGKILLs it the given time after its first write was tried (so the
    /// program's own start-up does not eat the moment); false when it ended by itself first.
    /// </summary>
    public static bool RunAndKill(string dll, string[] args, string trace, int killAfterMs)
    {
        using var p = Process.Start(Start(dll, args, trace))!;
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        var watch = Stopwatch.StartNew();
        while (!(File.Exists(trace) && new FileInfo(trace).Length > 0))
        {
            if (p.HasExited || watch.Elapsed > TimeSpan.FromSeconds(60)) break;
            Thread.Sleep(1);
        }
        if (killAfterMs > 0 && p.WaitForExit(killAfterMs)) return false;
        if (p.HasExited) return false;
        try { p.Kill(); }
        catch (InvalidOperationException) { return false; }
        p.WaitForExit();
        return true;
    }

    /// <summary>Runs the game to its end within a time limit: the exit code, or null when it hung and was killed.</summary>
    public static (int? Code, string Stderr) Run(string dll, string[] args, TimeSpan limit)
    {
        using var p = Process.Start(Start(dll, args, null))!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (null, "");
        }
        p.WaitForExit();
        return (p.ExitCode, err.Result);
    }

    /// <summary>
    /// Per key, the last value whose commit returned ("TYPE\tVALUE") and the values tried after it,
    /// which a kill may or may not have let through.
    /// </summary>
    public static IEnumerable<(string Key, string Acked, HashSet<string> Later)> Acknowledged(string trace)
    {
        if (!File.Exists(trace)) yield break;
        var tried = new Dictionary<long, List<(string Key, string Value)>>();
        var acked = new Dictionary<string, (long Seq, string Value)>();
        var attempts = new List<(long Seq, string Key, string Value)>();
        foreach (var line in File.ReadLines(trace))
        {
            var f = line.Split('\t');
            if (f.Length == 5 && f[0] == "T" && long.TryParse(f[1], out long seq))
            {
                if (!tried.TryGetValue(seq, out var list)) tried[seq] = list = [];
                list.Add((f[2], f[3] + "\t" + f[4]));
                attempts.Add((seq, f[2], f[3] + "\t" + f[4]));
            }
            else if (f.Length == 2 && f[0] == "A" && long.TryParse(f[1], out long done) && tried.TryGetValue(done, out var entries))
            {
                foreach (var (k, v) in entries) acked[k] = (done, v);
            }
        }
        foreach (var (key, (seq, value)) in acked)
        {
            var later = new HashSet<string>(attempts.Where(a => a.Key == key && a.Seq > seq).Select(a => a.Value));
            yield return (key, value, later);
        }
    }
}
