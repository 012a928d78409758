using System.Text.Json;
using Steelfront.Engine;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission.Enemies;

/// <summary>What a soldier wears on the head; the first thing that tells the kinds apart at range.</summary>
public enum Headgear { None, Cap, Helmet, Bandana, Hood }

/// <summary>How one kind of soldier looks: uniform colours, headgear, vest and armour, and its size.</summary>
public sealed record SoldierLook
{
    public Color Jacket { get; init; } = Color.Hex("#5A5F52");
    public Color Trousers { get; init; } = Color.Hex("#4A4E44");
    /// <summary>Jacket and trousers carry the camouflage texture.</summary>
    public bool Camo { get; init; }
    public Headgear Headgear { get; init; } = Headgear.Helmet;
    public Color HeadgearColor { get; init; } = Color.Hex("#3E4236");
    public bool Vest { get; init; }
    public Color VestColor { get; init; } = Color.Hex("#33362E");
    /// <summary>Armour plates on chest, shoulders and thighs.</summary>
    public bool Plates { get; init; }
    /// <summary>Loose strips over shoulders and back that break the outline.</summary>
    public bool Ghillie { get; init; }
    /// <summary>Size against a standard soldier; the hit boxes grow with it.</summary>
    public float Scale { get; init; } = 1f;
}

/// <summary>One enemy kind, read from content/enemies.json; play never changes it.</summary>
public sealed record EnemyKind
{
    public required int Kind { get; init; }
    public required string Name { get; init; }
    public float Health { get; init; } = 100f;
    public float Shield { get; init; }
    public Skill Skill { get; init; } = Skill.Assault;
    public BehaviourType Behaviour { get; init; } = BehaviourType.Normal;
    /// <summary>Name of a model recipe in weapons.json's "models".</summary>
    public string Weapon { get; init; } = "rifle";
    public SoldierLook Look { get; init; } = new();
}

/// <summary>
/// The enemy kinds by number (0 pistol, 1 shotgun, 2 assault, 3 boss, 4 rifle). A kind with any bad
/// field is refused with messages naming the file and field, and that kind keeps its built-in
/// defaults, so the game always gets all five.
/// </summary>
public sealed class EnemyKinds
{
    public const int Count = 5;
    public const string FileName = "enemies.json";
    private const string FileLabel = "content/" + FileName;

    private const float MaxHealth = 100000f;
    private const float MinScale = 0.5f, MaxScale = 2f;
    private const float MaxSkillValue = 1000f;

    private readonly EnemyKind[] _kinds;

    private EnemyKinds(EnemyKind[] kinds, IReadOnlyList<string> errors)
    {
        _kinds = kinds;
        Errors = errors;
    }

    public IReadOnlyList<string> Errors { get; }

    /// <summary>The kind of a number; a number outside the table gets the assault kind, as Skill.ForKind does.</summary>
    public EnemyKind this[int kind] => kind is >= 0 and < Count ? _kinds[kind] : _kinds[AssaultKind];

    private const int AssaultKind = 2;

    /// <summary>The built-in kinds, used for any kind the file gets wrong.</summary>
    public static EnemyKind Default(int kind) => kind switch
    {
        0 => new EnemyKind { Kind = 0, Name = "Pistol Guard", Health = 80f, Skill = Skill.Pistol, Weapon = "pistol",
            Look = new SoldierLook { Jacket = Color.Hex("#B9AE8E"), Trousers = Color.Hex("#8C8066"), Headgear = Headgear.Cap, HeadgearColor = Color.Hex("#4A5A78") } },
        1 => new EnemyKind { Kind = 1, Name = "Shotgunner", Health = 110f, Skill = Skill.Shotgun, Weapon = "shotgun",
            Look = new SoldierLook { Jacket = Color.Hex("#2E2A2A"), Trousers = Color.Hex("#3A3634"), Headgear = Headgear.Bandana, HeadgearColor = Color.Hex("#9E2B25") } },
        3 => new EnemyKind { Kind = 3, Name = "Heavy", Health = 600f, Shield = 200f, Skill = Skill.Boss, Weapon = "machinegun",
            Look = new SoldierLook { Jacket = Color.Hex("#1E1F22"), Trousers = Color.Hex("#26282C"), HeadgearColor = Color.Hex("#141517"), Vest = true, VestColor = Color.Hex("#2C2F34"), Plates = true, Scale = 1.25f } },
        4 => new EnemyKind { Kind = 4, Name = "Marksman", Health = 90f, Skill = Skill.Rifle, Behaviour = BehaviourType.Tactical, Weapon = "sniper",
            Look = new SoldierLook { Jacket = Color.Hex("#4F6A2E"), Trousers = Color.Hex("#48602B"), Camo = true, Headgear = Headgear.Hood, HeadgearColor = Color.Hex("#5C7A34"), Ghillie = true } },
        _ => new EnemyKind { Kind = AssaultKind, Name = "Assault Trooper", Shield = 25f, Skill = Skill.Assault, Behaviour = BehaviourType.Tactical, Weapon = "rifle",
            Look = new SoldierLook { Jacket = Color.Hex("#6E7553"), Trousers = Color.Hex("#5B6246"), Camo = true, Vest = true } },
    };

