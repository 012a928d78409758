using System.Numerics;
using Steelfront.Engine.Storage;
using Xunit.Abstractions;

namespace Steelfront.Desktop.Tests.Menu;

/// <summary>
/// The story from the menu in a real window: STORY on the home screen, the second level (opened by
/// the save) started from its card through the loading screen, and its objective line on screen.
/// </summary>
[Collection(ProgramCollection.Name)]
public class StoryWindowTests(ITestOutputHelper output)
{
    private static readonly Vector2 Window = new(1280, 720);
    private const int BombLevel = 1;

    [Fact]
    public void Menu_story_level_starts_with_its_objective_on_screen()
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
        using (var store = SqliteKeyValueStore.Open(dir.File("steelfront.db")))
        {
            store.SetInt("storymode", BombLevel);
            // The advert consent card, answered on an earlier run, would sit over the home's side buttons.
            store.SetInt(Steelfront.Game.SaveKeys.GDPR.Name, Steelfront.Game.SaveKeys.GDPRAccepted);
        }

        string shot = dir.File("story.png");
        var at = ScreenLayout.For(Window);
        using var run = LiveRun.Start(dir.Path, "--window", "1280x720", "--seed", "1", "--screenshot", shot, "--screenshot-when", at.FirstEpisodeScene);
        run.WaitForReady("MainMenu", at.HomeScreen);
        run.Click(at.HomeStory);
        run.WaitForReady("MainMenu", at.StoryScreen);
        run.Click(at.StoryLevel(BombLevel));
        run.WaitFor(() => run.LogText().Contains("story: level 1 ", StringComparison.Ordinal), "the story level's scene to be built");
        run.WaitForScene(at.FirstEpisodeScene);
        int code = run.WaitForExit();
        Assert.True(code == 0, $"exit code {code}\n{run.Stderr}\n{run.Tail()}");

        ShotFolder.Keep(output, shot, "story", "story.png");
        var png = Steelfront.Desktop.Tests.PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The objective line in the accent colour under the counters at the top centre.
        int line = png.CountPixels(340, 110, 940, 150, static c => c.R > 200 && c.G > 140 && c.G < 215 && c.B < 110);
        Assert.True(line > 150, $"objective line: {line} accent pixels");
    }
}
