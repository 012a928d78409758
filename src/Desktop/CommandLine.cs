/*
 * Turns the argument list into an immutable LaunchOptions, or into one line of error text, without
 * touching files, the window or the game. Parse walks the arguments once: it splits off an inline
 * value, checks the name, fetches the value if the option takes one, then converts it in a switch.
 * The first problem ends the parse. Rules about pairs of options are checked only after the loop,
 * so the order of the arguments does not matter to them. The small helpers at the end each check
 * one value format, using the invariant culture for numbers so that the player's locale changes
 * nothing.
 */
using System.Globalization;

namespace Steelfront.Desktop;

/// <summary>What the player asked for on the command line. Defaults are a plain windowed run.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    /// <summary>
    /// Null means the option was not given, which keeps it distinct from an explicit --seed 0.
    /// </summary>
    public int? Seed { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Offline { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? QuitAfter { get; init; }

    /// <summary>A gameplay selection such as "solo:1:3", checked for shape only; the game interprets it.</summary>
    public string? Play { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>True when --window was given, so the stored window size does not apply this run.</summary>
    public bool WindowGiven { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// The default is also written out by hand in the Usage text, as are the window size and its
    /// minimum; change them together.
    /// </summary>
    public double ScreenshotAt { get; init; } = 3.0;

    /// <summary>Take the screenshot once this scene or screen is on screen and settled, instead of at a time.</summary>
    public string? ScreenshotWhen { get; init; }
    public string? StatsFile { get; init; }
    public bool DumpSave { get; init; }
    public bool Help { get; init; }

    /// <summary>Where to put the viewer camera of a map: metres and degrees (hidden option).</summary>
    public CameraPose? Camera { get; init; }

    /// <summary>Measure the world renderer instead of playing (hidden option).</summary>
    public RenderBenchMode BenchRender { get; init; }
}

/// <summary>A camera place: position in metres, yaw and pitch in degrees (pitch down is positive).</summary>
public readonly record struct CameraPose(float X, float Y, float Z, float Yaw, float Pitch);

/// <summary>
/// None comes first so that it is the zero value, which options hold when neither bench option is
/// given.
/// </summary>
public enum RenderBenchMode { None, Full, Bare }

/// <summary>The outcome of parsing: options, or one line saying what is wrong.</summary>
public readonly record struct ParseResult(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of Options and Error, so a caller may read Options once this is
    /// true.
    /// </summary>
    public bool Ok => Options is not null;
}

public static class CommandLine
{
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 16384;

    /// <summary>The --screenshot-when value that leaves the shot to the F12 key alone.</summary>
    public const string ShotOnKey = "key";

    /// <summary>
    /// The camera and render bench options are accepted by Parse but left out of this text, as they
    /// are hidden.
    /// </summary>
    public const string Usage =
        """
        usage: steelfront [options]
          --data-dir DIR        where saves and logs live
          --seed N              seed of the game's random source
          --window WxH          window size (at least 640x360), default 1280x720
          --fullscreen          fill the screen
          --offline             adverts and online services unreachable
          --headless            no window: fixed 1/60 s frames as fast as they run
          --frames N            stop after N frames
          --quit-after SECONDS  stop after that many seconds
          --play SELECTION      practice | armoury | intro | solo:EPISODE:MISSION | env:ENV:MISSION | story:LEVEL
                                | deathmatch:BATTLEGROUND | map:NAME
          --autoplay            a built-in bot plays
          --screenshot FILE     save a PNG of the window, then exit
          --at SECONDS          when to take the screenshot (default 3)
          --screenshot-when NAME  take it once the scene or screen NAME is on screen and settled; 'key': only
                                when F12 is pressed (F12 always takes it at once)
          --stats FILE          write a JSON run summary at exit
          --dump-save           print the stored keys as KEY<TAB>TYPE<TAB>VALUE and exit
          --help                this text
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Holds names with any inline value already cut off, so --seed=1 followed by --seed 2
        // counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool atGiven = false;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so --data-dir=a=b gives the value a=b. Requiring eq > 2
            // leaves an argument such as --=x whole, and it then fails as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Unknown names stop here, which is why the switch below needs no default case.
            if (!IsKnown(name)) return Fail(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            if (!seen.Add(name)) return Fail($"{name} given twice");

            string? value = null;
            if (TakesValue(name))
            {
                // The next argument is taken unless it starts with two dashes. So --seed -5 reads
                // -5, while --data-dir --offline reports a missing value instead of swallowing the
                // second option. A value that does start with two dashes has to be written inline,
                // as in --stats=--x.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                // Also catches an empty inline value: --seed= fails without looking at the next
                // argument. Past this point value is not null for options that take one, which the
                // value! uses below rely on.
                if (string.IsNullOrEmpty(value)) return Fail($"{name} needs a value");
            }
            else if (inline is not null) return Fail($"{name} takes no value");

            switch (name)
            {
                case "--data-dir": o = o with { DataDir = value }; break;
                case "--seed":
                    // Allows a sign but no spaces or thousands separators, and numbers outside the
                    // int range fail as well.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed needs a whole number, not '{value}'");
                    o = o with { Seed = seed };
                    break;
                case "--window":
                    if (!TryParseSize(value!, out int w, out int h))
                        return Fail($"--window needs WIDTHxHEIGHT such as 1600x900, not '{value}'");
                    if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
                        return Fail($"--window {value} is out of range (at least {MinWidth}x{MinHeight})");
                    o = o with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                    break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--offline": o = o with { Offline = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--frames":
                    // NumberStyles.None accepts digits only, so -5 fails to parse, while 0 parses
                    // and is turned away by the second test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        return Fail($"--frames needs a positive whole number, not '{value}'");
                    o = o with { Frames = frames };
                    break;
                case "--quit-after":
                    if (!TryParseSeconds(value!, out double quit))
                        return Fail($"--quit-after needs a positive number of seconds, not '{value}'");
                    o = o with { QuitAfter = quit };
                    break;
                case "--play":
                    // A non-null result is the reason for refusal, so the pattern both tests it
                    // and names it for the message.
                    if (PlaySelectionProblem(value!) is { } problem) return Fail($"--play {value}: {problem}");
                    o = o with { Play = value };
                    break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--screenshot": o = o with { Screenshot = value }; break;
                case "--at":
                    if (!TryParseSeconds(value!, out double at))
                        return Fail($"--at needs a positive number of seconds, not '{value}'");
                    o = o with { ScreenshotAt = at };
                    // ScreenshotAt has a default, so --at 3 could not be told from no --at by its
                    // value; the pair checks need this flag.
                    atGiven = true;
                    break;
                case "--screenshot-when":
                    // The general check above lets a value of blanks through, so it is refused
                    // here.
                    if (string.IsNullOrWhiteSpace(value)) return Fail("--screenshot-when needs a scene or screen name");
                    o = o with { ScreenshotWhen = value };
                    break;
                case "--stats": o = o with { StatsFile = value }; break;
                case "--dump-save": o = o with { DumpSave = true }; break;
                case "--help": o = o with { Help = true }; break;
                case "--camera":
                    if (!TryParsePose(value!, out var pose))
                        return Fail($"--camera needs X,Y,Z,YAW,PITCH such as 4,1.7,-12,90,10, not '{value}'");
                    o = o with { Camera = pose };
                    break;
                case "--bench-render": o = o with { BenchRender = RenderBenchMode.Full }; break;
                case "--bench-render-bare": o = o with { BenchRender = RenderBenchMode.Bare }; break;
            }
        }

        // Help wins over the pair rules below, so --help --at 5 still succeeds. It does not excuse
        // a bad argument, as those have already failed in the loop.
        if (o.Help) return new ParseResult(o, null);
        if (atGiven && o.Screenshot is null) return Fail("--at only goes with --screenshot");
        if (o.ScreenshotWhen is not null && o.Screenshot is null) return Fail("--screenshot-when only goes with --screenshot");
        if (o.ScreenshotWhen is not null && atGiven) return Fail("--screenshot-when and --at are two ways to time one screenshot; give one");
        if (o.Screenshot is not null && o.Headless) return Fail("--screenshot needs a window; drop --headless");
        if (o.Fullscreen && o.Headless) return Fail("--fullscreen needs a window; drop --headless");
        if (o.BenchRender != RenderBenchMode.None && o.Headless) return Fail("the render bench needs a window; drop --headless");
        // Asks seen rather than the options, because the later of the two has overwritten
        // BenchRender.
        if (seen.Contains("--bench-render") && seen.Contains("--bench-render-bare"))
            return Fail("--bench-render and --bench-render-bare are separate runs");
        return new ParseResult(o, null);
    }

    private static ParseResult Fail(string message) => new(null, message);

    /// <summary>
    /// A new option needs its name here and a case in the switch, and also in TakesValue if it has
    /// a value. Names are case-sensitive.
    /// </summary>
    private static bool IsKnown(string name) => name is "--data-dir" or "--seed" or "--window" or "--fullscreen"
        or "--offline" or "--headless" or "--frames" or "--quit-after" or "--play" or "--autoplay"
        or "--screenshot" or "--at" or "--screenshot-when" or "--stats" or "--dump-save" or "--help"
        or "--camera" or "--bench-render" or "--bench-render-bare";

    private static bool TakesValue(string name) => name is "--data-dir" or "--seed" or "--window" or "--frames"
        or "--quit-after" or "--play" or "--screenshot" or "--at" or "--screenshot-when" or "--stats" or "--camera";

    /// <summary>
    /// Splits at the first x: 1600x900 has it at index 4 and gives 1600 and 900. An empty side
    /// fails, and so does 1600x900x2, because 900x2 is not all digits. The range is left to the
    /// caller.
    /// </summary>
    private static bool TryParseSize(string text, out int w, out int h)
    {
        w = h = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
               && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h);
    }

    /// <summary>
    /// Needs exactly five parts. NumberStyles.Float allows signs, exponents and spaces around a
    /// number, so a quoted "4, 1.7, -12, 90, 10" works too. NaN and infinity can parse, hence the
    /// finite test.
    /// </summary>
    private static bool TryParsePose(string text, out CameraPose pose)
    {
        pose = default;
        var parts = text.Split(',');
        if (parts.Length != 5) return false;
        Span<float> v = stackalloc float[5];
        for (int i = 0; i < 5; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                return false;
        pose = new CameraPose(v[0], v[1], v[2], v[3], v[4]);
        return true;
    }

    /// <summary>
    /// Accepts 1.5 and .5 but no sign or exponent, so -1 and 1e3 fail. Zero is refused too, and the
    /// finite test stops NaN and numbers too large for a double.
    /// </summary>
    private static bool TryParseSeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds)
        && double.IsFinite(seconds) && seconds > 0;

    /// <summary>Null when the selection has a known shape; otherwise what is wrong with it.</summary>
    public static string? PlaySelectionProblem(string selection)
    {
        // Empty parts are kept, so solo:1: has three parts and fails on its empty mission number,
        // not on its shape.
        var parts = selection.Split(':');
        const string Shapes = "expected solo:E:M, env:E:M, story:L, deathmatch:B, map:NAME, armoury, intro or practice";
        // The match is case-sensitive, so Solo:1:3 falls to the default. A new shape needs a case
        // here and an entry in both Shapes and Usage.
        switch (parts[0])
        {
            case "practice":
            case "menu":
            case "armoury":
            case "intro":
                return parts.Length == 1 ? null : Shapes;
            case "solo":
                if (parts.Length != 3) return Shapes;
                return IsNumber(parts[1]) && IsNumber(parts[2]) ? null : "episode and mission are numbers";
            case "env":
                if (parts.Length != 3) return Shapes;
                return IsName(parts[1]) && IsNumber(parts[2]) ? null : "environment is a name or number, mission a number";
            case "story":
                if (parts.Length != 2) return Shapes;
                return IsNumber(parts[1]) ? null : "level is a number";
            case "deathmatch":
            case "map":
                if (parts.Length != 2) return Shapes;
                return IsName(parts[1]) ? null : "the name has letters, digits, '-' or '_' only";
            default:
                return Shapes;
        }
    }

    /// <summary>
    /// At most six digits keeps the number at 999999 or below, well inside an int. The lower bound
    /// matters because All is true for an empty string.
    /// </summary>
    private static bool IsNumber(string s) => s.Length is > 0 and <= 6 && s.All(char.IsAsciiDigit);
    /// <summary>
    /// ASCII letters and digits only, so accented letters, dots, slashes and spaces are refused.
    /// </summary>
    private static bool IsName(string s) => s.Length is > 0 and <= 64 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
