using Steelfront.Engine;

namespace Steelfront.Game.Store;

/// <summary>
/// What the player owns and carries, for every store screen: ownership by the weapon's tag, the
/// two loadout slots, and purchases paid from the one coin balance. A purchase checks and takes the
/// price in one step, so no screen can leave the balance below zero or charge twice.
/// </summary>
public static class Armoury
{
    /// <summary>Raised after any purchase or grant, with the weapon id, so open screens refresh their badges.</summary>
    public static event Action<int>? Changed;

    public static StoreCatalog Catalog => StoreCatalog.Current;

    public static int Balance => Wallet.Balance;

    public static bool Owns(int id)
    {
        var w = Catalog[id];
        // The knife is always carried.
        return id == Player.Weapons.weaponselector.KnifeId || w.Free || (w.Tag.Length > 0 && SaveKeys.Weapon(w.Tag).IsSet);
    }

    public static bool CanAfford(int id) => Catalog[id] is { ForSale: true } w && Balance >= w.Price;

    /// <summary>
    /// Buys a weapon: true when it is owned afterwards. An owned weapon costs nothing again; one not
    /// for sale, or dearer than the balance, leaves everything as it was.
    /// </summary>
    public static bool TryBuy(int id)
    {
        if (Owns(id)) return true;
        var w = Catalog[id];
        if (!w.ForSale) return false;
        // The price and the weapon are kept together: a kill between them loses neither.
        using (Prefs.Batch())
        {
            if (!TrySpend(w.Price)) return false;
            SaveKeys.Weapon(w.Tag).Set(1);
        }
        Log.Info($"Bought {w.Tag} for {w.Price} coins");
        Changed?.Invoke(id);
        return true;
    }

    /// <summary>Gives a weapon for good without charging (rewards, gifts, unlocks after videos).</summary>
    public static void Grant(int id)
    {
        var w = Catalog[id];
        if (w.Tag.Length == 0 || Owns(id)) return;
        SaveKeys.Weapon(w.Tag).Set(1);
        Changed?.Invoke(id);
    }

    /// <summary>Takes the price through the one wallet when the balance covers it; never below zero.</summary>
    public static bool TrySpend(int price) => Wallet.Spend(price);

    /// <summary>
    /// The weapon each slot holds: the stored one when it is a weapon of that slot. A stored id of
    /// another slot (first-run saves kept the sidearm, id 0, as the primary) reads as the first
    /// weapon of the slot the player owns, and stays stored as it is until the player equips one.
    /// </summary>
    public static int Primary => OfSlot(WeaponSlot.Primary, SaveKeys.PrimaryWeaponID.Get());
    public static int Secondary => OfSlot(WeaponSlot.Secondary, SaveKeys.SecondaryWeaponID.Get());

    private static int OfSlot(WeaponSlot slot, int stored) => Catalog[stored].Slot == slot ? stored : FirstOwned(slot, stored);

    /// <summary>The lowest id of the slot that the player owns (a free one at the start), else <paramref name="none"/>.</summary>
    public static int FirstOwned(WeaponSlot slot, int none = 0)
    {
        var catalog = Catalog;
        for (int id = 0; id < catalog.Count; id++)
            if (catalog[id].Slot == slot && Owns(id)) return id;
        return none;
    }

    /// <summary>The weapon a slot holds; the trial weapon stands in the primary slot while a trial runs.</summary>
    public static int InSlot(WeaponSlot slot)
    {
        if (slot == WeaponSlot.Secondary) return Secondary;
        var holder = MMDataPersistenceHolderScript.Instance;
        return holder is { isTrailWeapon: true } ? holder.trailWeaponID : Primary;
    }

    /// <summary>
    /// Puts an owned weapon into the slot its record names; false when it is not owned or fits no
    /// slot. The weapon already stored in the slot is no change.
    /// </summary>
    public static bool Equip(int id)
    {
        var w = Catalog[id];
        if (!Owns(id) || w.Slot == WeaponSlot.None) return false;
        // Compare with what is stored, not what reads: a wrong-slot stored id reads as the first
        // owned weapon and must be overwritten, or a later lower-id purchase takes the slot.
        var key = w.Slot == WeaponSlot.Primary ? SaveKeys.PrimaryWeaponID : SaveKeys.SecondaryWeaponID;
        if (key.Get() == id) return true;
        key.Set(id);
        return true;
    }

    public static string Name(int id) => Player.Weapons.WeaponCatalog.Current[id].Name;
}
