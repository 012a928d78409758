/*
 * Drives the operations part of the menu: from Home to the list of modes, on to a mode's panel,
 * and from there to an environment, a battleground or a level list. The tests check the panels on
 * show together with the save keys and holder fields that carry the choice into the next scene. A
 * locked mode or environment must open only after AdsHarness has played a video to its end. Save
 * values that decide what is open are written in the fixture's callback, before the menu scene
 * loads. The last tests cover the story flag, the deathmatch icon counter and the story level
 * list.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Store;

using Steelfront.Game.Tests.Services;
using Steelfront.Game.Services;

namespace Steelfront.Game.Tests.Frontend.Menu;

/// <summary>
/// Tests of one collection do not run in parallel, which matters here because the menu, the holder
/// and the advert service are reached through static instances.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MenuModesTests
{
    /// <summary>
    /// Panel 2 is the one Screens.ModeSelection opens. The component sits on the panel itself, so
    /// its GameObject is the root for "Modes/ModeN" paths, while the panels of the single modes
    /// hang in its Panels_ array, indexed by mode.
    /// </summary>
    private static csmodeSelection Modes(MenuFixture m) => m.Controller.ScreenPanels[2]!.GetComponent<csmodeSelection>()!;

    /// <summary>The menu on the environment panel of solo mode 3 (open in the save), with stand-in scenes for the environments.</summary>
    private static MenuFixture OnEnvironmentPanel(int? levelsOpen, string[] scenes, out GameObject panel)
    {
        // The fixture is handed to the caller, who must dispose it. With levelsOpen null the level
        // key is not written at all, so the save stays as a fresh one has it.
        var m = new MenuFixture(() =>
        {
            Prefs.SetInt("WvMode3", 1);
            if (levelsOpen is { } n) Prefs.SetInt("LVL_Unlocked0", n);
        });
        // Each environment starts the scene at its own index in this array, so the names must be
        // in place and registered before one is picked. The scenes are empty, since the tests only
        // look at which one becomes active.
        m.Holder.episodeSceneName = scenes;
        foreach (var scene in scenes) m.Rt.Scenes.Register(scene, _ => { });
        m.Click(0, "Buttons/Operations");
        m.Click(Modes(m).GameObject, "Modes/Mode3");
        panel = Modes(m).Panels_[3]!;
        return m;
    }

    [Fact]
    public void Operations_show_mode_one_open_and_a_locked_one_opens_only_for_a_video_watched_to_the_end()
    {
        using var m = new MenuFixture();
        m.Click(0, "Buttons/Operations");
        var modes = Modes(m);
        Assert.True(modes.GameObject.ActiveSelf);
        // The main panel, on the stack since the menu opened, and the list of modes over it.
        Assert.Equal(2, m.Controller.OpenPanels.Count);
        Assert.True(modes.Buttons[0]!.IsUnlockedLook);
        Assert.False(modes.Buttons[1]!.IsUnlockedLook);
        Assert.False(modes.Buttons[2]!.IsUnlockedLook);

        // No consent yet, so no advert has loaded: the player is told, the mode stays shut.
        m.Click(modes.GameObject, "Modes/Mode1");
        AdsHarness.Settle(m.Rt);
        Assert.Equal(VornAdsManager.NoVideoText, VornAdsManager.instance!.ToastText!.Content);
        Assert.Equal(0, Prefs.GetInt("WvMode1"));
        Assert.True(modes.GameObject.ActiveSelf);

        // The same click now has a video to play. Closing it early must leave the key at 0 and the
        // list up, so the unlock seen at the end can only come from the third try.
        AdsHarness.Ready();
        m.Click(modes.GameObject, "Modes/Mode1");
        AdsHarness.CloseEarly(m.Rt);
        Assert.Equal(0, Prefs.GetInt("WvMode1"));
        Assert.True(modes.GameObject.ActiveSelf);

        AdsHarness.Settle(m.Rt);
        m.Click(modes.GameObject, "Modes/Mode1");
        AdsHarness.WatchToEnd(m.Rt);
        Assert.Equal(1, Prefs.GetInt("WvMode1"));
        Assert.True(modes.Panels_[1]!.ActiveSelf);
    }

    [Fact]
    public void An_open_mode_shows_its_panel_and_back_returns_to_the_modes()
    {
        using var m = new MenuFixture(() => Prefs.SetInt("WvMode1", 1));
        m.Click(0, "Buttons/Operations");
        var modes = Modes(m);
        Assert.True(modes.Buttons[1]!.IsUnlockedLook);
        m.Click(modes.GameObject, "Modes/Mode1");
        // selectedMode is not the number of the button: Mode1 gives 0 here, while the deathmatch
        // kind Mode0 gives 1 below.
        Assert.Equal(0, m.Holder.selectedMode);
        Assert.True(modes.Panels_[1]!.ActiveSelf);
        Assert.False(modes.GameObject.ActiveSelf);

        m.Tap(Key.Escape);
        Assert.False(modes.Panels_[1]!.ActiveSelf);
        Assert.True(modes.GameObject.ActiveSelf);

        m.Click(modes.GameObject, "Modes/Mode0");           // a deathmatch kind
        Assert.Equal(1, m.Holder.selectedMode);
        Assert.True(modes.Panels_[0]!.ActiveSelf);
        // Click needs a root to search from, so the button's parent serves as one. This way out
        // uses the Back on screen, where the one before used Esc.
        m.Click(m.Controller.btn_back!.GameObject.Transform.Parent!.GameObject, "Back");
        Assert.True(modes.GameObject.ActiveSelf);

        // Back from the modes: the loadout stand-in, whose own Back is the main menu.
        m.Tap(Key.Escape);
        Assert.Same(m.Controller.ScreenPanels[0], m.Controller.Top);
        m.Tap(Key.Escape);
        // Both switchers are checked: the main panel is on top of the stack again and the Home
        // slot is on show.
        Assert.Same(m.Controller.ScreenPanels[7], m.Controller.Top);
        Assert.True(m.Handler.IsShown(MainMenuHandler.Home));
    }

    /// <summary>
    /// Kind 2 opens because the setup writes its key; kind 0 is open in any save once the menu has
    /// loaded, so the same setup serves both.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void An_open_team_kind_finds_a_match_on_the_battleground_picked_and_a_locked_one_asks_for_a_video(int kind)
    {
        using var m = new MenuFixture(() =>
        {
            Prefs.SetInt("WvMode2", 1);
            Prefs.SetInt("haveCoins", 5000);
        });
        m.Click(0, "Buttons/Operations");
        var modes = Modes(m);
        m.Click(modes.GameObject, "Modes/Mode" + kind);
        var panel = modes.Panels_[kind]!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, m.Holder.selectedMode);

        // No advert has loaded: the locked battleground stays shut and the panel stays.
        m.Click(panel, "Cards/Ground1");
        AdsHarness.Settle(m.Rt);
        Assert.Equal(VornAdsManager.NoVideoText, VornAdsManager.instance!.ToastText!.Content);
        Assert.False(SaveKeys.BattlegroundUnlocked(1, kind).IsOne);
        Assert.True(panel.ActiveSelf);
        Assert.False(m.Handler.IsShown(MainMenuHandler.NextMatch));

        // Back from match finding is this panel again, the fee kept.
        m.Click(panel, "Cards/Ground0");
        Assert.True(m.Handler.IsShown(MainMenuHandler.NextMatch));
        // The 5000 coins of the setup less a fee of 500, taken as soon as the battleground is
        // picked and before any match is found.
        Assert.Equal(4500, Wallet.Balance);
        m.Tap(Key.Escape);
        Assert.False(m.Handler.IsShown(MainMenuHandler.NextMatch));
        Assert.True(panel.ActiveSelf);
        m.Tap(Key.Escape);
        Assert.True(modes.GameObject.ActiveSelf);

        m.Click(modes.GameObject, "Modes/Mode" + kind);
        m.Click(panel, "Cards/Ground0");
        // The second pick goes all the way. The finder must hold environment 0 for Ground0, and
        // the scene it ends in is Battlegrounds[0].
        var finder = m.Slot(MainMenuHandler.NextMatch).GetComponent<Steelfront.Game.Deathmatch.MultiplayerHandlerScript>()!;
        Assert.Equal((1, 0), (m.Holder.selectedMode, finder.rEnv));
        finder.BtnStartOnClick();
        // The limit makes a search that never finds a match fail the assertion instead of running
        // on for ever.
        Assert.True(m.Rt.StepUntil(() => m.Rt.Scenes.Active.Name == Steelfront.Game.Scenes.DeathmatchScene.Battlegrounds[0], 1200));
    }

    [Fact]
    public void An_open_environment_of_a_mode_starts_its_highest_unlocked_level()
    {
        using var m = OnEnvironmentPanel(4, ["TestEnv0"], out var panel);
        var env = panel.GetComponent<ModeSelection>()!;
        // The setup does not write this key: the first environment is opened by the menu itself.
        // The number after "Wv" is the environment and the last one matches the mode, so
        // environment 1 of the same mode has Wv1UnlockLvlSingle3.
        Assert.Equal(1, Prefs.GetInt("Wv0UnlockLvlSingle3"));
        Assert.True(env.ModeBtns[0]!.IsUnlockedLook);
        Assert.False(env.ModeBtns[1]!.IsUnlockedLook);
        m.Click(panel, "Environments/Env0");
        m.Rt.StepFrames(2);
        Assert.Equal("TestEnv0", m.Rt.Scenes.Active.Name);
        // The level comes straight from LVL_Unlocked0, which the setup put at 4, so mission 4
        // starts without the player naming a level.
        Assert.Equal((0, 0, 4), (m.Holder.selectedMode, m.Holder.selectedEpisode, m.Holder.selectedMission));
        Assert.Equal(4, Prefs.GetInt("LVL_Current"));
    }

    [Fact]
    public void A_locked_environment_opens_and_starts_only_for_a_video_watched_to_the_end()
    {
        using var m = OnEnvironmentPanel(null, ["TestEnv0", "TestEnv1"], out var panel);
        var env = panel.GetComponent<ModeSelection>()!;
        Assert.False(env.ModeBtns[1]!.IsUnlockedLook);
        AdsHarness.Ready();

        // ENV is called on the component instead of through its button. Environment 1 is locked,
        // so the call leads to a video, and closing that early must neither write the key nor
        // leave the menu.
        env.ENV(1);
        AdsHarness.CloseEarly(m.Rt);
        Assert.Equal(0, Prefs.GetInt("Wv1UnlockLvlSingle3"));
        Assert.Equal("MainMenu", m.Rt.Scenes.Active.Name);

        AdsHarness.Settle(m.Rt);
        env.ENV(1);
        // One video does both things: it writes the unlock and goes on to start the environment,
        // with no second pick.
        AdsHarness.WatchToEnd(m.Rt);
        Assert.Equal(1, Prefs.GetInt("Wv1UnlockLvlSingle3"));
        Assert.True(m.Rt.StepUntil(() => m.Rt.Scenes.Active.Name == "TestEnv1", 600));
        Assert.Equal(1, m.Holder.selectedEpisode);
    }

    [Fact]
    public void Choose_level_lists_the_environments_open_levels_starts_the_one_picked_and_back_returns_to_the_panel()
    {
        using var m = OnEnvironmentPanel(2, ["TestEnv0"], out var panel);
        var modes = Modes(m);
        m.Click(panel, "LevelPicks/Levels0");
        // The index is looked up because a screen's name and its panel's place are not the same
        // number: several names can share one panel.
        var list = m.Controller.ScreenPanels[MainMenuController.PanelIndex(MainMenuController.Screens.LevelSelection)]!;
        Assert.True(list.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.Equal((0, 0), (m.Holder.selectedEpisode, Prefs.GetInt("MODE_Current")));
        var levels = list.GetComponent<LevelSelectionScreenHandler>()!;
        var buttons = levels.levelContainer!.Transform.Children.Select(c => c.GameObject.GetComponent<ChoiceButton>()!).ToArray();
        // LVL_Unlocked0 is the highest open level counted from 0. At 2 it opens levels 0, 1 and 2
        // and locks level 3, and the highlight sits on level 2, the newest one.
        Assert.Equal([false, false, false, true], buttons.Take(4).Select(b => b.IsLocked));
        Assert.True(buttons[2].highlight!.ActiveSelf);

        // A locked level only says why; Back (Esc) is the environment panel again, and Back from there the modes.
        m.Click(list, "Levels/Viewport/Content/4");
        Assert.Equal("MainMenu", m.Rt.Scenes.Active.Name);
        m.Tap(Key.Escape);
        Assert.False(list.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        m.Tap(Key.Escape);
        Assert.True(modes.GameObject.ActiveSelf);

        m.Click(modes.GameObject, "Modes/Mode3");
        m.Click(panel, "LevelPicks/Levels0");
        // Button "2" is level 1, which is why the mission and LVL_Current below are 1. It is below
        // the highest open level, so this also shows that the pick counts and not the highest.
        m.Click(list, "Levels/Viewport/Content/2");
        Assert.True(m.Rt.StepUntil(() => m.Rt.Scenes.Active.Name == "TestEnv0", 600));
        Assert.Equal((0, 1), (m.Holder.selectedEpisode, m.Holder.selectedMission));
        Assert.Equal(1, Prefs.GetInt("LVL_Current"));
    }

    /// <summary>
    /// Story sets the flag, SoloMissions and NextMatch clear it. Ranks must leave it alone, which
    /// takes two rows: one to show it is not cleared, one to show it is not set.
    /// </summary>
    [Theory]
    [InlineData(MainMenuHandler.Story, false, true)]
    [InlineData(MainMenuHandler.SoloMissions, true, false)]
    [InlineData(MainMenuHandler.NextMatch, true, false)]
    [InlineData(MainMenuHandler.Ranks, true, true)]
    [InlineData(MainMenuHandler.Ranks, false, false)]
    public void Jumping_to_a_screen_sets_or_clears_the_story_flag(int screen, bool before, bool after)
    {
        using var m = new MenuFixture();
        // The flag is static and outlives a test, so the starting value is written here, after the
        // menu has loaded, and nothing done earlier can decide the result.
        Steelfront.Game.F_storyMode.MM_LS.storymode = before;
        m.Handler.TriggerScreenByID(screen);
        Assert.Equal(after, Steelfront.Game.F_storyMode.MM_LS.storymode);
    }

    [Fact]
    public void Each_opening_of_the_deathmatch_operation_advances_its_icon()
    {
        using var m = new MenuFixture();
        int icons = m.Controller.Operations.Length;
        // The counter moves on by one at each opening and wraps at the number of icons. With four
        // icons the saved values would run 1, 2, 3, 0.
        for (int i = 1; i <= icons; i++)
        {
            m.Controller.OpenOpsTDM();
            Assert.Equal(i % icons, Prefs.GetInt("ops_match"));
        }
    }

    [Fact]
    public void Story_opens_the_story_level_list_with_only_the_frontier_open()
    {
        using var m = new MenuFixture();
        var story = MenuFixture.Find<Button>(m.Slot(MainMenuHandler.Home), "SideButtons/Story");
        Assert.True(story.Interactable);
        Assert.Null(story.GameObject.Transform.Find("ComingLater"));
        m.Click(m.Slot(MainMenuHandler.Home), "SideButtons/Story");
        m.Rt.StepFrames(2);
        Assert.Equal([MainMenuHandler.Story], m.Shown());
        var list = m.Slot(MainMenuHandler.Story).GetComponent<Steelfront.Game.F_storyMode.MM_LS>()!;
        Assert.True(list.LevelContainer!.Transform.Children.Count >= 15);
        // A fresh save: level 0 open and shining, the next one locked.
        var first = list.LevelContainer.Transform.Children[0].GameObject;
        var second = list.LevelContainer.Transform.Children[1].GameObject;
        // A level's state shows in the button's Interactable and in its marks, and these must
        // agree: the open level can be pressed and has no lock, the locked one cannot and has one.
        Assert.True(first.GetComponent<Button>()!.Interactable);
        Assert.True(list.Started);
        Assert.True(first.Transform.Find("Marks/Shine")!.GameObject.ActiveSelf);
        Assert.False(first.Transform.Find("Marks/Lock")!.GameObject.ActiveSelf);
        Assert.False(second.GetComponent<Button>()!.Interactable);
        Assert.True(second.Transform.Find("Marks/Lock")!.GameObject.ActiveSelf);
    }
}
