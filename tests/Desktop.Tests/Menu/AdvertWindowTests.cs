/*
 * Runs the program in a window, clicks it at measured points and judges it by its log, its
 * screenshots and its save dump. Measure first builds the same menu in a headless runtime inside
 * the test to learn where the buttons are and what the screens are called. Each live run then gets
 * its own temporary folder, which Prepare fills before the start because the program reads it from
 * there. Log counts run over the whole run, so the interstitial passed on the way to the modes
 * counts as the first advert and the rewarded one as the second.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Engine.UI;
using Steelfront.Game;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Scenes;
using Steelfront.Game.Services;
using Xunit.Abstractions;

namespace Steelfront.Desktop.Tests.Menu;

/// <summary>
/// The house adverts in a real window: a mode unlocked by a rewarded video watched to the end,
/// and how the consent card, an interstitial, a rewarded advert with its countdown and the
/// loading screen's rectangle look. Every wait is on a line of the game's log.
/// </summary>
[Collection(ProgramCollection.Name)]
public class AdvertWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Must agree with the --window argument of the live runs and the size asserted in Keep: the
    /// click points are worked out for it, and the pixel areas checked in the screenshots are fixed
    /// numbers.
    /// </summary>
    private static readonly Vector2 Window = new(1280, 720);

    /// <summary>Where the clicks land, read from the menu and advert screens built headless.</summary>
    private sealed record Layout(Vector2 Operations, Vector2 Exit, Vector2 Mode1, Vector2 AdvertClose, string Home, string Modes);

    /// <summary>
    /// Uses a memory store and a throwaway data folder, so measuring leaves nothing behind for the
    /// live runs. Handlers are looked up with inactive objects included, since the modes panel has
    /// to be measured without being opened.
    /// </summary>
    private static Layout Measure()
    {
        using var data = new TempDir();
        using var rt = new GameRuntime(new RuntimeOptions { Store = new MemoryKeyValueStore(), Seed = 1 });
        GameSetup.Install(rt, new GameOptions { ContentDir = Path.Combine(AppContext.BaseDirectory, "content"), DataDir = data.Path });
        var (scale, canvas) = Canvas.Fit(Window);
        rt.Scenes.LoadScene(FrontendScenes.MainMenu);
        rt.StepFrames(2);
        var menu = GameObject.FindObjectOfType<MainMenuHandler>(includeInactive: true)!;
        var panels = GameObject.FindObjectOfType<MainMenuController>(includeInactive: true)!;
        var home = menu.screen[MainMenuHandler.Home]!;
        var modes = panels.ScreenPanels[MainMenuController.ModesPanel]!;
        Vector2 At(GameObject from, params string[] path) => Centre(Descend(from, path), canvas, scale);
        return new Layout(At(home, "Buttons", "Operations"), At(home, "Buttons", "Exit"), At(modes, "Modes", "Mode1"),
            At(GameObject.Find("HouseAdvertCanvas")!, "FullScreen", "Close"), home.Name, modes.Name);
    }

    // Consent given and every load filled, as a player who accepted on an earlier start.
    private static void Prepare(TempDir dir, bool consent)
    {
        // The using closes the database before the program is started on the same folder.
        using (var store = SqliteKeyValueStore.Open(dir.File("steelfront.db")))
            if (consent) store.SetInt(SaveKeys.GDPR.Name, SaveKeys.GDPRAccepted);
        File.WriteAllText(dir.File(RemotelyConfigsAll.DefaultFileName), "{ \"house_fill_rate\": 1 }");
    }

    /// <summary>
    /// On false the calling test returns at once and counts as passed, so a machine without a
    /// display or xdotool does not fail the suite.
    /// </summary>
    private bool Driven()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        LiveRun.RequireXdotool(output, out bool driven);
        return driven;
    }

    [Fact]
    public void A_mode_unlocked_by_a_rewarded_video_watched_to_the_end_opens()
    {
        if (!Driven()) return;
        var at = Measure();
        using var dir = new TempDir();
        Prepare(dir, consent: true);
        using (var run = LiveRun.Start(dir.Path, "--window", "1280x720"))
        {
            run.WaitForReady("MainMenu", at.Home);
            // The cover's end puts its rectangle away; home brings its own back.
            run.WaitFor(() =>
            {
                string log = run.LogText();
                // The banner is searched for from this position on, so a rectangle logged during
                // the loading cover does not count. The check for gone >= 0 has to come first,
                // because IndexOf throws on a start of -1.
                int gone = log.IndexOf("loading screen gone", StringComparison.Ordinal);
                return gone >= 0 && log.IndexOf("banner on screen: RectBanner", gone, StringComparison.Ordinal) > gone;
            }, "the rectangle on home once the loading cover has gone");
            run.WaitFor(() => run.LogText().Contains("advert loaded: Rewarded", StringComparison.Ordinal), "the rewarded advert loaded at the menu's start");
            ToTheModes(run, at);
            run.Click(at.Mode1);
            // The interstitial in ToTheModes used the same screen name, so the rewarded advert is
            // its second showing.
            run.WaitForReady("MainMenu", HouseAdvertScreen.ScreenName, times: 2);
            Assert.Contains("advert on screen: Rewarded", run.LogText());
            // One countdown line is already there from the interstitial; waiting for just one
            // would pass at once.
            run.WaitFor(() => Count(run, "advert countdown done") >= 2, "the rewarded countdown to run out");
            run.Click(at.AdvertClose);
            run.WaitFor(() => Count(run, "advert closed") >= 2, "the rewarded advert to close");
            // Each poll starts the program again with --dump-save on the same folder while the
            // window is still open, so it sees what has reached the store and not what the game
            // holds in memory.
            run.WaitFor(() => Saved(dir, "WvMode1") == "1", "mode 1 stored as unlocked");
            Assert.DoesNotContain(" ERROR ", run.LogText());
        }
        // Asked again after the run is disposed, to show that the unlock outlasts the program.
        Assert.Equal("1", Saved(dir, "WvMode1"));
    }

    [Fact]
    public void The_consent_card_an_interstitial_a_rewarded_countdown_and_the_loading_rectangle_look_right()
    {
        if (!Driven()) return;
        var at = Measure();

        // A first start: the consent card in the free column of the home screen, between its buttons and its cards.
        using (var dir = new TempDir())
        {
            // Prepare is left out on purpose here: with no consent stored, the card comes up over
            // home. The screenshot is triggered by the home screen's name, so no clicks are
            // needed.
            var run = ProgramRunner.Run(["--data-dir", dir.Path, "--screenshot", dir.File("consent.png"), "--screenshot-when", at.Home]);
            Assert.True(run.ExitCode == 0, run.Stderr);
            var png = Keep(dir.File("consent.png"), "consent.png");
            Assert.True(png.CountPixels(466, 340, 782, 430, IsAccent) > 2000, "no accent ACCEPT button at the foot of the consent card");
        }

        // An interstitial on the way to the exit prompt, with its countdown ring and no close yet.
        Shoot(at, at.Exit, "interstitial.png", png =>
        {
            Assert.True(png.DistinctColours() > 100, "the interstitial looks blank");
            // The rewarded check below counts near-white pixels in the same area and wants more
            // than 100; here fewer than 50 are allowed, which leaves room for a few stray light
            // ones.
            Assert.True(png.CountPixels(1120, 20, 1270, 90, c => c.R > 200 && c.G > 200 && c.B > 200) < 50, "a close button before the countdown ran out");
        });

        // A rewarded advert: the countdown runs, the close button is already there.
        using (var dir = new TempDir())
        {
            Prepare(dir, consent: true);
            string shot = dir.File("rewarded.png");
            // The shot waits for a key because the advert screen's name would already fire on the
            // interstitial that comes first.
            using var run = LiveRun.Start(dir.Path, "--window", "1280x720", "--screenshot", shot, "--screenshot-when", "key");
            run.WaitForReady("MainMenu", at.Home);
            run.WaitFor(() => run.LogText().Contains("advert loaded: Rewarded", StringComparison.Ordinal), "the rewarded advert loaded at the menu's start");
            ToTheModes(run, at);
            run.Click(at.Mode1);
            run.WaitForReady("MainMenu", HouseAdvertScreen.ScreenName, times: 2);
            run.Key("F12");
            Assert.Equal(0, run.WaitForExit());
            var png = Keep(shot, "rewarded.png");
            Assert.True(png.CountPixels(1120, 20, 1270, 90, c => c.R > 200 && c.G > 200 && c.B > 200) > 100, "no close button at the top right");
        }

        // The loading screen's rectangle, taken with F12 while the cover of the boot is up: with
        // consent given the rectangle has loaded before the splash hands over to the menu.
        using (var dir = new TempDir())
        {
            Prepare(dir, consent: true);
            string shot = dir.File("loading.png");
            using var run = LiveRun.Start(dir.Path, "--window", "1280x720", "--screenshot", shot, "--screenshot-when", "key");
            // Both lines must be in the log before F12 is pressed, in either order, or the picture
            // could be taken without the rectangle.
            run.WaitFor(() => run.LogText().Contains("loading screen up", StringComparison.Ordinal)
                              && run.LogText().Contains("banner on screen: RectBanner", StringComparison.Ordinal), "the rectangle on the loading screen");
            run.Key("F12");
            Assert.Equal(0, run.WaitForExit());
            var png = Keep(shot, "loading.png");
            Assert.True(png.CountPixels(930, 240, 1230, 480, IsAccent) > 300, "no rectangle advert on the right of the loading screen");
        }
    }

    // OPERATIONS is the menu's play button, which brings an interstitial: watched to its end and
    // closed, it leaves the modes on screen.
    private static void ToTheModes(LiveRun run, Layout at)
    {
        // Call it once per run and before any other advert: the waits for one countdown and one
        // close would be met at once by earlier log lines.
        run.WaitFor(() => run.LogText().Contains("advert loaded: Interstitial", StringComparison.Ordinal), "the menu's interstitial request");
        run.Click(at.Operations);
        run.WaitForReady("MainMenu", HouseAdvertScreen.ScreenName);
        Assert.Contains("advert on screen: Interstitial", run.LogText());
        run.WaitFor(() => Count(run, "advert countdown done") >= 1, "the interstitial's countdown");
        run.Click(at.AdvertClose);
        run.WaitFor(() => Count(run, "advert closed") >= 1, "the interstitial to close");
        run.WaitForReady("MainMenu", at.Modes);
    }

    /// <summary>
    /// Counts over the whole log so far, so callers wait for running totals. Escape makes the text
    /// match literally.
    /// </summary>
    private static int Count(LiveRun run, string what) => System.Text.RegularExpressions.Regex.Count(run.LogText(), System.Text.RegularExpressions.Regex.Escape(what));

    /// <summary>
    /// Needs no key press: the advert screen's name triggers the shot as the screen comes up,
    /// before the countdown has run out, and the program then exits by itself. A bad exit code is
    /// reported with the tail of the run's output.
    /// </summary>
    private void Shoot(Layout at, Vector2 first, string name, Action<PngImage> check)
    {
        using var dir = new TempDir();
        Prepare(dir, consent: true);
        string shot = dir.File(name);
        using var run = LiveRun.Start(dir.Path, "--window", "1280x720", "--screenshot", shot, "--screenshot-when", HouseAdvertScreen.ScreenName);
        run.WaitForReady("MainMenu", at.Home);
        run.WaitFor(() => run.LogText().Contains("advert loaded: Interstitial", StringComparison.Ordinal), "the adverts loaded at the menu's start");
        run.Click(first);
        int code = run.WaitForExit();
        Assert.True(code == 0, run.Tail());
        check(Keep(shot, name));
    }

    /// <summary>
    /// The picture is handed to the shot folder before its size is checked, so it can still be
    /// looked at when that check or a later one fails.
    /// </summary>
    private PngImage Keep(string shot, string name)
    {
        ShotFolder.Keep(output, shot, "adverts", name);
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        return png;
    }

    /// <summary>
    /// Takes strong red, middling green and little blue: (230, 160, 40) passes, while white fails
    /// on green and blue. Alpha is ignored.
    /// </summary>
    private static bool IsAccent((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G is > 140 and < 190 && c.B < 90;

    /// <summary>
    /// Expects dump lines of three tab-separated fields with the key first and the value last. Null
    /// means no such line, which a polling caller reads as not stored yet.
    /// </summary>
    private static string? Saved(TempDir dir, string key)
    {
        var dump = ProgramRunner.Run(["--data-dir", dir.Path, "--dump-save"]);
        foreach (var line in dump.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length == 3 && parts[0] == key) return parts[2];
        }
        return null;
    }

    /// <summary>
    /// Each name is looked for at any depth below the one before, so a path may skip levels. A
    /// missing name throws with both names, which tells a renamed button from a wrong click.
    /// </summary>
    private static GameObject Descend(GameObject from, string[] path)
    {
        var at = from;
        foreach (var name in path)
            at = FindBelow(at, name) ?? throw new InvalidOperationException($"no '{name}' below '{at.Name}'");
        return at;
    }

    /// <summary>
    /// All direct children are compared before any is entered, so a near match wins over one of the
    /// same name deeper inside an earlier sibling.
    /// </summary>
    private static GameObject? FindBelow(GameObject parent, string name)
    {
        foreach (var child in parent.Transform.Children)
            if (child.GameObject.Name == name) return child.GameObject;
        foreach (var child in parent.Transform.Children)
            if (FindBelow(child.GameObject, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// The rectangle is in canvas units and the click in window pixels, hence the scale: at 0.5, a
    /// centre of (400, 300) is clicked at (200, 150).
    /// </summary>
    private static Vector2 Centre(GameObject go, Vector2 canvas, float scale) =>
        go.GetComponent<RectTransform>()!.GetRect(canvas).Center * scale;
}
