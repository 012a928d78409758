using Steelfront.Engine;
using Steelfront.Game.Content;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Store;

/// <summary>The loadout slot a weapon fills once equipped.</summary>
public enum WeaponSlot { None = -1, Primary = 0, Secondary = 1 }

/// <summary>
/// One weapon as the stores sell it: its ownership key (the weapon's tag, else its name), price,
/// slot, stat bars (0 to 1) and line of text.
/// </summary>
public sealed record StoreWeapon(int Id, string Tag, int Price, WeaponSlot Slot, float Power, float Damage, float Range, float Grip, string Info)
{
    /// <summary>Free weapons are owned from the start; a price below 0 means the stores never sell it.</summary>
    public bool Free => Price == 0;
    public bool ForSale => Price > 0;
}

/// <summary>A tab of the menu's category store: its name and weapon ids, the first of them free.</summary>
public sealed record StoreCategory(string Name, IReadOnlyList<int> Items);

/// <summary>
/// The armoury read from content/store.json: one record per weapon id, the category store's tabs,
/// the try-it candidates and what the in-mission inventory sells. Bad data is refused with the file
/// and field named and that entry falls back to "not for sale", so the stores always open.
/// </summary>
public sealed class StoreCatalog
{
    public const string FileName = "store.json";

    /// <summary>Prices beyond this are refused: no save could ever hold that many coins in play.</summary>
    public const int MaxPrice = 10_000_000;

    private const int MaxCategories = 8, MaxListLength = 64, MaxEntries = 200;

    private static readonly string[] RootFields = ["weapons", "categories", "trialWeapons", "inventory"];
    private static readonly string[] WeaponFields = ["id", "price", "slot", "power", "damage", "range", "grip", "info"];
    private static readonly string[] CategoryFields = ["name", "items"];
    private static readonly string[] SlotNames = ["primary", "secondary", "none"];

    private readonly StoreWeapon[] _weapons;

    private StoreCatalog(StoreWeapon[] weapons, IReadOnlyList<StoreCategory> categories, IReadOnlyList<int> trial, IReadOnlyList<int> inventory, IReadOnlyList<string> errors)
    {
        _weapons = weapons;
        Categories = categories;
        TrialWeapons = trial;
        InventoryWeapons = inventory;
        Errors = errors;
    }

    public IReadOnlyList<string> Errors { get; }
    public IReadOnlyList<StoreCategory> Categories { get; }
    public IReadOnlyList<int> TrialWeapons { get; }
    public IReadOnlyList<int> InventoryWeapons { get; }
    public int Count => _weapons.Length;

    /// <summary>The record of a weapon id; an id outside the table reads as a weapon that is not sold.</summary>
    public StoreWeapon this[int id] => id >= 0 && id < _weapons.Length ? _weapons[id] : Unsold(Math.Max(0, id), "");

