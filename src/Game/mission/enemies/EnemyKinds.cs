using Steelfront.Engine;
using Steelfront.Game.Content;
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
    /// <summary>
    /// The enemy's signal colour: unlit bands on the arms, chest and head that keep a soldier in
    /// sight at 40 m against any wall, sky or shadow of the maps, whatever the uniform.
    /// </summary>
    public Color Marker { get; init; } = DefaultMarker;
    /// <summary>Long hair tied back under the headgear; none when unset.</summary>
    public Color? Hair { get; init; }

    public static readonly Color DefaultMarker = Color.Hex("#FF2E1F");
}

/// <summary>One enemy kind, read from content/enemies.json; play never changes it.</summary>
public sealed record EnemyKind
{
    public required int Kind { get; init; }
    public required string Name { get; init; }
    public float Health { get; init; } = 100f;
    public float Shield { get; init; }
    /// <summary>What a hit on the head counts for: a helmet plate takes the edge off a headshot.</summary>
    public float HeadFactor { get; init; } = EnemyBuilder.HeadDamageFactor;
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

    private const float MaxHealth = 100000f;
    private const float MinHeadFactor = 0.5f, MaxHeadFactor = 10f;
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

    private static readonly string[] Fields = ["note", "kinds"];
    private static readonly string[] KindFields = ["kind", "name", "health", "shield", "headFactor", "skill", "skillOverrides", "behaviour", "weapon", "look"];
    internal static readonly string[] LookFields =
        ["jacket", "trousers", "camo", "headgear", "headgearColor", "vest", "vestColor", "plates", "ghillie", "scale", "marker", "hair"];
    private static readonly string[] BehaviourNames = [nameof(BehaviourType.Normal), nameof(BehaviourType.Tactical)];
    private static readonly string[] HeadgearNames = ["none", "cap", "helmet", "bandana", "hood"];
    private const int MaxEntries = 100;

    public static EnemyKinds Load(string contentDir) => Read(ContentFile.Load(contentDir, FileName));

    /// <summary>Reads the kinds from a parsed file; whatever is wrong is named and that kind keeps its defaults.</summary>
    public static EnemyKinds Read(ContentFile f)
    {
        var kinds = new EnemyKind[Count];
        for (int k = 0; k < Count; k++) kinds[k] = Default(k);
        var root = f.Root(Fields);
        var errors = f.Problems;
        if (!f.Loaded || !root.Has("kinds") || root.Field("kinds").Kind != System.Text.Json.JsonValueKind.Array)
        {
            if (f.Loaded) root.Field("kinds", required: true).Error("expected a list of kinds; all kinds use safe defaults");
            return new EnemyKinds(kinds, f.Errors);
        }
        var seen = new bool[Count];
        foreach (var e in root.Items("kinds", max: MaxEntries))
        {
            var o = e.Object(KindFields);
            if (!o.IsValid) continue;
            int kind = o.Int("kind", -1, 0, Count - 1, required: true);
            if (kind < 0) continue;
            if (seen[kind])
            {
                o.Error("kind", $"is {kind}, which an earlier entry already uses; this entry is skipped");
                continue;
            }
            seen[kind] = true;
            int before = errors.Count;
            var read = ReadKind(o, kind);
            if (errors.Count == before) kinds[kind] = read;
            else e.Error($"refused (kind {kind}); that kind uses safe defaults");
        }
        for (int k = 0; k < Count; k++)
            if (!seen[k]) root.Error("kinds", $"has no entry for kind {k}; it uses safe defaults");
        return new EnemyKinds(kinds, f.Errors);
    }

    private static EnemyKind ReadKind(ContentObject o, int kind)
    {
        var d = Default(kind);
        var skill = ReadSkill(o, d.Skill);
        string behaviour = o.OneOf("behaviour", BehaviourNames, d.Behaviour.ToString(), required: true);
        var type = behaviour == nameof(BehaviourType.Tactical) ? BehaviourType.Tactical : BehaviourType.Normal;
        string weapon = o.Text("weapon", d.Weapon, required: true);
        var look = d.Look;
        if (o.Child("look", LookFields, required: true) is { } lookObject) look = ReadLook(lookObject, d.Look);
        return new EnemyKind
        {
            Kind = kind,
            Name = o.Text("name", d.Name, required: true),
            Health = o.Number("health", d.Health, 1f, MaxHealth, required: true),
            Shield = o.Number("shield", 0f, 0f, MaxHealth),
            HeadFactor = o.Number("headFactor", d.HeadFactor, MinHeadFactor, MaxHeadFactor),
            Skill = skill,
            Behaviour = type,
            Weapon = weapon,
            Look = look,
        };
    }

