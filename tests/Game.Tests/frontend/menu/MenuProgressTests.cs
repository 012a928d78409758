/*
 * Checks how stored mission progress decides what the menu unlocks, shows and preselects in the
 * episode cards, the solo mission list, the paged mission grid and the level grid with its
 * environments. Progress is seeded as preferences before the menu starts; a test then opens a
 * screen, presses cards or keys, and reads the screen's controls, the shared selection in Holder
 * and the preferences written back. Episode and mission indices count from zero, while the labels
 * count from one. One test first wins a mission in a game world and then starts the menu on the
 * same store.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Store;
using static Steelfront.Game.Frontend.Menu.MainMenuHandler;

namespace Steelfront.Game.Tests.Frontend.Menu;

[Collection(GameCollection.Name)]
public sealed class MenuProgressTests
{
    /// <summary>
    /// Opens episodes 0 to 3 and leaves the fifth, index 4, to the menu's own rules. It writes only
    /// the open flags and no progress, so it can be combined with any Episode_ value, but it has to
    /// run in the fixture's setup callback.
    /// </summary>
    private static void FirstRunEpisodes()
    {
        for (int e = 0; e < 4; e++) Prefs.SetInt("IsEpisode_" + e, 1);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: six missions done keep the next episode
    /// closed, seven open it.
    /// </summary>
    [Theory]
    // progress of episode 0, episode 1 open after the list opens
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void An_episode_opens_when_the_one_before_has_more_than_six_missions_done(int progress, bool open)
    {
        using var m = new MenuFixture(() =>
        {
            Prefs.SetInt("IsEpisode_0", 1);
            Prefs.SetInt("Episode_0", progress);
        });
        m.Click(Home, "Buttons/Missions");
        m.Click(Operations, "Cards/EPISODES");
        var card = MenuFixture.Find<Button>(m.Slot(EpisodeSelect), "EpisodeCards/Row/Episode1");
        Assert.Equal(open, !card.GetComponent<ChoiceButton>()!.IsLocked);
        // Opening is written back to the preferences and not just drawn, so the flag must agree
        // with the card.
        Assert.Equal(open ? 1 : 0, Prefs.GetInt("IsEpisode_1"));
        if (!open)
        {
            // A press on a locked card says why instead of doing nothing.
            m.Click(EpisodeSelect, "EpisodeCards/Row/Episode1");
            Assert.Equal("LOCKED - CLEAR 7 MISSIONS OF FIRST CONTACT TO OPEN IT", MenuToast.Instance!.Showing);
            Assert.True(m.Slot(EpisodeSelect).ActiveSelf);
        }
        Assert.True(MenuFixture.Find<Button>(m.Slot(EpisodeSelect), "EpisodeCards/Row/Episode0").Interactable);
        // The first card's count and bar both show the stored progress out of the episode's fifty.
        Assert.Equal(progress + " / 50 CLEARED", MenuFixture.Find<Text>(m.Slot(EpisodeSelect), "EpisodeCards/Row/Episode0/Progress/Count").Content);
        // With 7 missions done the bar stands at 7 / 50 = 0.14, compared to three decimals because
        // it is a float.
        Assert.Equal(progress / 50f, MenuFixture.Find<Image>(m.Slot(EpisodeSelect), "EpisodeCards/Row/Episode0/Progress/Track/Fill").FillAmount, 3);
    }

    /// <summary>
    /// Five missions are enough for these two links, fewer than the seven that episode 1 needs from
    /// episode 0. The second row runs backwards: progress in the last episode opens episode 1.
    /// </summary>
    [Theory]
    [InlineData("Episode_3", 5, "IsEpisode_4")]
    [InlineData("Episode_4", 5, "IsEpisode_1")]
    public void The_menu_opens_episodes_by_progress_when_it_opens(string progressKey, int progress, string openedKey)
    {
        // Starting the menu is the whole action here; no screen is opened, so the rule must run at
        // start-up.
        using var m = new MenuFixture(() => Prefs.SetInt(progressKey, progress));
        Assert.Equal(1, Prefs.GetInt(openedKey));
    }

    /// <summary>
    /// Progress is held within 0 to 50, and one mission past it is open, up to the fiftieth.
    /// Progress 3 gives 3 / 50 = 6%, four open missions and a mark on index 3. From 50 on there is
    /// no next mission, so nothing is marked, and -4 behaves like 0.
    /// </summary>
    [Theory]
    // stored progress, label, bar, open missions, the current one (-1 for none)
    [InlineData(0, "0%", 0f, 1, 0)]
    [InlineData(3, "6%", 0.06f, 4, 3)]
    [InlineData(19, "38%", 0.38f, 20, 19)]
    [InlineData(49, "98%", 0.98f, 50, 49)]
    [InlineData(50, "100%", 1f, 50, -1)]
    [InlineData(65, "100%", 1f, 50, -1)]
    [InlineData(-4, "0%", 0f, 1, 0)]
    public void An_episode_shows_its_progress_within_its_fifty_missions(int progress, string label, float bar, int open, int current)
    {
        using var m = new MenuFixture(() =>
        {
            FirstRunEpisodes();
            Prefs.SetInt("Episode_2", progress);
        });
        m.Handler.TriggerScreenByID(SoloMissions);
        m.Rt.Step();
        var screen = m.Slot(SoloMissions).GetComponent<MissionSelectionScreen>()!;
        Assert.Equal(label, screen.progressionTM[2]!.Content);
        Assert.Equal(bar, screen.progressionBar[2]!.FillAmount, 3);
        m.Click(SoloMissions, "Episodes/Viewport/Content/Episode2");
        // The click has to reach both the shared selection, which the rest of the game reads, and
        // the stored last choice.
        Assert.Equal(2, m.Holder.selectedEpisode);
        Assert.Equal(2, Prefs.GetInt("LastEpisodeClick"));
        var missions = screen.Episode_Missions;
        Assert.Equal(open, missions.Count(b => !b!.IsLocked));
        // With current at -1 no index matches, so the loop then demands that no mark is lit.
        for (int i = 0; i < missions.Length; i++) Assert.Equal(i == current, missions[i]!.currentMark!.ActiveSelf);
        Assert.Equal("01", missions[0]!.label!.Content);
        Assert.Equal("50", missions[^1]!.label!.Content);
    }

    [Fact]
    public void The_paged_grid_opens_on_the_page_of_the_progress_and_pages_both_ways()
    {
        using var m = new MenuFixture(() =>
        {
            FirstRunEpisodes();
            Prefs.SetInt("Episode_1", 30);
        });
        m.Handler.TriggerScreenByID(EpisodeSelect);
        m.Rt.Step();
        m.Click(EpisodeSelect, "EpisodeCards/Row/Episode1");
        var grid = m.Slot(EpisodeSelect).GetComponentInChildren<EpisodeMissionSelectionScript>()!;
        // A page holds 26 buttons, so fifty missions need two. Progress 30 points at index 30,
        // which lies on the second page (indices 26 to 51), and that page is opened first.
        Assert.Equal(2, grid.screen.Count);
        Assert.Equal(1, grid.countScreenIndex);
        Assert.True(grid.screen[1].ActiveSelf);
        Assert.False(grid.screen[0].ActiveSelf);
        Assert.False(grid.screenBtns[1]!.Interactable);
        Assert.True(grid.screenBtns[0]!.Interactable);

        var first = grid.btnLevels[26];
        // Index 26 is the first button of the second page. Names and captions count from one:
        // episode index 1 and mission index 26 read as "2-27".
        Assert.Equal("27", first.GameObject.Name);
        Assert.Equal("MISSION 2-27", first.caption!.Content);
        Assert.False(grid.btnLevels[30].IsLocked);   // mission 31: the next to play
        Assert.True(grid.btnLevels[31].IsLocked);
        Assert.False(grid.btnLevels[50].GameObject.ActiveSelf); // past the 50 missions
        Assert.Equal(30, m.Holder.selectedMission);
        Assert.True(grid.btnLevels[30].highlight!.ActiveSelf);

        m.Click(EpisodeSelect, "MissionGrid/PreviousPage");
        Assert.Equal(0, grid.countScreenIndex);
        Assert.False(grid.screenBtns[0]!.Interactable);
        // Clicked directly on the button, since the page is now drawn; the choice moves from the
        // preselected 30 to 4.
        grid.btnLevels[4].button!.Click();
        Assert.Equal(4, m.Holder.selectedMission);

        // Back to the cards and in again: the pages are rebuilt, the page last shown is kept.
        m.Tap(Key.Escape);
        Assert.False(grid.GameObject.ActiveSelf);
        m.Click(EpisodeSelect, "EpisodeCards/Row/Episode1");
        Assert.Equal(2, grid.screen.Count);
        // Two pages of 26 make 52. A rebuild that kept the old buttons would show 104 here.
        Assert.Equal(52, grid.btnLevels.Count);
        Assert.Equal(0, grid.countScreenIndex);
    }

    [Fact]
    public void A_grid_with_more_pages_than_the_level_limit_fills_builds_none_past_it()
    {
        using var m = new MenuFixture(FirstRunEpisodes);
        m.Handler.TriggerScreenByID(EpisodeSelect);
        m.Rt.Step();
        m.Click(EpisodeSelect, "EpisodeCards/Row/Episode0");
        var grid = m.Slot(EpisodeSelect).GetComponentInChildren<EpisodeMissionSelectionScript>()!;
        // The pages are built when the grid opens, so it has to be closed and opened again for the
        // new page count to take effect.
        m.Tap(Key.Escape);
        grid.screenCount = 4;
        m.Click(EpisodeSelect, "EpisodeCards/Row/Episode0");
        // Four pages were asked for, but the missions run out on the second, so the last two are
        // left out and the label counts only real pages.
        Assert.Equal(2, grid.screen.Count);
        Assert.Equal("PAGE 1 / 2", grid.pageLabel!.Content);

        grid.SetScreenByID(1);
        UIEventSystem.Current!.Selected = grid.btnLevels[49].button;
        m.Rt.Step();
        // Page 1 is the last, so the key must change neither the page nor the focus, which rests
        // on the last mission, index 49.
        m.Rt.Input.Tap(Key.PageDown);
        m.Rt.StepFrames(2);
        Assert.Equal(1, grid.countScreenIndex);
        Assert.Same(grid.btnLevels[49].button, UIEventSystem.Current!.Selected);
    }

    // The grid's pages turn without its arrows too: the wheel over the grid, the page keys, the
    // pad's bumpers, or an arrow pressed past a page's first or last mission. The focus moves
    // with the page, so it never rests on a mission that is no longer drawn.
    [Theory]
    // input, page and mission in focus before, page and mission in focus after
    [InlineData("page down", 0, 3, 1, 29)]
    [InlineData("wheel down", 0, 3, 1, 29)]
    [InlineData("right bumper", 0, 3, 1, 29)]
    [InlineData("right", 0, 25, 1, 26)]
    [InlineData("right", 0, 24, 0, 25)]
    [InlineData("left", 1, 26, 0, 25)]
    [InlineData("page up", 1, 30, 0, 4)]
    [InlineData("wheel up", 1, 49, 0, 23)]
    [InlineData("page down", 1, 30, 1, 30)]
    public void The_grid_pages_turn_by_wheel_keys_and_pad_and_the_focus_goes_with_them(string press, int page, int focused, int pageAfter, int focusAfter)
    {
        using var m = new MenuFixture(FirstRunEpisodes);
        m.Handler.TriggerScreenByID(EpisodeSelect);
        m.Rt.Step();
        m.Click(EpisodeSelect, "EpisodeCards/Row/Episode0");
        var grid = m.Slot(EpisodeSelect).GetComponentInChildren<EpisodeMissionSelectionScript>()!;
        grid.SetScreenByID(page);
        // The focus is set after the page, and a frame is run so that the grid starts from this
        // state before the input arrives.
        UIEventSystem.Current!.Selected = grid.btnLevels[focused].button;
        m.Rt.Step();

        var input = m.Rt.Input;
        // GetRect works in canvas units while the pointer is in screen pixels, so the centre is
        // multiplied by the canvas scale. The pointer must lie over the grid for the wheel rows to
        // turn a page.
        var (scale, size) = Canvas.Fit(input.ScreenSize);
        input.PointerPosition = grid.screenParentObj!.GetComponent<RectTransform>()!.GetRect(size).Center * scale;
        switch (press)
        {
            case "page down": input.Tap(Key.PageDown); break;
            case "page up": input.Tap(Key.PageUp); break;
            case "right": input.Tap(Key.Right); break;
            case "left": input.Tap(Key.Left); break;
            case "wheel down": input.Scroll = -1f; break;
            case "wheel up": input.Scroll = 1f; break;
            case "right bumper": input.SetPadButton(PadButton.RightBumper, true); break;
        }
        // A bumper is set and stays down, unlike a tapped key, so it is let go by hand once the
        // frames have run.
        m.Rt.StepFrames(2);
        input.SetPadButton(PadButton.RightBumper, false);

        // A page turn keeps the place on the page by moving 26 along: 3 goes to 29, 30 to 4 and 49
        // to 23. An arrow moves to the neighbour, so 25 goes to 26 on the next page, while 24 to
        // 25 stays on the same one.
        Assert.Equal(pageAfter, grid.countScreenIndex);
        Assert.Same(grid.btnLevels[focusAfter].button, UIEventSystem.Current!.Selected);
        Assert.True(grid.btnLevels[focusAfter].GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Here the stored count is itself the number of open levels, held within 1 to 42, and the last
    /// open one is preselected. A count of 3 opens three and selects index 2; a count of 0 still
    /// opens the first.
    /// </summary>
    [Theory]
    // stored level count, open level buttons, preselected index
    [InlineData(0, 1, 0)]
    [InlineData(3, 3, 2)]
    [InlineData(42, 42, 41)]
    [InlineData(43, 42, 41)]
    [InlineData(60, 42, 41)]
    public void The_level_grid_opens_the_stored_count_and_preselects_within_the_grid(int count, int open, int selected)
    {
        using var m = new MenuFixture(() =>
        {
            FirstRunEpisodes();
            Prefs.SetInt("Episode_0", count);
        });
        m.Handler.TriggerScreenByID(LevelSelect);
        m.Rt.Step();
        var levels = m.Slot(LevelSelect).GetComponent<LevelSelectionHandler>()!;
        Assert.Equal(open, levels.btnLevels.Count(b => b!.button!.Interactable));
        Assert.Equal(selected, m.Holder.selectedMission);
        Assert.True(levels.btnLevels[selected]!.highlight!.ActiveSelf);
        // Counting the highlights makes sure that no other button is lit beside the selected one.
        Assert.Equal(1, levels.btnLevels.Count(b => b!.highlight!.ActiveSelf));
    }

    [Fact]
    public void The_environments_card_shows_solo_levels_even_after_deathmatch_was_chosen_on_the_map()
    {
        using var m = new MenuFixture(() =>
        {
            FirstRunEpisodes();
            Prefs.SetInt("Episode_0", 2);
        });
        // Mode 1 is left over from an earlier choice; the card has to put it back to 0, or the
        // grid would not follow the solo progress of 2.
        m.Holder.selectedMode = 1;
        m.Handler.TriggerScreenByID(Operations);
        m.Rt.Step();
        m.Click(Operations, "Cards/ENVIRONMENTS");
        var levels = m.Slot(LevelSelect).GetComponent<LevelSelectionHandler>()!;
        Assert.Equal(0, m.Holder.selectedMode);
        Assert.Equal(2, levels.btnLevels.Count(b => b!.button!.Interactable));
    }

    /// <summary>
    /// The limit lies between 15 and 16 and is read here from Env_2, with no episode progress
    /// seeded.
    /// </summary>
    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void Far_environments_open_once_an_early_one_passes_fifteen(int env2, bool open)
    {
        using var m = new MenuFixture(() =>
        {
            FirstRunEpisodes();
            Prefs.SetInt("Env_2", env2);
        });
        m.Handler.TriggerScreenByID(LevelSelect);
        m.Rt.Step();
        var levels = m.Slot(LevelSelect).GetComponent<LevelSelectionHandler>()!;
        Assert.Equal(open, levels.btnEnv[4]!.button!.Interactable);
        // Environment 1 is open in both rows, so a closed far environment can't be explained by
        // the whole list being locked.
        Assert.True(levels.btnEnv[1]!.button!.Interactable);

        m.Click(LevelSelect, "EnvList/Env1");
        // The environment is stored as the selected episode, the same field that the episode lists
        // use.
        Assert.Equal(1, m.Holder.selectedEpisode);
        Assert.Equal("OLD TOWN", levels.levelDesText[0]!.Content);
        m.Click(LevelSelect, "Levels/Viewport/Content/Level0");
        Assert.Equal(0, m.Holder.selectedMission);
    }

    /// <summary>
    /// The win adds one to the count before it: 15 becomes 16 and opens the ridge, 14 becomes 15
    /// and does not. Episode 0 reaches 31 and still opens nothing, as it is not one of the
    /// environments that count.
    /// </summary>
    [Theory]
    // episode (the level screen's environment) won at its frontier, missions cleared before the win, RIDGE open after
    [InlineData(2, 15, true)]
    [InlineData(1, 15, true)]
    [InlineData(3, 14, false)]
    [InlineData(0, 30, false)]
    public void Clearing_sixteen_levels_of_an_early_environment_opens_the_ridge(int episode, int before, bool open)
    {
        // One store is shared by the game world and the menu, which is how the win reaches the
        // second half of the test. The world is disposed at the end of its block, before the menu
        // starts.
        var save = new Steelfront.Engine.Storage.MemoryKeyValueStore();
        using (var w = Steelfront.Game.Tests.Mission.Hud.HudWorld.Start(saves: save, store: () => Prefs.SetInt("Episode_" + episode, before)))
        {
            w.Holder.selectedMode = 0;
            w.Holder.selectedEpisode = episode;
            // The mission index equals the number cleared, so this is the first uncleared one;
            // winning it is what moves the progress on.
            w.Holder.selectedMission = before;
            w.Hud.EnableSoloTag();
            Assert.Equal(before + 1, Prefs.GetInt("Episode_" + episode));
        }
        using var m = new MenuFixture(FirstRunEpisodes, store: save);
        m.Handler.TriggerScreenByID(LevelSelect);
        m.Rt.Step();
        var levels = m.Slot(LevelSelect).GetComponent<LevelSelectionHandler>()!;
        // Looked up by its shown name, so the button check still holds if the list is reordered.
        int ridge = System.Array.IndexOf(levels.envName, "RIDGE");
        Assert.Equal(open, levels.btnEnv[ridge]!.button!.Interactable);
        Assert.Equal(open, Prefs.GetInt("isEnv_4") == 1);
    }

    /// <summary>What one episode list shows of an episode: open, count, percentage and bar.</summary>
    private static (bool Open, string Count, string Percent, float Fill) Shown(ChoiceButton card, Text count, Text percent, Image fill) =>
        (!card.IsLocked, count.Content, percent.Content, MathF.Round(fill.FillAmount, 3));

    [Theory]
    // missions cleared in episodes 0 to 4, an episode closed in the save before the lists open (-1 for none)
    [InlineData("0,0,0,0,0", -1)]
    [InlineData("12,0,3,4,0", -1)]
    [InlineData("50,9,0,5,2", -1)]
    [InlineData("3,7,0,0,0", 2)]
    public void Episodes_and_solo_missions_tell_one_story_of_the_same_progress(string cleared, int closed)
    {
        int[] p = [.. cleared.Split(',').Select(int.Parse)];
        using var m = new MenuFixture(() =>
        {
            FirstRunEpisodes();
            // Runs after FirstRunEpisodes, which would otherwise set the flag back to 1.
            if (closed >= 0) Prefs.SetInt("IsEpisode_" + closed, 0);
            for (int e = 0; e < p.Length; e++) Prefs.SetInt("Episode_" + e, p[e]);
        });
        m.Handler.TriggerScreenByID(SoloMissions);
        m.Rt.Step();
        var solo = m.Slot(SoloMissions).GetComponent<MissionSelectionScreen>()!;
        // ToList reads the values now, while the solo list is the open screen; a lazy query would
        // read them only after the cards had been opened.
        var soloShown = Enumerable.Range(0, 5).Select(e =>
            Shown(solo.episodeButtonHolder[e]!, solo.countText[e]!, solo.progressionTM[e]!, solo.progressionBar[e]!)).ToList();
        // Stays empty when episode 4 is open, and the comparison of lock messages at the end is
        // then skipped.
        string soloLock = "";
        if (solo.episodeButtonHolder[4]!.IsLocked)
        {
            m.Click(SoloMissions, "Episodes/Viewport/Content/Episode4");
            soloLock = MenuToast.Instance!.Showing!;
        }

        m.Handler.TriggerScreenByID(EpisodeSelect);
        m.Rt.Step();
        var cards = m.Slot(EpisodeSelect).GetComponentInChildren<EpisodeSelectionHandlerScript>()!;
        for (int e = 0; e < 5; e++)
        {
            var shown = Shown(cards.btnEpisode[e]!, cards.progressText[e]!, cards.percentText[e]!, cards.progressBar[e]!);
            // The tuple comparison covers open state, count, percentage and bar together, so the
            // two lists can't differ in just one of them.
            Assert.Equal(soloShown[e], shown);
            Assert.Equal(Math.Min(p[e], 50) + " / 50 CLEARED", shown.Count);
        }
        // The last episode opens after five missions of the one before it (the menu's rule), on both lists alike.
        Assert.Equal(p[3] > 4, soloShown[4].Open);
        // In the last row episode 2 is closed in the save, yet it must show as open, because the
        // seven missions done in episode 1 pass the limit of six.
        Assert.True(soloShown[2].Open);
        if (soloLock.Length > 0)
        {
            m.Click(EpisodeSelect, "EpisodeCards/Row/Episode4");
            Assert.Equal(soloLock, MenuToast.Instance!.Showing);
            Assert.Equal("LOCKED - CLEAR 5 MISSIONS OF BLACK SITE TO OPEN IT", soloLock);
        }
    }
}
