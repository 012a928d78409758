/*
 * Builds the intro over the episode's map: an aircraft made of simple shapes, its sounds, a camera
 * and two animators. The director's animator plays one clip whose events call, by method name, the
 * handler on the same object. That handler holds the camera's animator, the engine and wind
 * sources and the jump sound, so each event can change the shot, swap the sounds or leave the
 * scene. The camera's animator only picks the current shot; IntroCameraShots holds the place and
 * target of each one. The times come from shared constants, which keeps shots and sounds in step.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Game.F_storyMode;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Sound;
using Steelfront.Game.Mission;
using Steelfront.Game.World;

namespace Steelfront.Game.Scenes;

/// <summary>
/// The intro before the first episode: over the episode's own map, an aircraft crosses at dusk,
/// the camera goes from a wide view to the open door and down after the jumping soldier, then
/// the episode starts. Space or Esc goes straight to it.
/// </summary>
public static class IntroScene
{
    public const string Name = "GameIntro";
    /// <summary>
    /// EndAt lies 0.6 s before this, so the event that leaves the scene falls inside the clip; keep
    /// it so when changing either.
    /// </summary>
    public const float Length = 9f; // seconds of the whole sequence
    /// <summary>
    /// These must ascend, since the camera's delays are their differences: 2.6, then 5.2 - 2.6 =
    /// 2.6, then 8.4 - 5.2 = 3.2, which add up to EndAt.
    /// </summary>
    public const float DoorAt = 2.6f, QuietAt = 4.6f, JumpAt = 5f, DropAt = 5.2f, EndAt = 8.4f;
    private const int OverlaySortOrder = 40;
    private const float FlyHeight = 34f, FlySpeed = 6f; // metres, metres per second

    /// <summary>
    /// PlaysBefore checks that this name is registered, so without this call the intro is passed
    /// over and the first mission starts directly.
    /// </summary>
    public static void Register(GameRuntime runtime, string contentDir) =>
        runtime.Scenes.Register(Name, scene => Build(scene, contentDir));

    /// <summary>The first episode's first mission is played after the intro, once per save.</summary>
    public static bool PlaysBefore(int episode, int mission) =>
        episode == 0 && mission == 0 && !SaveKeys.IntroSeen.IsOne && GameRuntime.Current.Scenes.Exists(Name);

    private static IEnumerable<float> Build(Scene scene, string contentDir)
    {
        var episodes = MissionTable.Current.Episodes;
        // With no holder the first episode is used, and an index past the end becomes the last: 5
        // of 3 episodes gives 2. The inner Max keeps the upper bound at 0 for an empty table,
        // where Clamp would otherwise throw.
        int episode = Math.Clamp(MMDataPersistenceHolderScript.Instance?.selectedEpisode ?? 0, 0, Math.Max(0, episodes.Count - 1));
        var map = new BuiltMap();
        if (episodes.Count > 0)
            foreach (float p in MapBuilder.LoadAndBuild(scene, contentDir, episodes[episode].Map, map)) yield return p * 0.9f;
        // Set while the scene is built, not at its end, so an intro that is skipped or cut short
        // still counts as seen.
        SaveKeys.IntroSeen.Set(1);

        var start = new Vector3(-40f, FlyHeight, 10f);
        var aircraft = Aircraft(start);
        var soldier = new GameObject("Soldier", aircraft.Transform);
        soldier.Transform.LocalPosition = new Vector3(1.3f, -0.2f, 0f);
        Shape(soldier, PrimitiveShape.Capsule, new Vector3(0.5f, 0.9f, 0.5f), new Color(0.3f, 0.34f, 0.26f));
        new GameObject("Env_1_CutSceneHandler").AddComponent<Env_1_CutSceneHandler>(h => h.player = soldier);

        var sfx = new GameObject("IntroSounds").AddComponent<MMCutSceneSFX>(s =>
        {
            s.engine = new AudioClip("intro_engine", 2f, () => EffectSounds.Tones(2f, [55f, 82.5f, 110f], [0f, 0f, 0f], 0.2f, 0.35f), SoundBank.Rate);
            s.wind = new AudioClip("intro_wind", 2f, () => EffectSounds.Whoosh(2f, 300f, 900f, 0.4f, 31u), SoundBank.Rate);
            s.jump = new AudioClip("intro_jump", 0.6f, () => EffectSounds.Whoosh(0.6f, 800f, 200f, 0.6f, 32u), SoundBank.Rate);
        });
        var engine = aircraft.AddComponent<AudioSource>(a => { a.Clip = sfx.engine; a.Loop = true; a.PlayOnAwake = true; });
        // Disabled until the event at QuietAt: the director's handler has the engine as the source
        // to disable and this one as the source to enable.
        var wind = aircraft.AddComponent<AudioSource>(a => { a.Clip = sfx.wind; a.Loop = true; a.Enabled = false; });
        var second = aircraft.AddComponent<GameIntroHandlerScript>();

        var cam = new GameObject("IntroCamera");
        cam.AddComponent<Camera>(c => c.FieldOfView = 50f);
        // No transition leads to Wide, so the controller has to start in it. The clips loop, which
        // lets a shot hold for as long as it takes until the next trigger.
        var shots = new AnimatorController("intro_camera")
            .AddParameter("Door", ParameterKind.Trigger)
            .AddParameter("Drop", ParameterKind.Trigger)
            .AddState("Wide", new AnimationClip("wide", 1f, Loop: true))
            .AddState("Door", new AnimationClip("door", 1f, Loop: true))
            .AddState("Drop", new AnimationClip("drop", 1f, Loop: true))
            .AddTransition(AnimatorController.AnyState, "Door", 0.2f, null, Condition.If("Door"))
            .AddTransition(AnimatorController.AnyState, "Drop", 0.2f, null, Condition.If("Drop"));
        var camAnimator = cam.AddComponent<Animator>(a => a.Controller = shots);
        cam.AddComponent<CutSceneStats>(s =>
        {
            s.viewSwitchingDelay = [DoorAt, DropAt - DoorAt, EndAt - DropAt];
            s.transitionSpeed = [0.6f, 3f, 3f];
            s.rotSpeed = [1.5f, 3f, 2.5f];
        });
        cam.AddComponent<IntroCameraShots>(c =>
        {
            // The arrays below follow this order, so entry 1 of each belongs to Door; a new shot
            // needs an entry in all of them.
            c.shots = ["Wide", "Door", "Drop"];
            c.follow = aircraft.Transform;
            // Wide: from low ahead, watching it come. Door: alongside, at the open door. Drop: over the
            // door, looking down at the ground it is about to meet.
            c.places = [start + new Vector3(45f, -12f, 26f), new Vector3(3f, 0.6f, 7.5f), new Vector3(2.5f, 1.5f, 3f)];
            // Wide stays at a fixed point, start + (45, -12, 26) = (5, 22, 36), while the other
            // two places are offsets that move with the aircraft.
            c.placeFollows = [false, true, true];
            // Offsets from the aircraft as well. Door aims at the door panel, and Drop's -34 below
            // a flight height of 34 is height 0, 45 m ahead.
            c.lookAts = [Vector3.Zero, new Vector3(1.3f, 0f, 1.2f), new Vector3(45f, -FlyHeight, 8f)];
            c.lookFollows = [true, true, true];
        });
        // From x = -40 at 6 m/s the aircraft is at -24.4 by DoorAt and at 10.4 by EndAt, so it has
        // not yet reached the Wide camera at x = 5 when that shot ends.
        aircraft.AddComponent<F_storyMode.IntroFlight>(f => f.velocity = new Vector3(FlySpeed, 0f, 0f));

        BuildOverlay(episode);

        var director = new GameObject("IntroDirector");
        director.AddComponent<AudioSource>();
        // Methods and triggers are found by text. The compiler checks the method names through
        // nameof, but "Door" and "Drop" must be kept equal to the camera controller's triggers by
        // hand.
        var sequence = new AnimatorController("intro")
            .AddState("Intro", new AnimationClip("intro", Length))
            .AddEvent("Intro", DoorAt, nameof(GameIntroHandlerScript.TriggerCamAnimation), "Door")
            .AddEvent("Intro", QuietAt, nameof(GameIntroHandlerScript.DoDisableAudioSource))
            .AddEvent("Intro", JumpAt, nameof(GameIntroHandlerScript.TriggerJumpSFX))
            .AddEvent("Intro", DropAt, nameof(GameIntroHandlerScript.TriggerCamAnimation), "Drop")
            .AddEvent("Intro", EndAt, nameof(GameIntroHandlerScript.TriggerGamePlayScene));
        director.AddComponent<Animator>(a => a.Controller = sequence);
        director.AddComponent<GameIntroHandlerScript>(h =>
        {
            h.camAnimator = camAnimator;
            h.isSwitchScene = true;
            h.toDisableaudioSource = engine;
            h.toEnableaudioSource = wind;
            h.jumpSFX = sfx.jump;
            h.GI = second;
        });
        // Reports the end even when there are no episodes and the map loop has yielded nothing.
        yield return 1f;
    }

    /// <summary>
    /// The body points along +X, the way it flies, with the nose at 4.6 and the tail at -4.2. The
    /// parts are children, so moving the body carries them all.
    /// </summary>
    private static GameObject Aircraft(Vector3 at)
    {
        var body = new GameObject("Aircraft");
        body.Transform.Position = at;
        Shape(body, PrimitiveShape.Box, new Vector3(9f, 2.2f, 2.4f), new Color(0.32f, 0.36f, 0.3f));
        var wings = new GameObject("Wings", body.Transform);
        wings.Transform.LocalPosition = new Vector3(-0.5f, 0.9f, 0f);
        Shape(wings, PrimitiveShape.Box, new Vector3(2.6f, 0.25f, 16f), new Color(0.28f, 0.31f, 0.26f));
        var tail = new GameObject("Tail", body.Transform);
        tail.Transform.LocalPosition = new Vector3(-4.2f, 1.6f, 0f);
        Shape(tail, PrimitiveShape.Box, new Vector3(1.6f, 2f, 0.3f), new Color(0.28f, 0.31f, 0.26f));
        var nose = new GameObject("Nose", body.Transform);
        nose.Transform.LocalPosition = new Vector3(4.6f, 0f, 0f);
        Shape(nose, PrimitiveShape.Sphere, new Vector3(2.2f, 2f, 2.2f), new Color(0.3f, 0.34f, 0.28f));
        var tailplane = new GameObject("Tailplane", body.Transform);
        tailplane.Transform.LocalPosition = new Vector3(-4.2f, 0.6f, 0f);
        Shape(tailplane, PrimitiveShape.Box, new Vector3(1.4f, 0.2f, 5f), new Color(0.28f, 0.31f, 0.26f));
        foreach (float side in new[] { -4f, 4f })
        {
            var engine = new GameObject("Engine", body.Transform);
            engine.Transform.LocalPosition = new Vector3(0.4f, 0.6f, side);
            Shape(engine, PrimitiveShape.Cylinder, new Vector3(0.8f, 0.9f, 0.8f), new Color(0.2f, 0.22f, 0.2f));
            // Lays the cylinder, which stands upright by default, along the direction of flight.
            engine.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
        }
        var door = new GameObject("Door", body.Transform);
        // The body is 2.4 wide, so its side is at z = 1.2. At 1.21 and 0.05 thick the panel
        // reaches 1.235 and shows just outside it; at 1.17 it would be hidden.
        door.Transform.LocalPosition = new Vector3(1.3f, 0f, 1.21f);
        Shape(door, PrimitiveShape.Box, new Vector3(1.4f, 1.6f, 0.05f), new Color(0.05f, 0.05f, 0.06f));
        return body;
    }

    private static void BuildOverlay(int episode)
    {
        var canvas = UiBuild.Canvas("IntroOverlay", OverlaySortOrder);
        UiBuild.Panel(canvas, "BarTop", Color.Black, 0f).Stretch(0f, 0f, 0f, 720f - 80f);
        UiBuild.Panel(canvas, "BarBottom", Color.Black, 0f).Stretch(0f, 720f - 100f, 0f, 0f);
        // The episode is an index from zero, so the first one reads "EPISODE 1".
        var title = UiBuild.Label(canvas, "Title", "EPISODE " + (episode + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.Heading, Theme.Text, bold: true);
        // Sits 50 to 100 above the bottom edge, within the lower bar of 100; the hint takes 12 to
        // 36 and so stays clear of it.
        title.Place(new Vector2(0.5f, 1f), new Vector2(900f, 50f), new Vector2(0f, -50f));
        var hint = UiBuild.Label(canvas, "SkipHint", "SPACE  SKIP", Theme.Small, Theme.TextDim, TextAnchor.MiddleRight, bold: true);
        hint.Place(new Vector2(1f, 1f), new Vector2(260f, 24f), new Vector2(-40f, -12f));
    }

    private static void Shape(GameObject go, PrimitiveShape shape, Vector3 size, Color color)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Material = new Material(go.Name, color);
    }
}
