/*
 * Checks when the in-mission offers for health and for a magazine appear, and which of them the E
 * key takes. Each test starts its own HudWorld, forces low health by writing the controller's hit
 * points, and runs frames so the HUD can react before the panels are read. Presses are counted by
 * a probe component on the manager's object, so a test sees which operation was called without its
 * real effect. One test also walks through the advert gates, where the stored kit count decides
 * whether a video is needed.
 */
using Steelfront.Engine;
using Steelfront.Game.Services;
using Steelfront.Game.Tests.Services;

namespace Steelfront.Game.Tests.Mission.Hud;

[Collection(GameCollection.Name)]
public sealed class OfferTests
{
    /// <summary>Stands in for the mission manager's operations the offers reach by name.</summary>
    private sealed class ManagerProbe : Component
    {
        /// <summary>
        /// One counter per operation, so a press that reached the wrong offer, or both at once,
        /// shows up in the pair.
        /// </summary>
        public int Health, Magazine;
        public void Reloadhealth() => Health++;
        public void ReloadGuNFun() => Magazine++;
    }

    [Fact]
    public void E_takes_the_health_offer_before_the_magazine_and_the_jump_keys_press_nothing()
    {
        using var w = HudWorld.Start();
        var probe = w.Manager.GameObject.AddComponent<ManagerProbe>();
        // Low health: the player shows the health offer itself.
        w.World.Controller.regen = 0f;
        w.World.Controller.hitpoints = 150f;
        w.Parts.RelaodMagazinePnl!.SetActive(true);
        w.Frames(1);
        Assert.True(w.Parts.HealthPnl!.ActiveSelf);

        // These keys are tried while both offers are up, so a zero count means the keys were
        // ignored, not that nothing was on offer.
        w.Tap(Key.Space);
        w.Tap(Key.Enter);
        w.Tap(Key.Space);
        Assert.Equal(0, probe.Health);

        w.Tap(Key.E);
        Assert.Equal((1, 0), (probe.Health, probe.Magazine));
        // At 900 hit points the health offer no longer applies, and the next E falls through to
        // the magazine: (1, 0) becomes (1, 1).
        w.World.Controller.hitpoints = 900f;
        w.Frames(1);
        w.Tap(Key.E);
        Assert.Equal((1, 1), (probe.Health, probe.Magazine));
    }

    [Theory]
    [MemberData(nameof(AdvertCallSiteTests.Gates), MemberType = typeof(AdvertCallSiteTests))]
    public void With_no_kit_left_the_health_offer_is_up_only_where_its_video_can_follow(AdsHarness.Gate gate)
    {
        using var w = HudWorld.Start();
        AdsHarness.Arrange(w.Runtime, gate);
        var ads = VornAdsManager.instance!.AdNetworkContainer!;
        // Without consent no video is waited for, so that gate ends the wait at once. The other
        // gates must report a rewarded video within the limit, or the test fails here.
        Assert.True(w.Runtime.StepUntil(() => ads.isRewardedAvailable() || gate == AdsHarness.Gate.NoConsent, 600));
        Prefs.SetInt(playerprefz.STR_Healthkit, 0);
        w.World.Controller.regen = 0f;
        w.World.Controller.hitpoints = 150f;
        w.Frames(2);
        // Switching all adverts off leaves rewarded videos on.
        Assert.Equal(gate is AdsHarness.Gate.On or AdsHarness.Gate.AdvertsOff, w.Parts.HealthPnl!.ActiveSelf);

        // A kit in the bag: the offer is the kit's, video or not.
        Prefs.SetInt(playerprefz.STR_Healthkit, 1);
        w.Frames(2);
        Assert.True(w.Parts.HealthPnl.ActiveSelf);
    }

    [Fact]
    public void Offers_wait_while_the_game_is_paused()
    {
        using var w = HudWorld.Start();
        var probe = w.Manager.GameObject.AddComponent<ManagerProbe>();
        w.World.Controller.regen = 0f;
        w.World.Controller.hitpoints = 150f;
        // Pausing leaves the panel up but makes E do nothing. The same offer takes the key again
        // after resuming.
        w.Hud.PauseGame();
        w.Frames(1);
        w.Tap(Key.E);
        Assert.True(w.Parts.HealthPnl!.ActiveSelf);
        Assert.Equal(0, probe.Health);
        w.Hud.BtnOnResumeClick();
        w.Tap(Key.E);
        Assert.Equal(1, probe.Health);
    }
}
