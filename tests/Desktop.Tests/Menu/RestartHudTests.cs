using System.Numerics;
using Xunit.Abstractions;

namespace Steelfront.Desktop.Tests.Menu;

/// <summary>
/// From the menu into the first mission by PLAY, then RESTART on the pause screen: the restarted
/// mission must show its health and ammunition panels and the crosshair, in a real window.
/// </summary>
[Collection(ProgramCollection.Name)]
public class RestartHudTests(ITestOutputHelper output)
{
    private static readonly Vector2 Window = new(1280, 720);

    [Fact]
    public void Restart_from_the_pause_screen_keeps_the_hud_panels_on_screen()
    {
        using var dir = new TempDir();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        LiveRun.RequireXdotool(output, out bool driven);
        if (!driven) return;

        var at = ScreenLayout.For(Window);
        string shot = dir.File("restarted.png");
        using var run = LiveRun.Start(dir.Path, "--window", "1280x720", "--screenshot", shot, "--screenshot-when", "key", "--offline");

        run.WaitForReady("MainMenu", at.HomeScreen);
        // The consent card of a first start sits over the HUD's ammunition panel: answered first;
        // offline, so no advert comes up over the restarted mission.
        run.Click(at.ConsentAccept);
        run.Click(at.HomePlay);
        run.WaitForReady(at.FirstEpisodeScene);
        run.Key("Escape");
        run.WaitForReady(at.FirstEpisodeScene, at.PauseScreen);
        run.Click(at.PauseRestart);
        run.WaitForScene(at.FirstEpisodeScene, times: 2);
        run.WaitForReady(at.FirstEpisodeScene, times: 2);
        // F12 takes the shot and ends the run; a press that falls between two frames is pressed again.
        run.WaitFor(() =>
        {
            if (!File.Exists(shot)) run.Key("F12");
            return File.Exists(shot);
        }, "the screenshot after F12");
        int code = run.WaitForExit();
        Assert.True(code == 0, $"exit code {code}\n{run.Stderr}\n{run.Tail()}");
        Assert.DoesNotContain(" ERROR ", run.LogText());

        var png = PngImage.Read(shot);
        // Health, bottom left: its green bar.
        int healthBar = png.CountPixels(30, 670, 330, 700, static c => c.G > 160 && c.R < 150 && c.B < 130);
        // Ammunition, bottom right: the gun's name in the accent colour at the panel's top.
        int ammo = png.CountPixels(1010, 618, 1180, 646, static c => c.R > 190 && c.G > 120 && c.B < 110);
        // The crosshair's dot and ticks in the middle.
        int cross = png.CountPixels(610, 330, 670, 390, static c => c.R > 200 && c.G > 200 && c.B > 200);
        output.WriteLine($"health bar {healthBar}, gun name {ammo}, crosshair {cross} pixels");
        Assert.True(healthBar > 1500, $"health bar pixels: {healthBar}");
        // A short name such as M1911 lights about 60 pixels; a missing panel lights none.
        Assert.True(ammo > 30, $"ammunition panel's gun name pixels: {ammo}");
        Assert.True(cross > 20, $"crosshair pixels: {cross}");
    }
}
