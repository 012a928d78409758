/*
 * Loads the loadout scene by itself and drives its store script by calling the button handlers
 * directly. Open starts a game, writes the balance and then loads the scene; the tests compare
 * what the store shows with the preferences and with Armoury's view of the slots. Those two can
 * differ: Armoury reads an unusable stored primary as the free one without changing the save.
 * Several results arrive over time, such as the coin label, the stat bars and the end of the
 * category lock, so the number of frames or seconds stepped is part of each check.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Store;

namespace Steelfront.Game.Tests.Store;

/// <summary>The scene "WeaponSelection" loaded on its own: buying, equipping, the category lock.</summary>
[Collection(GameCollection.Name)]
public sealed class LoadoutStoreTests
{
    /// <summary>
    /// Weapon ids as the catalogue numbers them. Tommy is the free primary and M1911 the starting
    /// sidearm, the pair a fresh save reads as equipped.
    /// </summary>
    private const int Mp5k = 5, Ithaca = 2, Tommy = 4, CharterArm = 1, M1911 = 0;

    private static (GameRuntime Rt, WeaponSelectionScript Store) Open(int coins)
    {
        var rt = GameHarness.Start();
        // Written after the game has started and before the scene loads, so that the store opens
        // with this balance.
        Prefs.SetInt("haveCoins", coins);
        rt.Scenes.LoadScene(Game.Scenes.LoadoutScene.Name);
        rt.StepFrames(3);
        return (rt, GameObject.FindObjectOfType<WeaponSelectionScript>()!);
    }

    [Theory]
    // coins, bought, balance after
    [InlineData(10_000, true, 5_500)]
    [InlineData(4_500, true, 0)]
    [InlineData(4_499, false, 4_499)]
    [InlineData(0, false, 0)]
    public void Buying_takes_the_price_once_and_only_when_the_balance_covers_it(int coins, bool bought, int after)
    {
        var (rt, store) = Open(coins);
        store.BtnOnWeaponClick(Mp5k);
        // Clicked twice with no frame between: 10,000 must end at 5,500 and not at 1,000. With
        // 4,500 the second click meets a balance of 0 and must not bring up the dialogue either.
        store.BtnOnBuyClick();
        store.BtnOnBuyClick();
        // Long enough for the coin label to finish counting, as it is compared with the balance
        // below.
        rt.StepSeconds(2f);
        Assert.Equal(bought, Prefs.GetInt("MP5K") == 1);
        Assert.Equal(after, Prefs.GetInt("haveCoins"));
        Assert.Equal(!bought, store.dialogueNotEnoughCash!.ActiveSelf);
        // A bought weapon is equipped at once into its own slot; the label ends on the balance.
        Assert.Equal(bought ? Mp5k : Tommy, Armoury.Primary);
        Assert.Equal(after, store.ShownCoins);
    }

    [Fact]
    public void The_stored_balance_drops_at_once_and_the_label_counts_down_to_it()
    {
        var (rt, store) = Open(5_003);
        store.BtnOnWeaponClick(Ithaca);
        store.BtnOnBuyClick();
        // The price is 5,000, so 5,003 leaves 3. The save is checked before any frame runs, as it
        // must not wait for the label.
        Assert.Equal(3, Prefs.GetInt("haveCoins"));
        rt.StepFrames(4);
        // The bounds leave out both ends: the label has left 5,003 but not yet arrived at 3.
        Assert.InRange(store.ShownCoins, 4, 5_002);
        rt.StepSeconds(1.5f);
        Assert.Equal(3, store.ShownCoins);
    }

    [Fact]
    public void A_category_click_during_the_lock_is_ignored_so_the_next_equip_keeps_its_slot()
    {
        var (rt, store) = Open(0);
        rt.StepSeconds(1f);
        store.OnWeaponsTypeClick(1);
        Assert.Equal(1, store.catagoryType);
        store.OnWeaponsTypeClick(0);                  // inside the half second
        // The refused click must leave the category number and its panel together on 1, since the
        // category decides which slot the next equip writes.
        Assert.Equal(1, store.catagoryType);
        Assert.True(store.weaponsCatagories[1]!.ActiveSelf);
        // Ownership is written directly under the weapon's tag, so the next click equips the gun
        // instead of offering it.
        Prefs.SetInt("CHARTER-ARM", 1);
        store.BtnOnWeaponClick(CharterArm);
        // A category that had slipped back to 0 would have put this sidearm into the primary slot.
        Assert.Equal(CharterArm, Prefs.GetInt("SecondaryWeaponID"));
        Assert.Equal(Tommy, Armoury.Primary);
        rt.StepSeconds(WeaponSelectionScript.CategoryLock + 0.1f);
        store.OnWeaponsTypeClick(0);
        Assert.Equal(0, store.catagoryType);
    }

    [Fact]
    public void A_locked_weapon_is_shown_not_equipped_and_bars_settle_on_the_last_pick()
    {
        var (rt, store) = Open(0);
        // Two picks without a frame between them: the bars must drop the first target and end on
        // the MP5K's values, compared to three decimals.
        store.BtnOnWeaponClick(17);
        store.BtnOnWeaponClick(Mp5k);
        rt.StepSeconds(1f);
        var mp5k = Armoury.Catalog[Mp5k];
        Assert.Equal(mp5k.Damage, store.damageBar!.FillAmount, 3);
        Assert.Equal(mp5k.Grip, store.gripBar!.FillAmount, 3);
        Assert.Equal(Tommy, Armoury.Primary);
        Assert.True(store.btnBuyInGame!.GameObject.ActiveSelf);
        Assert.False(store.unlockData[0]!.ActiveSelf);
    }

    [Fact]
    public void Back_and_Esc_load_the_menu()
    {
        var (rt, _) = Open(0);
        rt.Input.Tap(Key.Escape);
        // The menu may take a while to load, so up to 600 frames are allowed and the wait ends as
        // soon as the scene is active.
        Assert.True(rt.StepUntil(() => rt.Scenes.Active.Name == "MM", 600));
    }

    [Fact]
    public void The_display_gun_turns_and_fires()
    {
        var (rt, store) = Open(0);
        var gun = GameObject.FindObjectOfType<ShowcaseGun>()!;
        var muzzle = gun.muzzleVFX!;
        bool flashed = false;
        // Looks after each frame for up to 240 frames and stops at the first flash, because a
        // single check at the end could fall between two shots.
        for (int i = 0; i < 60 * 4 && !flashed; i++)
        {
            rt.Step();
            flashed = muzzle.ActiveSelf;
        }
        Assert.True(flashed);
        // The display gun firing must not alter which weapon is selected.
        Assert.Equal(Tommy, store.selectedWeaponID);
    }

    /// <summary>
    /// The primary slot holds a primary from the first run on. Saves of earlier builds stored the
    /// sidearm there: that save still loads and plays, its slot read as the free primary, and
    /// neither showing the loadout nor opening the armoury writes anything into it.
    /// </summary>
    [Theory]
    [InlineData(-1)]     // a fresh save
    [InlineData(M1911)]  // the sidearm in the primary slot, only the starting guns owned
    [InlineData(99)]     // no weapon at all
    public void The_primary_slot_holds_the_free_primary_and_opening_the_armoury_writes_nothing(int stored)
    {
        using var rt = GameHarness.Start();
        // A negative case writes nothing, which is what makes the save a fresh one.
        if (stored >= 0) Prefs.SetInt("PrimaryWeaponID", stored);
        PlayerPrefsManager.InitialiseIfNew();
        // Initialising fills an empty slot with 4 but leaves a stored 0 or 99 as it is; the
        // correction happens on reading.
        Assert.Equal(stored >= 0 ? stored : Tommy, Prefs.GetInt("PrimaryWeaponID"));
        Assert.Equal((Tommy, M1911), (Armoury.Primary, Armoury.Secondary));

        // A copy of the stored slots, compared again once the store has been opened and its
        // category changed.
        var before = Loadout(rt);
        rt.Scenes.LoadScene(Game.Scenes.LoadoutScene.Name);
        rt.StepSeconds(1f);
        var store = GameObject.FindObjectOfType<WeaponSelectionScript>()!;
        Assert.Equal(Tommy, store.selectedWeaponID);
        Assert.Equal(Armoury.Name(Tommy), store.equpedPrimaryEquipWeapon!.Content);
        Assert.Equal(Armoury.Name(M1911), store.equpedSecondaryEquipWeapon!.Content);
        store.OnWeaponsTypeClick(1);
        Assert.Equal(M1911, store.selectedWeaponID);
        Assert.Equal(before, Loadout(rt));

        Assert.True(Game.GameSetup.Start(rt, "solo:0:0"));
        Steelfront.Game.Player.Weapons.weaponselector? selector = null;
        // The selector can exist before it holds a weapon, so the wait of up to 300 frames also
        // asks for an id of 0 or more.
        Assert.True(rt.StepUntil(() => (selector = GameObject.FindObjectOfType<Steelfront.Game.Player.Weapons.weaponselector>()) is { CurrentWeaponId: >= 0 }, 300));
        Assert.Equal(Tommy, selector!.CurrentWeaponId);
    }

    [Fact]
    public void Equipping_the_read_primary_over_a_stored_sidearm_keeps_it_when_a_lower_id_is_granted()
    {
        using var rt = GameHarness.Start();
        Prefs.SetInt("PrimaryWeaponID", M1911);
        PlayerPrefsManager.InitialiseIfNew();
        rt.Scenes.LoadScene(Game.Scenes.LoadoutScene.Name);
        rt.StepFrames(3);
        var store = GameObject.FindObjectOfType<WeaponSelectionScript>()!;
        Assert.Equal(Tommy, store.selectedWeaponID);
        // The stored 0 was only read as 4. Equipping must write that 4 even though the store
        // already shows it as selected.
        store.OnBtnEquipClick();
        // Ithaca has id 2, lower than Tommy's 4, and must not push the chosen gun out of the slot.
        Armoury.Grant(Ithaca);
        Assert.Equal(Tommy, Armoury.Primary);
        Assert.Equal(Tommy, Prefs.GetInt("PrimaryWeaponID"));
    }

    /// <summary>
    /// Picks the entries whose key ends in WeaponID, which covers PrimaryWeaponID and
    /// SecondaryWeaponID.
    /// </summary>
    private static List<Engine.Storage.StoredEntry> Loadout(GameRuntime rt) => [.. rt.Store.Entries().Where(e => e.Key.EndsWith("WeaponID", StringComparison.Ordinal))];
}
