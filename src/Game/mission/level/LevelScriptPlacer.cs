/*
 * Turns a map's list of level scripts into props and components in a scene whose map roots already
 * exist, since they are looked up there by name. Place is the way in: it sets the layout flag,
 * marks the map's own objects, builds the props into a dictionary by name, then goes through the
 * list again to attach behaviour. A script with a prop is attached to that prop; one without goes
 * to a lamp or trigger volume of the map. Show and hide names are resolved against the props of
 * this play only, and mismatches are logged through Refuse instead of thrown.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.World;

namespace Steelfront.Game.Mission.Level;

/// <summary>
/// Puts a map's level scripts into a built gameplay scene: the props they build, the components on
/// the map's named trigger volumes and lights. A script naming something the scene lacks is logged
/// with its place in the file and left out; the rest of the level still plays.
/// </summary>
public static class LevelScriptPlacer
{
    public const string RootName = "LevelScripts";
    private const float CacheReach = 1.2f;   // metres round a cache that count as walking into it
    private const float GlowRange = 5f;      // metres lit by a cache's glow
    private static readonly Color CacheGlow = new(1f, 0.55f, 0.15f);

    /// <summary>Places the scripts of <paramref name="map"/> whose "when" fits this play; <paramref name="storyKind"/> is null outside story levels; the layout view also shows the marks.</summary>
    public static GameObject Place(LevelScripts scripts, string map, string? storyKind, bool layoutView = false)
    {
        // Written on each call, false included, so a layout view opened earlier does not leave its
        // gizmos showing in play. Gizmo reads this static flag in its Start, so it has to be set
        // before the marked objects start.
        LevelLayout.Showing = layoutView;
        var root = new GameObject(RootName);
        // Runs in play as well: the markers are added either way, and a Gizmo decides for itself
        // whether to draw.
        MarkLayout(root.Scene);
        var list = scripts.For(map);
        var props = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        // Props first, so a trigger can switch any of them whatever the order in the file.
        foreach (var s in list)
            if (Applies(s.When, storyKind) && s.Prop is { } p)
            {
                if (props.ContainsKey(p.Name)) Refuse(s, "prop.name", $"'{p.Name}' is used twice");
                else props[p.Name] = BuildProp(root.Transform, p);
            }
        // The same filter as in the first pass, so a prop whose script does not fit this play was
        // never built and cannot be found by name here. With a null story kind, for example, a
        // "story" prop is absent, and a "missions" script that names it gets a logged error.
        foreach (var s in list)
        {
            if (!Applies(s.When, storyKind)) continue;
            if (s.Prop is { } p && props.TryGetValue(p.Name, out var own)) Attach(s, own, props);
            else if (s.Prop is null) AttachToMap(s, root.Scene, props);
        }
        return root;
    }

    /// <summary>Whether a script placed "when" this is played: null story kind means a solo mission.</summary>
    public static bool Applies(string when, string? storyKind) => when switch
    {
        "always" => true,
        "missions" => storyKind is null,
        "story" => storyKind is not null,
        _ => when == storyKind,
    };

    // The scene's own roots: while it is built nothing of it is active yet, and an old copy may still be loaded.
    private static Transform? MapRoot(Scene scene, string name)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].Name == name) return roots[i].Transform;
        // Null means the map has no such group; marking then skips it, and a script that needed it
        // is refused.
        return null;
    }

    /// <summary>The map's volumes, spawns and lamps marked for the layout view; in play the marks hide themselves.</summary>
    private static void MarkLayout(Scene scene)
    {
        if (MapRoot(scene, MapBuilder.TriggersRoot) is { } triggers)
            foreach (var t in triggers.Children)
            {
                // A trigger without a box has no size to draw, so it gets neither mark nor
                // waypoint.
                if (t.GameObject.GetComponent<BoxCollider>() is not { } volume) continue;
                t.GameObject.AddComponent<MeshRenderer>(m =>
                {
                    m.Size = volume.Size;
                    m.Material = VolumeMark;
                });
                t.GameObject.AddComponent<Waypoint>();
            }
        Gizmos(MapRoot(scene, MapBuilder.PlayerSpawnsRoot), PlayerSpawnMark, SpawnGizmoSize);
        Gizmos(MapRoot(scene, MapBuilder.EnemySpawnsRoot), EnemySpawnMark, SpawnGizmoSize);
        // Lamps other than point lights get no gizmo. Each gizmo takes the colour of its own lamp,
        // read once as it is added.
        if (MapRoot(scene, MapBuilder.LightsRoot) is { } lights)
            foreach (var l in lights.Children)
                if (l.GameObject.GetComponent<Light>() is { Kind: LightKind.Point } light)
                    l.GameObject.AddComponent<Gizmo>(g => { g.GizmoSize = LampGizmoSize; g.color = light.Color; });
    }

    private static void Gizmos(Transform? group, Color color, float size)
    {
        if (group is null) return;
        foreach (var p in group.Children) p.GameObject.AddComponent<Gizmo>(g => { g.GizmoSize = size; g.color = color; });
    }

    private const float SpawnGizmoSize = 0.6f, LampGizmoSize = 0.35f; // metres across
    private static readonly Color PlayerSpawnMark = new(0.3f, 0.9f, 0.4f, 0.8f);
    private static readonly Color EnemySpawnMark = new(0.95f, 0.3f, 0.2f, 0.8f);
    /// <summary>
    /// One material shared by the volume marks, so changing it through one of them would recolour
    /// the others.
    /// </summary>
    private static readonly Material VolumeMark = new("layout_volume", new Color(0.3f, 0.75f, 1f, 0.18f)) { Unlit = true, Transparent = true };

    /// <summary>
    /// Handles scripts that have no prop of their own. Flicker alone is aimed at a lamp by number
    /// and returns early; the other kinds need a named trigger volume and then go through Attach
    /// like a prop's script.
    /// </summary>
    private static void AttachToMap(LevelScript s, Scene scene, Dictionary<string, GameObject> props)
    {
        if (s.Script == LevelScripts.Flicker)
        {
            // Lamps are matched by object name, so light 3 must be a direct or findable "Light[3]"
            // under the lights root. A missing root, a missing child and a child without a Light
            // component all end in the same refusal.
            var lamp = MapRoot(scene, MapBuilder.LightsRoot)?.Find($"Light[{s.Light}]")?.GameObject;
            if (lamp?.GetComponent<Light>() is not { } light)
            {
                Refuse(s, "light", $"the map has no point light {s.Light}");
                return;
            }
            lamp.AddComponent<Lightflicker>(f =>
            {
                f.mylight = light;
                f.minFlickerIntensity = s.Min;
                f.maxFlickerIntensity = s.Max;
            });
            return;
        }
        // A script with no trigger name skips the search and is refused like one whose name is
        // unknown, with empty quotes in the message.
        var volume = s.Trigger is null ? null : MapRoot(scene, MapBuilder.TriggersRoot)?.Find(s.Trigger)?.GameObject;
        if (volume is null)
        {
            Refuse(s, "trigger", $"the map has no trigger '{s.Trigger}'");
            return;
        }
        Attach(s, volume, props);
    }

    private static void Attach(LevelScript s, GameObject go, Dictionary<string, GameObject> props)
    {
        // Both lists are resolved before the kind is looked at, so unknown names are logged even
        // for kinds that use neither list, such as the mover.
        var show = Resolve(s, "show", s.Show, props);
        var hide = Resolve(s, "hide", s.Hide, props);
        switch (s.Script)
        {
            case LevelScripts.TriggerPopUp:
                go.AddComponent<TriggerPopUpOnTriggerScript>(t =>
                {
                    t.message = s.Message;
                    t.objToEnable = show;
                    t.objToDisable = hide;
                });
                break;
            case LevelScripts.ObjectEnable:
                go.AddComponent<ObjectEnableOnTriggerScript>(t =>
                {
                    // The script switches one list in one direction: toSet true takes the show
                    // names, false the hide names, and the other list is not used.
                    t.objectToEnable = s.ToSet ? show : hide;
                    t.toSet = s.ToSet;
                });
                break;
            case LevelScripts.DisableOnTrigger:
                // This kind must come with a prop of its own, because the trigger box is sized
                // from it. The prop itself has no collider until this call adds one.
                Volume(go, s.Prop!, CacheReach);
                go.AddComponent<DisableObjOnTriggerScript>();
                if (s.Message.Length > 0) go.AddComponent<TriggerPopUpOnTriggerScript>(t => t.message = s.Message);
                break;
            case LevelScripts.WeaponTrigger:
                Volume(go, s.Prop!, CacheReach);
                // Made first because the component below holds on to it as its effect.
                var glow = Glow(go);
                go.AddComponent<TriggerWeaponOnCollisionScript>(t =>
                {
                    t.effect = glow;
                    t.objToEnable = show;
                    // The cache adds itself to its hide list, so it goes away with the objects
                    // named there, and its child glow with it.
                    t.objToDisable = [.. hide, go];
                });
                if (s.Message.Length > 0) go.AddComponent<TriggerPopUpOnTriggerScript>(t => t.message = s.Message);
                break;
            case LevelScripts.Mover:
                go.AddComponent<ObjectMover>(m =>
                {
                    m.mainDir = s.MainDir;
                    m.secondaryDir = s.SecondaryDir;
                    m.range = s.Range;
                    m.speed = s.Speed;
                });
                break;
            case LevelScripts.Rotator:
                go.AddComponent<TrafficVehicleRotatorScript>(r => r.rotations = s.Rotations);
                break;
            case LevelScripts.Action:
                // The source goes on before the action script, whose OnEnable looks for it; the
                // other way round, a script enabled as it is added would find nothing to play.
                // Without a clip no source is added and the script only switches objects.
                if (LevelSounds.Get(s.Sound) is { } clip) go.AddComponent<Engine.Audio.AudioSource>(a => a.Clip = clip);
                go.AddComponent<GenericActionScript>(a =>
                {
                    a.objToEnableOnEnable = show;
                    a.objToDisable = hide;
                });
                break;
            case LevelScripts.Watcher:
                go.AddComponent<LookAtPlayerScript>();
                break;
            case LevelScripts.EndDetector:
                go.AddComponent<Env_1Level10EndDetectorScript>(d =>
                {
                    d.objToEnable = show;
                    d.objToDisable = hide;
                });
                break;
        }
    }

    /// <summary>
    /// Turns names into built props, keeping their order. An unknown name is logged by its index
    /// and omitted, so the result can be shorter than the list: of three show names with the second
    /// unknown, two objects come back and the error points at show[1].
    /// </summary>
    private static GameObject?[] Resolve(LevelScript s, string field, IReadOnlyList<string> names, Dictionary<string, GameObject> props)
    {
        var found = new List<GameObject?>(names.Count);
        for (int i = 0; i < names.Count; i++)
        {
            if (props.TryGetValue(names[i], out var go)) found.Add(go);
            else Refuse(s, $"{field}[{i}]", $"no prop named '{names[i]}' is placed with this play");
        }
        return [.. found];
    }

    private static GameObject BuildProp(Transform parent, LevelProp p)
    {
        var go = new GameObject(p.Name, parent);
        // The map gives the point a prop stands on, while the object sits at its middle, hence the
        // lift by half the height: a prop 2 high placed at y 0 gets its centre at y 1.
        go.Transform.SetPositionAndRotation(p.At + new Vector3(0f, p.Size.Y * 0.5f, 0f), MathUtil.FromEuler(0f, p.Yaw, 0f));
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = p.Shape;
            // Capsules and cylinders take half the height as their Y size, so 3 becomes 1.5, while
            // other shapes take the size as given. The lift above uses the full height for each
            // shape, so the two must be changed together.
            m.Size = p.Shape is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? new Vector3(p.Size.X, p.Size.Y * 0.5f, p.Size.Z) : p.Size;
            m.Material = new Material("prop_" + p.Name, p.Color) { Transparent = p.Color.A < 1f };
        });
        if (p.LightColor is { } c)
            go.AddComponent<Light>(l =>
            {
                l.Kind = LightKind.Point;
                l.Color = c;
                l.Range = p.LightRange;
                l.Intensity = p.LightIntensity;
            });
        // A hidden prop is still returned and kept by name, so a trigger's show list can bring it
        // up later.
        if (p.Hidden) go.SetActive(false);
        return go;
    }

    private static void Volume(GameObject go, LevelProp p, float reach) =>
        go.AddComponent<BoxCollider>(c =>
        {
            // Width and depth grow by twice the reach, height by the reach once. A 1 by 1 by 1
            // cache with a reach of 1.2 gets a box of 3.4 by 2.2 by 3.4.
            c.Size = p.Size + new Vector3(reach * 2f, reach, reach * 2f);
            c.IsTrigger = true;
        });

    /// <summary>The lit column over a cache, put out when it is taken.</summary>
    private static GameObject Glow(GameObject cache)
    {
        var glow = new GameObject("Glow", cache.Transform);
        // Measured from the cache's middle, not the ground, as the glow is its child: over a cache
        // 1 high it sits 1.7 above the base.
        glow.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        glow.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = PrimitiveShape.Cylinder;
            m.Size = new Vector3(0.5f, 1.2f, 0.5f);
            m.Material = new Material("cache_glow", CacheGlow.WithAlpha(0.35f)) { Unlit = true, Transparent = true };
        });
        glow.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = CacheGlow;
            l.Range = GlowRange;
            l.Intensity = 1.2f;
        });
        return glow;
    }

    /// <summary>
    /// Only logs; it neither throws nor stops anything, so each caller has to return or skip the
    /// entry itself.
    /// </summary>
    private static void Refuse(LevelScript s, string field, string message) =>
        Log.Error($"content/{LevelScripts.FileName}: {s.Path}.{field}: {message}; the script is left out");
}
