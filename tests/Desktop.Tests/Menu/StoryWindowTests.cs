using System.Numerics;
using Steelfront.Engine.Storage;
using Xunit.Abstractions;

namespace Steelfront.Desktop.Tests.Menu;

/// <summary>
/// The story from the menu in a real window: STORY on the home screen, the second level (opened by
/// the save), its objective played by the bot, and the cutscene's caption on screen when the bomb
/// is defused.
/// </summary>
[Collection(ProgramCollection.Name)]
public class StoryWindowTests(ITestOutputHelper output)
{
    private static readonly Vector2 Window = new(1280, 720);
    private const int BombLevel = 1;
    private const string ShotCopies = "/tmp/shots-story";
    private static readonly TimeSpan BotPlays = TimeSpan.FromSeconds(180);

    [Fact]
    public void Menu_story_level_plays_to_its_cutscene_caption()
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

        var at = ScreenLayout.For(Window);
        string shot = dir.File("cutscene.png");
        using var run = LiveRun.Start(dir.Path, "--window", "1280x720", "--autoplay", "--seed", "1", "--screenshot", shot, "--screenshot-when", "Cutscene");
        run.WaitForReady("MainMenu", at.HomeScreen);
        run.Click(at.HomeStory);
        run.WaitForReady("MainMenu", at.StoryScreen);
        run.Click(at.StoryLevel(BombLevel));
        run.WaitFor(() => run.LogText().Contains("story: level 1 ", StringComparison.Ordinal), "the story level's scene to be built");
        run.WaitForScene(at.FirstEpisodeScene);
        // The bot finds the bomb and cuts its wires: a minute of play at most, given a loaded machine's slow frames.
        int code = run.WaitForExit(BotPlays);
        Assert.True(code == 0, $"exit code {code}\n{run.Stderr}\n{run.Tail()}");
        Assert.Contains("ready: scene '" + at.FirstEpisodeScene + "' screen 'Cutscene'", run.LogText());

        Directory.CreateDirectory(ShotCopies);
        File.Copy(shot, Path.Combine(ShotCopies, "cutscene.png"), overwrite: true);
        var png = Steelfront.Desktop.Tests.PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The letterbox: black bars top and bottom; the caption's light letters in the bottom one.
        int topBlack = png.CountPixels(0, 0, 1280, 80, static c => c.R < 12 && c.G < 12 && c.B < 12);
        Assert.True(topBlack > 1280 * 80 * 9 / 10, $"top bar: {topBlack} black pixels");
        int caption = png.CountPixels(200, 600, 1080, 700, static c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(caption > 150, $"caption: {caption} light pixels");
    }
}
