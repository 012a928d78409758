using System.Text.Json;
using Steelfront.Engine;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Store;

/// <summary>The loadout slot a weapon fills once equipped.</summary>
public enum WeaponSlot { None = -1, Primary = 0, Secondary = 1 }

/// <summary>One weapon as the stores sell it: its ownership key, price, slot, stat bars (0 to 1) and line of text.</summary>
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
    private const string FileLabel = "content/" + FileName;

    /// <summary>Prices beyond this are refused: no save could ever hold that many coins in play.</summary>
    public const int MaxPrice = 10_000_000;

    private const int MaxInfoLength = 200, MaxTagLength = 40, MaxCategories = 8, MaxListLength = 64;

    private static readonly string[] RootFields = ["weapons", "categories", "trialWeapons", "inventory"];
    private static readonly string[] WeaponFields = ["id", "tag", "price", "slot", "power", "damage", "range", "grip", "info"];
    private static readonly string[] CategoryFields = ["name", "items"];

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
    public StoreWeapon this[int id] => id >= 0 && id < _weapons.Length ? _weapons[id] : Unsold(Math.Max(0, id));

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
        var catalog = Load(contentDir);
        foreach (var e in catalog.Errors) Log.Error(e);
        runtime.SetService(catalog);
        return catalog;
    }

    public static StoreCatalog Load(string contentDir)
    {
        string path = Path.Combine(contentDir, FileName);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Parse(doc.RootElement);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            string why = e is JsonException je ? $"not valid JSON ({je.Message})" : e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message;
            return Parse(default, [$"{FileLabel}: {why}; nothing is for sale but the free weapons"]);
        }
    }

    public static StoreCatalog Parse(JsonElement root) => Parse(root, []);

    private static StoreCatalog Parse(JsonElement root, List<string> errors)
    {
        void Err(string field, string msg) => errors.Add($"{FileLabel}: {field}: {msg}");
        var weapons = new StoreWeapon[WeaponCatalog.WeaponCount];
        bool isObject = root.ValueKind == JsonValueKind.Object;
        if (!isObject && root.ValueKind != JsonValueKind.Undefined) Err("(root)", $"expected an object, found {Describe(root.ValueKind)}");
        if (isObject) Unknown(root, RootFields, "", Err);

        if (isObject && List(root, "weapons", WeaponCatalog.WeaponCount, Err) is { } list)
        {
            int i = 0;
            foreach (var w in list.EnumerateArray())
            {
                string at = $"weapons[{i++}]";
                if (w.ValueKind != JsonValueKind.Object) { Err(at, $"expected an object, found {Describe(w.ValueKind)}"); continue; }
                Unknown(w, WeaponFields, at, Err);
                int id = Int(w, "id", -1, 0, WeaponCatalog.WeaponCount - 1, at, Err);
                if (id < 0) continue;
                if (weapons[id] is not null) { Err(at + ".id", $"weapon {id} is listed twice; the first one stays"); continue; }
                weapons[id] = ReadWeapon(w, id, at, Err);
            }
        }
        for (int id = 0; id < weapons.Length; id++)
        {
            if (weapons[id] is not null) continue;
            if (isObject) Err("weapons", $"weapon {id} is missing; it is not for sale");
            weapons[id] = Unsold(id);
        }

        var categories = new List<StoreCategory>();
        if (isObject && List(root, "categories", MaxCategories, Err) is { } cats)
        {
            int i = 0;
            foreach (var c in cats.EnumerateArray())
            {
                string at = $"categories[{i++}]";
                if (c.ValueKind != JsonValueKind.Object) { Err(at, $"expected an object, found {Describe(c.ValueKind)}"); continue; }
                Unknown(c, CategoryFields, at, Err);
                string name = Text(c, "name", "", MaxTagLength, at, Err);
                var items = Ids(c, "items", at, Err, weapons, mustBeSold: false);
                if (name.Length == 0 || items.Count == 0) { Err(at, "needs a name and at least one weapon; left out"); continue; }
                if (!weapons[items[0]].Free) Err(at + ".items[0]", $"weapon {items[0]} opens the tab and must be free (price 0)");
                categories.Add(new StoreCategory(name, items));
            }
        }
        if (categories.Count == 0)
        {
            if (isObject) Err("categories", "no usable tab; the store shows the free weapons only");
            categories.Add(new StoreCategory("WEAPONS", [.. weapons.Where(w => w.Free).Select(w => w.Id)]));
        }
        var trial = isObject ? Ids(root, "trialWeapons", "", Err, weapons, mustBeSold: true) : [];
        var inventory = isObject ? Ids(root, "inventory", "", Err, weapons, mustBeSold: true) : [];
        return new StoreCatalog(weapons, categories, trial, inventory, errors);
    }

    private static StoreWeapon ReadWeapon(JsonElement w, int id, string at, Action<string, string> err)
    {
        string tag = Text(w, "tag", "", MaxTagLength, at, err);
        int price = Int(w, "price", -1, -1, MaxPrice, at, err);
        if (tag.Length == 0) price = -1;
        string slotName = Text(w, "slot", "none", 12, at, err);
        var slot = slotName switch { "primary" => WeaponSlot.Primary, "secondary" => WeaponSlot.Secondary, "none" => WeaponSlot.None, _ => (WeaponSlot?)null };
        if (slot is null)
        {
            err(at + ".slot", $"'{slotName}' is not primary, secondary or none");
            slot = WeaponSlot.None;
        }
        // A weapon no slot can hold is never sold: the player could buy it and never carry it.
        if (slot == WeaponSlot.None && price > 0)
        {
            err(at + ".price", "a weapon with slot none cannot be sold; it is not for sale");
            price = -1;
        }
        return new StoreWeapon(id, tag, price, slot.Value,
            Fraction(w, "power", at, err), Fraction(w, "damage", at, err), Fraction(w, "range", at, err), Fraction(w, "grip", at, err),
            Text(w, "info", "", MaxInfoLength, at, err));
    }

    private static StoreWeapon Unsold(int id) => new(id, "", -1, WeaponSlot.None, 0f, 0f, 0f, 0f, "");

    // ----- field readers: each reports the file and field and returns the fallback -----

    private static void Unknown(JsonElement o, string[] known, string at, Action<string, string> err)
    {
        foreach (var p in o.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                err(Join(at, p.Name), $"unknown field (known: {string.Join(", ", known)})");
    }

    private static JsonElement? List(JsonElement o, string name, int max, Action<string, string> err)
    {
        if (!o.TryGetProperty(name, out var v)) { err(name, "is missing"); return null; }
        if (v.ValueKind != JsonValueKind.Array) { err(name, $"expected a list, found {Describe(v.ValueKind)}"); return null; }
        if (v.GetArrayLength() > max) { err(name, $"has {v.GetArrayLength()} entries, at most {max} are allowed"); return null; }
        return v;
    }

    private static List<int> Ids(JsonElement o, string name, string at, Action<string, string> err, StoreWeapon?[] weapons, bool mustBeSold)
    {
        var ids = new List<int>();
        string field = Join(at, name);
        if (!o.TryGetProperty(name, out var v)) { err(field, "is missing"); return ids; }
        if (v.ValueKind != JsonValueKind.Array) { err(field, $"expected a list, found {Describe(v.ValueKind)}"); return ids; }
        if (v.GetArrayLength() > MaxListLength) { err(field, $"has {v.GetArrayLength()} entries, at most {MaxListLength} are allowed"); return ids; }
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            string f = $"{field}[{i++}]";
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int id) || id < 0 || id >= WeaponCatalog.WeaponCount)
                err(f, $"expected a weapon id 0 to {WeaponCatalog.WeaponCount - 1}, found {Show(e)}");
            else if (ids.Contains(id)) err(f, $"weapon {id} is listed twice");
            else if (weapons[id] is not { } w || (mustBeSold ? !w.ForSale : w.Price < 0)) err(f, $"weapon {id} is not for sale here");
            else ids.Add(id);
        }
        return ids;
    }

    private static int Int(JsonElement o, string name, int fallback, int min, int max, string at, Action<string, string> err)
    {
        string f = Join(at, name);
        if (!o.TryGetProperty(name, out var v)) { err(f, "is missing"); return fallback; }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) { err(f, $"expected a whole number, found {Show(v)}"); return fallback; }
        if (n < min || n > max) { err(f, $"{n} is outside {min} to {max}"); return fallback; }
        return n;
    }

    private static float Fraction(JsonElement o, string name, string at, Action<string, string> err)
    {
        string f = Join(at, name);
        if (!o.TryGetProperty(name, out var v)) { err(f, "is missing"); return 0f; }
        if (v.ValueKind != JsonValueKind.Number) { err(f, $"expected a number, found {Show(v)}"); return 0f; }
        float x = v.GetSingle();
        if (!float.IsFinite(x) || x < 0f || x > 1f) { err(f, $"{x} is outside 0 to 1"); return 0f; }
        return x;
    }

    private static string Text(JsonElement o, string name, string fallback, int maxLength, string at, Action<string, string> err)
    {
        string f = Join(at, name);
        if (!o.TryGetProperty(name, out var v)) { err(f, "is missing"); return fallback; }
        if (v.ValueKind != JsonValueKind.String) { err(f, $"expected a string, found {Show(v)}"); return fallback; }
        string s = v.GetString() ?? "";
        if (s.Length > maxLength) { err(f, $"is {s.Length} characters long, at most {maxLength} are allowed"); return fallback; }
        return s;
    }

    private static string Join(string at, string name) => at.Length == 0 ? name : at + "." + name;

    private static string Show(JsonElement v) => v.ValueKind is JsonValueKind.Number ? v.GetRawText() : Describe(v.ValueKind);

    private static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
