/*
 * Turns the per-map level script entries of the content JSON into typed records. Load opens the
 * file, has Read check it, reports the errors and keeps the result for Current; For then hands out
 * one map's list. Read goes through the maps entry by entry, and ReadScript, with ReadProp for a
 * nested prop, builds each record. A refused entry costs its map just that one script, the others
 * stay.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Content;

namespace Steelfront.Game.Mission.Level;

/// <summary>A simple object a level script builds: a primitive shape with a colour, maybe a light, maybe hidden at first.</summary>
public sealed record LevelProp(string Name, Vector3 At, Vector3 Size, PrimitiveShape Shape, Color Color, float Yaw, bool Hidden,
    Color? LightColor, float LightRange, float LightIntensity);

/// <summary>
/// One placement of a level-script component: which component, when it is placed (every mission,
/// only story levels, only one objective kind, only solo missions) and its settings.
/// </summary>
public sealed record LevelScript(string Script, string When, string Path)
{
    /// <summary>
    /// Null when the entry gives none; ReadScript demands it for the kinds listed in OnTrigger.
    /// </summary>
    public string? Trigger { get; init; }
    public LevelProp? Prop { get; init; }
    public string Message { get; init; } = "";
    public bool ToSet { get; init; } = true;
    public IReadOnlyList<string> Show { get; init; } = [];
    public IReadOnlyList<string> Hide { get; init; } = [];
    public Vector3 MainDir { get; init; }
    public Vector3 SecondaryDir { get; init; }
    public float Range { get; init; } = 1f;
    public float Speed { get; init; } = 1f;
    public Vector3 Rotations { get; init; }
    /// <summary>
    /// -1 stands for no light chosen: it lies outside the 0 to 1000 that content may give, so it
    /// can't be mistaken for a real index.
    /// </summary>
    public int Light { get; init; } = -1;
    public float Min { get; init; } = 0.5f;
    public float Max { get; init; } = 2.5f;
    /// <summary>A sound the prop plays when it is shown (GenericActionScript), or "".</summary>
    public string Sound { get; init; } = "";
}

/// <summary>The level scripts of each map, read from content/levelscripts.json (keyed by the map's file name without ".json").</summary>
public sealed record LevelScripts
{
    public const string FileName = "levelscripts.json";
    public const int MaxPerMap = 200;
    /// <summary>
    /// Limits each side of a prop and also the "range" setting in ReadScript, so raising it loosens
    /// both.
    /// </summary>
    public const float MaxPropSize = 40f; // metres

    /// <summary>
    /// These values come from the class names, so renaming a component class changes the word
    /// content must use for it.
    /// </summary>
    public const string TriggerPopUp = nameof(TriggerPopUpOnTriggerScript);
    public const string ObjectEnable = nameof(ObjectEnableOnTriggerScript);
    public const string DisableOnTrigger = nameof(DisableObjOnTriggerScript);
    public const string WeaponTrigger = nameof(TriggerWeaponOnCollisionScript);
    public const string Mover = nameof(ObjectMover);
    public const string Rotator = nameof(TrafficVehicleRotatorScript);
    public const string Flicker = nameof(Lightflicker);
    public const string EndDetector = nameof(Env_1Level10EndDetectorScript);
    public const string Watcher = nameof(LookAtPlayerScript);
    public const string Action = nameof(GenericActionScript);

    /// <summary>
    /// The kinds ReadScript accepts. A new kind has to be added here, and to OnTrigger or OnProp if
    /// it can't do without a trigger or a prop.
    /// </summary>
    public static readonly string[] Scripts = [TriggerPopUp, ObjectEnable, DisableOnTrigger, WeaponTrigger, Mover, Rotator, Flicker, EndDetector, Watcher, Action];

    /// <summary>always; missions (solo only); story (any story level); or one objective kind.</summary>
    public static readonly string[] Whens = ["always", "missions", "story", "BombDiffuse", "BombPlant", "RescueMission", "CaptureFlag", "ClearArea"];

    private static readonly string[] RootFields = ["maps"];
    /// <summary>
    /// Handed over with each entry; a setting newly read in ReadScript needs its key here too.
    /// </summary>
    private static readonly string[] ScriptFields =
        ["script", "when", "trigger", "prop", "message", "toSet", "show", "hide", "mainDir", "secondaryDir", "range", "speed", "rotations", "light", "min", "max", "sound"];
    private static readonly string[] PropFields = ["name", "at", "size", "shape", "color", "yaw", "hidden", "light"];
    private static readonly string[] LightFields = ["color", "range", "intensity"];
    /// <summary>
    /// Each name must match a PrimitiveShape member exactly, because ReadProp passes it to
    /// Enum.Parse, which throws on an unknown one.
    /// </summary>
    private static readonly string[] Shapes = ["Box", "Sphere", "Capsule", "Cylinder"];

    // Which scripts need a map trigger and which build their own object.
    private static readonly string[] OnTrigger = [TriggerPopUp, ObjectEnable, EndDetector];
    /// <summary>
    /// Flicker is in neither list: what ReadScript requires of it is a light index.
    /// </summary>
    private static readonly string[] OnProp = [DisableOnTrigger, WeaponTrigger, Mover, Rotator, Watcher, Action];

    public IReadOnlyDictionary<string, IReadOnlyList<LevelScript>> Maps { get; init; } = new Dictionary<string, IReadOnlyList<LevelScript>>();

    public static readonly LevelScripts Empty = new();

    [ResetWithRuntime] private static LevelScripts? _current;

    /// <summary>The scripts loaded last in this runtime (none before a load).</summary>
    public static LevelScripts Current => _current ?? Empty;

    /// <summary>
    /// A map without scripts gives an empty list, so callers need no null check. Maps filled by
    /// Read compare names ordinally, so the case must match.
    /// </summary>
    public IReadOnlyList<LevelScript> For(string map) => Maps.TryGetValue(map, out var list) ? list : [];

    public static LevelScripts Load(string contentDir)
    {
        var f = ContentFile.Load(contentDir, FileName);
        // Read comes before Report because it is the reading that collects the errors. _current is
        // set last, so an exception on the way leaves the earlier scripts in place.
        var s = Read(f);
        f.Report();
        _current = s;
        return s;
    }

    public static LevelScripts Read(ContentFile f)
    {
        var root = f.Root(RootFields);
        var maps = new Dictionary<string, IReadOnlyList<LevelScript>>(StringComparer.Ordinal);
        foreach (var (map, value) in root.Entries("maps"))
        {
            var list = new List<LevelScript>();
            foreach (var e in value.Items(MaxPerMap))
            {
                // ReadScript can return a record filled with fallbacks even when a value was bad,
                // so the error count decides. With 3 errors before and 4 after a bad "speed", the
                // script is dropped. The count is taken afresh for each entry, so earlier refusals
                // don't count against later ones.
                int before = root.Errors.Count;
                var script = ReadScript(e.Object(ScriptFields));
                if (script is not null && root.Errors.Count == before) list.Add(script);
                else e.Error("refused; the script is left out");
            }
            // Stored even when every entry was refused; the map then has an empty list.
            maps[map] = list;
        }
        return new LevelScripts { Maps = maps };
    }

    private static LevelScript? ReadScript(ContentObject o)
    {
        if (!o.IsValid) return null;
        string kind = o.OneOf("script", Scripts, "", required: true);
        // Without a known kind there is no telling which settings are required, so the rest of the
        // entry is not read.
        if (kind.Length == 0) return null;
        // For Mover, OnTrigger gives -1 and OnProp gives 2: the prop is required and the trigger
        // optional.
        bool needsTrigger = Array.IndexOf(OnTrigger, kind) >= 0, needsProp = Array.IndexOf(OnProp, kind) >= 0;
        // A prop is read whenever one is given, even for kinds that don't require it.
        var prop = o.Child("prop", PropFields, required: needsProp) is { } p ? ReadProp(p) : null;
        return new LevelScript(kind, o.OneOf("when", Whens, "always"), o.Path)
        {
            Trigger = o.Text("trigger", required: needsTrigger),
            Prop = prop,
            Message = o.Text("message", "", required: kind == TriggerPopUp),
            Sound = o.OneOf("sound", LevelSounds.Names, ""),
            ToSet = o.Bool("toSet", true),
            Show = o.TextList("show", [], minCount: 0, required: false),
            Hide = o.TextList("hide", [], minCount: 0, required: false),
            MainDir = o.Vec3("mainDir", Vector3.Zero, required: kind == Mover),
            SecondaryDir = o.Vec3("secondaryDir", Vector3.Zero),
            Range = o.Number("range", 1f, 0f, MaxPropSize),
            Speed = o.Number("speed", 1f, -20f, 20f),
            Rotations = o.Vec3("rotations", Vector3.Zero, required: kind == Rotator),
            Light = o.Int("light", -1, 0, 1000, required: kind == Flicker),
            Min = o.Number("min", 0.5f, 0f, 10f),
            Max = o.Number("max", 2.5f, 0f, 10f),
        };
    }

    private static LevelProp ReadProp(ContentObject p)
    {
        // A null colour is what marks a prop without a light; the range of 8 and intensity of 1
        // are still passed on then, but describe nothing.
        Color? lightColor = null;
        float range = 8f, intensity = 1f;
        if (p.Child("light", LightFields) is { } l)
        {
            lightColor = l.Colour("color", Color.White, required: true);
            range = l.Number("range", 8f, 0.5f, 60f);
            intensity = l.Number("intensity", 1f, 0f, 10f);
        }
        var size = p.Vec3("size", Vector3.One, positive: true, required: true);
        // Exactly 40 on a side passes, 40.5 on any one axis is an error. The prop is still built;
        // the raised error count makes Read drop the whole script.
        if (size.X > MaxPropSize || size.Y > MaxPropSize || size.Z > MaxPropSize) p.Error("size", $"is larger than {MaxPropSize} m");
        return new LevelProp(
            p.Text("name", "", required: true),
            p.Vec3("at", Vector3.Zero, required: true),
            size,
            Enum.Parse<PrimitiveShape>(p.OneOf("shape", Shapes, "Box")),
            p.Colour("color", Color.Gray),
            p.Number("yaw", 0f, -360f, 360f),
            p.Bool("hidden", false),
            lightColor, range, intensity);
    }
}
