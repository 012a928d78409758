/*
 * Turns the weapons file into a table with one WeaponInfo per id, filling every slot even when the
 * file is missing or partly wrong. Read parses the models first, then the weapons that name them,
 * and last gives defaults to ids still empty. ReadModel and ReadWeapon detect trouble by comparing
 * the error count before and after their reads, so one problem rejects the whole model or entry.
 * Register logs the collected errors and stores the catalog on the runtime, where Current finds it
 * or loads it on first use.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Content;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// The weapon table, one entry per weapon id, read from content/weapons.json. A bad entry is
/// refused with a message naming the file and the field and its id gets safe defaults; a bad model
/// falls back to a plain block. The game always gets a full table.
/// </summary>
public sealed class WeaponCatalog
{
    /// <summary>Weapon ids run from 0 to 32: the weapon wheel's rows end at 32.</summary>
    public const int WeaponCount = 33;

    public const string FileName = "weapons.json";

    // Ranges a hand-edited value must stay within.
    private const float MinFireRate = 0.03f, MaxFireRate = 5f;     // seconds between shots
    private const float MaxDamage = 10000f;
    /// <summary>
    /// Sideways metres per metre forward, so 0.5 lets a ray drift 50 m over a range of 100 m, about
    /// 27 degrees.
    /// </summary>
    private const float MaxSpread = 0.5f;
    private const int MaxRays = 24;
    private const int MaxMagazine = 500, MaxReserve = 5000;
    private const float MinReload = 0.1f, MaxReload = 10f;         // seconds
    private const float MinFov = 5f, MaxFov = 120f;                // degrees
    private const float MaxForce = 100000f;
    private const float MinRange = 0.5f, MaxRange = 2000f;         // metres
    /// <summary>
    /// Offsets are read between -MaxOffset and MaxOffset, a span of 4 m; part sizes run from 0.001
    /// up to MaxPartSize.
    /// </summary>
    private const float MaxPartSize = 2f, MaxOffset = 2f;          // metres
    private const float MinHandling = 0.1f, MaxHandling = 20f;

    private readonly WeaponInfo[] _weapons;

    /// <summary>
    /// Both callers, Defaults and Read, pass WeaponCount entries, each at the index of its id. The
    /// indexer relies on that when it looks up by id and when it falls back to slot 0.
    /// </summary>
    private WeaponCatalog(WeaponInfo[] weapons, IReadOnlyList<string> errors)
    {
        _weapons = weapons;
        Errors = errors;
    }

    public IReadOnlyList<string> Errors { get; }
    public int Count => _weapons.Length;

    /// <summary>The entry of an id; an id outside the table gets the defaults of id 0.</summary>
    public WeaponInfo this[int id] => id >= 0 && id < _weapons.Length ? _weapons[id] : _weapons[0];

    public static bool IsValidId(int id) => id is >= 0 and < WeaponCount;

    /// <summary>Loads the table and keeps it as a service of the runtime, for the player rigs built later.</summary>
    public static WeaponCatalog Register(GameRuntime runtime, string contentDir)
    {
        var catalog = Load(contentDir);
        foreach (var e in catalog.Errors) Log.Error(e);
        runtime.SetService(catalog);
        return catalog;
    }

    /// <summary>The runtime's table; when none was registered, the one next to the program.</summary>
    public static WeaponCatalog Current
    {
        get
        {
            // A miss loads and registers the catalog, so later reads under the same runtime get
            // the stored one and the file is not parsed again.
            var rt = GameRuntime.Current;
            return rt.GetService<WeaponCatalog>() ?? Register(rt, Path.Combine(AppContext.BaseDirectory, "content"));
        }
    }

    private static readonly string[] Fields = ["note", "models", "weapons"];
    private static readonly string[] WeaponFields =
    [
        "id", "name", "tag", "kind", "action", "model", "fireRate", "damage", "spreadHip", "spreadAim", "rays", "magazine", "reserve",
        "reloadTime", "shellReload", "normalFov", "aimFov", "weaponNormalFov", "weaponAimFov", "force", "range", "sound", "scope",
        "ejectsShells", "handling", "color",
    ];
    private static readonly string[] ModelFields = ["parts", "hip", "aim", "lowered", "muzzle", "ejector"];
    private static readonly string[] PartFields = ["shape", "size", "offset", "euler", "paint"];
    /// <summary>
    /// Each name but "firearm" needs its own arm in ReadWeapon's switch; one listed here without an
    /// arm would turn into Firearm.
    /// </summary>
    private static readonly string[] KindNames = ["firearm", "clip-animated", "launcher", "melee", "remote-explosive"];
    private static readonly string[] Shapes = ["box", "cylinder", "sphere", "capsule"];
    private static readonly string[] Paints = ["body", "metal", "grip", "wood", "accent", "glass", "skin", "sleeve"];
    private const int MaxModels = 200, MaxParts = 200, MaxEntries = 200;

    public static WeaponCatalog Load(string contentDir) => Read(ContentFile.Load(contentDir, FileName));

    private static WeaponCatalog Defaults(IReadOnlyList<string> errors)
    {
        var list = new WeaponInfo[WeaponCount];
        for (int i = 0; i < list.Length; i++) list[i] = WeaponInfo.Default(i);
        return new WeaponCatalog(list, errors);
    }

    /// <summary>Reads the table from a parsed file; whatever is wrong is named and that weapon gets safe defaults.</summary>
    public static WeaponCatalog Read(ContentFile f)
    {
        if (!f.Loaded)
        {
            // Added before the errors are copied, so the catalog reports it as well.
            f.Problems.Add("", "every weapon uses safe defaults");
            return Defaults([.. f.Errors]);
        }
        var root = f.Root(Fields);
        var errors = f.Problems;

        // Ordinal keys make model names case-sensitive: "Rifle" does not match "rifle".
        var models = new Dictionary<string, ModelRecipe>(StringComparer.Ordinal);
        foreach (var (name, value) in root.Entries("models", required: true, max: MaxModels))
        {
            var recipe = ReadModel(name, value);
            // A rejected model is left out, so a weapon naming it fails the lookup in ReadWeapon
            // and is refused in turn.
            if (recipe is not null) models[name] = recipe;
        }

        var weapons = new WeaponInfo?[WeaponCount];
        foreach (var item in root.Items("weapons", required: true, max: MaxEntries))
        {
            var w = ReadWeapon(item, models);
            if (w is null) continue;
            // A refused entry still comes back with its id and takes the slot. If the first entry
            // for id 4 is bad and the second good, id 4 keeps the defaults and the second is
            // reported as a repeat.
            if (weapons[w.Id] is not null) item.Error($"repeats id {w.Id}; the first entry is kept");
            else weapons[w.Id] = w;
        }

        var table = new WeaponInfo[WeaponCount];
        // Only ids that no entry claimed reach the else below; a refused entry has already filled
        // its slot with defaults and left its own message.
        for (int i = 0; i < WeaponCount; i++)
        {
            if (weapons[i] is { } w) table[i] = w;
            else
            {
                root.Error("weapons", $"weapon id {i} has no valid entry; it uses safe defaults");
                table[i] = WeaponInfo.Default(i);
            }
        }
        return new WeaponCatalog(table, [.. f.Errors]);
    }

    /// <summary>
    /// Gives null when the item has no usable id, the id's defaults when another error is recorded,
    /// and the built entry only when the error count has not moved.
    /// </summary>
    private static WeaponInfo? ReadWeapon(ContentNode item, Dictionary<string, ModelRecipe> models)
    {
        var e = item.Object(WeaponFields);
        if (!e.IsValid) return null;
        var errors = e.Errors;
        int before = errors.Count;
        // The fallback of -1 lies outside 0 to 32, so a negative result means no usable id;
        // without one there is no slot to fill.
        int id = e.Int("id", -1, 0, WeaponCount - 1, required: true);
        if (id < 0) return null;
        // Serves twice: its values stand in for single fields during the read, and it is returned
        // whole on refusal.
        var d = WeaponInfo.Default(id);
        var kind = e.OneOf("kind", KindNames, "firearm", required: true) switch
        {
            "clip-animated" => WeaponKind.ClipAnimated,
            "launcher" => WeaponKind.Launcher,
            "melee" => WeaponKind.Melee,
            "remote-explosive" => WeaponKind.RemoteExplosive,
            _ => WeaponKind.Firearm,
        };
        string modelName = e.Text("model", "", required: true);
        var model = models.GetValueOrDefault(modelName);
        if (model is null && modelName.Length > 0) e.Error("model", $"names '{modelName}', which is not in 'models'");

        var w = new WeaponInfo
        {
            Id = id,
            Name = e.Text("name", d.Name, required: true),
            Tag = e.Text("tag"),
            Kind = kind,
            Action = e.Text("action"),
            FireRate = e.Number("fireRate", d.FireRate, MinFireRate, MaxFireRate, required: true),
            Damage = e.Number("damage", d.Damage, 0f, MaxDamage, required: true),
            SpreadHip = e.Number("spreadHip", d.SpreadHip, 0f, MaxSpread, required: true),
            SpreadAim = e.Number("spreadAim", d.SpreadAim, 0f, MaxSpread, required: true),
            Rays = e.Int("rays", d.Rays, 1, MaxRays, required: true),
            Magazine = e.Int("magazine", d.Magazine, 1, MaxMagazine, required: true),
            Reserve = e.Int("reserve", d.Reserve, 0, MaxReserve, required: true),
            ReloadTime = e.Number("reloadTime", d.ReloadTime, MinReload, MaxReload, required: true),
            ShellReload = e.Bool("shellReload", false),
            NormalFov = e.Number("normalFov", d.NormalFov, MinFov, MaxFov, required: true),
            AimFov = e.Number("aimFov", d.AimFov, MinFov, MaxFov, required: true),
            WeaponNormalFov = e.Number("weaponNormalFov", d.WeaponNormalFov, MinFov, MaxFov, required: true),
            WeaponAimFov = e.Number("weaponAimFov", d.WeaponAimFov, MinFov, MaxFov, required: true),
            Force = e.Number("force", d.Force, 0f, MaxForce, required: true),
            Range = e.Number("range", d.Range, MinRange, MaxRange, required: true),
            Sound = e.Text("sound", d.Sound, required: true),
            Scope = e.Bool("scope", false),
            EjectsShells = e.Bool("ejectsShells", true),
            HandlingSpeed = e.Number("handling", d.HandlingSpeed, MinHandling, MaxHandling, required: true),
            BodyColor = e.Colour("color", d.BodyColor),
            Model = model ?? ModelRecipe.Fallback,
        };
        // Tests the built w, so the name checked is the one the weapon would carry. A melee weapon
        // may name a sound outside the bank.
        if (w.Kind != WeaponKind.Melee && !Frontend.Sound.SoundBank.Names.Contains(w.Sound)) e.Error("sound", $"names '{w.Sound}', which is not in the sound bank");
        // An entry whose only trouble is an unknown model raises the count by one, so w is dropped
        // along with its good numbers.
        if (errors.Count == before) return w;
        item.Error($"refused (id {id}); that weapon uses safe defaults");
        // The defaults are a Firearm with the fallback model, whatever kind the entry asked for.
        return d;
    }

    private static ModelRecipe? ReadModel(string name, ContentNode node)
    {
        var e = node.Object(ModelFields);
        if (!e.IsValid) return null;
        int before = e.Errors.Count;
        var parts = new List<ModelPart>();
        foreach (var pn in e.Items("parts", required: true, max: MaxParts))
        {
            var p = pn.Object(PartFields);
            if (!p.IsValid) continue;
            string shape = p.OneOf("shape", Shapes, "box", required: true);
            var size = p.Vec3("size", new Vector3(0.05f), required: true, min: 0.001f, max: MaxPartSize);
            var offset = p.Vec3("offset", Vector3.Zero, required: true, min: -MaxOffset, max: MaxOffset);
            var euler = p.Vec3("euler", Vector3.Zero, min: -360f, max: 360f);
            string paint = p.OneOf("paint", Paints, "body", required: true);
            parts.Add(new ModelPart(shape, size, offset, euler, paint));
        }
        // Speaks only when nothing else was recorded for this model, so parts that failed with
        // their own message do not also produce "is empty".
        if (parts.Count == 0 && e.Errors.Count == before) e.Error("parts", "is empty");
        var recipe = new ModelRecipe(name, parts,
            e.Vec3("hip", ModelRecipe.Fallback.Hip, required: true, min: -MaxOffset, max: MaxOffset),
            e.Vec3("aim", ModelRecipe.Fallback.Aim, required: true, min: -MaxOffset, max: MaxOffset),
            e.Vec3("lowered", ModelRecipe.Fallback.Lowered, required: true, min: -MaxOffset, max: MaxOffset),
            e.Vec3("muzzle", ModelRecipe.Fallback.Muzzle, required: true, min: -MaxOffset, max: MaxOffset),
            e.Vec3("ejector", ModelRecipe.Fallback.Ejector, required: true, min: -MaxOffset, max: MaxOffset));
        return e.Errors.Count == before ? recipe : null;
    }
}
