using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace Steelfront.Desktop.Tests.Menu;

/// <summary>
/// The whole way a player takes: the menu, a solo mission through the loading screen, the pause and
/// back to the menu, in a real window driven by the mouse and keys; then the save says what happened.
/// </summary>
[Collection(ProgramCollection.Name)]
public class MenuToMissionTests(ITestOutputHelper output)
{
    private static readonly Vector2 Window = new(1280, 720);

    [Fact]
    public void Menu_to_a_mission_and_back_is_saved()
    {
        using var dir = new TempDir();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var refused = ProgramRunner.Run(["--data-dir", dir.Path]);
            Assert.Equal(3, refused.ExitCode);
            Assert.Contains("no display", refused.Stderr);
            return;
        }
        LiveRun.RequireXdotool(output, out bool driven);
        if (!driven) return;

        var at = ScreenLayout.For(Window);
        using var run = LiveRun.Start(dir.Path, "--window", "1280x720");

        // Each click waits for the page it lands on to be up and still, as the program reports it.
        run.WaitForReady("MainMenu", at.HomeScreen);
        run.Click(at.HomeMissions);
        run.WaitForReady("MainMenu", at.OperationsScreen);
        run.Click(at.SoloMissionsCard);
        run.WaitForReady("MainMenu", at.SoloMissionsScreen);
        // A fresh save opens the list on the first episode, so its missions are there already.
        run.Click(at.FirstEpisode);
        run.Click(at.FirstMission);
        // No screen of the menu logs its opening: a missed click on the way shows up here.
        run.WaitFor(() => CountOf(run.LogText(), "loading screen up") >= 2, "the loading screen after the click on mission 01");
        run.WaitForScene(at.FirstEpisodeScene);
        // Paused as soon as play is on screen: before the first wave comes (3 game seconds in),
        // so first-mission auto-fire cannot score a kill the save check does not expect.
        run.WaitForReady(at.FirstEpisodeScene);

        string analytics = dir.File("analytics.jsonl");
        run.Key("Escape");
        run.WaitFor(() => ReadShared(analytics).Contains("\"GAME_PAUSED\"", StringComparison.Ordinal), "the pause screen (GAME_PAUSED in analytics.jsonl) after Esc");
        run.WaitForReady(at.FirstEpisodeScene, at.PauseScreen);
        run.Click(at.PauseMainMenu);
        run.WaitForScene("MainMenu", times: 2);
        run.WaitForReady("MainMenu", at.HomeScreen, times: 2);
        ReportMissionStart(run, at.FirstEpisodeScene);

        // Out through the menu's own Exit and its prompt: with no window manager under the virtual
        // screen, closing the window from outside destroys it under the program instead.
        run.Click(at.HomeExit);
        run.WaitForReady("MainMenu", at.ExitScreen);
        run.Click(at.ExitQuit);
        int code = run.WaitForExit();
        Assert.True(code == 0, $"exit code {code}\n{run.Stderr}\n{run.Tail()}");
        Assert.DoesNotContain(" ERROR ", run.LogText());

        var dump = ProgramRunner.Run(["--data-dir", dir.Path, "--dump-save"]);
        Assert.True(dump.ExitCode == 0, dump.Stderr);
        var saved = Entries(dump.Stdout);
        // The mission list was opened on the first episode; the first mission ever was started (it
        // turns auto-fire on once); it was left, not won, so the episode shows no progress.
        Assert.Equal(("int", "0"), saved.GetValueOrDefault("LastEpisodeClick"));
        Assert.Equal(("int", "1"), saved.GetValueOrDefault("AutoFireOnceGP"));
        Assert.Equal(("int", "1"), saved.GetValueOrDefault("isAutoFire"));
        Assert.Equal(("int", "0"), saved.GetValueOrDefault("Episode_0"));
        Assert.Equal(("int", "0"), saved.GetValueOrDefault("PlayerKills"));

        string events = ReadShared(analytics);
        Assert.Contains("\"level_0_play\"", events);
        Assert.Contains("\"GAME_PAUSED\"", events);
    }

    /// <summary>From the click on the mission (the loading screen coming up) to the mission's first frame.</summary>
    private void ReportMissionStart(LiveRun run, string scene)
    {
        double? shown = run.MsAfterStart($"scene '{scene}' on screen");
        double? menu = run.MsAfterStart("scene 'MainMenu' on screen");
        double? up = menu is null ? null : run.MsAfterStart("loading screen up", menu.Value);
        if (shown is null || up is null) return;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mission start: loading screen up to the first frame of {scene} {shown - up:F0} ms"));
    }

    private static int CountOf(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string ReadShared(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    private static Dictionary<string, (string Type, string Value)> Entries(string dump)
    {
        var entries = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var line in dump.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length == 3) entries[parts[0]] = (parts[1], parts[2]);
        }
        return entries;
    }
}
