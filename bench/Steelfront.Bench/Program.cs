/*
 * Runs the benchmark named by the first argument, or the "all" set when there is none, and turns
 * the results into an exit code. The benchmarks return or send text lines, and each goes through
 * Report, which prints it and looks for the failure marker. The benchmarks run one after another
 * on the main thread, so their timings do not compete with each other.
 */
using Steelfront.Bench;

// Headless benchmarks. Usage: Steelfront.Bench [engine|store|nav|physics|practice|mission|blasts|autoplay|difficulty [SEEDS [FIRST]]|soak [N [TRACED [SEED]]]|soak-replay DIR SEED SELECTION|story [SEED...]|deathmatch|fairness|savekill|savefuzz|all]
string which = args.Length > 0 ? args[0] : "all";
int failures = 0;
// Adds one failure per reported string, however many markers it holds. The marker's spelling is
// the contract with the benchmarks.
void Report(string line)
{
    Console.WriteLine(line);
    if (line.Contains("BELOW TARGET", StringComparison.Ordinal)) failures++;
}

if (which is "engine" or "all") Report(EngineBench.Run());
if (which is "nav" or "all") Report(NavBench.Run());
if (which is "practice" or "all") Report(PracticeBench.Run());
if (which is "mission" or "all") Report(MissionBench.Run());
// A "mission" run includes the blast variant, while "blasts" runs it alone.
if (which is "blasts" or "mission" or "all") Report(MissionBench.RunWithBlasts());
if (which is "autoplay" or "all") foreach (var line in AutoplayBench.Run()) Report(line);
if (which is "deathmatch" or "all") foreach (var line in DeathmatchBench.RunSpeed()) Report(line);
if (which is "difficulty") foreach (var line in DifficultyBench.Run(args[1..])) Report(line);
// Takes Report as a callback, so lines can be printed while the run goes on. Without a second
// number, -1 is passed for TRACED.
if (which is "soak")
    SoakBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : SoakBench.DefaultMissions, Report,
                  args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : -1,
                  args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : SoakBench.DefaultSeed);
if (which is "soak-replay" && args.Length == 4) SoakBench.Replay(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), args[3], Report);
if (which is "story") foreach (var line in StoryBench.Run(args.Length > 1 ? [.. args.Skip(1).Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture))] : StoryBench.DefaultSeeds)) Report(line);
if (which is "fairness") foreach (var line in DeathmatchBench.RunFairness()) Report(line);
if (which is "physics" or "all")
{
    foreach (var line in PhysicsBench.Run()) Report(line);
    foreach (var line in PhysicsBench.RunOnLargestMap()) Report(line);
}
// The save benches run the built program as child processes, for minutes: not part of "all".
if (which is "savekill") foreach (var line in SaveKillBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 320)) Report(line);
if (which is "savefuzz") foreach (var line in SaveFuzzBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 46)) Report(line);
if (which is "store" or "all")
{
    string dir = Path.Combine(Path.GetTempPath(), "steelfront-bench-" + Environment.ProcessId);
    // The folder is removed even if the benchmark throws, and an IOException during that cleanup
    // does not alter the result.
    try { Report(StoreBench.Run(dir)); }
    finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
}
return failures == 0 ? 0 : 1;
