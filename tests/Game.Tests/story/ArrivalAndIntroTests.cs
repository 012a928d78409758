/*
 * Plays two story shows headless: the arrival of a boss in a level and the intro before the first
 * mission. The arrival tests put a Heavy into a running level and watch BossCutSceneHandler hide
 * the HUD, show its own objects and give the HUD back. The intro tests go through the real menu by
 * way of StartIntro, which returns a runtime the caller must dispose, and then follow scene
 * changes and SoundOn. Time moves only when a test steps the runtime, so the waits are built from
 * the scenes' own timing constants plus a small margin.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.F_storyMode;
using Steelfront.Game.Frontend;
using Steelfront.Game.Mission;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Tests.StoryMode;

/// <summary>The boss's arrival in a mission and the intro before the first episode.</summary>
[Collection(GameCollection.Name)]
public sealed class ArrivalAndIntroTests
{
    /// <summary>
    /// Follows one arrival along its timeline: HUD groups off, fade, root object off with the tag
    /// up, tag gone. Each wait starts where the last one stopped, so the margins add up as well.
    /// </summary>
    [Fact]
    public void A_boss_coming_in_hides_the_hud_then_brings_it_back_with_the_tag_once_per_scene()
    {
        using var l = new StoryLevelTests.Level(StoryLevelTests.ClearArea);
        var handler = GameObject.FindObjectOfType<BossCutSceneHandler>(includeInactive: true)!;
        var groups = handler.UI.Select(g => g!).ToArray();
        Assert.NotEmpty(groups);
        // Taken before the boss appears, because the arrival sets Interactable to false on these
        // groups. The later comparison needs the earlier values, as a blanket true would open
        // groups that were closed to begin with.
        bool[] clickable = [.. groups.Select(g => g.Interactable)];

        var boss = GameObject.Instantiate(l.Heavy, l.Objective.point, Quaternion.Identity);
        l.Rt.StepFrames(2);
        Assert.True(handler.rootObj!.ActiveSelf);
        Assert.All(groups, g => Assert.Equal((0f, false), (g.Alpha, g.Interactable)));

        // FadeAt counts from the start of the arrival, and two frames have already run, so the 0.1
        // second only has to carry the scene past the mark.
        l.Rt.StepSeconds(Steelfront.Game.Scenes.BossArrivalScene.FadeAt + 0.1f);
        Assert.True(handler.fadeInEffect!.ActiveSelf);
        l.Rt.StepSeconds(BossCutSceneHandler.RootDelay);
        Assert.False(handler.rootObj.ActiveSelf);
        Assert.True(handler.bossIsComingTag!.ActiveSelf);
        // Each group is as it was: the HUD's own stays closed to clicks in play.
        Assert.Equal(clickable, groups.Select(g => g.Interactable));
        Assert.All(groups, g => Assert.Equal(1f, g.Alpha));
        l.Rt.StepSeconds(Steelfront.Game.Scenes.BossArrivalScene.TagSeconds + 0.2f);
        Assert.False(handler.bossIsComingTag.ActiveSelf);

        // A second boss of the same scene comes in without the show.
        CutsceneManager.Instance!.FlagCutsceneplay();
        // A running cutscene holds an arrival back, so the wait covers the whole Play_Time and one
        // second more. An arrival that was merely postponed would get time to show in that second.
        GameObject.Instantiate(l.Heavy, l.Objective.point + Vector3.UnitX, Quaternion.Identity);
        l.Rt.StepSeconds(CutsceneManager.Instance.CaptureFlagScene.Play_Time + 1f);
        Assert.False(handler.rootObj.ActiveSelf);
        _ = boss;
    }

    /// <summary>
    /// The cutscene has to be running before the Heavy is created, since the case under test is an
    /// arrival that finds the screen taken. One second in, the cutscene still plays and the root
    /// object is still off.
    /// </summary>
    [Fact]
    public void A_boss_coming_in_during_a_cutscene_arrives_once_it_has_ended()
    {
        using var l = new StoryLevelTests.Level(StoryLevelTests.ClearArea);
        var handler = GameObject.FindObjectOfType<BossCutSceneHandler>(includeInactive: true)!;
        var cm = CutsceneManager.Instance!;
        cm.FlagCutsceneplay();
        GameObject.Instantiate(l.Heavy, l.Objective.point, Quaternion.Identity);
        l.Rt.StepSeconds(1f);
        Assert.True(cm.Playing);
        Assert.False(handler.rootObj!.ActiveSelf);
        Assert.True(l.Rt.StepUntil(() => !cm.Playing, 600));
        // The handler may notice the end of the cutscene up to one check interval late, so the
        // test allows that interval and 0.05 second more before it looks.
        l.Rt.StepSeconds(BossCutSceneHandler.CutsceneCheckSeconds + 0.05f);
        Assert.True(handler.rootObj.ActiveSelf);
    }

    /// <summary>
    /// Gets to the intro the way a player does: menu, selection, solo start. The selection is
    /// written before TriggerSoloGP so that mode 0, episode 0, mission 0 is what starts. Both waits
    /// also ask for IsLoading to be false, because the name of the active scene alone does not show
    /// that loading has finished.
    /// </summary>
    private static GameRuntime StartIntro()
    {
        var rt = GameHarness.Start();
        Assert.True(GameSetup.Start(rt, "menu"));
        Assert.True(rt.StepUntil(() => rt.Scenes.Active.Name == "MainMenu" && !rt.Scenes.IsLoading, 600));
        var holder = MMDataPersistenceHolderScript.Instance!;
        (holder.selectedMode, holder.selectedEpisode, holder.selectedMission) = (0, 0, 0);
        Steelfront.Game.Frontend.Menu.MainMenuHandler.instance!.TriggerSoloGP(false, 0);
        Assert.True(rt.StepUntil(() => rt.Scenes.Active.Name == Steelfront.Game.Scenes.IntroScene.Name && !rt.Scenes.IsLoading, 900));
        rt.StepFrames(2);
        return rt;
    }

    /// <summary>
    /// A missing sound manager counts as off, just like one whose object is inactive, so a true
    /// result needs both an instance and an active object.
    /// </summary>
    private static bool SoundOn => SoundManagerScript.Instance is { GameObject.ActiveSelf: true };

    [Fact]
    public void The_first_mission_opens_with_the_intro_which_plays_its_shots_and_goes_on_to_the_episode_once()
    {
        using var rt = StartIntro();
        Assert.False(SoundOn);
        var cam = GameObject.Find("IntroCamera")!.GetComponent<Steelfront.Engine.Animation.Animator>()!;
        Assert.Equal("Wide", cam.CurrentState);
        // The steps are cumulative. This one ends at DoorAt + 0.4, and the next adds DropAt -
        // DoorAt + 0.2, which ends at DropAt + 0.6 and so inside the third shot.
        rt.StepSeconds(Steelfront.Game.Scenes.IntroScene.DoorAt + 0.4f);
        Assert.Equal("Door", cam.CurrentState);
        rt.StepSeconds(Steelfront.Game.Scenes.IntroScene.DropAt - Steelfront.Game.Scenes.IntroScene.DoorAt + 0.2f);
        Assert.Equal("Drop", cam.CurrentState);
        Assert.True(rt.StepUntil(() => rt.Scenes.Active.Name == "Episode_1" && !rt.Scenes.IsLoading, 1200));
        Assert.True(SoundOn);

        // Once seen, the first mission starts straight away.
        Assert.True(Steelfront.Game.Scenes.IntroScene.PlaysBefore(0, 0) is false);
    }

    /// <summary>
    /// The intro runs with the sound off, so each way out has to restore it. One case leaves
    /// through the skip key to the episode, the other loads the menu scene directly and never
    /// touches the intro's skip.
    /// </summary>
    [Theory]
    [InlineData("skip")]
    [InlineData("menu")]
    public void Leaving_the_intro_early_by_any_way_brings_the_sound_back(string way)
    {
        using var rt = StartIntro();
        Assert.False(SoundOn);
        // The key is pressed only after the guard time has run out, so the press counts as a skip.
        rt.StepSeconds(GameIntroHandlerScript.SkipGuardSeconds + 0.2f);
        if (way == "skip")
        {
            var hands = ControlInput.AttachDriver()!;
            // Held over two frames and then released, so the press is seen by a frame update and
            // does not carry on into the episode.
            hands.SetButton(InputNames.Jump, true);
            rt.StepFrames(2);
            hands.SetButton(InputNames.Jump, false);
            Assert.True(rt.StepUntil(() => rt.Scenes.Active.Name == "Episode_1" && !rt.Scenes.IsLoading, 900));
        }
        else
        {
            rt.Scenes.LoadScene("MainMenu");
            Assert.True(rt.StepUntil(() => rt.Scenes.Active.Name == "MainMenu" && !rt.Scenes.IsLoading, 900));
        }
        Assert.True(SoundOn);
    }
}
