/*
 * Turns a map's hazard plan into scene objects: mines, one shelling object and the explosives case
 * with its HUD. Build takes the plan as it stands, since MissionHazards.For has already emptied
 * the lists and the case point that the mission does not use. Each builder method puts together
 * the meshes, colliders and child objects, then adds the script that runs the hazard and returns
 * it. Nothing is tracked afterwards, and only the materials are shared between the objects.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>Lays a solo mission's mines, its shelling and its explosives case (with the case's HUD prompt) on the map.</summary>
public static class HazardsBuilder
{
    public const string MineName = "LandMine", ShellingName = "Shelling", CaseName = "ExplosivesCase";
    public const int SortOrder = 14;
    public const string CaseMessage = "EXPLOSIVES SECURED";

    /// <summary>
    /// Both are sphere radii, and the spheres are centred above the ground, so the reach at ground
    /// level is shorter: about 0.57 for a mine (centre at 0.4) and 1.39 for the case (centre at
    /// 0.8).
    /// </summary>
    private const float MineTrigger = 0.7f, CaseTrigger = 1.6f;

    private static readonly Material MineBody = new("mine_body", Color.Hex("#4A4F3A"));
    private static readonly Material MineLamp = new("mine_lamp", Color.Hex("#FF3B30")) { Unlit = true };
    private static readonly Material Mark = new("shell_mark", Color.Hex("#FF3B30").WithAlpha(0.35f)) { Unlit = true, Transparent = true };
    private static readonly Material CaseBody = new("case_body", Color.Hex("#3E4A33"));
    private static readonly Material CaseStripe = new("case_stripe", Color.Hex("#E0B43A")) { Texture = "hazard", TextureScale = 0.5f };

    public static void Build(MapHazards plan, int caseGrenades)
    {
        foreach (var at in plan.Mines) Mine(at);
        // An empty list means no shelling on this mission, so neither the script nor its mark is
        // created.
        if (plan.BombPoints.Count > 0) Shelling(plan.BombPoints);
        if (plan.Case is { } c) Case(c, caseGrenades);
    }

    /// <summary>
    /// Makes one mine that can go off in two ways. Entering the trigger as the player calls
    /// OnTriggerEnter, while shots reach DoDamage; with the handler's default 50 hit points and 25
    /// a round, the second round sets it off.
    /// </summary>
    public static LandMineHandler Mine(Vector3 at)
    {
        var go = new GameObject(MineName) { Tag = LandMineHandler.MineTag };
        go.Transform.Position = at;
        go.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Cylinder; m.Size = new Vector3(0.5f, 0.08f, 0.5f); m.Material = MineBody; });
        // The solid disc takes the shots; the wider trigger above it is the step.
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f, 0.1f, 0.5f); c.Center = new Vector3(0f, 0.05f, 0f); });
        go.AddComponent<SphereCollider>(c => { c.Radius = MineTrigger; c.Center = new Vector3(0f, 0.4f, 0f); c.IsTrigger = true; });
        // A child of the mine, so it disappears with it when the handler destroys the object.
        var lamp = new GameObject("Lamp", go.Transform);
        lamp.Transform.LocalPosition = new Vector3(0f, 0.09f, 0f);
        lamp.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Size = new Vector3(0.09f); m.Material = MineLamp; });
        return go.AddComponent<LandMineHandler>();
    }

    /// <summary>
    /// Makes one object for the whole bombardment, with a child transform for each point in the
    /// order of the list. The script receives transforms rather than coordinates, so the points
    /// have to exist as objects.
    /// </summary>
    public static TimerBombInstantiatorScript Shelling(IReadOnlyList<Vector3> points)
    {
        var go = new GameObject(ShellingName);
        var spots = new Transform?[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var p = new GameObject("BombPoint" + i, go.Transform);
            p.Transform.Position = points[i];
            spots[i] = p.Transform;
        }
        var mark = new GameObject("BombMark", go.Transform);
        // One flat disc, 6 across, given to the script as its explosionPrefab. It is switched off
        // here so that no red mark lies on the map before the script uses it.
        mark.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Cylinder; m.Size = new Vector3(6f, 0.03f, 6f); m.Material = Mark; });
        mark.SetActive(false);
        return go.AddComponent<TimerBombInstantiatorScript>(t =>
        {
            t.explosionPoints = spots;
            t.explosionPrefab = mark;
        });
    }

    /// <summary>
    /// Builds the case on the ground and its prompt on a separate canvas, then joins the two in the
    /// script's fields. The grenades value is the mission file's caseGrenades, read there within 0
    /// to 10.
    /// </summary>
    public static PlayerPickUpItemScript Case(Vector3 at, int grenades)
    {
        var canvas = UiBuild.Canvas("PickUpItemHud", SortOrder);
        var prompt = UiBuild.Panel(canvas, "HoldPrompt", Theme.Ink.WithAlpha(0.85f), 6f);
        prompt.Place(new Vector2(0.5f, 1f), new Vector2(420f, 44f), new Vector2(0f, -200f));
        var fill = UiBuild.Panel(prompt.GameObject, "Fill", Theme.Accent, 6f);
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty and fills sideways; the script gets it as its filler for the hold on E.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        fill.Stretch(4f, 4f, 4f, 4f);
        UiBuild.Label(prompt.GameObject, "Caption", "HOLD E: TAKE THE EXPLOSIVES", Theme.Small, Theme.Text, bold: true).Stretch();
        var icon = UiBuild.Panel(canvas, "BombIcon", Theme.Ink.WithAlpha(0.7f), 6f);
        icon.Place(new Vector2(0f, 0f), new Vector2(150f, 34f), new Vector2(24f, 150f));
        UiBuild.Label(icon.GameObject, "Caption", "EXPLOSIVES", Theme.Small - 6f, Theme.Accent, bold: true).Stretch();
        // Hidden at the start, as the player does not have the explosives yet.
        icon.GameObject.SetActive(false);

        var go = new GameObject(CaseName);
        go.Transform.Position = at;
        // The visible box is a child of its own, so the script can treat it as objToPick apart
        // from the root, which carries the trigger and the script itself.
        var model = new GameObject("Model", go.Transform);
        model.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Box; m.Size = new Vector3(0.7f, 0.32f, 0.42f); m.Material = CaseBody; });
        // Half the box's height of 0.32, so the bottom rests on the given point.
        model.Transform.LocalPosition = new Vector3(0f, 0.16f, 0f);
        var stripe = new GameObject("Stripe", model.Transform);
        // Relative to the box's centre, whose top is at 0.16: the stripe spans 0.155 to 0.175 and
        // stands 0.015 proud. It is also 0.02 wider than the box, which keeps its faces from
        // coinciding with the box's and flickering.
        stripe.Transform.LocalPosition = new Vector3(0f, 0.165f, 0f);
        stripe.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Box; m.Size = new Vector3(0.72f, 0.02f, 0.12f); m.Material = CaseStripe; });
        go.AddComponent<SphereCollider>(c => { c.Radius = CaseTrigger; c.Center = new Vector3(0f, 0.8f, 0f); c.IsTrigger = true; });
        var glow = new GameObject("Effect", go.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        glow.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Range = 3f; l.Intensity = 1.6f; l.Color = Theme.Accent; });
        return go.AddComponent<PlayerPickUpItemScript>(p =>
        {
            p.objToPick = model;
            p.filler = fill;
            p.btnPressButton = prompt.GameObject;
            p.effect = glow;
            p.bombIcon = icon.GameObject;
            // With 2 grenades the text is "EXPLOSIVES SECURED: +2 GRENADES"; with 0 the count is
            // left off.
            p.messageOnPickup = grenades > 0 ? CaseMessage + ": +" + grenades + " GRENADES" : CaseMessage;
            p.grenades = grenades;
        });
    }
}
