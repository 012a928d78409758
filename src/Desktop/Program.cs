/*
 * Main turns the command line into an exit code. Bad arguments, help and the save dump are
 * answered before the data folder is locked or the log opened; anything else goes to Run while
 * Main holds both. Run opens the save, installs the game on a runtime and drives it through
 * RunHeadless or a WindowHost, or hands it to the render benchmark. Expected failures come back as
 * exit codes, and exceptions that escape Run are logged and become ExitError.
 */
using System.Diagnostics;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Game;

namespace Steelfront.Desktop;

internal static class Program
{
    /// <summary>
    /// ExitUsage covers both a command line that does not parse and a --play target the game
    /// refuses.
    /// </summary>
    public const int ExitOk = 0, ExitError = 1, ExitUsage = 2, ExitNoDisplay = 3, ExitAlreadyRunning = 4;

    /// <summary>Headless runs with no end given stop here, so a stray run never hangs a machine.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>Headless --play runs end on the game's result, or after this many frames (30 game minutes).</summary>
    public const int PlayHeadlessFrames = 60 * 60 * 30;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"steelfront: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        string dataDir = DataFolder.Resolve(options.DataDir);
        // Runs before the lock is taken and opens the save read-only, which is what lets it work
        // while another copy is playing.
        if (options.DumpSave) return DumpSave(dataDir);

        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"steelfront: cannot create the data folder {dataDir}: {e.Message}");
            return ExitError;
        }

        // Two copies on one save would each overwrite what the other earned.
        if (!DataFolderLock.TryTake(dataDir, out var folderLock))
        {
            Console.Error.WriteLine($"steelfront: the game is already running with the data folder {dataDir}; close that copy first (--dump-save reads the save meanwhile)");
            return ExitAlreadyRunning;
        }
        // These are disposed in reverse order, trace, log, then lock, so the folder stays held
        // until this copy has closed its log.
        using var held = folderLock;
        using var log = new FileLog(Path.Combine(dataDir, DataFolder.LogFile));
        using var trace = SaveTrace.FromEnvironment();
        // Catches what the try below cannot see, such as an exception on another thread. It only
        // logs; the process still ends.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error($"fatal: {e.ExceptionObject}");
        try
        {
            return Run(options, dataDir);
        }
        catch (Exception e)
        {
            // The log is declared outside this try, so it is still open here, while Run's own
            // store has already been disposed.
            Log.Error($"fatal: {e}");
            return ExitError;
        }
    }

    /// <summary>
    /// Prints the save as KEY, TYPE, VALUE lines. A data folder with no save yet is an empty save:
    /// nothing is printed and the exit code is 0 (a note goes to stderr). An unreadable save is exit 1.
    /// </summary>
    private static int DumpSave(string dataDir)
    {
        string path = Path.Combine(dataDir, DataFolder.StoreFile);
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"steelfront: no save at {path}");
            return ExitOk;
        }
        using var store = SqliteKeyValueStore.OpenReadOnly(path, out string? error);
        if (store is null)
        {
            Console.Error.WriteLine($"steelfront: {error}");
            return ExitError;
        }
        var stdout = Console.Out;
        // Lines end in a plain newline on every platform, and tabs inside keys or values are
        // escaped, so they cannot pass for separators.
        foreach (var e in store.Entries())
            stdout.Write($"{Escape(e.Key)}\t{e.TypeName}\t{Escape(e.ValueText)}\n");
        stdout.Flush();
        return ExitOk;
    }

    // One entry per line: backslashes and every control character inside keys or strings are
    // shown escaped, so nothing from the save reaches the terminal raw.
    internal static string Escape(string s) => TextEscape.Controls(s, backslash: true);

    private static int Run(LaunchOptions options, string dataDir)
    {
        // Tested before the save is opened. A headless run never asks for the display, so it can
        // start on a machine without one.
        string? displayProblem = null;
        if (!options.Headless && !DisplayCheck.Reachable(out displayProblem))
        {
            Log.Error($"{displayProblem}. Run with --headless, or under a virtual screen: xvfb-run -a steelfront");
            return ExitNoDisplay;
        }

        string baseDir = AppContext.BaseDirectory;
        // Without a given seed the tick count is used; the log line below records it, so a run can
        // be started again with the same seed.
        int seed = options.Seed ?? Environment.TickCount;
        Log.Info($"start: data {dataDir}, seed {seed}, {(options.Headless ? "headless" : "windowed")}");

        // Declared outside the try, so the store is closed only after the finally block has
        // disposed the runtime that uses it.
        using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, DataFolder.StoreFile));
        var runtime = new GameRuntime(new RuntimeOptions { Store = store, Seed = seed });
        var stats = new RunStats();
        int code;
        try
        {
            var door = GameSetup.Install(runtime, new GameOptions
            {
                ContentDir = Path.Combine(baseDir, "content"),
                DataDir = dataDir,
                // Links leave the game only with a desktop to open them on.
                LinkOpener = options.Headless ? null : new XdgLinkOpener(),
                Offline = options.Offline,
            });
            Dev.RenderShowcase.Register(runtime);
            // The benchmark returns its own exit code from here: no autoplay, no Start, no stats
            // file and no check for unhandled errors, though the runtime is still disposed.
            if (options.BenchRender != RenderBenchMode.None)
                return new WindowHost(options, door, Path.Combine(baseDir, "assets")).RunBench(runtime);
            if (options.Autoplay) door.EnableAutoplay();
            // Needs both a camera pose and a --play target, and is set up before Start is given
            // that target.
            if (options.Camera is { } pose && options.Play is { } placed) Dev.ViewerCamera.PlaceOnLoad(runtime, placed, pose);
            // Start gives null when all is well, otherwise the text of the problem.
            if (door.Start(options.Play) is { } problem)
            {
                Log.Error($"--play {options.Play}: {problem}");
                return ExitUsage;
            }
            code = options.Headless
                ? RunHeadless(runtime, door, options, stats)
                : new WindowHost(options, door, Path.Combine(baseDir, "assets")).Run(runtime, stats);

            // Written while the runtime is still alive, so the error count leaves out anything
            // logged during its disposal. A failed write turns even a good run into ExitError.
            if (options.StatsFile is { } statsFile)
            {
                try { stats.Write(statsFile, Log.ErrorCount, door.Outcome); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"cannot write the stats {statsFile}: {e.Message}");
                    code = ExitError;
                }
            }
        }
        finally
        {
            runtime.Dispose();
        }

        // Read after the runtime is disposed, and it overrides the code: a run that returned
        // ExitOk still ends as ExitError if an error went unhandled.
        if (runtime.UnhandledErrors > 0)
        {
            Log.Error($"run ended with {runtime.UnhandledErrors} unhandled error(s); see {DataFolder.LogFile}");
            return ExitError;
        }
        Log.Info($"end: {stats.Frames} frames, exit {code}");
        return code;
    }

    private static int RunHeadless(GameRuntime runtime, IGameDoor door, LaunchOptions options, RunStats stats)
    {
        // An explicit frame count wins, then a time in seconds, then a default: 108000 frames with
        // --play, 600 without. Seconds round up to whole frames: at 1/60 s a frame, 0.01 s is 0.6
        // frames and runs 1. The small subtraction stops a quotient such as 120.0000001 from
        // becoming 121.
        long limit = options.Frames
                     ?? (options.QuitAfter is { } q ? (long)Math.Ceiling(q / runtime.FixedFrameTime - 1e-6)
                         : options.Play is not null ? PlayHeadlessFrames : DefaultHeadlessFrames);
        // A limit of 0 runs no frame, and a quit requested during a step ends the loop before the
        // next one.
        for (long frame = 0; frame < limit && !runtime.QuitRequested; frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Step();
            long t1 = Stopwatch.GetTimestamp();
            double ms = RunStats.Ms(t0, t1);
            // The step is the whole frame here, so its time is given for both figures. It is added
            // before the finish check, so the last frame is counted too.
            stats.Add(ms, ms, 0);
            if (door.RunFinished) break;
        }
        // Reaching the limit, a quit and a finished game all give ExitOk; the game's result shows
        // only in the stats file.
        return ExitOk;
    }
}
