/*
 * Turns map text into a MapData, or into the list of reasons why it was refused. LoadFile and
 * Parse both end in the static Read, which gives the root object to a Reader made for that one
 * file. The Reader takes settings and materials first, then expands each kind of shape into one
 * shared box list through MapGenerators, then reads markers and spawns, and last checks the
 * finished boxes as a whole. Materials must come before shapes, because PaintOf looks their names
 * up in the palette. Mistakes are added to a shared ContentErrors and reading mostly goes on with
 * fallback values, so one pass can report many of them; a single one is enough to withhold the
 * map.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Content;

namespace Steelfront.Game.World;

/// <summary>The outcome of reading one map file: the map, or the reasons it was refused.</summary>
public sealed record MapLoadResult(string File, string SceneName, MapData? Map, IReadOnlyList<string> Errors)
{
    /// <summary>
    /// Read fills either Map or Errors: a map comes with an empty list, and a refusal has a null
    /// map.
    /// </summary>
    public bool Ok => Map is not null;
}

/// <summary>
/// Reads a map file (format: content/maps/README.md), checks every field, expands the shorthand
/// generators into boxes and checks the result (size, spawns clear of walls). Any problem refuses
/// the whole map: a half-built level is worse than an obvious placeholder.
/// </summary>
public static class MapLoader
{
    public const float MaxSpan = 400f;            // metres across, the most a map may be
    private const float StoreyHeight = 3.2f;      // metres, building default
    private const float WallThickness = 0.3f;
    private const float SlabThickness = 0.2f;
    private const float GroundSlab = 0.05f;       // metres a building's ground floor sits above the street
    /// <summary>
    /// The wanted rise, not the exact one: ReadBuilding rounds to whole steps and stretches the
    /// rise to meet the next floor. It is also the default rise of free-standing stairs.
    /// </summary>
    private const float StairRise = 0.2f;         // metres per step in buildings
    private const float StairRun = 0.28f;
    private const float StairWidth = 1.2f;
    private const float DoorHeight = 2.2f;
    private const float ParapetHeight = 0.9f;
    /// <summary>
    /// Serves twice in ReadFence: as the width of a post and as the height by which the posts
    /// outreach the mesh.
    /// </summary>
    private const float FencePost = 0.1f;         // metres square
    private const float FenceThickness = 0.05f;
    private const float RungSpacing = 0.3f;       // metres between ladder rungs
    private const float LadderRail = 0.06f;
    private const float SpawnKnee = 0.3f;         // heights above the feet that must be clear at a spawn
    private const float SpawnHead = 1.6f;

    /// <summary>
    /// The names a "surface" field may hold. DefaultSurface returns some of them without checking
    /// against this list, so the two have to be kept in step.
    /// </summary>
    public static readonly string[] Surfaces = ["Untagged", "concrete", "metal", "wood", "glass", "water", "dirt", "sand"];

    /// <summary>The generated textures the renderer draws by name.</summary>
    public static readonly string[] Textures =
        ["concrete", "metal", "corrugated", "wood", "crate", "brick", "asphalt", "grass", "dirt", "sand", "glass", "water", "plaster", "tiles", "camo", "hazard", "sandbag"];

    /// <summary>
    /// This list and those below name the fields of each kind of object and are passed along when
    /// one is opened. A newly read field belongs in its list as well.
    /// </summary>
    private static readonly string[] TopFields =
        ["scene", "title", "render", "sun", "materials", "boxes", "walls", "stairs", "buildings", "crates", "racks", "fences", "vehicles",
         "playerSpawns", "enemySpawns", "teamASpawns", "teamBSpawns", "ladders", "triggers", "lights"];
    private static readonly string[] RenderFields = ["skyTop", "skyHorizon", "ambient", "fogColor", "fogStart", "fogEnd"];
    private static readonly string[] SunFields = ["direction", "color", "intensity"];
    private static readonly string[] MaterialFields = ["color", "texture", "scale", "surface", "unlit", "transparent"];
    private static readonly string[] BoxFields = ["at", "size", "yaw", "material", "surface"];
    private static readonly string[] WallFields = ["points", "closed", "y", "height", "thickness", "material", "surface", "openings"];
    /// <summary>
    /// Openings in free walls are placed by segment number and distance along it, while those in
    /// building sides, listed further down, go by side name and offset from the middle.
    /// </summary>
    private static readonly string[] OpeningFields = ["segment", "at", "width", "height", "sill"];
    private static readonly string[] StairFields = ["at", "yaw", "steps", "rise", "run", "width", "solid", "material", "surface"];
    private static readonly string[] BuildingFields =
        ["at", "yaw", "size", "storeys", "storeyHeight", "wall", "material", "floorMaterial", "roofMaterial", "roof", "parapet", "openings", "stairs", "interior"];
    private static readonly string[] SideOpeningFields = ["side", "storey", "offset", "width", "height", "sill"];
    private static readonly string[] BuildingStairFields = ["storey", "at", "yaw", "width", "material"];
    private static readonly string[] InteriorFields = ["storey", "points", "thickness", "material", "openings"];
    private static readonly string[] CrateFields = ["at", "size", "grid", "yaw", "gap", "material", "surface"];
    private static readonly string[] RackFields = ["at", "yaw", "bays", "bayWidth", "depth", "levels", "levelHeight", "fill", "material", "load"];
    private static readonly string[] FenceFields = ["points", "closed", "y", "height", "postSpacing", "material", "postMaterial", "openings"];
    private static readonly string[] VehicleFields = ["kind", "at", "yaw", "material", "trim"];
    private static readonly string[] LadderFields = ["bottom", "top", "width", "yaw", "material"];
    private static readonly string[] TriggerFields = ["name", "at", "size", "yaw"];
    private static readonly string[] LightFields = ["at", "color", "range", "intensity"];
    /// <summary>
    /// The position in this array is also the segment number on the outline in ReadBuilding, so the
    /// order must follow the order of the corners there.
    /// </summary>
    private static readonly string[] SideNames = ["south", "east", "north", "west"];

    /// <summary>Reads content/maps/NAME from a content folder.</summary>
    public static MapLoadResult LoadFile(string contentDir, string fileName) =>
        Read(ContentFile.Load(contentDir, Path.Combine("maps", fileName)), Path.GetFileNameWithoutExtension(fileName));

    /// <summary>Parses map text; <paramref name="file"/> is the name messages show.</summary>
    public static MapLoadResult Parse(string file, string text, string fallbackScene) => Read(ContentFile.Parse(file, text), fallbackScene);

    private static MapLoadResult Read(ContentFile f, string fallbackScene)
    {
        // Text that could not be loaded has no root to read, so the result carries the load errors
        // and the caller's scene name.
        if (!f.Loaded) return new MapLoadResult(f.Name, fallbackScene, null, [.. f.Errors]);
        // A new Reader for each file, because its palette and box list only grow and would
        // otherwise mix two maps.
        var reader = new Reader(f.Problems);
        var map = reader.Read(f.Root(TopFields), fallbackScene, out string scene);
        // Both tests must pass for a map to be returned. A refused result still carries the scene
        // name from the file if one was read.
        return f.Problems.Count == 0 && map is not null
            ? new MapLoadResult(f.Name, scene, map, [])
            : new MapLoadResult(f.Name, scene, null, [.. f.Errors]);
    }

    private static MapLoadResult Refused(string file, string scene, string error) => new(file, scene, null, [error]);

    /// <summary>One pass over one file; keeps the palette and the boxes as they are expanded.</summary>
    private sealed class Reader(ContentErrors errors)
    {
        /// <summary>
        /// Names are compared exactly, so "Concrete" and "concrete" are two materials.
        /// </summary>
        private readonly Dictionary<string, MapMaterial> _materials = new(StringComparer.Ordinal);
        /// <summary>
        /// Every shape reader appends here, and ladders do too. CheckSpan and CheckSpawns read the
        /// full list, and the same list is then passed to MapData.
        /// </summary>
        private readonly List<MapBox> _boxes = [];

        public MapData? Read(ContentObject top, string fallbackScene, out string scene)
        {
            // Set before the first return, so the caller has a scene name even when the root is
            // invalid.
            scene = fallbackScene;
            if (!top.IsValid) return null;
            scene = top.Text("scene", required: true) ?? fallbackScene;
            string title = top.Text("title") ?? scene;
            var render = ReadRender(top.Child("render", RenderFields));
            var sun = ReadSun(top.Child("sun", SunFields));

            // Has to run before the shapes: PaintOf reports any material not yet in the palette as
            // unknown.
            foreach (var (name, value) in top.Entries("materials", required: true)) ReadMaterial(name, value);
            // Catches a "materials" object that yields nothing. The Has test leaves an absent
            // field to the required check above, so it is not reported twice.
            if (_materials.Count == 0 && top.Has("materials")) top.Error("materials", "needs at least one material");

            foreach (var e in top.Items("boxes")) ReadBox(e);
            foreach (var e in top.Items("walls")) ReadWall(e);
            foreach (var e in top.Items("stairs")) ReadStairs(e);
            foreach (var e in top.Items("buildings")) ReadBuilding(e);
            foreach (var e in top.Items("crates")) ReadCrates(e);
            foreach (var e in top.Items("racks")) ReadRack(e);
            foreach (var e in top.Items("fences")) ReadFence(e);
            foreach (var e in top.Items("vehicles")) ReadVehicle(e);
            var ladders = new List<MapLadder>();
            foreach (var e in top.Items("ladders")) ReadLadder(e, ladders);
            var triggers = new List<MapTrigger>();
            foreach (var e in top.Items("triggers")) ReadTrigger(e, triggers);
            var lights = new List<MapPointLight>();
            foreach (var e in top.Items("lights")) ReadLight(e, lights);

            var player = ReadSpawns(top, "playerSpawns");
            var enemy = ReadSpawns(top, "enemySpawns");
            var teamA = ReadSpawns(top, "teamASpawns");
            var teamB = ReadSpawns(top, "teamBSpawns");
            // Reported only when nothing else went wrong, since an earlier mistake may be the very
            // reason no box was made. A ladder alone is enough to pass, as its rails and rungs are
            // boxes too.
            if (_boxes.Count == 0 && errors.Count == 0) top.Error("boxes", "the map has no geometry");

            // These checks need the complete box list, so they come after all shapes and ladders.
            // They also run when errors exist, and add their own findings to the same report.
            CheckSpan();
            CheckSpawns(player, "playerSpawns");
            CheckSpawns(enemy, "enemySpawns");
            CheckSpawns(teamA, "teamASpawns");
            CheckSpawns(teamB, "teamBSpawns");
            if (errors.Count > 0) return null;
            return new MapData(errors.File, scene, title, _materials, _boxes, player, enemy, teamA, teamB, ladders, triggers, lights, sun, render);
        }

        // ----- settings -----

        private static MapRender ReadRender(ContentObject? o)
        {
            // A fresh RenderSettings supplies the defaults, so a map without "render", or with
            // only some of its fields, takes the renderer's own values for the rest.
            var d = new RenderSettings();
            if (o is not { } r) return new MapRender(d.SkyTop, d.SkyHorizon, d.Ambient, d.FogColor, d.FogStart, d.FogEnd);
            float fogStart = r.Number("fogStart", d.FogStart, 0f, 2000f);
            float fogEnd = r.Number("fogEnd", d.FogEnd, 0f, 4000f);
            // Equal distances are refused as well, so the fog range is never zero or negative.
            // With both at 50 the error is noted and fogEnd becomes 51. The message names fogEnd
            // even if only fogStart was written and passed the default end.
            if (fogEnd <= fogStart) { r.Error("fogEnd", "must be beyond fogStart"); fogEnd = fogStart + 1f; }
            return new MapRender(r.Colour("skyTop", d.SkyTop), r.Colour("skyHorizon", d.SkyHorizon), r.Colour("ambient", d.Ambient),
                r.Colour("fogColor", d.FogColor), fogStart, fogEnd);
        }

        private static MapSun ReadSun(ContentObject? o)
        {
            var fallback = new MapSun(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f)), new Color(1f, 0.96f, 0.88f), 1f);
            if (o is not { } s) return fallback;
            var dir = s.Vec3("direction", fallback.Direction);
            // A level or rising sun is refused, and so is a direction shorter than about 0.001.
            // The fallback goes in before Normalize runs, which could not give a direction for a
            // zero vector.
            if (dir.Y >= 0f || dir.LengthSquared() < 1e-6f) { s.Error("direction", "must point downwards (negative y)"); dir = fallback.Direction; }
            return new MapSun(Vector3.Normalize(dir), s.Colour("color", fallback.Color), s.Number("intensity", 1f, 0f, 8f));
        }

        private void ReadMaterial(string name, ContentNode value)
        {
            var o = value.Object(MaterialFields);
            if (!o.IsValid) return;
            var color = o.Colour("color", Color.Gray);
            // Colour takes a fallback and says nothing about an absent field, so the required
            // check is made separately.
            if (!o.Has("color")) o.Error("color", "is missing");
            string? texture = o.Text("texture");
            if (texture is not null && Array.IndexOf(Textures, texture) < 0)
            {
                o.Error("texture", $"unknown texture '{texture}' (known: {string.Join(", ", Textures)})");
                // Dropping the unknown name lets the material still be built, with the surface an
                // untextured one gets.
                texture = null;
            }
            // An explicit surface wins over the one implied by the texture.
            string surface = o.Has("surface") ? Surface(o, "surface", "Untagged") : DefaultSurface(texture);
            var material = new Material(name, color)
            {
                Texture = texture,
                TextureScale = o.Number("scale", 2f, 0.05f, 100f),
                Unlit = o.Bool("unlit", false),
                Transparent = o.Bool("transparent", false),
            };
            // A material with a bad field is stored all the same, so shapes using it do not add
            // "unknown material" on top of the real mistake. If a name is read twice, the later
            // one replaces the earlier.
            _materials[name] = new MapMaterial(material, surface);
        }

        /// <summary>
        /// Each name in Textures has a case here, which leaves the last one to materials without a
        /// texture. A texture added there and not here would become "Untagged".
        /// </summary>
        private static string DefaultSurface(string? texture) => texture switch
        {
            "concrete" or "brick" or "asphalt" or "plaster" or "tiles" => "concrete",
            "metal" or "corrugated" or "hazard" or "camo" => "metal",
            "wood" or "crate" => "wood",
            "grass" or "dirt" => "dirt",
            "sand" or "sandbag" => "sand",
            "glass" => "glass",
            "water" => "water",
            _ => "Untagged",
        };

        private static string Surface(ContentObject o, string field, string fallback)
        {
            var s = o.Text(field);
            if (s is null) return fallback;
            if (Array.IndexOf(Surfaces, s) >= 0) return s;
            o.Error(field, $"unknown surface '{s}' (known: {string.Join(", ", Surfaces)})");
            return fallback;
        }

        /// <summary>The paint of a generator: its material (required or defaulted) and surface (from the material unless given).</summary>
        private Paint PaintOf(ContentObject o, string field, string? fallbackMaterial, string? surfaceField = "surface")
        {
            // With no fallback material the field is required; with one, an absent field quietly
            // takes the fallback, which must then exist in the palette like any other name.
            string? name = o.Text(field, required: fallbackMaterial is null) ?? fallbackMaterial;
            if (name is null) return new Paint("", "Untagged", o.Path);
            if (!_materials.TryGetValue(name, out var m))
            {
                // A usable Paint is returned even so, which lets the shape be expanded and its
                // remaining fields checked. Its Source, the path of the object, is what the span
                // and spawn checks later quote.
                o.Error(field, $"unknown material '{name}'");
                return new Paint(name, "Untagged", o.Path);
            }
            // Passing null as surfaceField is for objects whose surface always comes from the
            // material, such as vehicles and ladders.
            string surface = surfaceField is not null && o.Has(surfaceField) ? Surface(o, surfaceField, m.Surface) : m.Surface;
            return new Paint(name, surface, o.Path);
        }

        /// <summary>A size given as one number (a cube) or three.</summary>
        private static Vector3 Size(ContentObject o, string field, Vector3 fallback)
        {
            var v = o.Field(field);
            if (!v.Exists) return fallback;
            if (v.Kind != System.Text.Json.JsonValueKind.Number) return v.Vec3(fallback, positive: true);
            // The fallback of zero sends a number that could not be read to the same refusal as
            // zero or a negative one. A good 1.2 becomes a cube of 1.2 on each side.
            float s = v.Number(0f);
            if (s > 0f) return new Vector3(s);
            v.Error("must be a positive number or three positive numbers");
            return fallback;
        }

        /// <summary>
        /// Degrees, with one full turn allowed either way; absent means no turn.
        /// </summary>
        private static float Yaw(ContentObject o) => o.Number("yaw", 0f, -360f, 360f);

        // ----- geometry -----

        private void ReadBox(ContentNode e)
        {
            var o = e.Object(BoxFields);
            if (!o.IsValid) return;
            var at = o.Vec3("at", Vector3.Zero, required: true);
            var size = o.Vec3("size", Vector3.One, positive: true, required: true);
            var paint = PaintOf(o, "material", null);
            // The frame carries only the position and the yaw is given to the box itself. Stairs,
            // crates and racks put their yaw on the frame instead, so that it applies to the whole
            // group.
            MapGenerators.Box(new Frame(at, 0f), Vector3.Zero, size, Yaw(o), paint, _boxes);
        }

        /// <summary>
        /// Malformed points are left out, so the result can be shorter than min and callers test
        /// the count before building. Each point is [x, z], which means that Y of the Vector2 holds
        /// the map's z.
        /// </summary>
        private List<Vector2> Points(ContentObject o, string field, int min)
        {
            var list = new List<Vector2>();
            // Allocated once outside the loop, since stack memory is only given back when the
            // method returns. Each point is copied out before the next one overwrites it.
            Span<float> xz = stackalloc float[2];
            foreach (var e in o.Items(field, required: true))
                if (e.Numbers(xz)) list.Add(new Vector2(xz[0], xz[1]));
            if (list.Count < min && o.Has(field)) o.Error(field, $"needs at least {min} points [x, z]");
            return list;
        }

        /// <summary>Openings of a polyline wall, checked to fit inside their segment and clear of each other.</summary>
        private List<Opening> Openings(ContentObject o, IReadOnlyList<Vector2> points, bool closed, float wallHeight)
        {
            var list = new List<Opening>();
            // A closed line has one more segment, from the last point back to the first: four
            // points make four segments closed and three open.
            int segments = closed ? points.Count : points.Count - 1;
            foreach (var e in o.Items("openings"))
            {
                var op = e.Object(OpeningFields);
                if (!op.IsValid) continue;
                // With too few points segments can be 0 or -1, and the inner Max keeps the upper
                // bound from falling below the lower one.
                int seg = op.Int("segment", 0, 0, Math.Max(0, segments - 1));
                float at = op.Number("at", 0f, 0f, 1000f, required: true);
                float width = op.Number("width", 1.1f, 0.1f, 100f);
                float height = op.Number("height", DoorHeight, 0.1f, 100f);
                float sill = op.Number("sill", 0f, 0f, 100f);
                // The position "at" is the centre of the opening, measured from the start of its
                // segment, so AddOpening needs that segment's length.
                AddOpening(op, list, new Opening(seg, at, width, height, sill, e.Path), SegmentLength(points, seg), wallHeight);
            }
            return list;
        }

        /// <summary>
        /// The remainder joins the end to the start: segment 3 of four points runs from point 3 to
        /// point 0. Fewer than two points give length 0, which avoids a bad index and makes every
        /// opening too wide to fit.
        /// </summary>
        private static float SegmentLength(IReadOnlyList<Vector2> points, int seg) =>
            points.Count < 2 ? 0f : Vector2.Distance(points[seg % points.Count], points[(seg + 1) % points.Count]);

        private static void AddOpening(ContentObject op, List<Opening> list, Opening o, float segmentLength, float wallHeight)
        {
            // Half the width must fit on each side of the centre. A 1.1 m door at 0.5 would start
            // at -0.05 and is refused; at 0.6 it starts at 0.05 and passes if the far end fits
            // too.
            if (o.At - o.Width * 0.5f < 0f || o.At + o.Width * 0.5f > segmentLength)
                op.Error("at", $"the opening runs past its wall segment ({segmentLength:0.##} m long)");
            else if (o.Sill + o.Height > wallHeight + 0.001f)
                op.Error("height", $"the opening is taller than its wall ({wallHeight:0.##} m)");
            else
            {
                // Two openings clash when their centres are closer than half their summed widths.
                // Widths of 1 m at 2 and 3 only touch and are allowed. Heights are not compared,
                // so a window straight above a door in the same segment counts as an overlap.
                foreach (var other in list)
                    if (other.Segment == o.Segment && MathF.Abs(other.At - o.At) < (other.Width + o.Width) * 0.5f)
                    {
                        op.Error("at", $"overlaps {other.Path}");
                        return;
                    }
                list.Add(o);
            }
        }

        private void ReadWall(ContentNode e)
        {
            var o = e.Object(WallFields);
            if (!o.IsValid) return;
            bool closed = o.Bool("closed", false);
            var points = Points(o, "points", closed ? 3 : 2);
            float y = o.Number("y", 0f, -100f, 400f);
            float height = o.Number("height", StoreyHeight, 0.05f, 100f);
            float thickness = o.Number("thickness", WallThickness, 0.02f, 20f);
            var paint = PaintOf(o, "material", null);
            // Openings are read even when there are too few points, so that their own mistakes are
            // reported; only the building of the wall is skipped.
            var openings = Openings(o, points, closed, height);
            if (points.Count >= 2) MapGenerators.Wall(new Frame(Vector3.Zero, 0f), points, closed, y, height, thickness, openings, paint, _boxes);
        }

        private void ReadStairs(ContentNode e)
        {
            var o = e.Object(StairFields);
            if (!o.IsValid) return;
            var at = o.Vec3("at", Vector3.Zero, required: true);
            // The climb is steps times rise: 16 steps at the default 0.2 reach 3.2 m, one default
            // storey. Any yaw is allowed here, unlike for stairs inside a building, which must cut
            // a hole in a floor.
            int steps = o.Int("steps", 1, 1, 200, required: true);
            float rise = o.Number("rise", StairRise, 0.01f, 1f);
            float run = o.Number("run", StairRun, 0.05f, 2f);
            float width = o.Number("width", StairWidth, 0.2f, 20f);
            bool solid = o.Bool("solid", true);
            var paint = PaintOf(o, "material", null);
            MapGenerators.Stairs(new Frame(at, Yaw(o)), steps, rise, run, width, solid, paint, _boxes);
        }

        private void ReadCrates(ContentNode e)
        {
            var o = e.Object(CrateFields);
            if (!o.IsValid) return;
            var at = o.Vec3("at", Vector3.Zero, required: true);
            var size = Size(o, "size", new Vector3(1.2f));
            // An absent grid means a single crate.
            Span<float> grid = [1, 1, 1];
            if (o.Has("grid") && o.Numbers("grid", grid, positive: true, required: false))
            {
                // The counts arrive as floats, so they are checked to be whole before the casts
                // below, which would silently turn 2.5 into 2. The cap of 20 limits one entry to
                // 8000 crates.
                foreach (float g in grid)
                    if (g != MathF.Floor(g) || g > 20f) { o.Error("grid", "must be three whole counts [x, y, z] of at most 20"); return; }
            }
            float gap = o.Number("gap", 0.02f, 0f, 5f);
            var paint = PaintOf(o, "material", null);
            MapGenerators.Crates(new Frame(at, Yaw(o)), size, (int)grid[0], (int)grid[1], (int)grid[2], gap, paint, _boxes);
        }

        private void ReadRack(ContentNode e)
        {
            var o = e.Object(RackFields);
            if (!o.IsValid) return;
            var at = o.Vec3("at", Vector3.Zero, required: true);
            // The ranges also bound how much one entry can produce: at most 40 bays of 10 levels.
            int bays = o.Int("bays", 4, 1, 40);
            float bayWidth = o.Number("bayWidth", 2.7f, 0.5f, 10f);
            float depth = o.Number("depth", 1.1f, 0.3f, 5f);
            int levels = o.Int("levels", 3, 1, 10);
            float levelHeight = o.Number("levelHeight", 1.6f, 0.6f, 5f);
            float fill = o.Number("fill", 0.6f, 0f, 1f);
            var frame = PaintOf(o, "material", null);
            // The load is a second material on the same object and takes its surface from that
            // material alone.
            var load = PaintOf(o, "load", null, surfaceField: null);
            MapGenerators.Rack(new Frame(at, Yaw(o)), bays, bayWidth, depth, levels, levelHeight, fill, frame, load, _boxes);
        }

        private void ReadFence(ContentNode e)
        {
            var o = e.Object(FenceFields);
            if (!o.IsValid) return;
            bool closed = o.Bool("closed", false);
            var points = Points(o, "points", closed ? 3 : 2);
            float y = o.Number("y", 0f, -100f, 400f);
            float height = o.Number("height", 2.2f, 0.2f, 20f);
            float spacing = o.Number("postSpacing", 3f, 0.5f, 50f);
            var mesh = PaintOf(o, "material", null);
            // Without a material of their own the posts share the paint of the mesh.
            var post = o.Has("postMaterial") ? PaintOf(o, "postMaterial", null, surfaceField: null) : mesh;
            var openings = Openings(o, points, closed, height);
            if (points.Count < 2) return;
            var frame = new Frame(Vector3.Zero, 0f);
            // The mesh is simply a very thin wall, so it gets its openings in the same way as one.
            // The posts are made 0.1 m taller and so stand out above it.
            MapGenerators.Wall(frame, points, closed, y, height, FenceThickness, openings, mesh, _boxes);
            MapGenerators.Posts(frame, points, closed, y, height + FencePost, FencePost, spacing, post, _boxes);
        }

        private void ReadVehicle(ContentNode e)
        {
            var o = e.Object(VehicleFields);
            if (!o.IsValid) return;
            string kind = o.Text("kind", required: true) ?? "";
            // An empty kind means the field was missing or unusable, so no second message about an
            // unknown vehicle is added.
            if (kind.Length > 0 && Array.IndexOf(MapGenerators.VehicleKinds, kind) < 0)
                o.Error("kind", $"unknown vehicle '{kind}' (known: {string.Join(", ", MapGenerators.VehicleKinds)})");
            var at = o.Vec3("at", Vector3.Zero, required: true);
            var body = PaintOf(o, "material", null, surfaceField: null);
            // A vehicle without "trim" looks for a material called "tyre", so a map using that
            // default must define it in its palette.
            var trim = PaintOf(o, "trim", "tyre", surfaceField: null);
            MapGenerators.Vehicle(new Frame(at, Yaw(o)), kind, body, trim, _boxes);
        }

        // ----- buildings -----

        private void ReadBuilding(ContentNode e)
        {
            var o = e.Object(BuildingFields);
            if (!o.IsValid) return;
            var at = o.Vec3("at", Vector3.Zero, required: true);
            // Starts as 8 by 8 m so that the arithmetic below has values to work with if the field
            // cannot be read.
            Span<float> wd = [8f, 8f];
            o.Numbers("size", wd, positive: true, required: true);
            float w = wd[0], d = wd[1];
            int storeys = o.Int("storeys", 1, 1, 10);
            float h = o.Number("storeyHeight", StoreyHeight, 2.4f, 10f);
            float t = o.Number("wall", WallThickness, 0.05f, 2f);
            var wall = PaintOf(o, "material", null, surfaceField: null);
            // Materials fall through in a chain: the floor defaults to the wall's and the roof to
            // the floor's, so naming one material is enough for the whole building.
            var floor = PaintOf(o, "floorMaterial", wall.Material, surfaceField: null);
            var roofPaint = PaintOf(o, "roofMaterial", floor.Material, surfaceField: null);
            bool roof = o.Bool("roof", true);
            // The parapet appears by default only with a roof, but an explicit height is used
            // either way.
            float parapet = o.Number("parapet", roof ? ParapetHeight : 0f, 0f, 3f);
            // At least 1 m must remain between the walls. With 0.3 m walls the smallest side is
            // 1.6 m, so 1.5 is refused. Returning here leaves openings, stairs and interior walls
            // unread.
            if (w < 2 * t + 1f || d < 2 * t + 1f) { o.Error("size", "is too small for its walls"); return; }

            var frame = new Frame(at, Yaw(o));
            // For a width of 8 m and 0.3 m walls, ix is 3.7 and cx is 3.85. A wall centred on 3.85
            // then reaches from the inner face at 3.7 to the outer edge at 4.
            float ix = w * 0.5f - t, iz = d * 0.5f - t;     // inner half-extents
            float cx = w * 0.5f - t * 0.5f, cz = d * 0.5f - t * 0.5f; // wall centre lines
            // The corners run from south-west to south-east, north-east and north-west, with south
            // at negative z. Both the segment numbers and the direction of "along" below depend on
            // this order.
            Vector2[] outline = [new(-cx, -cz), new(cx, -cz), new(cx, cz), new(-cx, cz)];

            // Openings per storey, on the outline's segments: 0 south, 1 east, 2 north, 3 west.
            var perStorey = new List<Opening>[storeys];
            // Every storey gets a list, even an empty one, because the wall loop further down
            // passes one for each.
            for (int s = 0; s < storeys; s++) perStorey[s] = [];
            foreach (var oe in o.Items("openings"))
            {
                var so = oe.Object(SideOpeningFields);
                if (!so.IsValid) continue;
                string side = so.Text("side", required: true) ?? "south";
                int seg = Array.IndexOf(SideNames, side);
                if (seg < 0) { so.Error("side", "must be south, east, north or west"); continue; }
                int storey = so.Int("storey", 0, 0, storeys - 1);
                float offset = so.Number("offset", 0f, -100f, 100f);
                float width = so.Number("width", 1.1f, 0.1f, 50f);
                float height = so.Number("height", DoorHeight, 0.1f, 10f);
                float sill = so.Number("sill", 0f, 0f, 10f);
                // Measured between corners on the wall centre lines, so 7.7 m for a side of 8 m
                // with 0.3 m walls.
                float length = seg % 2 == 0 ? 2 * cx : 2 * cz;
                // Offsets run towards local +x (south, north) or +z (east, west); north and west segments run the other way.
                float along = seg < 2 ? length * 0.5f + offset : length * 0.5f - offset;
                // Equal offsets line up on opposite sides. With a length of 7.7, offset 1 gives
                // 4.85 along the south side and 2.85 along the north, which starts at the east
                // corner; both lie at x = 1.
                AddOpening(so, perStorey[storey], new Opening(seg, along, width, height, sill, oe.Path), length, h);
            }

            // holes[s] belongs to the slab at height s times h, hence one entry more than there
            // are storeys: the last is for the roof. Entry 0 stays empty, since no flight arrives
            // at the ground floor.
            var holes = new List<MapGenerators.Rect>[storeys + 1];
            for (int s = 0; s <= storeys; s++) holes[s] = [];
            foreach (var se in o.Items("stairs"))
            {
                var so = se.Object(BuildingStairFields);
                string sp = se.Path;
                if (!so.IsValid) continue;
                int storey = so.Int("storey", 0, 0, storeys - 1);
                Span<float> xz = [0f, 0f];
                // The middle of the foot of the flight, in the building's own coordinates.
                so.Numbers("at", xz, positive: false, required: true);
                float yaw = so.Number("yaw", 0f, -360f, 360f);
                float width = so.Number("width", StairWidth, 0.5f, 5f);
                var paint = PaintOf(so, "material", floor.Material, surfaceField: null);
                // Only quarter turns keep the footprint a rectangle along the axes, which is what
                // the stairwell cut works with. A yaw of 45 gives 0.5 turns and is refused.
                float turns = MathUtil.Wrap360(yaw) / 90f;
                if (turns != MathF.Floor(turns)) { so.Error("yaw", "must be 0, 90, 180 or 270 inside a building"); continue; }
                // Whole steps first, then the rise is set to h / steps, so the last step ends
                // exactly at the next level. A height of 3.2 gives 16 steps and a run of 4.48 m;
                // 3.25 also gives 16, each about 0.203 high.
                int steps = (int)MathF.Round(h / StairRise);
                float run = steps * StairRun;
                // Footprint of the flight in building space, to cut the stairwell in the floor above.
                var dir = new Vector2(MathF.Sin(MathUtil.Rad(yaw)), MathF.Cos(MathUtil.Rad(yaw)));
                // At right angles to the flight and half its width long, so adding and subtracting
                // it gives the two edges. At yaw 0 the flight runs towards +z and this points
                // along x.
                var side = new Vector2(dir.Y, -dir.X) * (width * 0.5f);
                var a = new Vector2(xz[0], xz[1]);
                var b = a + dir * run;
                // The smallest and largest coordinates of the four corners, whichever way the
                // flight runs. From (0, -2) at yaw 0 with width 1.2 and run 4.48 it covers x from
                // -0.6 to 0.6 and z from -2 to 2.48.
                var r = new MapGenerators.Rect(
                    MathF.Min(MathF.Min(a.X - side.X, a.X + side.X), MathF.Min(b.X - side.X, b.X + side.X)),
                    MathF.Min(MathF.Min(a.Y - side.Y, a.Y + side.Y), MathF.Min(b.Y - side.Y, b.Y + side.Y)),
                    MathF.Max(MathF.Max(a.X - side.X, a.X + side.X), MathF.Max(b.X - side.X, b.X + side.X)),
                    MathF.Max(MathF.Max(a.Y - side.Y, a.Y + side.Y), MathF.Max(b.Y - side.Y, b.Y + side.Y)));
                // The centimetre of slack lets a flight stand flush against a wall despite
                // rounding in the sine and cosine.
                if (r.X0 < -ix - 0.01f || r.X1 > ix + 0.01f || r.Z0 < -iz - 0.01f || r.Z1 > iz + 0.01f)
                {
                    so.Error("at", "the flight does not fit inside the building's walls");
                    continue;
                }
                // The flight starting on this storey passes through the slab above it, so the hole
                // belongs to the next level. From the top storey that is the roof.
                holes[storey + 1].Add(r);
                var p = paint with { Source = sp };
                // The position and yaw are relative to the building, so the flight is nested in
                // the building's frame and moves and turns with it.
                MapGenerators.Stairs(frame.Inner(new Vector3(xz[0], storey * h, xz[1]), yaw), steps, h / steps, StairRun, width, true, p, _boxes);
            }

            var inside = new MapGenerators.Rect(-ix, -iz, ix, iz);
            var floorPaint = floor with { Source = o.Path };
            MapGenerators.Slab(frame, inside, GroundSlab, GroundSlab, floorPaint, _boxes);
            // Must come after the stairs loop, which fills the holes. Level 0 is the ground slab
            // laid above in one piece, so this starts at 1 and stops below the roof.
            for (int s = 1; s < storeys; s++)
                foreach (var piece in MapGenerators.Subtract(inside, holes[s]))
                    MapGenerators.Slab(frame, piece, s * h, SlabThickness, floorPaint, _boxes);
            if (roof)
                foreach (var piece in MapGenerators.Subtract(inside, holes[storeys]))
                    MapGenerators.Slab(frame, piece, storeys * h, SlabThickness, roofPaint with { Source = o.Path }, _boxes);

            var wallPaint = wall with { Source = o.Path };
            // Each storey is a closed wall of its own, so it can have its own openings and their
            // heights count from its own floor.
            for (int s = 0; s < storeys; s++)
                MapGenerators.Wall(frame, outline, true, s * h, h, t, perStorey[s], wallPaint, _boxes);
            // One more ring of wall on top of the last storey, without openings.
            if (parapet > 0f)
                MapGenerators.Wall(frame, outline, true, storeys * h, parapet, t, [], wallPaint, _boxes);

            foreach (var ie in o.Items("interior"))
            {
                var io = ie.Object(InteriorFields);
                string ip = ie.Path;
                if (!io.IsValid) continue;
                int storey = io.Int("storey", 0, 0, storeys - 1);
                // These points lie in the building's coordinates, so interior walls follow its
                // position and yaw.
                var points = Points(io, "points", 2);
                float thickness = io.Number("thickness", 0.15f, 0.02f, 2f);
                var paint = PaintOf(io, "material", wall.Material, surfaceField: null) with { Source = ip };
                // Stops one slab thickness below the next level, 3.0 m in a storey of 3.2, and the
                // openings are checked against this lower height.
                float height = h - SlabThickness;
                var openings = Openings(io, points, false, height);
                if (points.Count >= 2) MapGenerators.Wall(frame, points, false, storey * h, height, thickness, openings, paint, _boxes);
            }
        }

        // ----- markers -----

        private void ReadLadder(ContentNode e, List<MapLadder> into)
        {
            var o = e.Object(LadderFields);
            if (!o.IsValid) return;
            var bottom = o.Vec3("bottom", Vector3.Zero, required: true);
            var top = o.Vec3("top", Vector3.Zero, required: true);
            float width = o.Number("width", 0.6f, 0.3f, 3f);
            var paint = PaintOf(o, "material", null, surfaceField: null);
            // Returning here keeps a flat or upside-down ladder out of the list and adds no boxes
            // for it.
            if (top.Y <= bottom.Y + 0.5f) { o.Error("top", "must be at least 0.5 m above the bottom"); return; }
            float yaw = Yaw(o);
            into.Add(new MapLadder(bottom, top, width, yaw, paint.Material, o.Path));

            // Rails and rungs are drawn but not solid, so they never snag the climber.
            var frame = new Frame(bottom, yaw);
            // The rails rise 1 m beyond the top: a climb of 3 m gets rails of 4 m. Only the
            // difference in height counts, as rails and rungs go straight up from the bottom
            // point.
            float height = top.Y - bottom.Y + 1f;
            foreach (float x in (ReadOnlySpan<float>)[-width * 0.5f, width * 0.5f])
                MapGenerators.Box(frame, new Vector3(x, 0f, 0f), new Vector3(LadderRail, height, LadderRail), 0f, paint, _boxes, solid: false);
            // The first rung sits one spacing above the bottom and none is placed at the top
            // itself. A climb of 1 m has three, at 0.3, 0.6 and 0.9.
            for (float y = RungSpacing; y < top.Y - bottom.Y; y += RungSpacing)
                MapGenerators.Box(frame, new Vector3(0f, y, 0f), new Vector3(width, 0.04f, 0.04f), 0f, paint, _boxes, solid: false);
        }

        private void ReadTrigger(ContentNode e, List<MapTrigger> into)
        {
            var o = e.Object(TriggerFields);
            if (!o.IsValid) return;
            string name = o.Text("name", required: true) ?? "Trigger";
            // Names must be unique and are compared exactly. The duplicate is still added, which
            // does no harm because the error already prevents a map from being returned.
            if (into.Exists(t => t.Name == name)) o.Error("name", $"'{name}' is used by another trigger");
            into.Add(new MapTrigger(name, o.Vec3("at", Vector3.Zero, required: true), o.Vec3("size", Vector3.One, positive: true, required: true), Yaw(o)));
        }

        private void ReadLight(ContentNode e, List<MapPointLight> into)
        {
            var o = e.Object(LightFields);
            if (!o.IsValid) return;
            into.Add(new MapPointLight(o.Vec3("at", Vector3.Zero, required: true), o.Colour("color", Color.White),
                o.Number("range", 10f, 0.5f, 200f), o.Number("intensity", 1f, 0f, 10f)));
        }

        private List<SpawnPoint> ReadSpawns(ContentObject top, string field)
        {
            var list = new List<SpawnPoint>();
            foreach (var e in top.Items(field, required: true))
            {
                // Zeroed again for each entry, so a spawn given as three numbers gets yaw 0 and
                // not that of the one before.
                Span<float> v = [0f, 0f, 0f, 0f];
                if (e.Length is not (3 or 4)) { e.Error("must be [x, y, z] or [x, y, z, yaw]"); continue; }
                // The slice makes the expected count equal to the entry's own length, which the
                // line above has limited to 3 or 4.
                if (!e.Numbers(v[..e.Length])) continue;
                list.Add(new SpawnPoint(new Vector3(v[0], v[1], v[2]), v[3]));
            }
            // Fires for an empty list and also when every entry was malformed. An absent field is
            // left to the required check.
            if (list.Count == 0 && top.Has(field)) top.Error(field, "needs at least one spawn point");
            return list;
        }

        // ----- whole-map checks -----

        private void CheckSpan()
        {
            if (_boxes.Count == 0) return;
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            foreach (var b in _boxes)
            {
                var f = b.Footprint();
                minX = MathF.Min(minX, f.MinX); minZ = MathF.Min(minZ, f.MinZ);
                maxX = MathF.Max(maxX, f.MaxX); maxZ = MathF.Max(maxZ, f.MaxZ);
            }
            // The longer of the x and z extents, not the diagonal, so a map of 400 by 400 m
            // passes. Height does not count.
            float span = MathF.Max(maxX - minX, maxZ - minZ);
            if (span <= MaxSpan) return;
            // Name the box that lies furthest from the middle: it is usually the typo.
            var mid = new Vector2((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f);
            // Distance is taken from each box's base point. Only one error is added for the map,
            // under the path of the entry that made the box.
            var worst = _boxes[0];
            foreach (var b in _boxes)
                if (Vector2.Distance(new(b.Base.X, b.Base.Z), mid) > Vector2.Distance(new(worst.Base.X, worst.Base.Z), mid)) worst = b;
            errors.Add(worst.Source, $"the map spans {span:0} m across, more than {MaxSpan:0} m");
        }

        private void CheckSpawns(List<SpawnPoint> spawns, string field)
        {
            for (int i = 0; i < spawns.Count; i++)
            {
                var feet = spawns[i].Position;
                foreach (var b in _boxes)
                {
                    // Boxes that are not solid, such as ladder rungs, may overlap a spawn.
                    if (!b.Solid) continue;
                    // Tests two points, 0.3 and 1.6 m above the feet. The feet themselves are left
                    // out, because a spawn resting on a floor touches the top of that box.
                    if (b.Contains(feet + new Vector3(0, SpawnKnee, 0)) || b.Contains(feet + new Vector3(0, SpawnHead, 0)))
                    {
                        errors.Add($"{field}[{i}]", $"is inside a solid box ({b.Source})");
                        // One error per spawn is enough, even if it lies inside several boxes.
                        break;
                    }
                }
            }
        }
    }
}
