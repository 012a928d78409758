/*
 * Builds the canvas with the two consumable buttons and the syringe model, and gives their
 * handlers the parts of the player they act on. Build looks up the controller, weapon selector and
 * camera, makes the syringe under the selector, then adds one handler per button, whose widgets
 * Wire creates and stores in the handler's fields. From then on the handlers work by themselves:
 * the base class keeps count and cool-down, and the health kit offers the syringe to the gun in
 * hand as its melee weapon.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Sound;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// The in-mission health-kit and grenade buttons, beside the ammunition readout, and the injection
/// the health kit shows in hand. Built with the player, whom they serve.
/// </summary>
public static class ConsumablesHud
{
    public const int SortOrder = 12;
    /// <summary>
    /// AmmoHeight is a fixed allowance, not measured from the ammunition readout, so it has to
    /// follow any change to that readout's height.
    /// </summary>
    private const float Margin = 24f, Size = 72f, Gap = 10f, AmmoHeight = 84f;

    private static readonly Material Barrel = new("syringe_barrel", Color.Hex("#D8E6EE")) { Transparent = true };
    private static readonly Material Plunger = new("syringe_plunger", Color.Hex("#D9534F"));
    private static readonly Material Needle = new("syringe_needle", Color.Hex("#B8BEC4"));

    /// <summary>The kit and grenade buttons on their canvas, which a result screen fades out with the rest of the HUD.</summary>
    public static GameObject Build(GameObject player)
    {
        var controller = player.GetComponent<playercontroller>();
        // Inactive children are searched too, so a selector that is switched off at this moment is
        // still found. Without one no syringe is built, yet a kit still heals and a grenade goes
        // as a plain thrown charge.
        var weapons = player.GetComponentInChildren<weaponselector>(includeInactive: true);
        var camera = player.Transform.Find(PlayerRig.CameraName);
        var injection = BuildInjection(weapons?.Transform);

        var canvas = UiBuild.Canvas("ConsumablesHud", SortOrder);
        canvas.AddComponent<CanvasGroup>();
        var kit = canvas.AddComponent<HealthKitHandlerScript>(h =>
        {
            Wire(h, canvas, "HealthKit", "KIT", "F", 0, Color.Hex("#6CCB5F"));
            h.playerHandler = controller;
            h.weapons = weapons;
            h.injection = injection;
            // Hidden until a kit is tried at full health; the handler's Update hides it again 1.5
            // real seconds after the last such try.
            var full = UiBuild.Label(canvas, "HealthFull", "HEALTH IS FULL", Theme.Body, Theme.Text, bold: true);
            full.Shadow = true;
            full.LetterSpacing = 3f;
            full.Place(new Vector2(0.5f, 0.5f), new Vector2(360, 32), new Vector2(0, 130));
            full.GameObject.SetActive(false);
            h.healthFullMessage = full.GameObject;
        });
        canvas.AddComponent<GrenadeThrowHandlerScript>(g =>
        {
            Wire(g, canvas, "Grenade", "GRENADE", "G", 1, Theme.Accent);
            g.weapons = weapons;
            // The handler refuses to throw while this is null, and does so before spending, so a
            // player without the camera loses no grenade.
            g.throwFrom = camera;
        });
        _ = kit;
        return canvas;
    }

    /// <summary>
    /// Makes one button's widgets and hands them to its handler. The handler's Awake registers the
    /// click and shows the stored count through these fields, so they must be set before it runs.
    /// The key text is only a caption: the handlers listen for named input actions, so a changed
    /// binding needs a changed caption.
    /// </summary>
    private static void Wire(ConsumableButton b, GameObject canvas, string name, string caption, string key, int index, Color colour)
    {
        // A higher index moves the plate left by Size + Gap = 82: index 0 sits at x = -24, index 1
        // at x = -106, both at y = -118.
        var plate = UiBuild.Panel(canvas, name, new Color(0.04f, 0.06f, 0.08f, 0.55f), 8f);
        // Stacked over the ammunition readout, right-aligned with it, clear of the control hints.
        plate.Place(new Vector2(1, 1), new Vector2(Size, Size), new Vector2(-Margin - index * (Size + Gap), -Margin - AmmoHeight - Gap));
        // The cool-down drives this fill from 0 to 1; it starts full because a button that is not
        // cooling down shows 1.
        var fill = UiBuild.Panel(plate.GameObject, "Fill", colour.WithAlpha(0.28f), 8f);
        fill.Filled = true;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        fill.Stretch();
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        var count = UiBuild.Label(plate.GameObject, "Count", "0", Theme.Heading - 6f, Theme.Text, bold: true);
        count.Place(new Vector2(0.5f, 0), new Vector2(Size, 36), new Vector2(0, 8));
        var label = UiBuild.Label(plate.GameObject, "Caption", caption, Theme.Small - 8f, Theme.Text, bold: true);
        label.LetterSpacing = 1.5f;
        label.Place(new Vector2(0.5f, 1), new Vector2(Size, 18), new Vector2(0, -18));
        var keyCap = UiBuild.Label(plate.GameObject, "Key", key, Theme.Small - 8f, Theme.TextDim, bold: true);
        keyCap.Place(new Vector2(1, 0), new Vector2(20, 18), new Vector2(-4, 4));
        // It only darkens the plate. What stops a use is the button's Interactable flag and the
        // Ready check in Spend, which also covers the key.
        var blocker = UiBuild.Panel(plate.GameObject, "Blocker", new Color(0f, 0f, 0f, 0.45f), 8f);
        blocker.RaycastTarget = false;
        blocker.Stretch();
        blocker.GameObject.SetActive(false);
        b.button = button;
        b.filler = fill;
        b.counterText = count;
        b.blocker = blocker.GameObject;
    }

    /// <summary>The syringe the health kit shows in hand; hidden until a kit is used.</summary>
    private static GameObject? BuildInjection(Transform? holder)
    {
        if (holder is null) return null;
        var go = new GameObject("Injection", holder) { Layer = Layers.FirstPerson };
        // Switched off before any component is added: InsulinTHandlerScript makes the player
        // invincible as soon as it is enabled, so an active syringe would protect him from the
        // start of the mission.
        go.SetActive(false);
        // The parts hang from this child because InsulinHandlerScript rewrites its local position
        // every LateUpdate; the tilt set here is left alone.
        var model = new GameObject("Model", go.Transform) { Layer = Layers.FirstPerson };
        model.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(70f, -20f, 0f));
        Part(model, PrimitiveShape.Cylinder, new Vector3(0.028f, 0.11f, 0.028f), Vector3.Zero, Barrel);
        Part(model, PrimitiveShape.Cylinder, new Vector3(0.012f, 0.05f, 0.012f), new Vector3(0f, -0.075f, 0f), Plunger);
        Part(model, PrimitiveShape.Cylinder, new Vector3(0.004f, 0.05f, 0.004f), new Vector3(0f, 0.078f, 0f), Needle);
        Part(model, PrimitiveShape.Box, new Vector3(0.045f, 0.05f, 0.07f), new Vector3(0f, -0.03f, -0.03f), new Material("hand_skin", Color.Hex("#C89A7A")));
        var clips = go.AddComponent<ClipPlayer>();
        // The clip is given only a name and a length and serves as a clock: the handler turns its
        // playing time into the hand's path. The name must match the handler's attackAnims, from
        // which melee picks what to play.
        clips.AddClip(new AnimationClip(InsulinHandlerScript.ClipName, InsulinHandlerScript.ClipLength));
        var source = go.AddComponent<AudioSource>();
        go.AddComponent<InsulinHandlerScript>(i =>
        {
            i.myanimation = clips;
            i.myAudioSource = source;
            i.attackSound = SoundBank.Get("ready");
            i.model = model.Transform;
        });
        go.AddComponent<InsulinTHandlerScript>();
        return go;
    }

    private static void Part(GameObject parent, PrimitiveShape shape, Vector3 size, Vector3 at, Material material)
    {
        var p = new GameObject("Part", parent.Transform) { Layer = Layers.FirstPerson };
        p.Transform.LocalPosition = at;
        p.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Size = size; m.Material = material; });
    }
}