    public static EnemyKinds Load(string contentDir)
    {
        var errors = new List<string>();
        var kinds = new EnemyKind[Count];
        for (int k = 0; k < Count; k++) kinds[k] = Default(k);
        string text;
        try
        {
            text = File.ReadAllText(Path.Combine(contentDir, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{FileLabel}: {(e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message)}; all kinds use safe defaults");
            return new EnemyKinds(kinds, errors);
        }
        Parse(text, kinds, errors);
        return new EnemyKinds(kinds, errors);
    }

    private static void Parse(string text, EnemyKind[] kinds, List<string> errors)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            errors.Add($"{FileLabel}: not valid JSON ({e.Message}); all kinds use safe defaults");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("kinds", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                errors.Add($"{FileLabel}: field 'kinds' is missing or not a list; all kinds use safe defaults");
                return;
            }
            var seen = new bool[Count];
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                var r = new Reader(errors, $"kinds[{i}]");
                int kind = r.Int(e, "kind", -1, 0, Count - 1);
                i++;
                if (kind < 0) continue;
                if (seen[kind])
                {
                    r.Fail("kind", $"is {kind}, which an earlier entry already uses; this entry is skipped");
                    continue;
                }
                seen[kind] = true;
                int before = r.ErrorCount;
                var read = ReadKind(r, e, kind);
                if (r.ErrorCount == before) kinds[kind] = read;
                else errors.Add($"{FileLabel}: entry '{r.Path}' (kind {kind}) is refused; that kind uses safe defaults");
            }
            for (int k = 0; k < Count; k++)
                if (!seen[k]) errors.Add($"{FileLabel}: field 'kinds' has no entry for kind {k}; it uses safe defaults");
        }
    }

    private static EnemyKind ReadKind(Reader r, JsonElement e, int kind)
    {
        var d = Default(kind);
        var skill = ReadSkill(r, e, d.Skill);
        string behaviour = r.Text(e, "behaviour", d.Behaviour.ToString());
        BehaviourType type = d.Behaviour;
        if (behaviour == nameof(BehaviourType.Normal)) type = BehaviourType.Normal;
        else if (behaviour == nameof(BehaviourType.Tactical)) type = BehaviourType.Tactical;
        else r.Fail("behaviour", $"is '{behaviour}', not Normal or Tactical");
        string weapon = r.Text(e, "weapon", d.Weapon);
        var look = d.Look;
        if (r.Object(e, "look", out var lookElement)) look = ReadLook(r.Child("look"), lookElement, d.Look);
        return new EnemyKind
        {
            Kind = kind,
            Name = r.Text(e, "name", d.Name),
            Health = r.Float(e, "health", d.Health, 1f, MaxHealth),
            Shield = e.TryGetProperty("shield", out _) ? r.Float(e, "shield", d.Shield, 0f, MaxHealth) : 0f,
            Skill = skill,
            Behaviour = type,
            Weapon = weapon,
            Look = look,
        };
    }

    private static readonly string[] PresetNames = ["Pistol", "Shotgun", "Assault", "Rifle", "Boss"];

    private static Skill? Preset(string name) => name switch
    {
        "Pistol" => Skill.Pistol,
        "Shotgun" => Skill.Shotgun,
        "Assault" => Skill.Assault,
        "Rifle" => Skill.Rifle,
        "Boss" => Skill.Boss,
        _ => null,
    };

    private static Skill ReadSkill(Reader r, JsonElement e, Skill fallback)
    {
        string name = r.Text(e, "skill", "");
        var skill = Preset(name);
        if (skill is null)
        {
            if (name.Length > 0) r.Fail("skill", $"is '{name}', not one of {string.Join(", ", PresetNames)}");
            skill = fallback;
        }
        if (!e.TryGetProperty("skillOverrides", out var o)) return skill;
        if (o.ValueKind != JsonValueKind.Object)
        {
            r.Fail("skillOverrides", "must be an object");
            return skill;
        }
        var or = r.Child("skillOverrides");
        foreach (var p in o.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out float v) || !float.IsFinite(v) || v < 0f || v > MaxSkillValue)
            {
                or.Fail(p.Name, $"must be a number from 0 to {MaxSkillValue}");
                continue;
            }
            int n = (int)MathF.Round(v);
            Skill? changed = p.Name switch
            {
                "reactionTime" => skill with { ReactionTime = v },
                "aimErrorAt10m" => skill with { AimErrorAt10m = v },
                "errorGrowthPer10m" => skill with { ErrorGrowthPer10m = v },
                "targetMotionError" => skill with { TargetMotionError = v },
                "selfMotionError" => skill with { SelfMotionError = v },
                "burstLength" when n >= 1 => skill with { BurstLength = n },
                "timeBetweenBursts" => skill with { TimeBetweenBursts = v },
                "fireRate" when v > 0f => skill with { FireRate = v },
                "damagePerHit" => skill with { DamagePerHit = v },
                "range" when v > 0f => skill with { Range = v },
                "magazineSize" when n >= 1 => skill with { MagazineSize = n },
                "reloadTime" => skill with { ReloadTime = v },
                "preferredRange" => skill with { PreferredRange = v },
                _ => null,
            };
            if (changed is null) or.Fail(p.Name, "is not a skill field, or its value is out of range");
            else skill = changed;
        }
        return skill;
    }

    private static SoldierLook ReadLook(Reader r, JsonElement e, SoldierLook d)
    {
        string headgear = r.Text(e, "headgear", d.Headgear.ToString());
        var gear = headgear switch
        {
            "none" => Headgear.None,
            "cap" => Headgear.Cap,
            "helmet" => Headgear.Helmet,
            "bandana" => Headgear.Bandana,
            "hood" => Headgear.Hood,
            _ => (Headgear?)null,
        };
        if (gear is null) r.Fail("headgear", $"is '{headgear}', not none, cap, helmet, bandana or hood");
        return new SoldierLook
        {
            Jacket = r.ColorField(e, "jacket", d.Jacket, required: true),
            Trousers = r.ColorField(e, "trousers", d.Trousers, required: true),
            Camo = r.Bool(e, "camo", false),
            Headgear = gear ?? d.Headgear,
            HeadgearColor = r.ColorField(e, "headgearColor", d.HeadgearColor, required: false),
            Vest = r.Bool(e, "vest", false),
            VestColor = r.ColorField(e, "vestColor", d.VestColor, required: false),
            Plates = r.Bool(e, "plates", false),
            Ghillie = r.Bool(e, "ghillie", false),
            Scale = e.TryGetProperty("scale", out _) ? r.Float(e, "scale", d.Scale, MinScale, MaxScale) : 1f,
        };
    }

    /// <summary>Reads fields of one entry, naming the file and the field's full path in every message.</summary>
    private sealed class Reader(List<string> errors, string path)
    {
        public string Path => path;
        public int ErrorCount => errors.Count;

        public Reader Child(string sub) => new(errors, path + "." + sub);

        public void Fail(string field, string why) => errors.Add($"{FileLabel}: field '{path}.{field}' {why}");

        private bool Get(JsonElement e, string field, JsonValueKind kind, bool required, out JsonElement v)
        {
            if (!e.TryGetProperty(field, out v))
            {
                if (required) Fail(field, "is missing");
                return false;
            }
            bool ok = v.ValueKind == kind || (kind == JsonValueKind.True && v.ValueKind == JsonValueKind.False);
            if (!ok) Fail(field, $"must be {Content.ContentFile.Describe(kind)}, not {Content.ContentFile.Describe(v.ValueKind)}");
            return ok;
        }

        public bool Object(JsonElement e, string field, out JsonElement v) => Get(e, field, JsonValueKind.Object, true, out v);

        public float Float(JsonElement e, string field, float fallback, float min, float max)
        {
            if (!Get(e, field, JsonValueKind.Number, true, out var v)) return fallback;
            float x = v.GetSingle();
            if (float.IsFinite(x) && x >= min && x <= max) return x;
            Fail(field, $"is {x}, outside {min} to {max}");
            return fallback;
        }

        public int Int(JsonElement e, string field, int fallback, int min, int max)
        {
            if (!Get(e, field, JsonValueKind.Number, true, out var v)) return fallback;
            if (v.TryGetInt32(out int x) && x >= min && x <= max) return x;
            Fail(field, $"is {v.GetRawText()}, not a whole number from {min} to {max}");
            return fallback;
        }

        public bool Bool(JsonElement e, string field, bool fallback) =>
            Get(e, field, JsonValueKind.True, false, out var v) ? v.GetBoolean() : fallback;

        public string Text(JsonElement e, string field, string fallback)
        {
            if (!Get(e, field, JsonValueKind.String, true, out var v)) return fallback;
            var s = v.GetString() ?? "";
            if (s.Length > 0) return s;
            Fail(field, "is empty");
            return fallback;
        }

        public Color ColorField(JsonElement e, string field, Color fallback, bool required)
        {
            if (!Get(e, field, JsonValueKind.String, required, out var v)) return fallback;
            var text = v.GetString();
            if (Color.TryParseHex(text, out var c)) return c;
            Fail(field, $"is '{text}', not a colour like #2B2F33");
            return fallback;
        }
    }
}
