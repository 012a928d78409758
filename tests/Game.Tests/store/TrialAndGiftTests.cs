/*
 * Covers two ways of getting a weapon without coins: the offer on the mission-complete screen and
 * the menu's gifts. Offer redraws that screen on demand, which lets a test see the offer first as
 * a free try and then as a count of videos. The state that carries over lies in the holder, for
 * the trial, and in the preferences, for ownership, videos watched and missions won. The gift test
 * sets the progress first and builds the menu on it.
 */
using Steelfront.Engine;
using Steelfront.Game.Services;
using Steelfront.Game.Store;
using Steelfront.Game.Tests.Frontend.Menu;
using Steelfront.Game.Tests.Mission;
using Steelfront.Game.Tests.Services;

namespace Steelfront.Game.Tests.Store;

/// <summary>The try-it offer of the mission-complete screen and the menu's gift weapons.</summary>
[Collection(GameCollection.Name)]
public sealed class TrialAndGiftTests
{
    /// <summary>
    /// The offer may have switched itself off, so the search includes inactive objects. It is set
    /// active while its screen is hidden, so that showing the screen enables both and the offer
    /// draws afresh.
    /// </summary>
    private static WeaponTrailHandlerScript Offer(MissionHarness m)
    {
        // The offer sits on the mission-complete screen: shown again, it draws again.
        var screen = Game.Mission.GP_UIManagerScript.instance!.Screens[Game.Mission.GP_UIManagerScript.CompleteScreen]!;
        var offer = screen!.GetComponentInChildren<WeaponTrailHandlerScript>(includeInactive: true)!;
        screen.SetActive(false);
        offer.GameObject.SetActive(true);
        screen.SetActive(true);
        return offer;
    }

    [Fact]
    public void The_first_offer_is_a_free_try_and_never_owns_the_weapon()
    {
        using var m = new MissionHarness();
        var offer = Offer(m);
        Assert.True(offer.isTrail);
        Assert.True(offer.btnLetsTry!.GameObject.ActiveSelf);
        int id = offer.trailWeaponID;
        Assert.False(Armoury.Owns(id));
        // Accepting puts the gun on the holder only, which is why Owns is false after it as well
        // as before.
        offer.WeaponOnTrialContinue();
        Assert.True(m.Holder.isTrailWeapon);
        Assert.Equal(id, m.Holder.trailWeaponID);
        Assert.False(Armoury.Owns(id));
        // Shown again during the trial: the same weapon, now for videos.
        var again = Offer(m);
        Assert.Equal(id, again.trailWeaponID);
        Assert.False(again.isTrail);
        // No video has been watched yet, so the label asks for all 11.
        Assert.Equal("Watch 11 Video", again.watchVideoCount!.Content);
    }

    [Fact]
    public void With_every_candidate_owned_the_offer_goes_away()
    {
        // Marks the candidates as owned in the save data, leaving the offer nothing to propose.
        using var m = new MissionHarness(table: _ =>
        {
            foreach (int id in StoreCatalog.Load(GameHarness.ContentDir).TrialWeapons)
                Prefs.SetInt(StoreCatalog.Load(GameHarness.ContentDir)[id].Tag, 1);
        });
        var offer = Offer(m);
        Assert.False(offer.GameObject.ActiveSelf);
    }

    [Fact]
    public void Only_videos_watched_to_the_end_count_and_the_eleventh_makes_the_weapon_owned_and_equipped()
    {
        using var m = new MissionHarness();
        var offer = Offer(m);
        int id = offer.trailWeaponID;
        string tag = Armoury.Catalog[id].Tag;
        // Uses up the free try, so that the next drawing offers the same weapon for videos.
        offer.WeaponOnTrialContinue();
        offer = Offer(m);
        Assert.Equal(id, offer.trailWeaponID);
        AdsHarness.Ready();
        offer.WatchVideo();
        AdsHarness.CloseEarly(m.Rt);
        Assert.Equal(0, Prefs.GetInt(tag + "_videos"));
        // Sets the count one short of the goal instead of playing the earlier videos; the one
        // watched next is the eleventh.
        Prefs.SetInt(tag + "_videos", WeaponTrailHandlerScript.VideosToUnlock - 1);
        AdsHarness.Settle(m.Rt);
        offer.WatchVideo();
        AdsHarness.WatchToEnd(m.Rt);
        Assert.True(Armoury.Owns(id));
        // The slot depends on which weapon was offered, so the key to compare is chosen from the
        // catalogue.
        Assert.Equal(id, Armoury.Catalog[id].Slot == WeaponSlot.Primary ? Prefs.GetInt("PrimaryWeaponID") : Prefs.GetInt("SecondaryWeaponID"));
        Assert.True(offer.unlockWeaponTag!.ActiveSelf);
    }

    [Theory]
    // missions won, gift given
    [InlineData(1, -1)]
    [InlineData(2, ForceFullyBuyNewWeaponHandler.CQ16Id)]
    [InlineData(5, ForceFullyBuyNewWeaponHandler.SpectreId)]
    public void The_gift_is_granted_and_equipped_once_at_its_point_of_progress(int won, int gift)
    {
        using var m = new MenuFixture(() =>
        {
            Prefs.SetInt("Episode_0", won);
            // At five wins the gift due at two must already be owned, or it would be the one
            // shown.
            if (won >= 5) Prefs.SetInt("CQ16", 1);
        });
        var handler = GameObject.FindObjectOfType<ForceFullyBuyNewWeaponHandler>(includeInactive: true)!;
        // Shown is -1 when there is no gift, and then the panel must be inactive too.
        Assert.Equal(gift, handler.Shown);
        Assert.Equal(gift >= 0, handler.GameObject.ActiveSelf);
        if (gift < 0) return;
        Assert.True(Armoury.Owns(gift));
        Assert.Equal(gift, Prefs.GetInt("PrimaryWeaponID"));
        handler.SwitchToMM();
        m.Reload();
        // The reload builds the menu again, so the handler is looked up anew. The gift is owned by
        // now and must not be offered twice.
        Assert.Equal(-1, GameObject.FindObjectOfType<ForceFullyBuyNewWeaponHandler>(includeInactive: true)!.Shown);
    }
}
