/*
 * Turns the story JSON into the level list and cutscene captions that the level list, mode tiles
 * and level start read through Current. Load opens the content file, passes it to Read, reports
 * what was found and then publishes the result; until that happens Current gives Empty, which has
 * no levels. Read takes each field with a fallback and a range, and leaves out a level whose
 * fields raise an error, so an index into Levels counts accepted levels and can differ from the
 * position in the file.
 */
using System.Numerics;
using Steelfront.Game.Content;

namespace Steelfront.Game.F_storyMode;

/// <summary>The story levels and the captions of the objective cutscenes, read from content/story.json.</summary>
public sealed record StoryCampaign
{
    public const string FileName = "story.json";
    public const int MaxLevels = 60;
    /// <summary>
    /// StoryFlow.Select uses env, 0 to 2 here, as an index into the state holder's
    /// episodeSceneName, so a further environment needs a scene there too.
    /// </summary>
    public const int Environments = 3; // warehouse, compound, town block

    public IReadOnlyList<StoryLevel> Levels { get; init; } = [];

    /// <summary>Caption and play time per objective cutscene, by its name in the file.</summary>
    public IReadOnlyDictionary<string, (float PlayTime, string Text)> Cutscenes { get; init; } = DefaultCutscenes;

    /// <summary>
    /// Read looks up DefaultCutscenes by each of these names, so a name added here without an entry
    /// there throws.
    /// </summary>
    public static readonly string[] CutsceneNames = ["CaptureFlag", "BombDiffuse", "Rescue", "BombBlast", "BombPlant"];

    private static readonly Dictionary<string, (float, string)> DefaultCutscenes = new()
    {
        ["CaptureFlag"] = (4f, "Zone taken."),
        ["BombDiffuse"] = (4f, "Bomb defused."),
        ["Rescue"] = (4f, "Hostage free."),
        ["BombBlast"] = (4f, "The bomb went off."),
        ["BombPlant"] = (4f, "Charge set."),
    };

    /// <summary>
    /// Must stay below DefaultCutscenes: static fields initialise in textual order, and this
    /// instance takes its Cutscenes from that field.
    /// </summary>
    public static readonly StoryCampaign Empty = new();

    [Engine.ResetWithRuntime] private static StoryCampaign? _current;

    /// <summary>The campaign loaded last in this runtime (none before a load).</summary>
    public static StoryCampaign Current => _current ?? Empty;

    private static readonly string[] RootFields = ["levels", "cutscenes"];
    private static readonly string[] LevelFields =
        ["title", "env", "type", "LevelDiscription", "objective", "extraction", "radius", "clock", "hold", "captureTime", "steps", "defend", "enemies", "kinds", "mines"];
    private static readonly string[] CutsceneFields = ["playTime", "text"];
    /// <summary>
    /// Each name must also be a member of StoryModeType, since Read passes it to Enum.Parse, which
    /// throws on an unknown one.
    /// </summary>
    private static readonly string[] Kinds = ["BombDiffuse", "BombPlant", "RescueMission", "CaptureFlag", "ClearArea"];

    public static StoryCampaign Load(string contentDir)
    {
        var f = ContentFile.Load(contentDir, FileName);
        var c = Read(f);
        f.Report();
        // Set only once Read has returned, so an exception on the way leaves the earlier campaign
        // in place.
        _current = c;
        return c;
    }

