/*
 * Follows the gun dropped by a killed enemy from its random roll to the player's hand. The first
 * test fixes the roll, stands the player on the drop and asks for the gun twice, once closing the
 * video early and once watching it to the end. The second switches the drop on and off hundreds of
 * times, since switching it on is what makes a new roll, and checks the range, the share of empty
 * drops and the borrowed finish.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Mission.Pickups;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.Tests.Services;

namespace Steelfront.Game.Tests.Mission.Pickups;

/// <summary>The gun a fallen enemy drops, taken by a rewarded video watched to its end.</summary>
[Collection(GameCollection.Name)]
public sealed class WeaponDropTests
{
    [Fact]
    public void A_kill_drops_a_gun_which_a_watched_video_puts_in_hand_and_a_closed_one_does_not()
    {
        using var m = new MissionHarness();
        m.StartFighting();
        m.KillNext();
        var drop = m.GM.weaponPickUp!;
        Assert.True(drop.ActiveSelf);
        var pickup = drop.GetComponent<InGameWeaponPickupScript>()!;
        Assert.NotEqual(2, pickup.weaponID);
        // An empty drop (one in six) offers nothing; the test wants the gun in it.
        pickup.weaponID = 0;
        // Overrides the random roll made by the kill, so the weapon expected at the end is known:
        // slot 0 stands for DropWeapons[0].
        pickup.Empty = false;
        var selector = GameObject.FindObjectOfType<weaponselector>()!;
        int before = selector.CurrentWeaponId;
        // Walking onto it offers it.
        m.GM.isInvincible = true;
        var spot = new GameObject("OnTheDrop");
        spot.Transform.Position = drop.Transform.Position + new Vector3(0f, 0.1f, 0f);
        m.GM.ResetPlayerFPSPosition(spot.Transform);
        m.Rt.StepFrames(3);
        Assert.True(m.GM.PickGunPnl!.ActiveSelf);

        AdsHarness.Ready();
        pickup.PickTheGunFun();
        AdsHarness.CloseEarly(m.Rt);
        // A video closed early costs nothing: the drop still lies there and can be asked for
        // again.
        Assert.True(drop.ActiveSelf);
        Assert.Equal(before, selector.CurrentWeaponId);

        // The closed video has to be settled before another can be asked for.
        AdsHarness.Settle(m.Rt);
        pickup.PickTheGunFun();
        AdsHarness.WatchToEnd(m.Rt);
        Assert.False(drop.ActiveSelf);
        Assert.Equal(WeaponDropBuilder.DropWeapons[0], selector.CurrentWeaponId);
        // The gun is only put in hand; the stored CARBINO value stays 0.
        Assert.Equal(0, Prefs.GetInt("CARBINO"));
    }

    [Fact]
    public void The_roll_never_picks_slot_two_and_one_drop_in_six_is_empty()
    {
        using var m = new MissionHarness();
        var drop = m.GM.weaponPickUp!;
        var pickup = drop.GetComponent<InGameWeaponPickupScript>()!;
        int empty = 0;
        const int Rolls = 600;
        for (int i = 0; i < Rolls; i++)
        {
            // Becoming active makes the roll, so both branches must switch the drop off again or
            // the next round would read the old result.
            drop.SetActive(true);
            Assert.InRange(pickup.weaponID, 0, 5);
            Assert.NotEqual(2, pickup.weaponID);
            if (pickup.Empty) empty++;
            else
            {
                // The gun lies in the enemy's finish, without its optic, and gets its own back once gone.
                var look = pickup.weaponModels[pickup.weaponID]!.GetComponent<PickUpWeaponEquipScript>()!;
                Assert.All(look.meshes, r => Assert.Same(WeaponDropBuilder.EnemyFinish, r!.Material));
                // A model without a scope counts as having it hidden here, and as having it
                // restored below.
                Assert.False(look.scope?.ActiveSelf ?? false);
                drop.SetActive(false);
                Assert.All(look.meshes, r => Assert.NotSame(WeaponDropBuilder.EnemyFinish, r!.Material));
                Assert.True(look.scope?.ActiveSelf ?? true);
                continue;
            }
            drop.SetActive(false);
        }
        // The expected count is 100, so 60 to 140 passes. The standard deviation is about 9, which
        // makes a chance failure very unlikely.
        Assert.InRange(empty, Rolls / 6 - 40, Rolls / 6 + 40);
    }
}
