/*
 * Checks that a player without rounds gets new ones, through a dropped crate, a magazine offer
 * tied to a rewarded video, or a pack left by a fallen enemy. The usual path is to settle whether
 * a video is available, empty the guns, step until AmmoSupply reacts, move the player onto the
 * pickup and compare rounds with clipSize times the configured magazines. ammo is the reserve and
 * currentammo what is loaded, so a gun counts as dry only with both at zero.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Autoplay;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Mission.Pickups;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.Services;
using Steelfront.Game.Tests.Deathmatch;
using Steelfront.Game.Tests.Mission;
using Steelfront.Game.Tests.Services;

namespace Steelfront.Game.Tests.Mission.Pickups;

/// <summary>A player whose gun runs dry can always get more: packs from the fallen, and a crate that needs no video.</summary>
[Collection(GameCollection.Name)]
public sealed class AmmoSupplyTests
{
    /// <summary>
    /// Twenty units from the origin, where the mission's crate lands, so the player does not take
    /// it the moment it drops.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, 20f);

    public enum Adverts { Offline, Declined, VideoReady }

    [Theory]
    [InlineData(Adverts.Offline)]
    [InlineData(Adverts.Declined)]
    [InlineData(Adverts.VideoReady)]
    public void A_dry_gun_brings_a_crate_to_the_start_point_and_walking_onto_it_loads_magazines(Adverts adverts)
    {
        using var m = new MissionHarness();
        // Offline still gets the ready advert setup on the next line, so being offline alone has
        // to rule the video out. Declined skips that setup instead.
        if (adverts == Adverts.Offline) OnlineServices.StartedOffline = true;
        if (adverts != Adverts.Declined) AdsHarness.Ready();
        VornAdsManager.instance!.RequestRewardedAd();
        m.Rt.StepSeconds(1f);
        Assert.Equal(adverts == Adverts.VideoReady, AmmoSupply.VideoReady);

        MovePlayer(m, Away);
        var gun = DryGun(m);
        Assert.True(m.Rt.StepUntil(() => gun.GameObject.ActiveInHierarchy, 120), "the gun never came up");
        m.Rt.Step();
        // The magazine offer only where its video can follow.
        Assert.Equal(adverts == Adverts.VideoReady, m.GM.RelaodMagazinePnl!.ActiveSelf);
        var supply = AmmoSupply.Instance!;
        var crate = supply.Crate!;
        // With a video to watch the magazine offer comes first; the crate only once it was let be.
        float expected = adverts == Adverts.VideoReady ? supply.settings.CrateAfterSeconds : 0f;
        // Only the video case has a wait to check. Stopping one second short leaves room for the
        // steps already taken since the gun ran dry, and the crate must not be there yet.
        if (expected > 0f)
        {
            m.Rt.StepSeconds(expected - 1f);
            Assert.False(crate.GameObject.ActiveSelf);
        }
        Assert.True(m.Rt.StepUntil(() => crate.GameObject.ActiveSelf, 60 * 3), "no crate dropped");
        Assert.Equal(Vector3.Zero, crate.Transform.Position);
        Assert.Equal(AmmoSupply.CrateNotice, UiText(m));

        MovePlayer(m, Vector3.Zero);
        Assert.True(m.Rt.StepUntil(() => !crate.GameObject.ActiveSelf, 60), "the crate was not taken");
        // The sum is compared because a reload moves rounds from ammo to currentammo without
        // changing the total. The gun started from zero, so with a clip of 30 and two magazines
        // the sum would be 60.
        Assert.Equal(gun.clipSize * supply.settings.CrateMagazines, gun.ammo + gun.currentammo);
        Assert.Equal(1, supply.CratesDropped);
        Assert.Empty(m.Errors);
    }

    [Theory]
    [MemberData(nameof(AdvertCallSiteTests.Gates), MemberType = typeof(AdvertCallSiteTests))]
    public void In_a_match_a_dry_gun_gets_the_magazine_offer_where_a_video_can_follow_else_the_crate_at_the_nearest_team_start(AdsHarness.Gate gate)
    {
        // The advert gate is arranged before the match loads, so the match starts up under it.
        using var h = new DeathmatchHarness(beforeLoad: rt => AdsHarness.Arrange(rt, gate));
        var ads = VornAdsManager.instance!.AdNetworkContainer!;
        // Without consent no video is waited for; for the other gates the test goes on only once a
        // rewarded video is available.
        Assert.True(h.Rt.StepUntil(() => ads.isRewardedAvailable() || gate == AdsHarness.Gate.NoConsent, 600));
        // Switching all adverts off leaves rewarded videos on.
        bool video = gate is AdsHarness.Gate.On or AdsHarness.Gate.AdvertsOff;
        var gm = Steelfront.Game.Mission.GameManagerScript.Instance!;
        var spot = new GameObject("Spot");
        spot.Transform.Position = new Vector3(10f, 0f, -20f);
        gm.ResetPlayerFPSPosition(spot.Transform);
        var selector = gm.player!.GetComponentInChildren<weaponselector>()!;
        var gun = selector.Gun(selector.CurrentWeaponId)!;
        gun.ammo = gun.currentammo = 0;
        Assert.True(h.Rt.StepUntil(() => gun.GameObject.ActiveInHierarchy, 120), "the gun never came up");
        h.Rt.StepFrames(2);
        Assert.Equal(video, gm.RelaodMagazinePnl!.ActiveSelf);
        var crate = AmmoSupply.Instance!.Crate!;
        // Offer and crate exclude each other here: whichever the gate allows, the other must be
        // absent.
        Assert.Equal(!video, crate.GameObject.ActiveSelf);
        // The player stands at (10, 0, -20), so the expected team start is about 11.7 units away,
        // the square root of 6² + 10².
        if (!video) Assert.Equal(new Vector3(4f, 0f, -30f), crate.Transform.Position);

        // A magazine in hand again: the offer goes.
        gun.currentammo = gun.clipSize;
        // Only the loaded rounds were given back and the reserve is still zero, which has to be
        // enough to close the offer.
        h.Rt.StepFrames(2);
        Assert.False(gm.RelaodMagazinePnl.ActiveSelf);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void With_the_knife_out_and_both_guns_spent_the_crate_comes_and_fills_the_guns_not_the_knife()
    {
        using var m = new MissionHarness();
        // Offline no video can follow, so the crate is due without the delay that the magazine
        // offer brings.
        OnlineServices.StartedOffline = true;
        MovePlayer(m, Away);
        var selector = m.GM.player!.GetComponentInChildren<weaponselector>()!;
        var (primaryId, secondaryId) = weaponselector.CarriedGunIds;
        genericShooter primary = selector.Gun(primaryId)!, secondary = selector.Gun(secondaryId)!;
        primary.ammo = primary.currentammo = secondary.ammo = secondary.currentammo = 0;
        selector.SwitchWeaponWithIndex(weaponselector.KnifeId);
        var knife = selector.Gun(weaponselector.KnifeId)!;
        // Waits until the knife is really out, so the crate is known to come for spent guns that
        // are not in hand.
        Assert.True(m.Rt.StepUntil(() => knife.GameObject.ActiveInHierarchy, 120), "the knife never came up");
        var supply = AmmoSupply.Instance!;
        var crate = supply.Crate!;
        Assert.True(m.Rt.StepUntil(() => crate.GameObject.ActiveSelf, 60 * 3), "no crate dropped");

        MovePlayer(m, crate.Transform.Position);
        Assert.True(m.Rt.StepUntil(() => !crate.GameObject.ActiveSelf, 60), "the crate was not taken");
        // Neither gun is in hand, so nothing is reloaded and the whole gift is expected in the
        // reserve.
        Assert.Equal(primary.clipSize * supply.settings.CrateMagazines, primary.ammo);
        Assert.Equal(secondary.clipSize * supply.settings.CrateMagazines, secondary.ammo);
        Assert.Equal(knife.clipSize, knife.currentammo);
        Assert.Equal(weaponselector.KnifeId, selector.CurrentWeaponId);
        Assert.Empty(m.Errors);
    }

    [Fact]
    public void An_enemy_falling_while_the_gun_is_dry_always_leaves_a_pack_of_one_magazine()
    {
        using var m = new MissionHarness();
        OnlineServices.StartedOffline = true;
        MovePlayer(m, Away);
        // The gun is emptied before the enemy exists, so the player is certain to be dry at the
        // moment of the kill.
        var gun = DryGun(m);
        m.Rt.Step();
        var enemy = m.Make(EnemyTemplates.TemplateName(0), new Vector3(-10f, 0f, 20f));
        m.Rt.Step();
        m.Kill(enemy);
        // AmmoPickup.Out can also hold the supply crate, which would satisfy the wait by itself,
        // so it is left out here and in the lookup below.
        Assert.True(m.Rt.StepUntil(() => AmmoPickup.Out.Any(p => p != AmmoSupply.Instance!.Crate), 60 * 5), "no pack was left");
        var pack = AmmoPickup.Out.First(p => p != AmmoSupply.Instance!.Crate);
        Assert.InRange(Vector3.Distance(pack.Transform.Position, new Vector3(-10f, 0f, 20f)), 0f, 2f);

        int before = gun.ammo + gun.currentammo;
        MovePlayer(m, pack.Transform.Position);
        Assert.True(m.Rt.StepUntil(() => !pack.GameObject.ActiveSelf, 60), "the pack was not taken");
        Assert.Equal(before + gun.clipSize * AmmoSupply.Instance!.settings.DropMagazines, gun.ammo + gun.currentammo);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_with_a_dry_gun_walks_to_the_crate_and_fights_on(bool knifeInHand)
    {
        using var m = new MissionHarness();
        OnlineServices.StartedOffline = true;
        MovePlayer(m, Away);
        var bot = AutoPilot.Attach(m.GM.player!);
        AutoplayDirector.Enable(m.Rt);
        m.Rt.Step();
        // Every gun dry, so switching guns is no way out.
        var selector = m.GM.player!.GetComponentInChildren<weaponselector>()!;
        // Ids without a gun give null and are skipped by the pattern.
        for (int id = 0; id < selector.Weapons.Length; id++)
            if (selector.Gun(id) is { } g) g.ammo = g.currentammo = 0;
        if (knifeInHand) selector.SwitchWeaponWithIndex(weaponselector.KnifeId);
        var crate = AmmoSupply.Instance!.Crate!;
        Assert.True(m.Rt.StepUntil(() => bot.FetchingAmmo && crate.GameObject.ActiveSelf, 60 * 2), "the bot did not go for the crate");
        // Nothing moves the player here, so the crate can only be taken if the bot walks to it;
        // hence the much longer limit.
        Assert.True(m.Rt.StepUntil(() => !crate.GameObject.ActiveSelf, 60 * 30), "the bot never reached the crate");
        // With the knife in hand the current weapon says nothing about the refill, so the primary
        // gun's reserve is read instead.
        Assert.True(selector.Gun(knifeInHand ? weaponselector.CarriedGunIds.Primary : selector.CurrentWeaponId)!.ammo > 0);
    }

    /// <summary>
    /// Empties the gun in hand, reserve and magazine both, as a reserve left over would let a
    /// reload end the dry state. Returns that gun so the caller can count its rounds later.
    /// </summary>
    private static genericShooter DryGun(MissionHarness m)
    {
        var selector = m.GM.player!.GetComponentInChildren<weaponselector>()!;
        var gun = selector.Gun(selector.CurrentWeaponId)!;
        gun.ammo = gun.currentammo = 0;
        return gun;
    }

    /// <summary>
    /// Moves the player through the game manager, which takes a transform, hence the throwaway
    /// object. The step afterwards lets the new position take effect before the caller reads
    /// anything.
    /// </summary>
    private static void MovePlayer(MissionHarness m, Vector3 to)
    {
        var spot = new GameObject("Spot");
        spot.Transform.Position = to;
        m.GM.ResetPlayerFPSPosition(spot.Transform);
        m.Rt.Step();
    }

    /// <summary>
    /// Gives an empty string when the notice is absent, has no text or is hidden, so comparing with
    /// the expected wording fails in all three cases without a null check.
    /// </summary>
    private static string UiText(MissionHarness m) =>
        GameObject.Find("AmmoSupplyNotice")?.GetComponentInChildren<Engine.UI.Text>() is { GameObject.ActiveInHierarchy: true } t ? t.Content : "";
}
