using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// Builds a first-person gun from its recipe of primitives, with the hands and forearms that hold
/// it, a muzzle flash and a smoke puff, all on the first-person layer so only the weapon camera draws them.
/// </summary>
public static class GunModels
{
    private static readonly Material Metal = new("gun_metal", Color.Hex("#3A3F45"));
    private static readonly Material Grip = new("gun_grip", Color.Hex("#1C1E20"));
    private static readonly Material Wood = new("gun_wood", Color.Hex("#6B4A2B"));
    private static readonly Material Accent = new("gun_accent", Color.Hex("#8A8F96"));
    private static readonly Material Glass = new("gun_glass", Color.Hex("#7FA6C8")) { Transparent = true };
    private static readonly Material Skin = new("hand_skin", Color.Hex("#C89A7A"));
    private static readonly Material Sleeve = new("hand_sleeve", Color.Hex("#3E4A3A"));
    private static readonly Material FlashPaint = new("muzzle_flash", Color.Hex("#FFD27A")) { Unlit = true };

    // The hands, relative to the gun's origin: a right hand on the grip and a left hand under the front.
    private static readonly Vector3 RightHand = new(0.005f, -0.07f, -0.06f), HandSize = new(0.045f, 0.05f, 0.07f);
    private static readonly Vector3 RightForearm = new(0.04f, -0.13f, -0.2f), ForearmSize = new(0.07f, 0.07f, 0.26f);
    private static readonly Vector3 ForearmTilt = new(-20f, -8f, 0f);
    private static readonly Vector3 LeftHandOffset = new(-0.01f, -0.045f, 0f);
    private static readonly Vector3 LeftForearm = new(-0.09f, -0.12f, -0.12f);
    private static readonly Vector3 LeftTilt = new(-15f, 25f, 0f);
    private const float LeftHandShare = 0.55f;     // how far along the muzzle distance the left hand holds
    private static readonly Vector3 FlashSize = new(0.07f, 0.07f, 0.12f);

    // A wisp from the muzzle, not the world's smoke: a puff of that size half a metre from the
    // lens would cover the view (and cost software GL a screen of blending per puff).
    private static readonly ParticleLook MuzzleWisp = ParticleLook.Of(ParticlePreset.Smoke) with
    {
        MinSpeed = 0.15f, MaxSpeed = 0.5f, Spread = 0.35f, MinLife = 0.35f, MaxLife = 0.8f, StartSize = 0.035f, EndSizeFactor = 3.5f,
        StartColor = new Color(0.55f, 0.55f, 0.55f, 0.35f),
    };

    /// <summary>The gun's visible parts under <paramref name="gun"/>; returns the model root the pose moves. A store's display gun has no hands.</summary>
    public static Transform Build(GameObject gun, WeaponInfo info, out GameObject muzzle, out ParticleEmitter smoke, out Transform ejector, bool hands = true)
    {
        var body = new Material("gun_body_" + info.Id, info.BodyColor);
        var model = Child(gun, "Model", Vector3.Zero);
        var recipe = info.Model;
        foreach (var part in recipe.Parts)
            Part(model, part.Shape, part.Size, part.Offset, part.Euler, Paint(part.Paint, body));

        if (hands) AddHands(model, info, recipe);

        muzzle = Flash(model, recipe.Muzzle);
        var smokeObj = Child(model.GameObject, "MuzzleSmoke", recipe.Muzzle);
        smoke = smokeObj.GameObject.AddComponent<ParticleEmitter>(e => e.Look = MuzzleWisp);
        ejector = Child(model.GameObject, "ShellPos", recipe.Ejector);
        return model;
    }

    /// <summary>A second copy of the gun's parts and right hand under <paramref name="model"/> (the akimbo pistols' left one).</summary>
    public static Transform Twin(Transform model, WeaponInfo info, Vector3 offset, out GameObject muzzle, out ParticleEmitter smoke, out Transform ejector)
    {
        var body = new Material("gun_body_" + info.Id + "_twin", info.BodyColor);
        var twin = Child(model.GameObject, "Twin", offset);
        foreach (var part in info.Model.Parts)
            Part(twin, part.Shape, part.Size, part.Offset, part.Euler, Paint(part.Paint, body));
        Part(twin, "box", HandSize, RightHand with { X = -RightHand.X }, Vector3.Zero, Skin);
        Part(twin, "box", ForearmSize, RightForearm with { X = -RightForearm.X }, ForearmTilt with { Y = -ForearmTilt.Y }, Sleeve);
        muzzle = Flash(twin, info.Model.Muzzle);
        smoke = Child(twin.GameObject, "MuzzleSmoke", info.Model.Muzzle).GameObject.AddComponent<ParticleEmitter>(e => e.Look = MuzzleWisp);
        ejector = Child(twin.GameObject, "ShellPos", info.Model.Ejector);
        return twin;
    }

    /// <summary>A muzzle flash under <paramref name="parent"/>, hidden until a shot shows it.</summary>
    public static GameObject Flash(Transform parent, Vector3 at)
    {
        var flash = Child(parent.GameObject, "MuzzleFlash", at).GameObject;
        flash.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Size = FlashSize; m.Material = FlashPaint; });
        flash.SetActive(false);
        return flash;
    }

    /// <summary>One extra visible piece of a gun (a belt cartridge, a barrel, a rocket), on the first-person layer.</summary>
    public static GameObject Piece(Transform parent, string shape, Vector3 size, Vector3 at, Vector3 euler, string paint, Color body) =>
        Part(parent, shape, size, at, euler, Paint(paint, new Material("gun_piece", body))).GameObject;

    private static void AddHands(Transform model, WeaponInfo info, ModelRecipe recipe)
    {
        Part(model, "box", HandSize, RightHand, Vector3.Zero, Skin);
        Part(model, "box", ForearmSize, RightForearm, ForearmTilt, Sleeve);
        if (info.Kind == WeaponKind.Melee) return;
        var left = new Vector3(0f, 0f, recipe.Muzzle.Z * LeftHandShare) + LeftHandOffset;
        Part(model, "box", HandSize, left, Vector3.Zero, Skin);
        Part(model, "box", ForearmSize, left + LeftForearm, LeftTilt, Sleeve);
    }

    private static Material Paint(string paint, Material body) => paint switch
    {
        "metal" => Metal,
        "grip" => Grip,
        "wood" => Wood,
        "accent" => Accent,
        "glass" => Glass,
        "skin" => Skin,
        "sleeve" => Sleeve,
        _ => body,
    };

    private static Transform Child(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent.Transform) { Layer = Layers.FirstPerson };
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    private static Transform Part(Transform model, string shape, Vector3 size, Vector3 offset, Vector3 euler, Material material)
    {
        var t = Child(model.GameObject, "Part", offset);
        t.LocalRotation = MathUtil.FromEuler(euler);
        t.GameObject.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape switch { "cylinder" => PrimitiveShape.Cylinder, "sphere" => PrimitiveShape.Sphere, "capsule" => PrimitiveShape.Capsule, _ => PrimitiveShape.Box };
            m.Size = size;
            m.Material = material;
        });
        return t;
    }
}
