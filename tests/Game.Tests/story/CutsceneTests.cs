/*
 * Checks the timed parts of a story level: cutscenes with their captions, the objective bar, the
 * catcher for fallen players and the mission clock. Most tests open a StoryLevelTests.Level, start
 * something through its singleton and step the runtime to chosen moments; the clock test needs
 * only a bare runtime and a label. The recurring concern is that starting a thing again replaces
 * the run in progress, so that two timers never work on the same text or bar.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.F_storyMode;
using Steelfront.Game.Frontend;
using Steelfront.Game.Mission;
using Steelfront.Game.Player;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Tests.StoryMode;

/// <summary>The cutscenes, the objective bar, the fall catcher and the mission clock of a story level.</summary>
[Collection(GameCollection.Name)]
public sealed class CutsceneTests
{
    /// <summary>
    /// Plays the same cutscene twice, first skipped and then in full. The pair shows that a skip
    /// raises Ended once, restores the HUD and leaves nothing behind that would shorten the next
    /// run.
    /// </summary>
    [Fact]
    public void Skip_in_the_middle_ends_the_cutscene_at_once_with_its_end_and_later_plays_keep_their_time()
    {
        using var l = new StoryLevelTests.Level(StoryLevelTests.CaptureFlag);
        var cm = CutsceneManager.Instance!;
        var ended = new List<CutsceneManager.CutsceneKind>();
        cm.Ended += ended.Add;
        // Read before the skip, so that the later comparison can tell whether skipping changed the
        // stored length.
        float time = cm.RescueScene.Play_Time;
        Assert.True(time > 1f);
        var consumables = GameObject.Find("ConsumablesHud")!;

        cm.RescueCutsceneplay();
        l.Rt.StepSeconds(0.5f);
        Assert.True(cm.CutsceneCanvas!.ActiveSelf);
        Assert.False(PlayerHud.Instance!.GameObject.ActiveSelf);
        Assert.False(consumables.ActiveSelf);
        // Space skips it, as the hint on screen says.
        l.Hands.SetButton(InputNames.Jump, true);
        l.Rt.StepFrames(2);
        l.Hands.SetButton(InputNames.Jump, false);
        Assert.False(cm.Playing);
        Assert.Equal([CutsceneManager.CutsceneKind.Rescue], ended);
        Assert.False(cm.CutsceneCanvas.ActiveSelf);
        Assert.True(PlayerHud.Instance.GameObject.ActiveSelf);
        Assert.True(consumables.ActiveSelf);
        Assert.Equal(time, cm.RescueScene.Play_Time);

        // Played again, it runs its whole time and ends once.
        cm.RescueCutsceneplay();
        // Stops half a second short of the end, then steps one second across it. Ended then holds
        // two entries, one from the skip and one from this full run.
        l.Rt.StepSeconds(time - 0.5f);
        Assert.True(cm.Playing);
        l.Rt.StepSeconds(1f);
        Assert.False(cm.Playing);
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void A_new_cutscene_stops_the_last_ones_typing_so_captions_never_mix()
    {
        using var l = new StoryLevelTests.Level(StoryLevelTests.CaptureFlag);
        var cm = CutsceneManager.Instance!;
        cm.FlagCutsceneplay();
        // Long enough for some letters and too short for the caption: between one and nine must be
        // on screen. With none or all of them typed, the next cutscene would have no typing to
        // interrupt.
        l.Rt.StepSeconds(0.35f);
        string partial = cm.CutsceneText!.Content;
        Assert.True(partial.Length is > 0 and < 10, partial);
        Assert.StartsWith(partial, cm.CaptureFlagScene.TextOnScreen);

        cm.BombCutsceneplay();
        string bomb = cm.BombDiffuseScene.TextOnScreen;
        // A letter can take LetterSeconds plus up to one frame, because the wait ends on a frame
        // boundary. For a caption of 30 letters the frame share alone comes to 30/60, or half a
        // second; 0.2 second is added on top.
        float typing = bomb.Length * (CutsceneManager.LetterSeconds + 1f / 60f) + 0.2f;
        for (float t = 0f; t < typing; t += 0.1f)
        {
            // The text is sampled every 0.1 second and must be a beginning of the bomb caption
            // each time. A letter from the flag caption would break the match at the sample where
            // it shows.
            l.Rt.StepSeconds(0.1f);
            Assert.StartsWith(cm.CutsceneText.Content, bomb);
        }
        // An empty or stuck text would pass the prefix checks, so the finished caption is compared
        // too.
        Assert.Equal(bomb, cm.CutsceneText.Content);
    }

    [Fact]
    public void The_objective_bar_restarts_a_running_fill_instead_of_running_two()
    {
        using var l = new StoryLevelTests.Level(StoryLevelTests.BombDiffuse);
        var bar = UI_fillbar.instance!;
        bar.SetUI(0, 0f, true);
        l.Rt.StepSeconds(1f);
        // The range puts the fill at roughly half the bar per second, which the checks below build
        // on.
        Assert.InRange(bar.fillamount, 0.4f, 0.6f);
        // Switches to another task while the first fill is still running. Two fills working
        // together would bring the bar close to 1 after the next second instead of about 0.5.
        bar.SetUI(3, 0f, true);
        Assert.False(bar.tasks[0]!.ActiveSelf);
        l.Rt.StepSeconds(1f);
        // One fill at fillspeed from 0, not two adding up.
        Assert.InRange(bar.fillamount, 0.4f, 0.6f);
        var image = bar.tasks[3]!.Transform.Children[0].GameObject.GetComponent<Image>()!;
        Assert.Equal(bar.fillamount, image.FillAmount, 3);
        // This makes 2.5 seconds since the restart. Even at 0.4 per second that reaches 1, and the
        // exact comparison shows that the bar stops there.
        l.Rt.StepSeconds(1.5f);
        Assert.Equal(1f, bar.fillamount);
    }

    [Fact]
    public void The_fall_catcher_puts_a_fallen_player_back_at_a_spawn()
    {
        using var l = new StoryLevelTests.Level(StoryLevelTests.BombDiffuse);
        var catcher = GameObject.FindObjectOfType<PlayerResetPositionScript>()!;
        // PutPlayerAt already steps two frames, so the catcher may act before the three below.
        // That is why the count is checked as at least one.
        l.PutPlayerAt(new Vector3(0f, -30f, 0f));
        l.Rt.StepFrames(3);
        Assert.True(catcher.Caught >= 1);
        Assert.True(l.Gm.player!.Transform.Position.Y > -1f, $"player at {l.Gm.player.Transform.Position}");
    }

    [Fact]
    public void The_mission_clock_rolls_over_before_it_shows_sixty()
    {
        using var rt = GameHarness.Start();
        var label = UiBuild.Label(UiBuild.Canvas("c", 0), "t", "", 10f, Color.White);
        var clock = new GameObject("Clock").AddComponent<TimeCalculatorScript>(t => t.timerText = label);
        var shown = new HashSet<string>();
        // Steps 7500 frames, which is 125 seconds at 60 frames a second. That crosses two minute
        // marks, so minuteCount ends at 2, and collecting the label on each frame catches a wrong
        // text that stays for a single frame.
        for (int i = 0; i < 60 * 125; i++)
        {
            rt.Step();
            shown.Add(label.Content);
        }
        Assert.DoesNotContain(shown, s => s.EndsWith(": 60", StringComparison.Ordinal));
        Assert.Contains("1 : 00", shown);
        Assert.Equal(2, clock.minuteCount);
    }
}
