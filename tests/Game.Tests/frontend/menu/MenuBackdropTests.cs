/*
 * Checks the main menu's backdrop and the flag screen: which face the soldier wears, when the
 * distant explosion shows, that a running backdrop allocates no memory, and that focus and choice
 * are drawn differently. The first test loads the menu scene itself under several random seeds,
 * while the others use `MenuFixture` for a menu that is ready to use. Time is advanced by stepping
 * the runtime, with waits derived from the builder's own constants, so they follow changes to the
 * loop.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Store;
using static Steelfront.Game.Frontend.Menu.MainMenuHandler;

namespace Steelfront.Game.Tests.Frontend.Menu;

[Collection(GameCollection.Name)]
public sealed class MenuBackdropTests
{
    [Fact]
    public void Home_shows_the_soldier_in_one_face_drawn_at_random_and_a_far_explosion_that_comes_and_goes()
    {
        var worn = new HashSet<int>();
        for (int seed = 1; seed <= 8; seed++)
        {
            using var rt = GameHarness.Start(seed: seed);
            rt.Scenes.LoadScene("MainMenu");
            rt.StepFrames(3);
            var fight = MainMenuHandler.instance!.screen[Home]!.Transform.Find("MenuFight")!.GameObject;
            Assert.NotNull(fight.GetComponent<MenuFight>());
            var decider = fight.Transform.Find("MMPlayer")!.GameObject.GetComponent<FaceDeciderMMPlayer>()!;
            Assert.Equal(1, decider.faces.Count(f => f!.ActiveSelf));
            Assert.True(decider.faces[decider.Shown]!.ActiveSelf);
            worn.Add(decider.Shown);
            // All eight seeds contribute a face, but the explosion is timed for the first alone.
            if (seed > 1) continue;

            var explosion = fight.GetComponent<MainMenuAnimatorEvents>()!.explosion!;
            Assert.False(explosion.ActiveSelf);
            // The waits straddle the explosion's start: about 0.2 s before it, then 0.2 s after
            // it. Adding its duration lands 0.2 s past its end, and adding the loop length minus
            // that duration lands 0.2 s into the next one.
            rt.StepSeconds(MenuBuilder.ExplosionAt - 0.2f);
            Assert.False(explosion.ActiveSelf);
            rt.StepSeconds(0.4f);
            Assert.True(explosion.ActiveSelf);
            rt.StepSeconds(MainMenuAnimatorEvents.ExplosionSeconds);
            Assert.False(explosion.ActiveSelf);
            // The loop comes round again.
            rt.StepSeconds(MenuBuilder.MenuFightSeconds - MainMenuAnimatorEvents.ExplosionSeconds);
            Assert.True(explosion.ActiveSelf);
        }
        Assert.True(worn.Count >= 2, "eight starts all wore the same face");
    }

    [Fact]
    public void A_whole_loop_of_the_backdrop_with_the_tutorial_blinking_allocates_nothing()
    {
        using var m = new MenuFixture();
        Assert.True(m.Slot(Home).Transform.Find("TutorialCard")!.GameObject.ActiveSelf);
        // Past the services' start-up steps and one loop: the first explosion sets its fade up once.
        m.Rt.StepSeconds(MenuBuilder.MenuFightSeconds + 3f);
        // The counter covers this thread only. The measured stretch is longer than one loop, so it
        // contains every phase of the backdrop, after one-time setup was done in the warm-up
        // above.
        long before = GC.GetAllocatedBytesForCurrentThread();
        m.Rt.StepSeconds(MenuBuilder.MenuFightSeconds + 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void On_the_flag_screen_the_focus_and_the_chosen_flag_look_different()
    {
        using var m = new MenuFixture(() => Prefs.SetInt("SelectedFlagID", 3));
        m.Handler.BtnOnFlagClick();
        m.Rt.StepFrames(4);
        var flags = m.Slot(FlagSelect).GetComponent<CountrySelectionScreenHandler>()!.flags;
        // Moves the focus, and the check below makes sure it isn't on the chosen flag; otherwise
        // both marks would sit on one button.
        m.Tap(Key.Right);
        var focused = UIEventSystem.Current!.Selected!;
        var chosen = flags[3]!;
        Assert.NotSame(chosen.button, focused);
        // Only the stored flag wears the chosen frame, whatever has the focus.
        Assert.Equal([3], Enumerable.Range(0, flags.Length).Where(i => flags[i]!.highlight!.ActiveSelf));
        var frame = chosen.highlight!.GetComponent<Image>()!;
        Assert.NotEqual(frame.OutlineColor, focused.FocusRingColor);
        Assert.True(chosen.highlight.Transform.Find("ChosenTag")!.GameObject.ActiveInHierarchy);
    }
}
