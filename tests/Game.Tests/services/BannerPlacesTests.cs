/*
 * Follows the banner strip and the rectangle through the menu, the intro, the first mission and
 * the story cutscenes. Each test first waits for the rectangle to load and asks for it to be
 * shown, so a banner that stays away later is being held back and not merely missing. The checks
 * sit inside the conditions passed to StepUntil, so they run again as the game advances and catch
 * a banner that shows only briefly.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.F_storyMode;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Mission;
using Steelfront.Game.Services;
using Steelfront.Game.Tests.StoryMode;
using static Steelfront.Game.Tests.Services.AdsHarness;

namespace Steelfront.Game.Tests.Services;

/// <summary>Where the banners come: the strip on the menu, the rectangle on the covers; none over the intro, play or a cutscene.</summary>
[Collection(GameCollection.Name)]
public sealed class BannerPlacesTests
{
    /// <summary>
    /// Looked up afresh on each read, so no reference is kept across the scene loads.
    /// </summary>
    private static HouseAdvertScreen Screen => GameObject.FindObjectOfType<HouseAdvertScreen>()!;
    private static bool StripUp => Screen.Banner!.ActiveSelf;
    private static bool RectUp => Screen.Rect!.ActiveSelf;
    /// <summary>
    /// False as well when there is no loading screen at all.
    /// </summary>
    private static bool Covered => LoadingScreen.instance is { IsShowing: true };

    [Theory]
    [InlineData(true)]   // PLAY's way: through the loading cover
    [InlineData(false)]  // straight in, with Home's rectangle still asked for
    public void The_intro_and_the_first_mission_show_no_banner_and_the_menu_brings_the_strip_back(bool throughLoading)
    {
        using var rt = GameHarness.Start();
        Assert.True(GameSetup.Start(rt, "menu"));
        Assert.True(rt.StepUntil(() => rt.Scenes.Active.Name == "MainMenu" && !rt.Scenes.IsLoading, 600));
        Arrange(rt, Gate.On);
        Assert.True(rt.StepUntil(() => StripUp && VornAdsManager.instance!.AdNetworkContainer!.rectBannerAd!.IsAvailable, 600));
        VornAdsManager.instance!.ShowRectBannerAd();

        // Mode, episode and mission are chosen before the launch, so both ways in lead to the same
        // mission, Episode_1.
        var holder = MMDataPersistenceHolderScript.Instance!;
        (holder.selectedMode, holder.selectedEpisode, holder.selectedMission) = (0, 0, 0);
        if (throughLoading) MainMenuHandler.instance!.StartSoloMission(0, 0);
        else MainMenuHandler.instance!.TriggerSoloGP(false, 0);

        // Counts uncovered intro frames, so the test can't pass by skipping the intro.
        int introFrames = 0;
        bool Watch()
        {
            string scene = rt.Scenes.Active.Name;
            // Frames on the menu, under the cover or during a load are left out, since a banner
            // may be up there.
            if (!Covered && !rt.Scenes.IsLoading && scene != "MainMenu")
            {
                Assert.False(StripUp, "the strip over " + scene);
                Assert.False(RectUp, "the rectangle over " + scene);
                if (scene == Steelfront.Game.Scenes.IntroScene.Name) introFrames++;
            }
            return scene == "Episode_1" && !Covered && !rt.Scenes.IsLoading && GP_UIManagerScript.instance is not null;
        }
        Assert.True(rt.StepUntil(Watch, 60 * 40));
        Assert.True(introFrames > 60 * 5, "the intro played " + introFrames + " frames uncovered");
        // Another second of play, to catch a banner that comes up late.
        rt.StepSeconds(1f);
        Assert.False(StripUp || RectUp);

        // The test doesn't ask for the strip again, so the return to the menu has to bring it up.
        rt.Scenes.LoadScene("MainMenu");
        Assert.True(rt.StepUntil(() => StripUp, 600));
    }

    [Fact]
    public void A_story_cutscene_and_the_boss_arrival_show_no_banner()
    {
        using var l = new StoryLevelTests.Level(StoryLevelTests.ClearArea);
        Arrange(l.Rt, Gate.On);
        Assert.True(l.Rt.StepUntil(() => VornAdsManager.instance!.AdNetworkContainer!.rectBannerAd!.IsAvailable, 600));
        VornAdsManager.instance!.ShowRectBannerAd();
        VornAdsManager.instance.showBanners();

        var cm = CutsceneManager.Instance!;
        cm.FlagCutsceneplay();
        Assert.True(l.Rt.StepUntil(() =>
        {
            // Checked before the end is tested, so the frame on which the cutscene stops is
            // covered too.
            Assert.False(StripUp || RectUp, "a banner over the cutscene");
            return !cm.Playing;
        }, 60 * 30));

        // Found while still inactive; the heavy enemy spawned at the objective's point is what
        // makes it show.
        var arrival = GameObject.FindObjectOfType<BossCutSceneHandler>(includeInactive: true)!;
        GameObject.Instantiate(l.Heavy, l.Objective.point, Quaternion.Identity);
        Assert.True(l.Rt.StepUntil(() => arrival.Showing, 60));
        Assert.True(HouseAdvertScreen.CutsceneOnScreen);
        Assert.True(l.Rt.StepUntil(() =>
        {
            Assert.False(StripUp || RectUp, "a banner over the arrival");
            return !arrival.Showing;
        }, 60 * 10));
        Assert.False(HouseAdvertScreen.CutsceneOnScreen);
    }
}
