/*
 * Builds everything a story level adds on top of its environment's scene, in code rather than from
 * a stored scene. Selected turns the state holder's level number into a level, or null when this
 * environment has none to play. Dress takes that pair and creates the objective, its marks, the
 * HUD, the cutscenes, the distortion tint, the approach trigger, the jet and the mines. The
 * helpers hand their objects back to Dress, which wires them into the objective component it
 * returns. The class keeps no state between calls, so the created objects are tied together only
 * by the fields set here.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Game.F_storyMode;
using Steelfront.Game.Frontend;
using Steelfront.Game.Mission;
using Steelfront.Game.World;

namespace Steelfront.Game.Scenes;

/// <summary>
/// What a story level adds to its environment's gameplay scene: the objective and its marks in the
/// world, the objective bar and status line on the HUD, the capture zone's sounds, the cutscenes
/// with their overlay, the distortion effect and the level's layout of placed enemies.
/// </summary>
public static class StoryLevelScene
{
    /// <summary>
    /// The distortion's order lies just below the cutscenes' and well above the story HUD's (12,
    /// 39, 40), so changing one of them means checking it against the other two.
    /// </summary>
    private const int StoryHudSortOrder = 12, CutsceneSortOrder = 40, DistortionSortOrder = 39;
    private const float TimePlateWidth = 110f, TimePlateX = 240f; // pixels: right of the mission boxes, clear of the hostiles box
    private const float DistortionFadeSeconds = 1.2f;
    private const float BeaconHeight = 14f, BeaconWidth = 0.25f; // metres
    /// <summary>
    /// The alpha below 1 in this and the next three colours is what makes Shape give the marks a
    /// transparent material.
    /// </summary>
    private static readonly Color Beacon = new(1f, 0.74f, 0.2f, 0.55f);
    private static readonly Color ExtractionColor = new(0.3f, 0.9f, 0.45f, 0.55f);
    private static readonly Color ZoneColor = new(0.2f, 0.6f, 1f, 0.28f);
    private static readonly Color AreaColor = new(1f, 0.3f, 0.25f, 0.18f);

    /// <summary>The story level the state holder asks this scene to play, or null.</summary>
    public static (int Index, StoryLevel Level)? Selected(int env)
    {
        // A missing holder and a negative storyLevel both end here, so past this line the number
        // is zero or more.
        if (MMDataPersistenceHolderScript.Instance is not { storyLevel: >= 0 } holder) return null;
        var levels = StoryCampaign.Current.Levels;
        // The upper bound is tested before the list is indexed: with 5 levels, number 5 gives null
        // instead of throwing. A valid level that belongs to another environment gives null as
        // well.
        if (holder.storyLevel >= levels.Count || levels[holder.storyLevel].Env != env) return null;
        return (holder.storyLevel, levels[holder.storyLevel]);
    }

    /// <summary>
    /// The index must be the level's own place in the campaign's list, because BuildLayout uses it
    /// as a slot in arrays of that length. Call this once per scene, since each call creates a
    /// complete new set of objects. The enemySpawns matter only to the clear-area kind.
    /// </summary>
    public static StoryObjective Dress(int index, StoryLevel level, IReadOnlyList<SpawnPoint> enemySpawns, GameManagerScript gm)
    {
        var campaign = StoryCampaign.Current;
        Log.Info($"story: level {index} '{level.Title}', {level.Type} in environment {level.Env}");
        // The waves draw from the level's own kinds.
        gm.Enemies = [.. level.Kinds.Select(Mission.Enemies.EnemyTemplates.TemplateName)];
        var root = new GameObject("StoryLevel");

        // The zone is made for every kind of level, not just flag capture, because the objective's
        // zone field is filled below whatever the kind.
        var zoneGo = new GameObject("CaptureZone", root.Transform);
        zoneGo.Transform.Position = level.Objective;
        var zone = zoneGo.AddComponent<mode_CaptureFlag>();

        // The HUD has to exist before the cutscenes are wired, because its canvas goes into their
        // hideDuring list on the lines below.
        var (bar, status, countdown, hud) = BuildHud(level);
        var cutscenes = BuildCutscenes(campaign, level);
        cutscenes.hideDuring = [hud];
        BuildDistortion();

        // Gathers the marks the HUD's marker will point at. A rescue adds its own inside the
        // switch, the other kinds add theirs further down, so the list is complete only after
        // both.
        var beacons = new List<GameObject?>();
        // Each arm picks the component for the level's kind and fills in only what that kind
        // needs; a value not named here falls to the clear-area objective. The fields common to
        // all are set after the switch, so the setup callbacks must read from the level parameter
        // and not from the component's own level or point.
        StoryObjective objective = level.Type switch
        {
            StoryModeType.BombDiffuse => root.AddComponent<BombDiffuseObjective>(o => Bomb(o, level)),
            StoryModeType.BombPlant => root.AddComponent<BombPlantObjective>(o => o.charge = Charge(level.Objective)),
            StoryModeType.RescueMission => root.AddComponent<RescueObjective>(o =>
            {
                o.hostage = BuildHostage(level.Objective);
                o.extraction = level.Extraction;
                beacons.Add(Mark(level.Extraction, ExtractionColor, "Extraction"));
            }),
            StoryModeType.CaptureFlag => root.AddComponent<CaptureFlagObjective>(_ => Disc(level.Objective, level.Radius, ZoneColor, "ZoneMark")),
            _ => root.AddComponent<ClearAreaObjective>(o =>
            {
                o.spawners = BuildLayout(index, level, enemySpawns, campaign.Levels.Count);
                Disc(level.Objective, level.Radius, AreaColor, "AreaMark");
            }),
        };
        objective.level = level;
        objective.point = level.Objective;
        objective.radius = level.Radius;
        objective.bar = bar;
        objective.zone = zone;
        objective.statusText = status;
        objective.clockText = countdown;
        objective.hud = hud;
        // A rescue has already marked its extraction point, and its hostage's place gets no
        // beacon; every other kind marks the objective itself.
        if (level.Type != StoryModeType.RescueMission) beacons.Add(Mark(level.Objective, Beacon, "Beacon"));
        // The marker sits on the HUD canvas and is looked up there because BuildHud does not
        // return it. The list is copied into the field, so a beacon added after this line would
        // not reach it.
        if (hud.GetComponent<ObjectiveMarker>() is { } marker) marker.beacons = [.. beacons];
        Approach(level);
        Jet(level.Objective);
        foreach (var at in level.Mines) Mission.Pickups.HazardsBuilder.Mine(at);
        _ = cutscenes;
        return objective;
    }

    private static void Bomb(BombDiffuseObjective o, StoryLevel level)
    {
        var bomb = new GameObject("Bomb");
        // Raised by half the box's 0.4 m height, so the bomb rests on the objective point instead
        // of sinking into it.
        bomb.Transform.Position = level.Objective + new Vector3(0f, 0.2f, 0f);
        Shape(bomb, PrimitiveShape.Box, new Vector3(0.6f, 0.4f, 0.4f), new Color(0.2f, 0.22f, 0.2f), unlit: false);
        var lamp = new GameObject("BombLamp", bomb.Transform);
        // The box's top is 0.2 above its centre, so at 0.25 the lamp pokes out of it and stays
        // visible.
        lamp.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        Shape(lamp, PrimitiveShape.Sphere, new Vector3(0.12f), new Color(1f, 0.1f, 0.05f), unlit: true);
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.15f, 0.1f);
        light.Range = 4f;
        // The flicker drives the point light made above, between 0.3 and 1.6, so the light has to
        // be created first.
        lamp.AddComponent<Lightflicker>(f =>
        {
            f.mylight = light;
            f.minFlickerIntensity = 0.3f;
            f.maxFlickerIntensity = 1.6f;
        });
        _ = o;
    }

    /// <summary>
    /// Builds the charge switched off and returns it for the plant objective's charge field;
    /// nothing in this class turns it on. As with the bomb, the lift is half the box's height, 0.15
    /// of 0.3.
    /// </summary>
    private static GameObject Charge(Vector3 at)
    {
        var charge = new GameObject("Charge");
        charge.Transform.Position = at + new Vector3(0f, 0.15f, 0f);
        Shape(charge, PrimitiveShape.Box, new Vector3(0.5f, 0.3f, 0.35f), new Color(0.45f, 0.35f, 0.2f), unlit: false);
        var lamp = new GameObject("ChargeLamp", charge.Transform);
        lamp.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        Shape(lamp, PrimitiveShape.Sphere, new Vector3(0.1f), new Color(0.1f, 1f, 0.2f), unlit: true);
        charge.SetActive(false);
        return charge;
    }

    private static Hostage BuildHostage(Vector3 at)
    {
        var go = new GameObject("Hostage");
        go.Transform.Position = at;
        // Kneeling, hands bound, until freed.
        go.Transform.LocalScale = new Vector3(1f, 0.6f, 1f);
        // Body and head are placed at standing height and squashed by the parent's 0.6 scale: the
        // head's 1.65 comes out at 0.99 m. Setting the parent's Y scale back to 1 stands the
        // figure up without moving the parts.
        var body = new GameObject("Body", go.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        Shape(body, PrimitiveShape.Capsule, new Vector3(0.5f, 0.9f, 0.5f), new Color(0.85f, 0.55f, 0.2f), unlit: false);
        var head = new GameObject("Head", go.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.65f, 0f);
        Shape(head, PrimitiveShape.Sphere, new Vector3(0.28f), new Color(0.8f, 0.62f, 0.5f), unlit: false);
        // Added before Hostage, whose setup takes this agent as its own.
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = 4.2f;
        agent.StoppingDistance = 1.5f;
        go.AddComponent<Cutscene_AI>();
        return go.AddComponent<Hostage>(h => h.agent = agent);
    }

    /// <summary>The level's layout: its placed enemies, shown by the layout manager for this level only.</summary>
    private static EnemySpawner[] BuildLayout(int index, StoryLevel level, IReadOnlyList<SpawnPoint> spawns, int levelCount)
    {
        var layout = new GameObject("Layout_" + index);
        layout.AddComponent<LevelHandlerScript>();
        var places = new List<Vector3>();
        // Distance is measured on X and Z alone, so a spawn point on a roof or in a dip still
        // counts, and one exactly on the radius is included.
        foreach (var s in spawns)
            if (Vector2.Distance(new Vector2(s.Position.X, s.Position.Z), new Vector2(level.Objective.X, level.Objective.Z)) <= level.Radius)
                places.Add(s.Position);
        // With no spawn point in reach the enemies gather at the objective, and the divisions by
        // places.Count below cannot hit zero.
        if (places.Count == 0) places.Add(level.Objective);
        var spawners = new EnemySpawner[level.Enemies];
        for (int i = 0; i < spawners.Length; i++)
        {
            // Enemies take the places in turn, and each further round is shifted 1.2 m along X so
            // they don't stand inside each other. With 3 places, enemies 0 to 2 stand on them, 3
            // to 5 stand 1.2 m aside, and enemy 6 is at the first place shifted by 2.4 m.
            var p = places[i % places.Count] + new Vector3(1.2f * (i / places.Count), 0f, 0f);
            var s = new GameObject("EnemySpawner_" + i, layout.Transform);
            s.Transform.Position = p;
            // A for loop's variable is shared by all lambdas made in it, so the copy gives each
            // setup its own number.
            int n = i;
            // Kinds must not be empty when the level has enemies, or the remainder would divide by
            // zero.
            var kind = GameRuntime.Current.Templates.Get(Mission.Enemies.EnemyTemplates.TemplateName(level.Kinds[n % level.Kinds.Count]));
            spawners[i] = s.AddComponent<EnemySpawner>(e =>
            {
                // Staggers the spawners by 0.4 s: 1.0, 1.4, 1.8 and so on, so the enemies don't
                // all arrive in one frame.
                e.spawnTime = 1f + 0.4f * n;
                // The level's kinds in turn, each searching round its post.
                e.enemyPrefab = kind;
                e.isSearch = true;
            });
        }
        // Switched off only once all spawners hang under it, so the whole layout can be shown by
        // one object.
        layout.SetActive(false);
        var manager = new GameObject("LevelPlacemenetManager").AddComponent<LevelPlacemenetManager>(m =>
        {
            // The arrays have a slot per campaign level so that the level's number indexes them
            // directly. Only this level's slot is filled; the others stay null, 0 and false.
            m.levels = new GameObject?[levelCount];
            m.levels[index] = layout;
            m.EnemiesInLevel = new int[levelCount];
            m.EnemiesInLevel[index] = level.Enemies;
            m.isKillBAse = new bool[levelCount];
            m.isKillBAse[index] = true;
        });
        _ = manager;
        return spawners;
    }

    /// <summary>
    /// Builds the story HUD and returns the parts the objective writes to, with the canvas so that
    /// cutscenes can hide it all. The returned Clock is the objective's countdown, not the mission
    /// clock, which stays with its own component.
    /// </summary>
    private static (UI_fillbar Bar, Text Status, Text Clock, GameObject Canvas) BuildHud(StoryLevel level)
    {
        var canvas = UiBuild.Canvas("StoryHud", StoryHudSortOrder);
        var status = UiBuild.Label(canvas, "ObjectiveStatus", level.Title, Theme.Body, Theme.Accent, bold: true);
        status.Place(new Vector2(0.5f, 0f), new Vector2(900f, 34f), new Vector2(0f, 112f));

        var tasks = UiBuild.Node(canvas, "ObjectiveBars");
        // Above the pop-up messages, which take the band under it.
        tasks.Rect().Place(new Vector2(0.5f, 1f), new Vector2(420f, 44f), new Vector2(0f, -240f));
        // The bars of the kinds held on the use key say so; a zone is taken by standing in it.
        string hold = "  (HOLD " + StoryObjective.UseKeyName + ")";
        // Position matters: bars[k] gets captions[k], and UI_fillbar receives the bars as a plain
        // array. The order follows the kinds in Dress's switch, with clear-area last, so a new
        // kind needs its caption in the matching slot.
        string[] captions = ["DEFUSING" + hold, "PLANTING" + hold, "FREEING" + hold, "CAPTURING  (STAY IN THE ZONE)", "CLEARING"];
        var bars = new GameObject?[captions.Length];
        for (int k = 0; k < captions.Length; k++)
        {
            var task = UiBuild.Panel(tasks, "Task" + k, Theme.Ink.WithAlpha(0.85f), 6f);
            // Every task fills the same rectangle, so they lie on top of each other and start
            // hidden; showing two at once would overlap them.
            task.Stretch();
            var fill = UiBuild.Panel(task.GameObject, "Fill", Theme.Accent, 6f);
            fill.Filled = true;
            fill.FillAmount = 0f;
            fill.RaycastTarget = false;
            fill.Stretch(4f, 4f, 4f, 4f);
            UiBuild.Label(task.GameObject, "Caption", captions[k], Theme.Small, Theme.Text, bold: true).Stretch();
            task.GameObject.SetActive(false);
            bars[k] = task.GameObject;
        }
        var bar = tasks.AddComponent<UI_fillbar>(b => b.tasks = bars);

        var compass = UiBuild.Node(canvas, "ObjectiveMarker");
        compass.Rect().Place(new Vector2(0.5f, 0f), new Vector2(220f, 30f), new Vector2(0f, 150f));
        var pin = UiBuild.Panel(compass, "Pin", Theme.Accent, 3f);
        pin.Place(new Vector2(0.5f, 0f), new Vector2(14f, 14f));
        var label = UiBuild.Label(compass, "Label", "", Theme.Small, Theme.Text, bold: true);
        label.Place(new Vector2(0.5f, 0f), new Vector2(220f, 22f), new Vector2(0f, 16f));
        // Put on the canvas rather than on the compass node, because Dress looks for it there to
        // pass in the beacons.
        canvas.AddComponent<ObjectiveMarker>(m =>
        {
            m.marker = compass.Rect();
            m.label = label;
        });

        // The time played has a box of its own beside the mission boxes, named like them; the
        // objective's countdown has the line above its task.
        var timePlate = HudStyle.Plated(canvas, "TimePlate");
        timePlate.Place(new Vector2(0.5f, 0f), new Vector2(TimePlateWidth, 58f), new Vector2(TimePlateX, 16f), new Vector2(0.5f, 0f));
        HudStyle.Caption(timePlate.GameObject, "Caption", "TIME", Theme.Small - 4f, Theme.TextDim, TextAnchor.MiddleCenter)
            .Place(new Vector2(0.5f, 0f), new Vector2(TimePlateWidth - 10f, 18f), new Vector2(0f, 6f), new Vector2(0.5f, 0f));
        var clock = UiBuild.Label(timePlate.GameObject, "MissionClock", "0 : 00", Theme.Body, Theme.Text, bold: true);
        clock.Place(new Vector2(0.5f, 1f), new Vector2(TimePlateWidth - 10f, 34f), new Vector2(0f, -4f), new Vector2(0.5f, 1f));
        canvas.AddComponent<TimeCalculatorScript>(t => t.timerText = clock);
        var countdown = UiBuild.Label(canvas, "ObjectiveClock", "", Theme.Body, Theme.Text, bold: true);
        countdown.Place(new Vector2(0.5f, 0f), new Vector2(200f, 28f), new Vector2(0f, 84f));
        return (bar, status, countdown, canvas);
    }

    private static CutsceneManager BuildCutscenes(StoryCampaign campaign, StoryLevel level)
    {
        var canvas = UiBuild.Canvas("CutsceneCanvas", CutsceneSortOrder);
        var top = UiBuild.Panel(canvas, "BarTop", Color.Black, 0f);
        // The insets are counted against a canvas 720 high: leaving 630 free below makes a 90 high
        // bar at the top, and leaving 590 free above makes a 130 high one at the bottom.
        top.Stretch(0f, 0f, 0f, 720f - 90f);
        var bottom = UiBuild.Panel(canvas, "BarBottom", Color.Black, 0f);
        bottom.Stretch(0f, 720f - 130f, 0f, 0f);
        var caption = UiBuild.Label(canvas, "Caption", "", Theme.Heading, Theme.Text, bold: true);
        caption.Place(new Vector2(0.5f, 1f), new Vector2(1100f, 60f), new Vector2(0f, -42f));
        // The typing speed is read from CutsceneManager, so the text and the manager work from one
        // value.
        caption.GameObject.AddComponent<AutoTyper>(t => t.letterSeconds = CutsceneManager.LetterSeconds);
        var hint = UiBuild.Label(canvas, "SkipHint", "SPACE  SKIP", Theme.Small, Theme.TextDim, TextAnchor.MiddleRight, bold: true);
        hint.Place(new Vector2(1f, 1f), new Vector2(260f, 24f), new Vector2(-40f, -12f));
        canvas.SetActive(false);

        // All five cutscenes are built whatever the level's kind, so the campaign must hold an
        // entry for each of these names.
        return new GameObject("CutsceneManager").AddComponent<CutsceneManager>(m =>
        {
            m.CutsceneCanvas = canvas;
            m.CutsceneText = caption;
            m.CaptureFlagScene = Cutscene(campaign, "CaptureFlag", level.Objective);
            m.BombDiffuseScene = Cutscene(campaign, "BombDiffuse", level.Objective);
            m.RescueScene = Cutscene(campaign, "Rescue", level.Objective);
            m.BombBlastScene = Cutscene(campaign, "BombBlast", level.Objective);
            m.BombPlantScene = Cutscene(campaign, "BombPlant", level.Objective);
        });
    }

    /// <summary>
    /// Makes one cutscene as an inactive object with its own camera looking for the objective. The
    /// same seconds go to the camera path and to the returned data, which keeps the movement and
    /// the scene equally long.
    /// </summary>
    private static CutsceneData Cutscene(StoryCampaign campaign, string name, Vector3 focus)
    {
        var (seconds, text) = campaign.Cutscenes[name];
        var root = new GameObject("Cutscene_" + name);
        var cam = new GameObject("CutsceneCamera", root.Transform);
        cam.AddComponent<Camera>(c => c.FieldOfView = 55f);
        cam.AddComponent<CutscenePath>(p =>
        {
            p.focus = focus;
            p.seconds = seconds;
        });
        // Turning the root off takes the camera with it, so the unplayed cutscenes don't compete
        // with the gameplay view.
        root.SetActive(false);
        return new CutsceneData(root, seconds, text);
    }

    /// <summary>
    /// The tint is a child that starts switched off, while the component controlling it sits on the
    /// canvas, which stays active. The tint covers the whole screen, so it is kept out of raycasts
    /// to let clicks through.
    /// </summary>
    private static void BuildDistortion()
    {
        var canvas = UiBuild.Canvas("Distortion", DistortionSortOrder);
        var tint = UiBuild.Panel(canvas, "Effect", new Color(1f, 0.45f, 0.2f, 0.22f), 0f);
        tint.RaycastTarget = false;
        tint.Stretch();
        // Strong at once, then gone over the effect's time: a kill's warp never hangs over the fight.
        tint.GameObject.AddComponent<UiFadeAnimation>(f => { f.From = 1f; f.To = 0f; f.Duration = DistortionFadeSeconds; });
        tint.GameObject.SetActive(false);
        canvas.AddComponent<distortion_effect>(d => d.Effect = tint.GameObject);
    }

    /// <summary>Walking up to the objective, the player is told once what to do there.</summary>
    private static void Approach(StoryLevel level)
    {
        var go = new GameObject("ObjectiveApproach");
        go.Transform.Position = level.Objective;
        go.AddComponent<Engine.Physics.SphereCollider>(c =>
        {
            // The trigger reaches beyond the objective's radius, so the message comes before the
            // player is inside: a radius of 8 gives a 14 m sphere.
            c.Radius = level.Radius + ApproachMargin;
            c.IsTrigger = true;
        });
        go.AddComponent<TriggerPopUpOnTriggerScript>(t => t.message = level.Data.LevelDiscription);
    }

    private const float ApproachMargin = 6f; // metres beyond the objective's own reach

    /// <summary>An enemy jet circling over the objective; it can be shot down.</summary>
    private static void Jet(Vector3 over)
    {
        var jet = new GameObject("Jet") { Tag = FlyingJetControllerScript.JetTag };
        Shape(jet, PrimitiveShape.Box, new Vector3(1.6f, 1f, 9f), new Color(0.42f, 0.45f, 0.48f), unlit: false);
        // The wings carry the jet's tag too, so a check by tag gives the same answer for either
        // part.
        var wings = new GameObject("Wings", jet.Transform) { Tag = FlyingJetControllerScript.JetTag };
        Shape(wings, PrimitiveShape.Box, new Vector3(10f, 0.25f, 2.6f), new Color(0.36f, 0.39f, 0.42f), unlit: false);
        // One box on the parent covers both shapes, as wide as the wings (10) and as long as the
        // fuselage (9). Resizing either shape means resizing this too.
        jet.AddComponent<Engine.Physics.BoxCollider>(c => c.Size = new Vector3(10f, 1.2f, 9f));
        jet.AddComponent<FlyingJetControllerScript>(j => j.centre = over);
    }

    private static GameObject Mark(Vector3 at, Color color, string name)
    {
        var go = new GameObject(name);
        // The centre goes up by half the height, 7 m of 14, so the pillar stands on the point.
        go.Transform.Position = at + new Vector3(0f, BeaconHeight / 2f, 0f);
        Shape(go, PrimitiveShape.Cylinder, new Vector3(BeaconWidth, BeaconHeight / 2f, BeaconWidth), color, unlit: true);
        return go;
    }

    private static void Disc(Vector3 at, float radius, Color color, string name)
    {
        var go = new GameObject(name);
        // The slight lift keeps the thin disc out of the ground's plane, where the two surfaces
        // would flicker through each other. The size below is a diameter, hence the doubled
        // radius.
        go.Transform.Position = at + new Vector3(0f, 0.04f, 0f);
        Shape(go, PrimitiveShape.Cylinder, new Vector3(radius * 2f, 0.02f, radius * 2f), color, unlit: true);
    }

    /// <summary>
    /// Gives an object its one visible shape, which is why lamps, heads and wings are objects of
    /// their own. The material takes the object's name, and any alpha below 1 makes it transparent.
    /// </summary>
    private static void Shape(GameObject go, PrimitiveShape shape, Vector3 size, Color color, bool unlit)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Material = new Material(go.Name, color) { Unlit = unlit, Transparent = color.A < 1f };
    }
}
