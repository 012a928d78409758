using System.Numerics;
using Steelfront.Engine.Storage;
using Xunit.Abstractions;

namespace Steelfront.Desktop.Tests.Menu;

/// <summary>
/// The story from the menu in a real window: STORY on the home screen, a rescue level (opened by
/// the save) started from its card through the loading screen and played by the bot: its
/// objective line and bar, then the freed hostage's cutscene with its caption.
/// </summary>
[Collection(ProgramCollection.Name)]
public class StoryWindowTests(ITestOutputHelper output)
{
    private static readonly Vector2 Window = new(1280, 720);
    // A rescue early in the story: the bot reaches the hostage within seconds against the weakest
    // enemies, and freeing ends in a cutscene.
    private const int RescueLevel = 2;
    private static readonly TimeSpan FreeTimeout = TimeSpan.FromMinutes(3);

    [Fact]
    public void Menu_story_level_plays_with_its_objective_line_bar_and_cutscene_caption_on_screen()
    {
        using var dir = new TempDir();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var refused = ProgramRunner.Run(["--data-dir", dir.Path]);
            Assert.Equal(3, refused.ExitCode);
            return;
        }
        LiveRun.RequireXdotool(output, out bool driven);
        if (!driven) return;
        var at = ScreenLayout.For(Window);

        // First run: the bot walks to the hostage and holds the use key; F12 once the bar is up.
        using var barDir = Prepared();
        string barShot = barDir.File("story-bar.png");
        using (var run = StartLevel(barDir, at, barShot, "key"))
        {
            run.WaitFor(() => run.LogText().Contains("story: objective bar up", StringComparison.Ordinal), "the objective bar to come up");
            run.Key("F12");
            int code = run.WaitForExit();
            Assert.True(code == 0, $"exit code {code}\n{run.Stderr}\n{run.Tail()}");
        }
        ShotFolder.Keep(output, barShot, "story", "story-bar.png");
        var bar = Steelfront.Desktop.Tests.PngImage.Read(barShot);
        Assert.Equal((1280, 720), (bar.Width, bar.Height));
        // The objective line in the accent colour under the counters at the top centre.
        int line = bar.CountPixels(340, 110, 940, 150, Accent);
        Assert.True(line > 150, $"objective line: {line} accent pixels");
        // The bar filling in the accent colour above the bottom of the screen.
        int fill = bar.CountPixels(430, 438, 850, 478, Accent);
        Assert.True(fill > 100, $"objective bar: {fill} accent pixels");

        // Second run: the same level to the hostage freed, shot when the cutscene is on screen.
        // (A fresh folder: the log of the first run would answer the waits of the second.)
        using var cutDir = Prepared();
        string cutShot = cutDir.File("story-cutscene.png");
        using (var run = StartLevel(cutDir, at, cutShot, Steelfront.Game.GameDoor.CutsceneScreen))
        {
            // The bot frees the hostage in a few seconds of play; a loaded machine may draw those slowly.
            int code = run.WaitForExit(FreeTimeout);
            Assert.True(code == 0, $"exit code {code}\n{run.Stderr}\n{run.Tail()}");
            Assert.Contains("screenshot saved", run.LogText());
        }
        ShotFolder.Keep(output, cutShot, "story", "story-cutscene.png");
        var cut = Steelfront.Desktop.Tests.PngImage.Read(cutShot);
        // The caption typed in white on the lower black band.
        int caption = cut.CountPixels(90, 600, 1190, 712, static c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(caption > 60, $"cutscene caption: {caption} white pixels");
    }

    private static TempDir Prepared()
    {
        var dir = new TempDir();
        using var store = SqliteKeyValueStore.Open(dir.File("steelfront.db"));
        store.SetInt("storymode", RescueLevel);
        // The advert consent card, answered on an earlier run, would sit over the home's side buttons.
        store.SetInt(Steelfront.Game.SaveKeys.GDPR.Name, Steelfront.Game.SaveKeys.GDPRAccepted);
        return dir;
    }

    private static bool Accent((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G > 140 && c.G < 215 && c.B < 110;

    private static LiveRun StartLevel(TempDir dir, ScreenLayout at, string shot, string when)
    {
        var run = LiveRun.Start(dir.Path, "--window", "1280x720", "--seed", "1", "--autoplay", "--screenshot", shot, "--screenshot-when", when);
        run.WaitForReady("MainMenu", at.HomeScreen);
        run.Click(at.HomeStory);
        run.WaitForReady("MainMenu", at.StoryScreen);
        run.Click(at.StoryLevel(RescueLevel));
        run.WaitFor(() => run.LogText().Contains("story: level " + RescueLevel + " ", StringComparison.Ordinal), "the story level's scene to be built");
        run.WaitFor(() => run.LogText().Contains("story: objective RescueMission", StringComparison.Ordinal), "the rescue objective to start");
        return run;
    }
}
