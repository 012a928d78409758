using System.Numerics;
using System.Text.Json;
using Steelfront.Engine;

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
    private const string FileLabel = "content/" + FileName;

    // Ranges a hand-edited value must stay within.
    private const float MinFireRate = 0.03f, MaxFireRate = 5f;     // seconds between shots
    private const float MaxDamage = 10000f;
    private const float MaxSpread = 0.5f;
    private const int MaxRays = 24;
    private const int MaxMagazine = 500, MaxReserve = 5000;
    private const float MinReload = 0.1f, MaxReload = 10f;         // seconds
    private const float MinFov = 5f, MaxFov = 120f;                // degrees
    private const float MaxForce = 100000f;
    private const float MinRange = 0.5f, MaxRange = 2000f;         // metres
    private const float MaxPartSize = 2f, MaxOffset = 2f;          // metres
    private const float MinHandling = 0.1f, MaxHandling = 20f;

    private readonly WeaponInfo[] _weapons;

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
            var rt = GameRuntime.Current;
            return rt.GetService<WeaponCatalog>() ?? Register(rt, Path.Combine(AppContext.BaseDirectory, "content"));
        }
    }

    public static WeaponCatalog Load(string contentDir)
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
            return Defaults([$"{FileLabel}: {why}; every weapon uses safe defaults"]);
        }
    }

    private static WeaponCatalog Defaults(List<string> errors)
    {
        var list = new WeaponInfo[WeaponCount];
        for (int i = 0; i < list.Length; i++) list[i] = WeaponInfo.Default(i);
        return new WeaponCatalog(list, errors);
    }

    private static WeaponCatalog Parse(JsonElement root)
    {
        var errors = new List<string>();
        if (root.ValueKind != JsonValueKind.Object)
            return Defaults([$"{FileLabel}: the file must hold one JSON object; every weapon uses safe defaults"]);

        var models = new Dictionary<string, ModelRecipe>(StringComparer.Ordinal);
        if (root.TryGetProperty("models", out var m) && m.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in m.EnumerateObject())
            {
                var r = new Reader(errors, $"models.{p.Name}");
                var recipe = ReadModel(r, p.Name, p.Value);
                if (recipe is not null) models[p.Name] = recipe;
            }
        }
        else errors.Add($"{FileLabel}: field 'models' is missing or not an object");

        var weapons = new WeaponInfo?[WeaponCount];
        if (root.TryGetProperty("weapons", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                var r = new Reader(errors, $"weapons[{index}]");
                var w = ReadWeapon(r, item, models);
                if (w is not null)
                {
                    if (weapons[w.Id] is not null) errors.Add($"{FileLabel}: field 'weapons[{index}].id' repeats id {w.Id}; the first entry is kept");
                    else weapons[w.Id] = w;
                }
                index++;
            }
        }
        else errors.Add($"{FileLabel}: field 'weapons' is missing or not a list");

        var table = new WeaponInfo[WeaponCount];
        for (int i = 0; i < WeaponCount; i++)
        {
            if (weapons[i] is { } w) table[i] = w;
            else
            {
                errors.Add($"{FileLabel}: weapon id {i} has no valid entry; it uses safe defaults");
                table[i] = WeaponInfo.Default(i);
            }
        }
        return new WeaponCatalog(table, errors);
    }

    private static WeaponInfo? ReadWeapon(Reader r, JsonElement e, Dictionary<string, ModelRecipe> models)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Fail("", "must be an object");
            return null;
        }
        int before = r.ErrorCount;
        int id = r.Int(e, "id", -1, 0, WeaponCount - 1);
        if (id < 0) return null;
        var d = WeaponInfo.Default(id);
        string kindText = r.Text(e, "kind", "firearm");
        var kind = kindText switch
        {
            "firearm" => WeaponKind.Firearm,
            "clip-animated" => WeaponKind.ClipAnimated,
            "launcher" => WeaponKind.Launcher,
            "melee" => WeaponKind.Melee,
            "remote-explosive" => WeaponKind.RemoteExplosive,
            _ => r.Bad<WeaponKind?>("kind", $"is '{kindText}', not one of firearm, clip-animated, launcher, melee, remote-explosive") ?? WeaponKind.Firearm,
        };
        string modelName = r.Text(e, "model", "");
        var model = models.GetValueOrDefault(modelName);
        if (model is null) r.Fail("model", $"names '{modelName}', which is not in 'models'");

        var w = new WeaponInfo
        {
            Id = id,
            Name = r.Text(e, "name", d.Name),
            Tag = r.OptionalText(e, "tag"),
            Kind = kind,
            Action = r.OptionalText(e, "action"),
            FireRate = r.Float(e, "fireRate", d.FireRate, MinFireRate, MaxFireRate),
            Damage = r.Float(e, "damage", d.Damage, 0f, MaxDamage),
            SpreadHip = r.Float(e, "spreadHip", d.SpreadHip, 0f, MaxSpread),
            SpreadAim = r.Float(e, "spreadAim", d.SpreadAim, 0f, MaxSpread),
            Rays = r.Int(e, "rays", d.Rays, 1, MaxRays),
            Magazine = r.Int(e, "magazine", d.Magazine, 1, MaxMagazine),
            Reserve = r.Int(e, "reserve", d.Reserve, 0, MaxReserve),
            ReloadTime = r.Float(e, "reloadTime", d.ReloadTime, MinReload, MaxReload),
            ShellReload = r.Bool(e, "shellReload", false),
            NormalFov = r.Float(e, "normalFov", d.NormalFov, MinFov, MaxFov),
            AimFov = r.Float(e, "aimFov", d.AimFov, MinFov, MaxFov),
            WeaponNormalFov = r.Float(e, "weaponNormalFov", d.WeaponNormalFov, MinFov, MaxFov),
            WeaponAimFov = r.Float(e, "weaponAimFov", d.WeaponAimFov, MinFov, MaxFov),
            Force = r.Float(e, "force", d.Force, 0f, MaxForce),
            Range = r.Float(e, "range", d.Range, MinRange, MaxRange),
            Sound = r.Text(e, "sound", d.Sound),
            Scope = r.Bool(e, "scope", false),
            EjectsShells = r.Bool(e, "ejectsShells", true),
            HandlingSpeed = r.Float(e, "handling", d.HandlingSpeed, MinHandling, MaxHandling),
            BodyColor = r.ColorField(e, "color", d.BodyColor),
            Model = model ?? ModelRecipe.Fallback,
        };
        if (w.Kind != WeaponKind.Melee && !Frontend.Sound.SoundBank.Names.Contains(w.Sound)) r.Fail("sound", $"names '{w.Sound}', which is not in the sound bank");
        if (r.ErrorCount == before) return w;
        r.Refuse(id);
        return d;
    }

    private static ModelRecipe? ReadModel(Reader r, string name, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Fail("", "must be an object");
            return null;
        }
        int before = r.ErrorCount;
        var parts = new List<ModelPart>();
        if (e.TryGetProperty("parts", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var p in list.EnumerateArray())
            {
                var pr = r.Child($"parts[{i}]");
                string shape = pr.Text(p, "shape", "box");
                if (shape is not ("box" or "cylinder" or "sphere" or "capsule")) pr.Fail("shape", $"is '{shape}', not box, cylinder, sphere or capsule");
                var size = pr.Vector(p, "size", new Vector3(0.05f), 0.001f, MaxPartSize);
                var offset = pr.Vector(p, "offset", Vector3.Zero, -MaxOffset, MaxOffset);
                var euler = p.TryGetProperty("euler", out _) ? pr.Vector(p, "euler", Vector3.Zero, -360f, 360f) : Vector3.Zero;
                string paint = pr.Text(p, "paint", "body");
                if (paint is not ("body" or "metal" or "grip" or "wood" or "accent" or "glass" or "skin" or "sleeve"))
                    pr.Fail("paint", $"is '{paint}', not body, metal, grip, wood, accent, glass, skin or sleeve");
                parts.Add(new ModelPart(shape, size, offset, euler, paint));
                i++;
            }
        }
        else r.Fail("parts", "is missing or not a list");
        if (parts.Count == 0 && r.ErrorCount == before) r.Fail("parts", "is empty");
        var recipe = new ModelRecipe(name, parts,
            r.Vector(e, "hip", ModelRecipe.Fallback.Hip, -MaxOffset, MaxOffset),
            r.Vector(e, "aim", ModelRecipe.Fallback.Aim, -MaxOffset, MaxOffset),
            r.Vector(e, "lowered", ModelRecipe.Fallback.Lowered, -MaxOffset, MaxOffset),
            r.Vector(e, "muzzle", ModelRecipe.Fallback.Muzzle, -MaxOffset, MaxOffset),
            r.Vector(e, "ejector", ModelRecipe.Fallback.Ejector, -MaxOffset, MaxOffset));
        return r.ErrorCount == before ? recipe : null;
    }

    /// <summary>Reads fields of one entry, naming the file and the field's full path in every message.</summary>
    private sealed class Reader(List<string> errors, string path)
    {
        public int ErrorCount => errors.Count;

        public Reader Child(string sub) => new(errors, path + "." + sub);

        public void Fail(string field, string why) =>
            errors.Add($"{FileLabel}: field '{(field.Length == 0 ? path : path + "." + field)}' {why}");

        public T? Bad<T>(string field, string why)
        {
            Fail(field, why);
            return default;
        }

        public void Refuse(int id) => errors.Add($"{FileLabel}: entry '{path}' (id {id}) is refused; that weapon uses safe defaults");

        private bool Get(JsonElement e, string field, JsonValueKind kind, out JsonElement v)
        {
            if (!e.TryGetProperty(field, out v))
            {
                Fail(field, "is missing");
                return false;
            }
            bool ok = v.ValueKind == kind || (kind == JsonValueKind.True && v.ValueKind == JsonValueKind.False);
            if (!ok) Fail(field, $"must be {Describe(kind)}, not {Describe(v.ValueKind)}");
            return ok;
        }

        public float Float(JsonElement e, string field, float fallback, float min, float max)
        {
            if (!Get(e, field, JsonValueKind.Number, out var v)) return fallback;
            float x = v.GetSingle();
            if (float.IsFinite(x) && x >= min && x <= max) return x;
            Fail(field, $"is {x}, outside {min} to {max}");
            return fallback;
        }

        public int Int(JsonElement e, string field, int fallback, int min, int max)
        {
            if (!Get(e, field, JsonValueKind.Number, out var v)) return fallback;
            if (v.TryGetInt32(out int x) && x >= min && x <= max) return x;
            Fail(field, $"is {v.GetRawText()}, not a whole number from {min} to {max}");
            return fallback;
        }

        public bool Bool(JsonElement e, string field, bool fallback)
        {
            if (!e.TryGetProperty(field, out _)) return fallback;
            return Get(e, field, JsonValueKind.True, out var v) ? v.GetBoolean() : fallback;
        }

        public string Text(JsonElement e, string field, string fallback)
        {
            if (!Get(e, field, JsonValueKind.String, out var v)) return fallback;
            var s = v.GetString() ?? "";
            if (s.Length > 0) return s;
            Fail(field, "is empty");
            return fallback;
        }

        public string? OptionalText(JsonElement e, string field) =>
            e.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null ? Text(e, field, "") is { Length: > 0 } s ? s : null : null;

        public Color ColorField(JsonElement e, string field, Color fallback)
        {
            if (!e.TryGetProperty(field, out _)) return fallback;
            var text = Text(e, field, "");
            if (Color.TryParseHex(text, out var c)) return c;
            if (text.Length > 0) Fail(field, $"is '{text}', not a colour like #2B2F33");
            return fallback;
        }

        public Vector3 Vector(JsonElement e, string field, Vector3 fallback, float min, float max)
        {
            if (!Get(e, field, JsonValueKind.Array, out var v)) return fallback;
            if (v.GetArrayLength() != 3)
            {
                Fail(field, "must be a list of three numbers");
                return fallback;
            }
            Span<float> xyz = stackalloc float[3];
            int i = 0;
            foreach (var n in v.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number || !float.IsFinite(n.GetSingle()) || n.GetSingle() < min || n.GetSingle() > max)
                {
                    Fail(field, $"must be three numbers from {min} to {max}");
                    return fallback;
                }
                xyz[i++] = n.GetSingle();
            }
            return new Vector3(xyz[0], xyz[1], xyz[2]);
        }

        private static string Describe(JsonValueKind k) => Content.ContentFile.Describe(k);
    }
}