    private static readonly string[] PresetNames = ["Pistol", "Shotgun", "Assault", "Rifle", "Boss"];

    private static readonly string[] SkillFields =
    [
        "reactionTime", "aimErrorAt10m", "errorGrowthPer10m", "targetMotionError", "selfMotionError", "burstLength",
        "timeBetweenBursts", "fireRate", "damagePerHit", "range", "magazineSize", "reloadTime", "preferredRange",
    ];

    private static Skill Preset(string name) => name switch
    {
        "Pistol" => Skill.Pistol,
        "Shotgun" => Skill.Shotgun,
        "Rifle" => Skill.Rifle,
        "Boss" => Skill.Boss,
        _ => Skill.Assault,
    };

    private static Skill ReadSkill(ContentObject o, Skill fallback)
    {
        var name = o.Field("skill", required: true);
        string? preset = name.Exists ? name.OneOf(PresetNames) : null;
        var skill = preset is null ? fallback : Preset(preset);
        if (o.Child("skillOverrides", SkillFields) is not { } overrides) return skill;
        foreach (var field in SkillFields)
        {
            var v = overrides.Field(field);
            if (!v.Exists) continue;
            float x = v.Number(float.NaN, 0f, MaxSkillValue);
            if (float.IsNaN(x)) continue;
            int n = (int)MathF.Round(x);
            Skill? changed = field switch
            {
                "reactionTime" => skill with { ReactionTime = x },
                "aimErrorAt10m" => skill with { AimErrorAt10m = x },
                "errorGrowthPer10m" => skill with { ErrorGrowthPer10m = x },
                "targetMotionError" => skill with { TargetMotionError = x },
                "selfMotionError" => skill with { SelfMotionError = x },
                "burstLength" when n >= 1 => skill with { BurstLength = n },
                "timeBetweenBursts" => skill with { TimeBetweenBursts = x },
                "fireRate" when x > 0f => skill with { FireRate = x },
                "damagePerHit" => skill with { DamagePerHit = x },
                "range" when x > 0f => skill with { Range = x },
                "magazineSize" when n >= 1 => skill with { MagazineSize = n },
                "reloadTime" => skill with { ReloadTime = x },
                "preferredRange" => skill with { PreferredRange = x },
                _ => null,
            };
            if (changed is null) v.Error($"is {v.Found}, out of range for {field}");
            else skill = changed;
        }
        return skill;
    }

    internal static SoldierLook ReadLook(ContentObject o, SoldierLook d)
    {
        string headgear = o.OneOf("headgear", HeadgearNames, "", required: true);
        var gear = headgear switch
        {
            "none" => Headgear.None,
            "cap" => Headgear.Cap,
            "helmet" => Headgear.Helmet,
            "bandana" => Headgear.Bandana,
            "hood" => Headgear.Hood,
            _ => d.Headgear,
        };
        return new SoldierLook
        {
            Jacket = o.Colour("jacket", d.Jacket, required: true),
            Trousers = o.Colour("trousers", d.Trousers, required: true),
            Camo = o.Bool("camo", false),
            Headgear = gear,
            HeadgearColor = o.Colour("headgearColor", d.HeadgearColor),
            Vest = o.Bool("vest", false),
            VestColor = o.Colour("vestColor", d.VestColor),
            Plates = o.Bool("plates", false),
            Ghillie = o.Bool("ghillie", false),
            Scale = o.Number("scale", 1f, MinScale, MaxScale),
            Marker = o.Colour("marker", SoldierLook.DefaultMarker),
            Hair = o.Has("hair") ? o.Colour("hair", Color.Black) : null,
        };
    }
}