    /// <summary>
    /// The positions of a tab's weapons in the order its list shows them: cheapest first (the free
    /// opener on top), those never sold last, ties as the file lists them. The position, not the
    /// place in the list, stays the item's key in the save.
    /// </summary>
    public int[] ShelfOrder(StoreCategory category)
    {
        var order = new int[category.Items.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int pa = ShelfPrice(category.Items[a]), pb = ShelfPrice(category.Items[b]);
            return pa != pb ? pa.CompareTo(pb) : a.CompareTo(b);
        });
        return order;
    }

    private int ShelfPrice(int id) => this[id].Price < 0 ? int.MaxValue : this[id].Price;

    /// <summary>The runtime's armoury; when none was registered, the one next to the program.</summary>
    public static StoreCatalog Current
    {
        get
        {
            var rt = GameRuntime.Current;
            return rt.GetService<StoreCatalog>() ?? Register(rt, Path.Combine(AppContext.BaseDirectory, "content"));
        }
    }

    public static StoreCatalog Register(GameRuntime runtime, string contentDir)
    {
        var catalog = Load(contentDir, runtime.GetService<WeaponCatalog>());
        foreach (var e in catalog.Errors) Log.Error(e);
        runtime.SetService(catalog);
        return catalog;
    }

    public static StoreCatalog Load(string contentDir, WeaponCatalog? weapons = null) =>
        Read(ContentFile.Load(contentDir, FileName), weapons ?? WeaponCatalog.Load(contentDir));

    /// <summary>Reads the armoury from a parsed file against the weapon table, whose tags and names are the ownership keys.</summary>
    public static StoreCatalog Read(ContentFile f, WeaponCatalog weaponsTable)
    {
        var root = f.Root(RootFields);
        var weapons = new StoreWeapon?[WeaponCatalog.WeaponCount];
        foreach (var item in root.Items("weapons", required: f.Loaded, max: MaxEntries))
        {
            var w = ReadWeapon(item, weaponsTable);
            if (w is null) continue;
            if (weapons[w.Id] is not null) item.Error($"repeats id {w.Id}; the first entry is kept");
            else weapons[w.Id] = w;
        }
        var table = new StoreWeapon[weapons.Length];
        for (int id = 0; id < table.Length; id++)
        {
            if (weapons[id] is { } w) table[id] = w;
            else
            {
                if (f.Loaded) root.Error("weapons", $"weapon id {id} has no valid entry; it is not for sale");
                table[id] = Unsold(id, Key(weaponsTable[id]));
            }
        }

        var categories = new List<StoreCategory>();
        foreach (var item in root.Items("categories", required: f.Loaded, max: MaxCategories))
        {
            var c = item.Object(CategoryFields);
            if (!c.IsValid) continue;
            string? name = c.Text("name", required: true);
            var items = Ids(c.Field("items", required: true), table, mustBeSold: false);
            if (name is null || items.Count == 0)
            {
                c.Error("needs a name and at least one weapon; the tab is left out");
                continue;
            }
            if (!table[items[0]].Free) c.Error("items", $"weapon {items[0]} opens the tab and must be free (price 0)");
            categories.Add(new StoreCategory(name, items));
        }
        if (categories.Count == 0)
        {
            if (f.Loaded) root.Error("categories", "no usable tab; the store shows the free weapons only");
            categories.Add(new StoreCategory("WEAPONS", [.. table.Where(w => w.Free).Select(w => w.Id)]));
        }
        var trial = Ids(root.Field("trialWeapons", required: f.Loaded), table, mustBeSold: true);
        var inventory = Ids(root.Field("inventory", required: f.Loaded), table, mustBeSold: true);
        if (!f.Loaded) f.Problems.Add("", "nothing is for sale but the free weapons");
        return new StoreCatalog(table, categories, trial, inventory, [.. f.Errors]);
    }

    private static string Key(WeaponInfo info) => info.Tag ?? info.Name.Replace(' ', '-');

    private static StoreWeapon? ReadWeapon(ContentNode item, WeaponCatalog weaponsTable)
    {
        var e = item.Object(WeaponFields);
        if (!e.IsValid) return null;
        int id = e.Int("id", -1, 0, WeaponCatalog.WeaponCount - 1, required: true);
        if (id < 0) return null;
        int price = e.Int("price", -1, -1, MaxPrice, required: true);
        var slot = e.OneOf("slot", SlotNames, "none", required: true) switch
        {
            "primary" => WeaponSlot.Primary,
            "secondary" => WeaponSlot.Secondary,
            _ => WeaponSlot.None,
        };
        // A weapon no slot can hold is never sold: the player could buy it and never carry it.
        if (slot == WeaponSlot.None && price > 0)
        {
            e.Error("price", "a weapon with slot none cannot be sold; it is not for sale");
            price = -1;
        }
        return new StoreWeapon(id, Key(weaponsTable[id]), price, slot,
            e.Number("power", 0f, 0f, 1f, required: true), e.Number("damage", 0f, 0f, 1f, required: true),
            e.Number("range", 0f, 0f, 1f, required: true), e.Number("grip", 0f, 0f, 1f, required: true),
            e.AnyText("info", "", required: true));
    }

    private static StoreWeapon Unsold(int id, string key) => new(id, key, -1, WeaponSlot.None, 0f, 0f, 0f, 0f, "");

    private static List<int> Ids(ContentNode list, StoreWeapon[] table, bool mustBeSold)
    {
        var ids = new List<int>();
        if (!list.Exists) return ids;
        foreach (var item in list.Items(MaxListLength))
        {
            int id = item.Int(-1, 0, WeaponCatalog.WeaponCount - 1);
            if (id < 0) continue;
            if (ids.Contains(id)) item.Error($"weapon {id} is listed twice");
            else if (mustBeSold ? !table[id].ForSale : table[id].Price < 0) item.Error($"weapon {id} is not for sale here");
            else ids.Add(id);
        }
        return ids;
    }
}
