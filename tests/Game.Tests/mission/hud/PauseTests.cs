/*
 * Drives the mission HUD through its pause, message, victory and result screens, mostly by
 * simulated keys, pad buttons and pointer clicks. A test starts a HudWorld, gives input or calls
 * the HUD, then runs frames or seconds before it reads the screens. Time.TimeScale, the pause flag
 * and the wanted pointer capture are shared state that the screens change together, so several
 * tests check them side by side. Where the clock is stopped, waiting has to be done in real
 * seconds.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Mission;

namespace Steelfront.Game.Tests.Mission.Hud;

[Collection(GameCollection.Name)]
public sealed class PauseTests
{
    /// <summary>
    /// Only the first of the panels is sampled, and it stands for the group. Its alpha is 0 while a
    /// screen covers play and 1 during play.
    /// </summary>
    private static float PanelsAlpha(GP_UIManagerScript hud) => hud.HideScreenThingsForPanels[0].GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void Esc_pauses_play_with_the_pointer_free_and_again_resumes_with_it_captured()
    {
        using var w = HudWorld.Start();
        var hud = w.Hud;
        // The HUD gets two frames to settle, so the captured pointer seen next is the state of
        // normal play and not of the start.
        w.Frames(2);
        Assert.True(w.Runtime.Input.PointerCaptureWanted);

        w.Tap(Key.Escape);
        Assert.True(hud.IsScreenShowing(GP_UIManagerScript.PauseScreen));
        Assert.Equal(GP_UIManagerScript.PausedTimeScale, Time.TimeScale);
        Assert.True(hud.isGamePause);
        Assert.False(w.Runtime.Input.PointerCaptureWanted);
        Assert.Equal(0f, PanelsAlpha(hud));
        Assert.All(hud.otherUI, o => Assert.False(o.ActiveSelf));
        // The keyboard and the pad start on the first button.
        Assert.Equal("Resume", UIEventSystem.Current!.Selected?.Name);

        // The second press must undo each change of the first, so the same values are read again
        // with the opposite result.
        w.Tap(Key.Escape);
        Assert.False(hud.IsScreenShowing(GP_UIManagerScript.PauseScreen));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(hud.isGamePause);
        Assert.True(w.Runtime.Input.PointerCaptureWanted);
        Assert.Equal(1f, PanelsAlpha(hud));
        Assert.All(hud.otherUI, o => Assert.True(o.ActiveSelf));
    }

    /// <summary>
    /// With storyLevel -1 the label comes from the episode and the mission, both counted from zero:
    /// 1 and 4 give "2-5". From 0 up the story level wins and is shown one higher with two digits,
    /// so 2 gives "03".
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 4, "MISSION 2-5")]
    [InlineData(2, 0, 0, "STORY LEVEL 03")]
    public void The_pause_screen_names_the_run_being_played(int storyLevel, int episode, int mission, string expected)
    {
        using var w = HudWorld.Start();
        w.Holder.storyLevel = storyLevel;
        w.Holder.selectedEpisode = episode;
        w.Holder.selectedMission = mission;
        w.Frames(2);
        w.Tap(Key.Escape);
        var pause = w.Hud.Screens[GP_UIManagerScript.PauseScreen]!;
        Assert.Equal(expected, pause.GetComponent<MissionLabel>()!.label!.Content);
    }

    [Fact]
    public void The_resume_button_and_the_pad_back_button_resume_too()
    {
        using var w = HudWorld.Start();
        var hud = w.Hud;
        hud.PauseGame();
        w.Frames(1);
        // The first button found under the pause screen is the one that resumes. The click is made
        // directly on the button, without pointer or keyboard.
        hud.Screens[0]!.GetComponentInChildren<Button>()!.Click();
        Assert.Equal(1f, Time.TimeScale);

        hud.PauseGame();
        w.Frames(1);
        // The button is held for a frame so the HUD can see the press, then let go so it doesn't
        // stay down.
        w.Runtime.Input.SetPadButton(PadButton.B, true);
        w.Frames(1);
        w.Runtime.Input.SetPadButton(PadButton.B, false);
        Assert.False(hud.isGamePause);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_victory_tag_shows_two_and_a_half_seconds_later_stops_time_and_opens_the_complete_screen()
    {
        using var w = HudWorld.Start(kills: 3);
        var hud = w.Hud;
        hud.EnableSoloTagWithDelay();
        // The two waits bracket the 2.5 second delay: still hidden at 2.4, shown at 2.6.
        w.World.Seconds(2.4f);
        Assert.False(hud.soloVictoryTag!.ActiveSelf);
        w.World.Seconds(0.2f);
        Assert.True(hud.soloVictoryTag.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(hud.isGamePause);
        Assert.False(w.Runtime.Input.PointerCaptureWanted);

        // Esc does not pause over the tag or the result screen.
        w.Tap(Key.Escape);
        Assert.False(hud.IsScreenShowing(GP_UIManagerScript.PauseScreen));

        // The tag has set the time scale to 0, so a wait in game time would not get to the
        // complete screen. Real seconds are used from here on.
        w.RealSeconds(2.1f);
        Assert.True(hud.IsScreenShowing(GP_UIManagerScript.CompleteScreen));
        Assert.False(hud.soloVictoryTag.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void While_the_failed_screen_shows_the_complete_screen_cannot_open()
    {
        using var w = HudWorld.Start();
        var hud = w.Hud;
        hud.TriggerScreenWithoutDelay(GP_UIManagerScript.FailedScreen);
        w.Frames(1);
        Assert.True(hud.IsScreenShowing(GP_UIManagerScript.FailedScreen));

        // The complete screen is asked for by both routes, the delayed call and the victory tag's
        // own trigger. The 0.6 second wait outlasts the 0.5 second delay, so the first request has
        // come due before the check.
        hud.TriggerInGameScreenWithDelay(GP_UIManagerScript.CompleteScreen, 0.5f);
        w.RealSeconds(0.6f);
        hud.soloVictoryTag!.GetComponent<VictorySoloTagHandlerScript>()!.TriggerMCScreen();
        Assert.False(hud.IsScreenShowing(GP_UIManagerScript.CompleteScreen));
    }

    [Fact]
    public void A_screen_asked_for_with_a_delay_waits_real_time_even_with_the_clock_stopped()
    {
        using var w = HudWorld.Start();
        var hud = w.Hud;
        Time.TimeScale = 0f;
        hud.TriggerInGameScreenWithDelay(GP_UIManagerScript.FailedScreen, 1f);
        // The play panels go away as soon as the screen is asked for, not when it opens.
        Assert.Equal(0f, PanelsAlpha(hud));
        w.RealSeconds(0.9f);
        Assert.False(hud.IsScreenShowing(GP_UIManagerScript.FailedScreen));
        // The waits add up to 1.1 real seconds against a delay of 1, and the clock was stopped
        // throughout. Opening the screen then sets the time scale to the paused value.
        w.RealSeconds(0.2f);
        Assert.True(hud.IsScreenShowing(GP_UIManagerScript.FailedScreen));
        Assert.Equal(GP_UIManagerScript.PausedTimeScale, Time.TimeScale);
    }

    [Fact]
    public void Both_look_axes_read_the_hud_as_their_pause_flag()
    {
        using var w = HudWorld.Start();
        w.Frames(2);
        // The very same HUD object is required, since a look axis holding another instance would
        // not see this HUD's pause flag.
        Assert.Same(w.Hud, w.World.Body.UIM);
        Assert.Same(w.Hud, w.World.Camera.UIM);
    }

    [Fact]
    public void The_message_pop_up_shows_the_text_and_hides_after_its_stay_time()
    {
        using var w = HudWorld.Start();
        var hud = w.Hud;
        hud.TriggerPopUpMessage("Hold to pick up");
        Assert.True(hud.popupDialog!.ActiveSelf);
        Assert.Equal("Hold to pick up", hud.popupText!.Content);
        // The wait is taken from the HUD's own stay time plus a small margin, so the test still
        // holds if that time is changed.
        w.World.Seconds(hud.popupStayTime + 0.1f);
        Assert.False(hud.popupDialog.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keyboard_and_the_pad_move_down_the_pause_buttons_and_press_one(bool pad)
    {
        using var w = HudWorld.Start();
        w.Tap(Key.Escape);
        var events = UIEventSystem.Current!;
        // The first button must be selected before any move, because the steps down and up are
        // judged relative to it.
        Assert.Equal("Resume", events.Selected?.Name);

        if (pad) PadTap(w, PadButton.DpadDown);
        else w.Tap(Key.Down);
        Assert.Equal("Restart", events.Selected?.Name);
        if (pad) PadTap(w, PadButton.DpadUp);
        else w.Tap(Key.Up);
        Assert.Equal("Resume", events.Selected?.Name);

        // The selection is back on Resume, so confirming has to end the pause. If the move up had
        // failed, this would press Restart instead.
        if (pad) PadTap(w, PadButton.A);
        else w.Tap(Key.Enter);
        Assert.False(w.Hud.isGamePause);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Presses and releases a pad button with a frame after each, so a second tap of any button
    /// counts as a new press and not as one long hold.
    /// </summary>
    private static void PadTap(HudWorld w, PadButton b)
    {
        w.Runtime.Input.SetPadButton(b, true);
        w.Frames(1);
        w.Runtime.Input.SetPadButton(b, false);
        w.Frames(1);
    }

    [Fact]
    public void With_the_pointer_free_a_click_on_main_menu_leaves_the_mission()
    {
        using var w = HudWorld.Start();
        w.Tap(Key.Escape);
        var button = w.Hud.Screens[GP_UIManagerScript.PauseScreen]!.Transform.Find("MainMenu")!.GameObject;
        // The button's rectangle is worked out in canvas units, while the pointer is set in screen
        // units. Multiplying the centre by the fitted scale turns one into the other, so the click
        // lands at any screen size.
        var (scale, size) = Canvas.Fit(w.Runtime.Input.ScreenSize);
        w.Runtime.Input.PointerPosition = button.GetComponent<RectTransform>()!.GetRect(size).Center * scale;
        // A frame with the pointer already in place comes before the press, and press and release
        // fall in separate frames, as in a real click.
        w.Frames(1);
        w.Runtime.Input.SetMouseButton(MouseButton.Left, true);
        w.Frames(1);
        w.Runtime.Input.SetMouseButton(MouseButton.Left, false);
        w.Frames(2);
        Assert.Equal("MainMenu", w.Runtime.Scenes.Active.Name);
        // Leaving takes the mission's objects down, and an error raised meanwhile would not fail
        // the test by itself, so the count is checked.
        Assert.Equal(0, w.Runtime.UnhandledErrors);
    }
}
