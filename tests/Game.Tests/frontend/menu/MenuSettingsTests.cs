/*
 * Drives the menu's settings screens through a running menu and checks what the player sees
 * against what lands in the static Prefs store. OpenSettings is the usual way in: it builds a
 * MenuFixture, clicks from Home to Settings and hands over the fixture, which the test disposes.
 * Tests then click controls by their path below a slot or panel and read back the stored key
 * together with the label, marker or slider. The later tests are about navigation, namely which
 * slots m.Shown() lists after opening a screen and going back, with GoBack supplying the different
 * ways to leave.
 */
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;
using static Steelfront.Game.Frontend.Menu.MainMenuHandler;

namespace Steelfront.Game.Tests.Frontend.Menu;

/// <summary>
/// Classes in one xUnit collection run one after another. These tests need that, because Prefs,
/// QualitySettings and MenuToast.Instance are static and would be shared by tests running side by
/// side.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MenuSettingsTests
{
    /// <summary>
    /// The before action is handed to the MenuFixture constructor, so a test can store values ahead
    /// of opening the screen. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static MenuFixture OpenSettings(Action? before = null)
    {
        var m = new MenuFixture(before);
        m.Click(Home, "Buttons/Settings");
        Assert.Equal([Settings], m.Shown());
        return m;
    }

    [Theory]
    [InlineData("Card/Music", "isMusic")]
    [InlineData("Card/Sound", "isSound")]
    [InlineData("Card/AutoFire", "isAutoFire")]
    public void Each_switch_writes_its_key_and_shows_its_state(string path, string key)
    {
        // All three switches start at 1, so whichever one the row names begins as on and the first
        // click has to turn it off.
        using var m = OpenSettings(() =>
        {
            Prefs.SetInt("isMusic", 1);
            Prefs.SetInt("isSound", 1);
            Prefs.SetInt("isAutoFire", 1);
        });
        // The two markers are looked up once and kept over both clicks, so the screen has to
        // toggle these same objects rather than build new ones.
        var on = m.Slot(Settings).Transform.Find(path + "/On")!.GameObject;
        var off = m.Slot(Settings).Transform.Find(path + "/Off")!.GameObject;
        Assert.True(on.ActiveSelf);
        m.Click(Settings, path);
        Assert.Equal(0, Prefs.GetInt(key));
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        // The second click proves a real toggle, 1 to 0 and back to 1, and not a button that can
        // only switch off.
        m.Click(Settings, path);
        Assert.Equal(1, Prefs.GetInt(key));
        Assert.True(on.ActiveSelf);
    }

    [Fact]
    public void A_stored_switch_value_other_than_0_or_1_is_left_alone_by_a_click()
    {
        // A click swaps 0 and 1 only. With 5 stored neither case applies, so the value must still
        // be 5 afterwards.
        using var m = OpenSettings(() => Prefs.SetInt("isMusic", 5));
        m.Click(Settings, "Card/Music");
        Assert.Equal(5, Prefs.GetInt("isMusic"));
    }

    /// <summary>
    /// Opening the screen brings the stored level into 0 to 2 and writes it back: 7 becomes 2 and
    /// shows HIGH, -3 becomes 0 and shows LOW. A button is enabled only while there is a level left
    /// in its direction, so at 0 only raising works and at 2 only lowering.
    /// </summary>
    [Theory]
    // stored, label, raise enabled, lower enabled, stored after opening
    [InlineData(0, "LOW", true, false, 0)]
    [InlineData(1, "MEDIUM", true, true, 1)]
    [InlineData(2, "HIGH", false, true, 2)]
    [InlineData(7, "HIGH", false, true, 2)]
    [InlineData(-3, "LOW", true, false, 0)]
    public void The_quality_buttons_follow_the_stored_level_and_keep_it_within_0_to_2(int stored, string label, bool up, bool down, int after)
    {
        using var m = OpenSettings(() => Prefs.SetInt("GameQuality", stored));
        Assert.Equal(label, m.Handler.qualityNameTM!.Content);
        // Index 0 of btnQualityHandler is the raise button and index 1 the lower button.
        Assert.Equal(up, m.Handler.btnQualityHandler[0]!.Interactable);
        Assert.Equal(down, m.Handler.btnQualityHandler[1]!.Interactable);
        Assert.Equal(after, Prefs.GetInt("GameQuality"));
        // The level has to reach the engine as well as the store, otherwise the label would
        // promise a quality that is not in use.
        Assert.Equal(after, QualitySettings.Level);
    }

    [Fact]
    public void Raising_and_lowering_the_quality_stop_at_the_ends()
    {
        using var m = OpenSettings(() => Prefs.SetInt("GameQuality", 1));
        m.Click(Settings, "Card/QualityUp");
        Assert.Equal(("HIGH", 2), (m.Handler.qualityNameTM!.Content, Prefs.GetInt("GameQuality")));
        Assert.False(m.Handler.btnQualityHandler[0]!.Interactable);
        m.Click(Settings, "Card/QualityDown");
        // Two steps down from 2 pass through 1 and end at 0, where the lower button goes dead.
        m.Click(Settings, "Card/QualityDown");
        Assert.Equal(("LOW", 0), (m.Handler.qualityNameTM.Content, Prefs.GetInt("GameQuality")));
        Assert.False(m.Handler.btnQualityHandler[1]!.Interactable);
        // The argument 1 means lower, matching the button's index. Calling the handler directly
        // gets past the disabled button, so the method itself has to hold the limit.
        m.Handler.ChangeGameQuality(1);                 // past the end: stays at 0
        Assert.Equal(0, Prefs.GetInt("GameQuality"));
        m.Handler.SetQuatlity(9);                       // not a level: nothing stored or shown
        Assert.Equal(("LOW", 0), (m.Handler.qualityNameTM.Content, Prefs.GetInt("GameQuality")));
    }

    [Fact]
    public void The_sensitivity_buttons_step_the_slider_within_its_bounds_and_store_it()
    {
        // One click moves the slider by 0.3: 2.6 goes up to 2.9, then two steps down give 2.3.
        using var m = OpenSettings(() => Prefs.SetFloat("ControllerSensitivity", 2.6f));
        var slider = m.Handler.controllerSensitivitySlider!;
        Assert.Equal(2.6f, slider.Value, 4);
        m.Click(Settings, "Card/SensitivityUp");
        Assert.Equal(2.9f, Prefs.GetFloat("ControllerSensitivity"), 4);
        m.Click(Settings, "Card/SensitivityDown");
        m.Click(Settings, "Card/SensitivityDown");
        Assert.Equal(2.3f, Prefs.GetFloat("ControllerSensitivity"), 4);
        // Setting Value stands for a drag, so storing has to hang on the slider's change and not
        // only on the two buttons. The value goes to two keys, which must agree.
        slider.Value = 5.9f;                             // dragged
        Assert.Equal(5.9f, Prefs.GetFloat("ControllerSensitivity"), 4);
        Assert.Equal(5.9f, Prefs.GetFloat("sensitivity"), 4);
        // A full step from 5.9 would give 6.2, so the result is cut to the slider's maximum.
        m.Click(Settings, "Card/SensitivityUp");
        Assert.Equal(slider.Max, Prefs.GetFloat("ControllerSensitivity"), 4);
    }

    [Theory]
    [InlineData("Card/RateUs")]
    [InlineData("Card/MoreGames")]
    public void A_link_that_is_not_set_says_so_instead_of_failing(string path)
    {
        using var m = OpenSettings();
        m.Handler.storePageLink = m.Handler.privacyPolicyLink = m.Handler.moreGamesLink = "";
        m.Click(Settings, path);
        Assert.Equal("NO LINK IS SET FOR THIS BUILD", MenuToast.Instance!.Showing);
        // The toast has to be the whole outcome, with no exception escaping from the click into
        // the runtime's count.
        Assert.Equal(0, m.Rt.UnhandledErrors);
    }

    public enum BackWay { Escape, PadB, BackButton }

    [Theory]
    [InlineData(BackWay.Escape)]
    [InlineData(BackWay.PadB)]
    [InlineData(BackWay.BackButton)]
    public void The_desktop_settings_open_over_the_game_settings_and_each_back_closes_one_screen(BackWay way)
    {
        using var m = OpenSettings();
        // The second round catches state left over from the first close, such as a panel that
        // stays inactive inside a slot that is shown again.
        for (int round = 0; round < 2; round++)
        {
            m.Click(Settings, "Card/DisplayControls");
            // The settings card steps aside so that it does not show through the panel.
            Assert.Equal([DesktopSettings], m.Shown());
            var panel = m.Slot(DesktopSettings).Transform.Find("DesktopSettingsPanel")!.GameObject;
            Assert.True(panel.ActiveInHierarchy);   // also on the second opening
            GoBack(m, way, panel);
            Assert.Equal([Settings], m.Shown());
        }
        // Only after the desktop settings have closed does Escape act on the settings screen
        // itself. One press must not close both.
        GoBack(m, BackWay.Escape, m.Slot(Settings));
        Assert.Equal([Home], m.Shown());
    }

    /// <summary>
    /// Leaves the current screen in the given way. The panel matters only for BackButton, where it
    /// is the root the path Card/Back is looked up from; the other two ways ignore it.
    /// </summary>
    private static void GoBack(MenuFixture m, BackWay way, GameObject panel)
    {
        switch (way)
        {
            case BackWay.Escape: m.Tap(Key.Escape); break;
            case BackWay.PadB:
                // The button has to be down during a step for the menu to see the press, and is
                // released afterwards so that the next round can press it again.
                m.Rt.Input.SetPadButton(PadButton.B, true);
                m.Rt.Step();
                m.Rt.Input.SetPadButton(PadButton.B, false);
                m.Rt.StepFrames(2);
                break;
            default: m.Click(panel, "Card/Back"); break;
        }
    }

    [Fact]
    public void The_desktop_settings_opened_on_their_own_close_to_home()
    {
        using var m = new MenuFixture();
        // Home is hidden by hand and Settings was never opened, so there is no settings screen to
        // return to and closing has to fall back to Home.
        m.Handler.Hide(Home);
        m.Handler.Show(DesktopSettings);
        m.Rt.StepFrames(2);
        m.Tap(Key.Escape);
        Assert.Equal([Home], m.Shown());
    }

    [Fact]
    public void The_desktop_settings_slot_shows_one_title_and_one_back()
    {
        using var m = OpenSettings();
        m.Click(Settings, "Card/DisplayControls");
        // The search covers the whole slot, so a title or back button drawn by both the slot and
        // the panel inside it would be counted twice and fail.
        var texts = new List<Text>();
        m.Slot(DesktopSettings).GetComponentsInChildren(texts);
        Assert.Single(texts, t => t.GameObject.Name == "Title");
        Assert.Equal("DISPLAY & CONTROLS", texts.Single(t => t.GameObject.Name == "Title").Content);
        var buttons = new List<Button>();
        m.Slot(DesktopSettings).GetComponentsInChildren(buttons);
        Assert.Single(buttons, b => b.GetComponentInChildren<Text>() is { Content: "BACK" });
    }

    [Fact]
    public void Settings_opened_over_a_screen_close_back_to_it()
    {
        using var m = new MenuFixture();
        m.Handler.TriggerScreenByID(Map);
        m.Handler.BtnOnMMSettingScreen();
        m.Rt.Step();
        // Settings lies on top of Map here and both slots stay shown, unlike the desktop settings,
        // which hide the settings card beneath them.
        Assert.Equal([Map, Settings], m.Shown());
        m.Click(Settings, "Card/Done");
        Assert.Equal([Map], m.Shown());
    }

    [Fact]
    public void The_quick_audio_panel_toggles_music_and_sound_together_and_auto_fire()
    {
        using var m = new MenuFixture(() =>
        {
            Prefs.SetInt("isMusic", 1);
            Prefs.SetInt("isSound", 1);
            Prefs.SetInt("isAutoFire", 1);
        });
        m.Click(Home, "Buttons/Operations");
        // Panel 2 is the operations screen that opens the quick settings, and panel 6 is the quick
        // settings. Closing at the end has to lead back to panel 2.
        m.Click(m.Controller.ScreenPanels[2]!, "QuickSettings");
        var panel = m.Controller.ScreenPanels[6]!;
        Assert.True(panel.ActiveSelf);
        Assert.True(m.Controller.AutoFire!.ActiveSelf);      // marks "on"
        m.Click(panel, "Card/Audio");
        // One click writes both keys, so music and sound cannot drift apart through this panel.
        Assert.Equal((0, 0), (Prefs.GetInt("isMusic"), Prefs.GetInt("isSound")));
        Assert.False(m.Controller.AudioOn!.ActiveSelf);
        m.Click(panel, "Card/AutoFire");
        Assert.Equal(0, Prefs.GetInt("isAutoFire"));
        Assert.False(m.Controller.AutoFire.ActiveSelf);
        m.Click(panel, "Card/SensitivityUp");
        // No sensitivity was stored beforehand, so the store is compared with the slider and not
        // with a fixed number.
        Assert.Equal(m.Controller.controllerSensitivitySlider!.Value, Prefs.GetFloat("ControllerSensitivity"), 4);
        m.Click(panel, "Card/Close");
        Assert.True(m.Controller.ScreenPanels[2]!.ActiveSelf);
    }
}