    /// <summary>
    /// Leaves Current untouched, so a file can be read without putting it into play.
    /// </summary>
    public static StoryCampaign Read(ContentFile f)
    {
        var root = f.Root(RootFields);
        var levels = new List<StoryLevel>();
        int n = 0;
        foreach (var e in root.Items("levels", required: true, max: MaxLevels))
        {
            var o = e.Object(LevelFields);
            // Compared again after the level's fields and mines are read; a higher count then
            // refuses the level.
            int before = root.Errors.Count;
            string kind = o.OneOf("type", Kinds, "ClearArea", required: true);
            var type = Enum.Parse<StoryModeType>(kind);
            var level = new StoryLevel
            {
                Data = new Story_Lvldata(o.Int("env", 0, 0, Environments - 1, required: true), type, o.Text("LevelDiscription", "", required: true)),
                Title = o.Text("title", $"LEVEL {n + 1}"),
                Objective = o.Vec3("objective", Vector3.Zero, required: true),
                Extraction = o.Vec3("extraction", Vector3.Zero, required: type == StoryModeType.RescueMission),
                Radius = o.Number("radius", 2.5f, 1f, 40f),
                Clock = o.Number("clock", 240f, 20f, 3600f),
                Hold = o.Number("hold", 4f, 0.5f, 60f),
                CaptureTime = o.Number("captureTime", 2f, 0.5f, 120f),
                Steps = o.Int("steps", 3, 1, 10),
                Defend = o.Number("defend", 20f, 1f, 600f),
                Enemies = o.Int("enemies", 4, 0, 25),
                Kinds = EnemyKinds(o),
            };
            // A second step because the mine check needs the level's Objective and Type, and ahead
            // of the error count so that a bad mine refuses the level.
            level = level with { Mines = Mines(o, level) };
            // Counts refused levels too: if the second entry is refused, an untitled third is
            // still "LEVEL 3", though its list index is 1.
            n++;
            if (root.Errors.Count == before && o.IsValid) levels.Add(level);
            else e.Error("refused; the level is left out of the list");
        }
        // Works on a copy, so the shared defaults stay as they are and a cutscene absent from the
        // file keeps its default.
        var cutscenes = new Dictionary<string, (float, string)>(DefaultCutscenes);
        if (root.Child("cutscenes", CutsceneNames) is { } cs)
            foreach (var name in CutsceneNames)
                if (cs.Child(name, CutsceneFields) is { } one)
                    cutscenes[name] = (one.Number("playTime", 4f, 0f, 60f), one.Text("text", DefaultCutscenes[name].Item2));
        return new StoryCampaign { Levels = levels, Cutscenes = cutscenes };
    }

    // The kinds a level draws its enemies from: each a kind of content/enemies.json, once, at least one.
    private static IReadOnlyList<int> EnemyKinds(ContentObject level)
    {
        if (!level.Has("kinds")) return StoryLevel.DefaultKinds;
        int before = level.Errors.Count;
        var kinds = new List<int>();
        foreach (var k in level.Items("kinds", max: Mission.Enemies.EnemyKinds.Count))
        {
            // The fallback -1 lies outside the allowed range, so it marks an entry to skip.
            int kind = k.Int(-1, 0, Mission.Enemies.EnemyKinds.Count - 1);
            if (kind < 0) continue;
            if (kinds.Contains(kind)) k.Error($"kind {kind} is listed twice");
            else kinds.Add(kind);
        }
        // Raised only when no entry has raised an error itself, so a list with nothing but bad
        // kinds isn't also called empty.
        if (level.Errors.Count == before && kinds.Count == 0) level.Error("kinds", "is empty; a level needs at least one enemy kind to draw");
        return kinds.Count > 0 ? kinds : StoryLevel.DefaultKinds;
    }

    public const int MaxMines = 12;
    public const float MineClearance = 3f; // metres a mine keeps from the objective's own spot
    private const float MapReach = 500f;   // metres from the map's centre

    // A level's mines: on its map, and never on the spot where the objective is done.
    private static IReadOnlyList<Vector3> Mines(ContentObject level, StoryLevel l)
    {
        var mines = new List<Vector3>();
        foreach (var p in level.Items("mines", max: MaxMines))
        {
            // NaN marks a point that could not be read; zero would not do, being a valid place on
            // the map.
            var at = p.Vec3(new Vector3(float.NaN), min: -MapReach, max: MapReach);
            if (float.IsNaN(at.X)) continue;
            // Measured on the ground, height ignored: with the objective at (10, 0, 10), a mine at
            // (12, 5, 10) is 2 m off and refused, while one exactly 3 m off is kept. ClearArea
            // levels skip this check.
            float off = new Vector2(at.X - l.Objective.X, at.Z - l.Objective.Z).Length();
            if (l.Type != StoryModeType.ClearArea && off < MineClearance)
                p.Error($"is {off.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)} m from the objective; a mine keeps {MineClearance} m from it");
            else mines.Add(at);
        }
        return mines;
    }

    /// <summary>The records the level list and the state holder carry, in list order.</summary>
    public Story_Lvldata[] Records()
    {
        // Index i here is level i of Levels, the same number StoryFlow.Select stores as
        // selectedMission, so nothing may be filtered or sorted.
        var r = new Story_Lvldata[Levels.Count];
        for (int i = 0; i < r.Length; i++) r[i] = Levels[i].Data;
        return r;
    }
}
