/*
 * Assembles the visible body and gun of a soldier from boxes, spheres and cylinders, with no model
 * file involved. The constructor turns a kind's look into materials once, and Build can then run
 * for many enemies because the fields are readonly and nothing about a single enemy is kept. Build
 * places the body, then the clothing the look asks for, then the gun and the arms that reach to
 * it. Meshes are made through Part, which relies on Child for the object, its layer and its place,
 * while Limb works out the box between two joints. Positions are local: Y is height above the
 * feet, +Z is forward and +X is the right side.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission.Enemies;

/// <summary>
/// The look of one enemy kind, built from primitives under an enemy made by <see cref="EnemyBuilder"/>:
/// boots, legs, hips, torso, arms holding the gun, neck, head and headgear, with vest, plates or
/// ghillie strips as the kind wears them. Sizes are for a standard 1.8 m soldier; the enemy's own
/// scale makes the boss bigger. The materials are made once per kind and shared by every copy.
/// </summary>
public sealed class SoldierModel
{
    /// <summary>
    /// These three names form a chain under the enemy, Model then Gun then Muzzle, and are public
    /// so other code can look the objects up by name.
    /// </summary>
    public const string ModelName = "Model";
    public const string GunName = "Gun";
    public const string MuzzleName = "Muzzle";

    // Enemy guns are the first-person recipes blown up so the silhouette reads at 20-40 m.
    private const float GunScale = 1.6f;
    /// <summary>
    /// A share of the scaled muzzle distance, so the left hand moves forward on a long gun and back
    /// on a short one.
    /// </summary>
    private const float LeftHandShare = 0.55f;   // how far along the muzzle distance the left hand holds
    private const float LimbThickness = 0.1f;    // metres across an arm
    private const float ArmThickness = 0.11f;

    /// <summary>
    /// The joints are in the model's space, not the gun's, so GunScale does not touch them. Moving
    /// GunAt carries both hands along, but the shoulders and elbows stay put.
    /// </summary>
    private static readonly Vector3 GunAt = new(0.12f, 1.16f, 0.32f);     // gun origin, at the right hip-chest
    private static readonly Vector3 RightShoulder = new(0.26f, 1.42f, 0f);
    private static readonly Vector3 LeftShoulder = new(-0.26f, 1.42f, 0f);
    private static readonly Vector3 RightElbow = new(0.27f, 1.14f, 0.04f);
    private static readonly Vector3 LeftElbow = new(-0.24f, 1.14f, 0.1f);
    /// <summary>
    /// Added to GunAt unscaled, which puts the right hand at (0.12, 1.10, 0.28).
    /// </summary>
    private static readonly Vector3 GripBelowGun = new(0f, -0.06f, -0.04f);

    private static readonly Color SkinColor = Color.Hex("#C39475");
    private static readonly Color BootColor = Color.Hex("#1B1A18");
    private static readonly Color GunBody = Color.Hex("#2B2F33");

    private readonly EnemyKind _kind;
    private readonly ModelRecipe _gun;
    /// <summary>
    /// The headgear material also paints the ghillie strips, and the jacket material also paints
    /// the arms and any gun part marked "sleeve".
    /// </summary>
    private readonly Material _jacket, _trousers, _headgear, _vest, _plate, _skin, _boots, _marker;
    /// <summary>
    /// Null when the look names no hair colour; Build takes that as the sign to leave the hair out.
    /// </summary>
    private readonly Material? _hair;
    private readonly Material _gunBody, _gunMetal, _gunGrip, _gunWood, _gunAccent;

    public SoldierModel(EnemyKind kind, ModelRecipe gun)
    {
        _kind = kind;
        _gun = gun;
        var look = kind.Look;
        string p = "enemy" + kind.Kind + "_";
        // A null texture leaves the material with its colour alone.
        string? camo = look.Camo ? "camo" : null;
        _jacket = new Material(p + "jacket", look.Jacket) { Texture = camo, TextureScale = 1f };
        _trousers = new Material(p + "trousers", look.Trousers) { Texture = camo, TextureScale = 1f };
        // Only a hood is cloth enough to take the camo; caps, helmets and bandanas stay plain even
        // on a camouflaged kind.
        _headgear = new Material(p + "headgear", look.HeadgearColor) { Texture = look.Headgear == Headgear.Hood ? camo : null };
        _vest = new Material(p + "vest", look.VestColor);
        // Plates take the vest colour brightened by 1.6, so they stand out from the vest and still
        // follow the kind's palette.
        _plate = new Material(p + "plate", Scale(look.VestColor, 1.6f)) { Texture = "metal", TextureScale = 0.5f };
        _skin = new Material("enemy_skin", SkinColor);
        // Unlit keeps the marker colour the same in shade and in sun.
        _marker = new Material(p + "marker", look.Marker) { Unlit = true };
        _boots = new Material("enemy_boots", BootColor);
        if (look.Hair is { } hair) _hair = new Material(p + "hair", hair);
        _gunBody = new Material("enemy_gun_body", GunBody);
        _gunMetal = new Material("enemy_gun_metal", Color.Hex("#3A3F45"));
        _gunGrip = new Material("enemy_gun_grip", Color.Hex("#1C1E20"));
        _gunWood = new Material("enemy_gun_wood", Color.Hex("#6B4A2B"));
        _gunAccent = new Material("enemy_gun_accent", Color.Hex("#8A8F96"));
    }

    /// <summary>
    /// EnemyTemplates.Build reads health, skill, scale and the rest from here, so the numbers and
    /// the look come from the same kind.
    /// </summary>
    public EnemyKind Kind => _kind;

    /// <summary>Adds the model under <paramref name="enemy"/>; returns the model's root.</summary>
    public GameObject Build(GameObject enemy)
    {
        var model = Child(enemy.Transform, ModelName, Vector3.Zero);
        var look = _kind.Look;

        for (int side = -1; side <= 1; side += 2)
        {
            // Left leg at -0.11, right leg at +0.11. The boot is 0.12 high and centred at 0.06, so
            // its sole rests at height 0; the leg spans 0.11 to 0.89 and overlaps both the boot
            // and the hips, which start at 0.85, leaving no gap.
            float x = side * 0.11f;
            Part(model, PrimitiveShape.Box, new Vector3(x, 0.06f, 0.04f), new Vector3(0.13f, 0.12f, 0.27f), _boots);
            Part(model, PrimitiveShape.Box, new Vector3(x, 0.5f, 0f), new Vector3(0.16f, 0.78f, 0.18f), _trousers);
        }
        Part(model, PrimitiveShape.Box, new Vector3(0f, 0.95f, 0f), new Vector3(0.38f, 0.2f, 0.22f), _trousers);
        Part(model, PrimitiveShape.Box, new Vector3(0f, 1.22f, 0f), new Vector3(0.44f, 0.5f, 0.25f), _jacket);
        Part(model, PrimitiveShape.Box, new Vector3(0f, 1.5f, 0f), new Vector3(0.12f, 0.1f, 0.12f), _skin);
        Part(model, PrimitiveShape.Sphere, new Vector3(0f, EnemyBuilder.HeadHeight, 0.01f), new Vector3(0.24f, 0.27f, 0.25f), _skin);

        // The three flags are tested separately, so a kind may wear any mix of them.
        if (look.Vest) BuildVest(model);
        if (look.Plates) BuildPlates(model);
        if (look.Ghillie) BuildGhillie(model);
        if (_hair is not null) BuildHair(model);
        BuildHeadgear(model, look.Headgear);
        BuildMarkers(model);

        var gun = Child(model, GunName, GunAt);
        // The scale sits on the gun's root, so part offsets, part sizes and the muzzle below it
        // all grow together and the recipe's numbers can be used as they are.
        gun.LocalScale = new Vector3(GunScale);
        foreach (var part in _gun.Parts)
        {
            var t = Part(gun, ShapeOf(part.Shape), part.Offset, part.Size, Paint(part.Paint));
            t.LocalRotation = MathUtil.FromEuler(part.Euler);
        }
        Child(gun, MuzzleName, _gun.Muzzle);

        var rightGrip = GunAt + GripBelowGun;
        // The hand is placed in model space, so the muzzle distance has to be scaled by hand here.
        // With a muzzle at Z 0.5 the hand goes 0.5 * 1.6 * 0.55 = 0.44 ahead of the gun's origin.
        var leftGrip = GunAt + new Vector3(0f, -0.02f, _gun.Muzzle.Z * GunScale * LeftHandShare);
        Limb(model, RightShoulder, RightElbow, ArmThickness, _jacket);
        Limb(model, RightElbow, rightGrip, LimbThickness, _jacket);
        Limb(model, LeftShoulder, LeftElbow, ArmThickness, _jacket);
        Limb(model, LeftElbow, leftGrip, LimbThickness, _jacket);
        Part(model, PrimitiveShape.Box, rightGrip, new Vector3(0.08f), _skin);
        Part(model, PrimitiveShape.Box, leftGrip, new Vector3(0.08f), _skin);
        return model.GameObject;
    }

    // Hair over the crown and a tail down the back of the neck, so she reads as a woman at a glance.
    private void BuildHair(Transform model)
    {
        float h = EnemyBuilder.HeadHeight;
        // Centred behind the head's own centre, so the hair covers the crown and back but leaves
        // the face bare.
        Part(model, PrimitiveShape.Sphere, new Vector3(0f, h + 0.03f, -0.025f), new Vector3(0.255f, 0.235f, 0.255f), _hair!);
        Part(model, PrimitiveShape.Box, new Vector3(0f, h - 0.1f, -0.14f), new Vector3(0.09f, 0.26f, 0.07f), _hair!);
    }

    // Bands wide enough to read as a few pixels at 40 m: round the chest, both upper arms and the head.
    private void BuildMarkers(Transform model)
    {
        // Slightly wider and deeper than the vest (0.5 by 0.34 against 0.48 by 0.31), so the band
        // shows outside it instead of being buried.
        Part(model, PrimitiveShape.Box, new Vector3(0f, 1.32f, 0f), new Vector3(0.5f, 0.16f, 0.34f), _marker);
        for (int side = -1; side <= 1; side += 2)
            Part(model, PrimitiveShape.Box, new Vector3(side * 0.27f, 1.33f, 0f), new Vector3(0.14f, 0.16f, 0.17f), _marker);
        Part(model, PrimitiveShape.Box, new Vector3(0f, EnemyBuilder.HeadHeight + 0.08f, 0.01f), new Vector3(0.27f, 0.07f, 0.28f), _marker);
    }

    private void BuildVest(Transform model)
    {
        Part(model, PrimitiveShape.Box, new Vector3(0f, 1.24f, 0f), new Vector3(0.48f, 0.42f, 0.31f), _vest);
        // Three pouches at X -0.13, 0 and 0.13, their fronts reaching Z 0.20 where the vest ends
        // at 0.155.
        for (int i = -1; i <= 1; i++)
            Part(model, PrimitiveShape.Box, new Vector3(i * 0.13f, 1.12f, 0.17f), new Vector3(0.1f, 0.12f, 0.06f), _vest);
    }

    private void BuildPlates(Transform model)
    {
        Part(model, PrimitiveShape.Box, new Vector3(0f, 1.26f, 0.17f), new Vector3(0.42f, 0.34f, 0.05f), _plate);
        Part(model, PrimitiveShape.Box, new Vector3(0f, 1.26f, -0.17f), new Vector3(0.42f, 0.38f, 0.05f), _plate);
        for (int side = -1; side <= 1; side += 2)
        {
            var pad = Part(model, PrimitiveShape.Box, new Vector3(side * 0.3f, 1.46f, 0f), new Vector3(0.2f, 0.08f, 0.28f), _plate);
            // The roll changes sign with the side, so the shoulder pads mirror each other.
            pad.LocalRotation = MathUtil.FromEuler(0f, 0f, -side * 15f);
            Part(model, PrimitiveShape.Box, new Vector3(side * 0.11f, 0.62f, 0.1f), new Vector3(0.17f, 0.28f, 0.04f), _plate);
        }
        // A visor across the face: the heavy shows no skin from the front.
        Part(model, PrimitiveShape.Box, new Vector3(0f, 1.63f, 0.13f), new Vector3(0.22f, 0.08f, 0.03f), _plate);
    }

    private void BuildGhillie(Transform model)
    {
        // Loose strips hung from the shoulders and back, a few tilted each way, to break the outline.
        for (int i = 0; i < 7; i++)
        {
            // Runs from -0.27 to 0.27 in steps of one strip's width, with strip 3 in the middle.
            // The tilt below goes with it, from -21 to 21 degrees, and the middle strip gets no
            // sideways tilt.
            float x = -0.27f + i * 0.09f;
            var t = Part(model, PrimitiveShape.Box, new Vector3(x, 1.28f, -0.14f), new Vector3(0.09f, 0.5f, 0.03f), _headgear);
            t.LocalRotation = MathUtil.FromEuler(-10f, 0f, (i - 3) * 7f);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            var t = Part(model, PrimitiveShape.Box, new Vector3(side * 0.3f, 1.3f, 0f), new Vector3(0.05f, 0.34f, 0.2f), _headgear);
            t.LocalRotation = MathUtil.FromEuler(0f, 0f, side * 12f);
        }
    }

    private void BuildHeadgear(Transform model, Headgear gear)
    {
        // Pieces are placed relative to the head's centre, so changing HeadHeight moves the
        // headgear with the head. Positive Z is the face side: the cap's peak goes there, the
        // bandana's knot and the hood's drape go behind.
        float h = EnemyBuilder.HeadHeight;
        switch (gear)
        {
            case Headgear.Cap:
                Part(model, PrimitiveShape.Cylinder, new Vector3(0f, h + 0.1f, 0f), new Vector3(0.26f, 0.05f, 0.26f), _headgear);
                Part(model, PrimitiveShape.Box, new Vector3(0f, h + 0.07f, 0.15f), new Vector3(0.2f, 0.02f, 0.12f), _headgear);
                break;
            case Headgear.Helmet:
                Part(model, PrimitiveShape.Sphere, new Vector3(0f, h + 0.06f, -0.01f), new Vector3(0.32f, 0.24f, 0.34f), _headgear);
                Part(model, PrimitiveShape.Box, new Vector3(0f, h + 0.02f, -0.01f), new Vector3(0.33f, 0.03f, 0.35f), _headgear);
                break;
            case Headgear.Bandana:
                Part(model, PrimitiveShape.Sphere, new Vector3(0f, h + 0.04f, 0f), new Vector3(0.26f, 0.2f, 0.27f), _headgear);
                Part(model, PrimitiveShape.Box, new Vector3(0f, h + 0.02f, -0.15f), new Vector3(0.06f, 0.14f, 0.04f), _headgear);
                break;
            case Headgear.Hood:
                Part(model, PrimitiveShape.Sphere, new Vector3(0f, h + 0.03f, -0.04f), new Vector3(0.34f, 0.34f, 0.34f), _headgear);
                Part(model, PrimitiveShape.Box, new Vector3(0f, h - 0.12f, -0.12f), new Vector3(0.34f, 0.2f, 0.1f), _headgear);
                break;
            case Headgear.None:
                break;
        }
    }

    /// <summary>A box from <paramref name="from"/> to <paramref name="to"/>, as thick as given.</summary>
    private static void Limb(Transform model, Vector3 from, Vector3 to, float thickness, Material material)
    {
        var d = to - from;
        float length = d.Length();
        // Joints that nearly coincide give no direction, and the division by length below would
        // fail, so no box is made.
        if (length < 1e-4f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        // Positive pitch tips the forward axis down.
        float pitch = MathF.Asin(Math.Clamp(-d.Y / length, -1f, 1f)) * MathUtil.Rad2Deg;
        // The extra half thickness runs a quarter past each joint and closes the notch at the
        // bend. The right upper arm is 0.283 long, so its box is 0.338 long, pitched about 82
        // degrees down and yawed about 14.
        var t = Part(model, PrimitiveShape.Box, (from + to) * 0.5f, new Vector3(thickness, thickness, length + thickness * 0.5f), material);
        t.LocalRotation = MathUtil.FromEuler(pitch, yaw, 0f);
    }

    /// <summary>
    /// Maps a recipe's paint word to a material. The match is exact, and a word not listed gets the
    /// gun body colour instead of an error.
    /// </summary>
    private Material Paint(string paint) => paint switch
    {
        "metal" => _gunMetal,
        "grip" => _gunGrip,
        "wood" => _gunWood,
        "accent" or "glass" => _gunAccent,
        "skin" => _skin,
        "sleeve" => _jacket,
        _ => _gunBody,
    };

    /// <summary>
    /// An unknown shape word becomes a box, so a recipe part is still drawn.
    /// </summary>
    private static PrimitiveShape ShapeOf(string shape) => shape switch
    {
        "cylinder" => PrimitiveShape.Cylinder,
        "sphere" => PrimitiveShape.Sphere,
        "capsule" => PrimitiveShape.Capsule,
        _ => PrimitiveShape.Box,
    };

    /// <summary>
    /// Each channel stops at 1 and alpha is kept: at 1.6, 0.5 becomes 0.8 while 0.7 would be 1.12
    /// and is held at 1.
    /// </summary>
    private static Color Scale(Color c, float f) => new(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f), c.A);

    /// <summary>
    /// The position is relative to the parent. The enemy layer is set on each object made here, so
    /// new pieces should come through this method too.
    /// </summary>
    private static Transform Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent) { Layer = Layers.Enemies };
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    private static Transform Part(Transform parent, PrimitiveShape shape, Vector3 at, Vector3 size, Material material)
    {
        // The size goes to the renderer and not to the transform's scale. Callers that need a tilt
        // set LocalRotation on the returned transform, and the piece turns about its own centre.
        var t = Child(parent, "Part", at);
        t.GameObject.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Size = size;
            m.Material = material;
        });
        return t;
    }
}
