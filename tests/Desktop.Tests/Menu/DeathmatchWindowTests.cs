using System.Numerics;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Scenes;
using Xunit.Abstractions;

namespace Steelfront.Desktop.Tests.Menu;

/// <summary>
/// Team deathmatch in a real window: from the menu by mouse to the battleground, match finding and
/// the match, a screenshot of the fight (both sides' scores and the clock on top); then a short
/// match played by the bot to its result screen, shot too.
/// </summary>
[Collection(ProgramCollection.Name)]
public class DeathmatchWindowTests(ITestOutputHelper output)
{
    private static readonly Vector2 Window = new(1280, 720);
    private const string ShortMatch = "20";

    [Fact]
    public void Menu_to_a_match_and_a_match_to_its_result()
    {
        using var dir = new TempDir();
        if (!MenuProbe.CanDrive(output)) return;
        // A save that has played before: coins for the entry fee, the consent given.
        MenuProbe.PlayedSave(dir.Path, coins: 5000);

        var at = Layout();
        string fight = ShotFolder.File("deathmatch", "fight.png");
        File.Delete(fight);
        using (var run = LiveRun.Start(dir.Path, "--window", "1280x720", "--autoplay", "--screenshot", fight, "--screenshot-when", "key"))
        {
            run.WaitForReady("MainMenu", at.Home);
            run.Click(at.HomeMissions);
            run.WaitForReady("MainMenu", at.Operations);
            run.Click(at.DeathmatchCard);
            run.WaitForReady("MainMenu", at.Deathmatch);
            run.Click(at.FirstGround);
            run.Click(at.FindMatch);
            run.WaitForReady("MainMenu", at.MatchFinding);
            run.WaitForScene(at.FirstBattleground);
            run.WaitFor(() => run.LogText().Contains("Match: both sides out", StringComparison.Ordinal), "both sides out on the battleground");
            run.WaitFor(() => run.LogText().Contains("Match: first kill", StringComparison.Ordinal), "the first kill of the match");
            run.Key("F12");
            Assert.Equal(0, run.WaitForExit());
            Assert.DoesNotContain(" ERROR ", run.LogText());
        }
        output.WriteLine($"fight: {fight}");
        var shot = PngImage.Read(fight);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // The score board: blue's and red's plates at the top.
        Assert.True(Count(shot, 0, 0, 1280, 110, Bluish) > 200, "no blue score plate at the top");
        Assert.True(Count(shot, 0, 0, 1280, 110, Reddish) > 200, "no red score plate at the top");

        string result = ShotFolder.File("deathmatch", "result.png");
        File.Delete(result);
        var played = ProgramRunner.Run(
            ["--data-dir", dir.Path, "--window", "1280x720", "--play", "deathmatch:3", "--autoplay", "--screenshot", result, "--screenshot-when", "DeathmatchResult"],
            new Dictionary<string, string?> { [DeathmatchSettings.MatchSecondsVariable] = ShortMatch });
        Assert.True(played.ExitCode == 0, played.Stderr);
        output.WriteLine($"result: {result}");
        var r = PngImage.Read(result);
        // Both teams' headings: a blue band left, a red band right, over the result card.
        Assert.True(Count(r, 100, 150, 640, 260, Bluish) > 5000, "no blue team on the result");
        Assert.True(Count(r, 500, 150, 1000, 260, Reddish) > 5000, "no red team on the result");
        var log = File.ReadAllText(dir.File("log.txt"));
        Assert.Contains("Match over at", log);
    }

    private static bool Bluish((byte R, byte G, byte B, byte A) p) => p.B > p.R + 80 && p.B > 150;
    private static bool Reddish((byte R, byte G, byte B, byte A) p) => p.R > p.B + 80 && p.R > 150 && p.G < 120;

    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> like)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (like(img[x, y])) n++;
        return n;
    }

    private sealed record Places(Vector2 HomeMissions, Vector2 DeathmatchCard, Vector2 FirstGround, Vector2 FindMatch,
        string Home, string Operations, string Deathmatch, string MatchFinding, string FirstBattleground);

    /// <summary>Where the buttons are, read from the menu built headless the way the window builds it.</summary>
    private static Places Layout()
    {
        using var probe = new MenuProbe(Window);
        return new Places(
            probe.At(MainMenuHandler.Home, "Missions"), probe.At(MainMenuHandler.Operations, "TEAM DEATHMATCH"),
            probe.At(MainMenuHandler.Deathmatch, "Cards", "Ground0"), probe.At(MainMenuHandler.Deathmatch, "FindMatch"),
            probe.Screen(MainMenuHandler.Home), probe.Screen(MainMenuHandler.Operations),
            probe.Screen(MainMenuHandler.Deathmatch), probe.Screen(MainMenuHandler.NextMatch),
            DeathmatchScene.Battlegrounds[0]);
    }
}
