/*
 * Guards against the same setting showing different values in the settings screen, the quick
 * settings and the pause screen. The tests write through SaveKeys or one screen's control and then
 * read another screen, so the store is the link between them. Sensitivity must share its range,
 * caption and value, and auto-fire must show what the next mission will really do. The quick
 * settings are opened through MainMenuController, the settings screen through MainMenuHandler.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Mission;
using Steelfront.Game.Player;
using Steelfront.Game.Tests.Mission.Hud;
using static Steelfront.Game.Frontend.Menu.MainMenuHandler;
using Screens = Steelfront.Game.Frontend.Menu.MainMenuController.Screens;

namespace Steelfront.Game.Tests.Frontend.Menu;

/// <summary>Settings a player meets in more than one place say the same thing in each.</summary>
[Collection(GameCollection.Name)]
public sealed class OneSettingTests
{
    [Fact]
    public void Look_sensitivity_is_one_setting_with_one_range_and_caption_in_the_menu_the_quick_settings_and_the_pause_screen()
    {
        // These two outlive the using block, so the pause screen's results are kept while the
        // mission world is disposed before the menu is built. SaveKeys is static, and the two
        // runtimes should not overlap.
        float paused;
        (float Min, float Max) pauseRange;
        using (var w = HudWorld.Start(store: () => SaveKeys.ControllerSensitivity.Set(4.2f)))
        {
            w.Tap(Key.Escape);
            var slider = w.Hud.controllerSensitivitySlider!;
            pauseRange = (slider.Min, slider.Max);
            Assert.Equal(4.2f, slider.Value, 3);
            Assert.Equal("4.2", w.Hud.sensitivityValueTM!.Content);
            slider.Value = 5.1f;
            // Read while the mission world is still alive, as the value was stored there. The menu
            // below is seeded with 5.1 by hand.
            paused = SaveKeys.ControllerSensitivity.Get();
        }
        Assert.Equal(5.1f, paused, 3);
        Assert.Equal((LookSensitivity.Min, LookSensitivity.Max), pauseRange);

        using var m = new MenuFixture(() => SaveKeys.ControllerSensitivity.Set(5.1f));
        m.Click(Home, "Buttons/Settings");
        var menu = m.Handler.controllerSensitivitySlider!;
        // A tuple comparison takes no tolerance, so the slider value is rounded to three decimals
        // first.
        Assert.Equal((LookSensitivity.Min, LookSensitivity.Max, 5.1f), (menu.Min, menu.Max, MathF.Round(menu.Value, 3)));
        Assert.Equal(LookSensitivity.Caption, MenuFixture.Find<Text>(m.Slot(Settings), "Card/SensitivityLabel").Content);
        menu.Value = 1.7f;

        // Closes the settings screen before the quick settings open. The 1.7 set above must reach
        // them through the store.
        m.Tap(Key.Escape);
        m.Controller.GetScreen(Screens.SettingScreen);
        m.Rt.Step();
        var quick = m.Controller.controllerSensitivitySlider!;
        Assert.Equal((LookSensitivity.Min, LookSensitivity.Max, 1.7f), (quick.Min, quick.Max, MathF.Round(quick.Value, 3)));
        // Both ways, not only up.
        m.Click(m.Controller.ScreenPanels[6]!, "Card/SensitivityDown");
        // One step down is 0.3, so 1.7 becomes 1.4.
        Assert.Equal(1.4f, SaveKeys.ControllerSensitivity.Get(), 3);
    }

    [Fact]
    public void The_menu_shows_auto_fire_as_the_next_mission_will_start_it_and_the_quick_settings_stay_current()
    {
        using var m = new MenuFixture(() =>
        {
            // AutoFireOnce at 1 wins over AutoFire at 1, so the switch has to show off although
            // the stored wish says on.
            SaveKeys.AutoFire.Set(1);       // a stored wish ...
            SaveKeys.AutoFireOnce.Set(1);   // ... that the mission overrides: not the first mission any more
            SaveKeys.Music.Set(1);
        });
        m.Click(Home, "Buttons/Settings");
        var on = m.Slot(Settings).Transform.Find("Card/AutoFire/On")!.GameObject;
        Assert.False(on.ActiveSelf);
        // The click turns round what is shown, not the stored AutoFire. It goes from off to on by
        // setting AutoFireOnce to 0 and keeping AutoFire at 1; flipping AutoFire alone would have
        // stored 0.
        m.Click(Settings, "Card/AutoFire");
        Assert.True(on.ActiveSelf);
        // What the mission's first-mission rule reads: the next mission starts with auto-fire, as shown.
        Assert.Equal((0, 1), (SaveKeys.AutoFireOnce.Get(), SaveKeys.AutoFire.Get()));
        m.Click(Settings, "Card/AutoFire");
        Assert.False(on.ActiveSelf);
        // Switching off writes both keys again, back to a pair that the mission reads as off.
        Assert.Equal((1, 0), (SaveKeys.AutoFireOnce.Get(), SaveKeys.AutoFire.Get()));
    }

    [Fact]
    public void The_quick_settings_read_music_auto_fire_and_sensitivity_each_time_they_open()
    {
        using var m = new MenuFixture();
        // The values are stored after the menu has been built, so controls filled only once at
        // start would show old ones here.
        SaveKeys.Music.Set(0);
        SaveKeys.AutoFireOnce.Set(1);
        SaveKeys.ControllerSensitivity.Set(2.2f);
        m.Controller.GetScreen(Screens.SettingScreen);
        m.Rt.Step();
        Assert.False(m.Controller.AudioOn!.ActiveSelf);
        Assert.False(m.Controller.AutoFire!.ActiveSelf);
        Assert.Equal(2.2f, m.Controller.controllerSensitivitySlider!.Value, 3);
    }
}
