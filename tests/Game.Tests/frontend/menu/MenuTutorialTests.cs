/*
 * Follows the two-step introduction shown to a new player: a card on Home leads to the loadout,
 * whose Next button leads back to Home and on to the first mission. One test walks the whole path
 * on an unused save, the other skips it at either step or starts from a save with progress. Both
 * end in AssertNoTutorial, after a reload as well, because the MMTutorial key has to keep the
 * introduction away for good.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;
using static Steelfront.Game.Frontend.Menu.MainMenuHandler;

namespace Steelfront.Game.Tests.Frontend.Menu;

[Collection(GameCollection.Name)]
public sealed class MenuTutorialTests
{
    /// <summary>
    /// These helpers look the object up again on each call, so they still work after Reload. Find
    /// also returns inactive children, which the checks for a hidden card and a hidden Next rely
    /// on.
    /// </summary>
    private static GameObject Card(MenuFixture m) => m.Slot(Home).Transform.Find("TutorialCard")!.GameObject;
    private static GameObject Next(MenuFixture m) => m.Slot(WeaponStore).Transform.Find("TutorialNext")!.GameObject;
    private static GameObject Back(MenuFixture m) => m.Slot(WeaponStore).Transform.Find("Back")!.GameObject;
    private static string Step(MenuFixture m) => MenuFixture.Find<Text>(Card(m), "Step").Content;


    /// <summary>The card and the loadout's Next are gone, and the loadout has its Back again.</summary>
    private static void AssertNoTutorial(MenuFixture m)
    {
        Assert.False(Card(m).ActiveSelf);
        // Next and Back belong to the loadout, so it is opened before they are checked. It stays
        // open afterwards, and a caller that needs Home has to go back there itself.
        m.Handler.BtnOnWeaponStoreClick();
        m.Rt.Step();
        Assert.False(Next(m).ActiveSelf);
        Assert.True(Back(m).ActiveSelf);
    }

    [Fact]
    public void A_fresh_save_is_walked_from_the_loadout_to_the_first_mission_and_never_again()
    {
        using var m = new MenuFixture();
        m.WithEpisodeScenes();
        Assert.True(Card(m).ActiveInHierarchy);
        Assert.Equal("FIRST STEPS  1 / 2", Step(m));

        // The first step is taken with the keyboard and the later ones with the mouse, so both
        // ways through the card are covered.
        UIEventSystem.Current!.Selected = MenuFixture.Find<Button>(Card(m), "Action");
        m.Tap(Key.Enter);
        Assert.Equal([WeaponStore], m.Shown());
        Assert.True(Next(m).ActiveSelf);
        // Back is hidden during the first step, which leaves Next as the way on.
        Assert.False(Back(m).ActiveSelf);

        m.ClickWithMouse(m.Slot(WeaponStore), "TutorialNext/Next");
        Assert.Equal([Home], m.Shown());
        Assert.Equal("FIRST STEPS  2 / 2", Step(m));
        // In the second step the loadout is an ordinary screen again, so Back must have returned
        // although the tutorial is not finished.
        m.Handler.BtnOnWeaponStoreClick();
        m.Rt.Step();
        Assert.True(Back(m).ActiveSelf);
        m.Handler.BtnHomeClick();
        m.Rt.Step();

        m.ClickWithMouse(m.Slot(Home), "TutorialCard/Action");
        // The very first mission opens with the intro, which goes on to the mission.
        Assert.True(m.Rt.StepUntil(() => m.Rt.Scenes.Active.Name is "TestEpisode0" or Steelfront.Game.Scenes.IntroScene.Name, 600));
        Assert.Equal((0, 0, 0), (m.Holder.selectedMode, m.Holder.selectedEpisode, m.Holder.selectedMission));
        Assert.Equal(1, Prefs.GetInt("MMTutorial"));

        m.Reload();
        AssertNoTutorial(m);
        Assert.Equal(0, m.Rt.UnhandledErrors);
    }

    [Theory]
    [InlineData("skip on the first step")]
    [InlineData("skip on the second step")]
    [InlineData("a save that has already fought")]
    public void The_tutorial_is_skippable_and_a_save_past_its_first_steps_never_sees_it(string how)
    {
        // The text of the case steers the test: one starting with "a" stores progress before the
        // menu is built, one starting with "skip" clicks Skip, and the ending picks the step.
        using var m = new MenuFixture(how.StartsWith('a') ? () => Prefs.SetInt("Episode_2", 3) : null);
        if (how.EndsWith("second step"))
        {
            m.Handler.BtnOnWeaponStoreClick();
            m.Rt.Step();
            // Next returns to Home with the card on its second step, where Skip is then clicked.
            m.Click(WeaponStore, "TutorialNext/Next");
        }
        if (how.StartsWith("skip"))
        {
            Assert.True(Card(m).ActiveInHierarchy);
            m.Click(Home, "TutorialCard/Skip");
        }
        // For the save with progress nothing was clicked, so the menu itself has to mark the
        // tutorial as done when it starts.
        Assert.Equal(1, Prefs.GetInt("MMTutorial"));
        AssertNoTutorial(m);
        m.Reload();
        AssertNoTutorial(m);
    }
}
