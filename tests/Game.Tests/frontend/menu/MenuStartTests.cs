/*
 * Checks that the menu's different start buttons put the right mode, episode and mission into the
 * holder and then load that episode's scene. Progress is written to Prefs or SaveKeys, a screen is
 * opened, a button is clicked and the runtime is stepped until the active scene changes. Episodes
 * and missions are counted from 0 in the holder and in the keys. One test takes the scene names
 * away to show that a failed start leaves the menu standing.
 */
using Steelfront.Engine;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Menu;
using static Steelfront.Game.Frontend.Menu.MainMenuHandler;

namespace Steelfront.Game.Tests.Frontend.Menu;

[Collection(GameCollection.Name)]
public sealed class MenuStartTests
{

    [Fact]
    public void A_mission_button_sets_the_choice_and_loads_the_episode_through_the_loading_screen()
    {
        using var m = new MenuFixture(withSplash: true);
        m.WithEpisodeScenes();
        // Progress is stored before the missions screen opens, so that episode 1 has reached
        // mission 2 by the time its buttons are set up.
        Prefs.SetInt("Episode_1", 2);
        m.Handler.TriggerScreenByID(SoloMissions);
        m.Rt.StepSeconds(2.5f);                                     // the boot's loading cover goes away
        m.Click(SoloMissions, "Episodes/Viewport/Content/Episode1");
        m.Click(SoloMissions, "Missions/Viewport/Content/Mission2");
        Assert.True(LoadingScreen.instance!.IsShowing);
        // The load runs over many steps behind the loading screen. The limit of 600 makes a load
        // that never ends fail here and not hang the run.
        Assert.True(m.Rt.StepUntil(() => m.Rt.Scenes.Active.Name == "TestEpisode1", 600));
        Assert.Equal((0, 1, 2), (m.Holder.selectedMode, m.Holder.selectedEpisode, m.Holder.selectedMission));
        Assert.Equal(0, m.Rt.UnhandledErrors);
    }

    [Theory]
    [InlineData("Buttons/Play")]
    [InlineData("ContinueCard/Continue")]
    public void Play_and_deploy_start_the_next_mission_of_the_episode_last_played_not_the_one_last_looked_at(string button)
    {
        using var m = new MenuFixture(withSplash: true);
        m.WithEpisodeScenes();
        // Episode 2 was played last and has reached mission 4, while LastEpisodeClick points at
        // episode 0. Starting episode 0 would mean the button followed the wrong key.
        Prefs.SetInt("Episode_2", 4);
        Prefs.SetInt("IsEpisode_2", 1);
        SaveKeys.LastPlayedEpisode.Set(2);
        Prefs.SetInt("LastEpisodeClick", 0);
        // The keys were written after the menu was built, so it is loaded again to pick them up.
        m.Reload();
        m.Rt.StepSeconds(2.5f);
        // The card counts from 1, so the stored episode 2 reads EPISODE 3.
        Assert.Contains("EPISODE 3", MenuFixture.Find<Steelfront.Engine.UI.Text>(m.Slot(Home), "ContinueCard/Episode").Content, StringComparison.Ordinal);
        m.Click(Home, button);
        Assert.True(m.Rt.StepUntil(() => m.Rt.Scenes.Active.Name == "TestEpisode2", 600));
        Assert.Equal((0, 2, 4), (m.Holder.selectedMode, m.Holder.selectedEpisode, m.Holder.selectedMission));
        Assert.Equal(2, SaveKeys.LastPlayedEpisode.Get());
        Assert.Equal(0, m.Rt.UnhandledErrors);
    }

    [Fact]
    public void A_missing_gameplay_scene_is_logged_and_the_menu_stays()
    {
        using var m = new MenuFixture();
        // With no scene names, no episode has anything to load.
        m.Holder.episodeSceneName = [];
        // ErrorCount is static and may already be above 0 from earlier work, so only its growth is
        // checked.
        int errors = Log.ErrorCount;
        m.Handler.TriggerScreenByID(SoloMissions);
        m.Rt.Step();
        m.Click(SoloMissions, "Missions/Viewport/Content/Mission0");
        m.Rt.StepFrames(3);
        Assert.Equal("MainMenu", m.Rt.Scenes.Active.Name);
        Assert.Equal([SoloMissions], m.Shown());
        Assert.Equal("THIS OPERATION IS NOT READY YET", MenuToast.Instance!.Showing);
        Assert.True(Log.ErrorCount > errors);
        Assert.Equal(0, m.Rt.UnhandledErrors);
    }

    [Theory]
    [InlineData(LevelSelect, "Play", 0)]
    [InlineData(EpisodeSelect, "MissionGrid/Play", 1)]
    public void The_level_and_grid_screens_start_their_choice(int slot, string play, int episode)
    {
        using var m = new MenuFixture(() =>
        {
            for (int e = 0; e < 4; e++) Prefs.SetInt("IsEpisode_" + e, 1);
            Prefs.SetInt("Episode_0", 3);
            Prefs.SetInt("Episode_1", 4);
        });
        m.WithEpisodeScenes();
        m.Handler.TriggerScreenByID(slot);
        m.Rt.Step();
        // The grid needs its episode picked first. The level screen is left as it opens and starts
        // episode 0.
        if (slot == EpisodeSelect) m.Click(EpisodeSelect, "EpisodeCards/Row/Episode1");
        m.Click(slot, play);
        m.Rt.StepFrames(2);
        Assert.Equal("TestEpisode" + episode, m.Rt.Scenes.Active.Name);
        Assert.Equal(0, m.Holder.selectedMode);
        // The screens count differently: the level screen turns the stored 3 into mission 2, while
        // the grid takes the stored 4 as mission 4.
        Assert.Equal(slot == LevelSelect ? 2 : 4, m.Holder.selectedMission);
    }
}
