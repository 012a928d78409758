/*
 * Checks how the menu's two switchers move and what each leaves on show. MainMenuController keeps
 * a stack of panels, read through OpenPanels and Top, while MainMenuHandler shows numbered slots,
 * read through the fixture's Shown. The same moves are made by direct calls, clicks, keyboard,
 * mouse and gamepad. Other tests cover requests that the holder carries across a scene load, and
 * the exit prompt. The second class watches the menu over frames, for memory use and for the mouse
 * pointer.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;
using static Steelfront.Game.Frontend.Menu.MainMenuHandler;
using Screens = Steelfront.Game.Frontend.Menu.MainMenuController.Screens;

namespace Steelfront.Game.Tests.Frontend.Menu;

[Collection(GameCollection.Name)]
public sealed class MenuNavigationTests
{
    [Fact]
    public void The_menu_opens_on_home_with_the_main_panel_on_the_stack_and_play_focused()
    {
        using var m = new MenuFixture();
        Assert.Equal([Home], m.Shown());
        Assert.Single(m.Controller.OpenPanels);
        Assert.Same(m.Controller.ScreenPanels[7], m.Controller.Top);
        Assert.Equal("Play", UIEventSystem.Current!.Selected?.Name);
        // The test writes no such key: loading the menu is what opens mode 0 in a fresh save.
        Assert.Equal(1, Prefs.GetInt("WvMode0"));
        Assert.Equal(0, m.Rt.UnhandledErrors);
    }

    /// <summary>
    /// ModeSelection and ModeSelectionPlay share panel 2, and the numbers 11 and -1, given as
    /// casts, must fall back to panel 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(Screens.WeaponSelection, 0)]
    [InlineData(Screens.ModeSelection, 2)]
    [InlineData(Screens.ModeSelectionTDM, 8)]
    [InlineData(Screens.LevelSelection, 9)]
    [InlineData(Screens.StoryMissions, 10)]
    [InlineData(Screens.ModeSelectionPlay, 2)]
    [InlineData(Screens.SpareScreen, 3)]
    [InlineData(Screens.XP_screen, 4)]
    [InlineData(Screens.ExitScreen, 5)]
    [InlineData(Screens.SettingScreen, 6)]
    [InlineData(Screens.MainMenu, 7)]
    [InlineData((Screens)11, 0)]
    [InlineData((Screens)(-1), 0)]
    public void Each_screen_name_opens_its_panel(Screens screen, int panel)
    {
        using var m = new MenuFixture();
        var shown = m.Controller.GetScreen(screen);
        Assert.Same(m.Controller.ScreenPanels[panel], shown);
        Assert.True(shown!.ActiveSelf);
        // The main panel is hidden by whatever opens over it, except when it is itself the one
        // asked for. It is then on the stack twice, so the count below is 2 in that row as well.
        Assert.Equal(panel == 7, m.Controller.ScreenPanels[7]!.ActiveSelf);
        Assert.Equal(2, m.Controller.OpenPanels.Count);
    }

    [Fact]
    public void Back_pops_the_panel_stack_and_stops_at_the_last_panel()
    {
        using var m = new MenuFixture();
        m.Click(Home, "Buttons/Exit");                      // the panel switcher's exit prompt
        Assert.True(m.Controller.ScreenPanels[5]!.ActiveSelf);
        Assert.False(m.Controller.ScreenPanels[7]!.ActiveSelf);
        m.Controller.GetScreen(Screens.ExitScreen);          // opened twice: on the stack twice
        Assert.Equal(3, m.Controller.OpenPanels.Count);

        // The stack holds main, exit, exit. The first call takes off the second exit entry and
        // leaves the prompt up; the next one uncovers the main panel.
        m.Controller.method_backBTN();
        m.Controller.method_backBTN();
        Assert.Single(m.Controller.OpenPanels);
        Assert.True(m.Controller.ScreenPanels[7]!.ActiveSelf);
        m.Controller.method_backBTN();                       // "Already Full Back": nothing changes
        Assert.Single(m.Controller.OpenPanels);
        Assert.True(m.Controller.ScreenPanels[7]!.ActiveSelf);
        Assert.Equal([Home], m.Shown());
    }

    /// <summary>
    /// The mode matters only in some rows: play on Map leads to SoloMissions for 0, to Deathmatch
    /// for 1 and nowhere for 2, and back from LevelSelect differs for 0 and 1. Back on Map with
    /// WeaponStore closes both, but on Ranks with Profile only Profile. Deathmatch needs its
    /// qualifier, because inside Steelfront.Game the bare word means the namespace of that name.
    /// </summary>
    public static TheoryData<int[], int, string, int[]> SlotTransitions => new()
    {
        // shown before, selected mode, action, shown after
        { [Home], 0, "play", [WeaponStore] },
        // One page at a time: the next one takes the place of the one it was opened from.
        { [WeaponStore], 0, "play", [Map] },
        { [Map, WeaponStore], 0, "back", [Operations] },
        { [Map], 0, "play", [SoloMissions] },
        { [Map], 1, "play", [MainMenuHandler.Deathmatch] },
        { [Map], 2, "play", [Map] },
        { [Squad], 0, "play", [MainMenuHandler.Deathmatch] },
        { [LevelSelect], 0, "play", [LevelSelect] },
        { [Home], 0, "back", [ExitPrompt] },
        { [WeaponStore], 0, "back", [Home] },
        { [Story], 0, "back", [Operations] },
        { [NextMatch], 0, "back", [Operations] },
        { [SoloMissions], 0, "back", [Operations] },
        { [LevelSelect], 0, "back", [SoloMissions] },
        { [LevelSelect], 1, "back", [WeaponStore] },
        { [Squad], 0, "back", [WeaponStore] },
        { [EpisodeSelect], 0, "back", [Home] },
        { [Ranks, Profile], 0, "back", [Ranks] },
        { [MainMenuHandler.Deathmatch], 0, "back", [Home] },
    };

    [Theory]
    [MemberData(nameof(SlotTransitions))]
    public void Play_and_back_move_between_slots_by_their_table(int[] before, int mode, string action, int[] after)
    {
        using var m = new MenuFixture();
        // Home is up after loading and would otherwise be part of the state each row starts from.
        m.Handler.HideAll();
        // Opened on their own, with no way in to retrace: the table decides where Back goes.
        foreach (int s in before) m.Slot(s).SetActive(true);
        m.Holder.selectedMode = mode;
        if (action == "play") m.Handler.OnBtnPlayClick();
        else m.Handler.BtnOnBackClickGeneric();
        Assert.Equal(after, m.Shown());
    }

    [Fact]
    public void The_map_and_mission_pages_back_out_the_way_they_came_with_nothing_left_under_them()
    {
        using var m = new MenuFixture();
        m.Click(Home, "SideButtons/Loadout");
        m.Click(WeaponStore, "Play");
        Assert.Equal([Map], m.Shown());
        // Here Map was reached by clicks, so Back returns to WeaponStore. The table above, used
        // when there is no way in to retrace, sends Map and WeaponStore together to Operations.
        m.Click(Map, "Back");
        Assert.Equal([WeaponStore], m.Shown());
        m.Tap(Key.Escape);
        Assert.Equal([Home], m.Shown());

        m.Click(Home, "Buttons/Missions");
        m.Click(Operations, "Cards/SOLO MISSIONS");
        Assert.Equal([SoloMissions], m.Shown());
        m.Tap(Key.Escape);
        Assert.Equal([Operations], m.Shown());
        m.Tap(Key.Escape);
        Assert.Equal([Home], m.Shown());
    }

    [Theory]
    [InlineData(SoloMissions)]
    [InlineData(EpisodeSelect)]
    [InlineData(LevelSelect)]
    [InlineData(MainMenuHandler.Deathmatch)]
    public void Jumping_to_a_slot_hides_every_other_one(int slot)
    {
        using var m = new MenuFixture();
        // Settings is put up beside Home first, so the jump has more than one slot to hide.
        m.Handler.Show(Settings);
        m.Handler.TriggerScreenByID(slot);
        m.Rt.Step();
        Assert.Equal([slot], m.Shown());
        Assert.Same(m.Handler._BGforScreens[slot], m.Handler._Background!.Sprite);
    }

    [Fact]
    public void The_menu_works_from_the_keyboard_alone()
    {
        using var m = new MenuFixture();
        var events = UIEventSystem.Current!;
        // Focus starts on Play, so one Down reaches Missions. After that each screen must take the
        // focus itself when it opens, or a player without a mouse would have nothing to press.
        m.Tap(Key.Down);
        Assert.Equal("Missions", events.Selected?.Name);
        m.Tap(Key.Enter);
        m.Rt.Step();
        Assert.Equal([Operations], m.Shown());
        Assert.Equal("SOLO MISSIONS", events.Selected?.Name);
        m.Tap(Key.Escape);
        m.Rt.Step();
        Assert.Equal([Home], m.Shown());
        // Esc on Home brings up the ExitPrompt slot, not the panel that the Exit button opens. Esc
        // on the prompt counts as staying.
        m.Tap(Key.Escape);
        Assert.Equal([ExitPrompt], m.Shown());
        m.Rt.Step();
        Assert.Equal("Stay", events.Selected?.Name);
        m.Tap(Key.Escape);
        Assert.Equal([Home], m.Shown());
    }

    /// <summary>
    /// The first two sizes are both 16:9, the third is 5:4, so the step from canvas to window
    /// position is tried with another shape as well as another scale.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void The_menu_works_with_the_mouse_alone_at_any_window_size(int width, int height)
    {
        using var m = new MenuFixture();
        // Set before any click, because ClickWithMouse works out the pointer position from this
        // size each time.
        m.Rt.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        m.Rt.Step();
        m.ClickWithMouse(m.Slot(Home), "Buttons/Missions");
        Assert.Equal([Operations], m.Shown());
        m.ClickWithMouse(m.Slot(Operations), "Cards/SOLO MISSIONS");
        Assert.Equal([SoloMissions], m.Shown());
        m.ClickWithMouse(m.Slot(SoloMissions), "Back");
        Assert.Equal([Operations], m.Shown());
        m.ClickWithMouse(m.Slot(Operations), "Cards/HOME");
        Assert.Equal([Home], m.Shown());
        m.ClickWithMouse(m.Slot(Home), "Buttons/Settings");
        m.ClickWithMouse(m.Slot(Settings), "Card/Done");
        Assert.Equal([Home], m.Shown());
    }

    [Fact]
    public void A_gamepad_moves_the_focus_and_presses()
    {
        using var m = new MenuFixture();
        var events = UIEventSystem.Current!;
        // A pad button is held for two frames and then released, with at least a frame before the
        // next one goes down, so each counts as a press of its own. A presses the focused button
        // and B goes back, as Enter and Esc do on the keyboard.
        m.Rt.Input.SetPadButton(PadButton.DpadDown, true);
        m.Rt.StepFrames(2);
        m.Rt.Input.SetPadButton(PadButton.DpadDown, false);
        m.Rt.Step();
        Assert.Equal("Missions", events.Selected?.Name);
        m.Rt.Input.SetPadButton(PadButton.A, true);
        m.Rt.StepFrames(2);
        m.Rt.Input.SetPadButton(PadButton.A, false);
        m.Rt.StepFrames(2);
        Assert.Equal([Operations], m.Shown());
        m.Rt.Input.SetPadButton(PadButton.B, true);
        m.Rt.StepFrames(2);
        m.Rt.Input.SetPadButton(PadButton.B, false);
        m.Rt.Step();
        Assert.Equal([Home], m.Shown());
    }

    [Fact]
    public void Requests_carried_back_from_play_open_their_screens_once()
    {
        using var m = new MenuFixture();
        // The holder outlives the scene, so a flag set on it is still there when the menu loads
        // again. The menu must clear it on use: each later reload here expects only the screen
        // newly asked for.
        m.Holder.isWeaponStore = true;
        m.Reload();
        Assert.Equal([WeaponStore], m.Shown());
        Assert.False(m.Holder.isWeaponStore);

        m.Holder.isTDMNextMatch = true;
        // The menu scene also goes by the name MM, and a request must be honoured under either
        // name.
        m.Reload("MM");
        Assert.Equal([NextMatch], m.Shown());
        Assert.False(m.Holder.isTDMNextMatch);

        m.Holder.isDTM = true;
        m.Reload();
        Assert.Equal([MainMenuHandler.Deathmatch], m.Shown());
        Assert.False(m.Holder.isDTM);
        // The slot was opened by a request, with no way in to retrace, so Back follows the table,
        // which sends Deathmatch to Home.
        m.Tap(Key.Escape);
        Assert.Equal([Home], m.Shown());
    }

    [Fact]
    public void The_exit_prompt_quits_or_stays()
    {
        using var m = new MenuFixture();
        m.Tap(Key.Escape);
        m.Click(ExitPrompt, "Box/Stay");
        Assert.Equal([Home], m.Shown());
        Assert.False(m.Rt.QuitRequested);
        m.Tap(Key.Escape);
        m.Click(ExitPrompt, "Box/Quit");
        Assert.True(m.Rt.QuitRequested);
    }
}

/// <summary>
/// Holds the menu to rules that apply on every frame and not to a single move: an idle screen costs
/// no managed memory, and the mouse pointer is not captured.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MenuFrameTests
{
    [Theory]
    [InlineData(Home)]
    [InlineData(SoloMissions)]
    [InlineData(LevelSelect)]
    [InlineData(Settings)]
    public void A_menu_screen_left_alone_allocates_nothing_per_frame(int slot)
    {
        using var m = new MenuFixture();
        m.Handler.TriggerScreenByID(slot);
        m.Rt.StepSeconds(3f); // past the services' start-up steps (the update check comes 2 s in)
        // The counter covers the current thread only, and it is read after the warm-up so that
        // opening the screen is not counted. The total over 120 frames must be exactly 0: a single
        // 24-byte object per frame would already give 2880.
        long before = GC.GetAllocatedBytesForCurrentThread();
        m.Rt.StepFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_menu_keeps_the_pointer_free_even_when_a_scene_before_held_it()
    {
        // The callback runs once the runtime has started but before the menu scene loads, so the
        // capture looks like one left by an earlier scene. It goes through GameRuntime.Current
        // because m is not assigned yet at that point.
        using var m = new MenuFixture(() => GameRuntime.Current.Input.PointerCaptureWanted = true);
        Assert.False(m.Rt.Input.PointerCaptureWanted);
        // Loading the menu is not the only moment that frees the pointer: a capture made later
        // must be gone after one frame.
        m.Rt.Input.PointerCaptureWanted = true;   // a stray grab while a screen shows
        m.Rt.Step();
        Assert.False(m.Rt.Input.PointerCaptureWanted);
    }
}
