/*
 * Checks how a launch line becomes options and where the data folder ends up, calling the parser
 * and the resolver directly without starting the program. A line is written as one string, cut at
 * spaces and given to CommandLine.Parse; good lines are compared as whole LaunchOptions values,
 * bad ones by a piece of their error. The folder cases pass the option, the XDG value and home as
 * arguments, so the machine's own variables play no part.
 */
namespace Steelfront.Desktop.Tests;

public class CommandLineTests
{
    private static LaunchOptions Parse(string line)
    {
        // Ok is asserted first with the parser's error as the message, so a refused line fails
        // with its reason and not on null options.
        var result = CommandLine.Parse(Split(line));
        Assert.True(result.Ok, result.Error);
        return result.Options!;
    }

    /// <summary>
    /// Cuts at spaces only and knows no quoting, so a value in these tables cannot hold a space; an
    /// empty line gives an empty array.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void No_options_is_a_plain_windowed_run()
    {
        // This comparison would still pass if a default changed, so the lines below pin some
        // defaults by value.
        Assert.Equal(new LaunchOptions(), Parse(""));
        var o = Parse("");
        Assert.False(o.Headless);
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(3.0, o.ScreenshotAt);
    }

    /// <summary>
    /// Each row names only what differs from the defaults, and whole-value equality makes a row
    /// fail if its line also sets something else. 640x360 is the smallest size taken: 639 wide or
    /// 359 high is refused among the bad lines. Adding --help lets --headless and --fullscreen
    /// stand together, a pair refused without it.
    /// </summary>
    public static TheoryData<string, LaunchOptions> Good => new()
    {
        { "--data-dir /tmp/x --seed -42", new LaunchOptions { DataDir = "/tmp/x", Seed = -42 } },
        { "--window 1600x900 --fullscreen --offline", new LaunchOptions { WindowWidth = 1600, WindowHeight = 900, WindowGiven = true, Fullscreen = true, Offline = true } },
        { "--window=640x360", new LaunchOptions { WindowWidth = 640, WindowHeight = 360, WindowGiven = true } },
        { "--headless --frames 120 --stats s.json", new LaunchOptions { Headless = true, Frames = 120, StatsFile = "s.json" } },
        { "--headless --quit-after 2.5", new LaunchOptions { Headless = true, QuitAfter = 2.5 } },
        { "--play solo:1:3 --autoplay", new LaunchOptions { Play = "solo:1:3", Autoplay = true } },
        { "--play env:desert:2", new LaunchOptions { Play = "env:desert:2" } },
        { "--play story:4", new LaunchOptions { Play = "story:4" } },
        { "--play deathmatch:dust_yard", new LaunchOptions { Play = "deathmatch:dust_yard" } },
        { "--play map:Range-1", new LaunchOptions { Play = "map:Range-1" } },
        { "--screenshot out/menu.png", new LaunchOptions { Screenshot = "out/menu.png" } },
        { "--screenshot m.png --at 2.6", new LaunchOptions { Screenshot = "m.png", ScreenshotAt = 2.6 } },
        { "--screenshot m.png --screenshot-when MainMenu", new LaunchOptions { Screenshot = "m.png", ScreenshotWhen = "MainMenu" } },
        { "--dump-save --data-dir d", new LaunchOptions { DumpSave = true, DataDir = "d" } },
        { "--help --headless --fullscreen", new LaunchOptions { Help = true, Headless = true, Fullscreen = true } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_lines_parse_to_their_options(string line, LaunchOptions expected) => Assert.Equal(expected, Parse(line));

    /// <summary>
    /// The expected text is a fragment, so the wording around it may change. A word starting with
    /// two dashes is not taken as a value, as "--data-dir --headless" shows, while the good line
    /// "--seed -42" shows that a single dash is.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--seed 1 --seed 2", "--seed given twice")]
    [InlineData("--window 1600", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 1600x", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 639x360", "out of range")]
    [InlineData("--window 1280x359", "out of range")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--frames -5", "--frames needs a positive whole number")]
    [InlineData("--frames ten", "--frames needs a positive whole number")]
    [InlineData("--quit-after 0", "--quit-after needs a positive number")]
    [InlineData("--quit-after abc", "--quit-after needs a positive number")]
    [InlineData("--play solo:1", "expected solo:E:M")]
    [InlineData("--play solo:a:b", "numbers")]
    [InlineData("--play story:x", "level is a number")]
    [InlineData("--play arena:1", "expected solo:E:M")]
    [InlineData("--play map:", "the name has letters")]
    [InlineData("--play deathmatch:a/b", "the name has letters")]
    [InlineData("--at 2", "--at only goes with --screenshot")]
    [InlineData("--screenshot-when MainMenu", "--screenshot-when only goes with --screenshot")]
    [InlineData("--screenshot a.png --at 2 --screenshot-when MainMenu", "give one")]
    [InlineData("--screenshot a.png --at -1", "--at needs a positive number")]
    [InlineData("--screenshot a.png --headless", "needs a window")]
    [InlineData("--fullscreen --headless", "needs a window")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--stats", "--stats needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    public void Bad_lines_give_one_clear_error(string line, string expected)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.False(result.Ok);
        Assert.Contains(expected, result.Error);
        Assert.DoesNotContain('\n', result.Error!);
    }
}

public class DataFolderTests
{
    /// <summary>
    /// The option wins and is used as it stands, while the XDG folder gets "steelfront" added. A
    /// null, empty or relative XDG value is passed over for .local/share below home.
    /// </summary>
    [Theory]
    [InlineData("/given/dir", "/xdg", "/home/p", "/given/dir")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/steelfront")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/steelfront")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/steelfront")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/steelfront")]
    public void Folder_comes_from_the_option_then_xdg_then_home(string? option, string? xdg, string? home, string expected) =>
        Assert.Equal(expected, DataFolder.Resolve(option, xdg, home));

    /// <summary>
    /// An absolute XDG value is given too, so this also shows that a relative option still comes
    /// before it.
    /// </summary>
    [Fact]
    public void A_relative_option_is_taken_from_the_working_directory() =>
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataFolder.Resolve("saves", "/xdg", "/home/p"));
}
