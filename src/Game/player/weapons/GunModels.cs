using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// Builds a first-person gun from its recipe of primitives, with the hands and forearms that hold
/// it, a muzzle flash and a wisp of smoke, all on the first-person layer so only the weapon camera draws them.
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

    /// <summary>
    /// The gun's visible parts under <paramref name="gun"/>; returns the model root the pose moves. A
    /// gun out of the hand has no hands. In hand the gun is one baked mesh ("Body") and the hands
    /// another ("Hands"), built once per recipe, so each draws with one call; see-through glass stays apart.
    /// </summary>
    public static Transform Build(GameObject gun, WeaponInfo info, out GameObject muzzle, out ParticleEmitter smoke, out Transform ejector, bool hands = true)
    {
        var model = Child(gun, "Model", Vector3.Zero);
        var recipe = info.Model;
        if (hands)
        {
            Baked(model, BodyName, BodyOf(recipe, info.BodyColor));
            Baked(model, HandsName, HandsOf(recipe, info.Kind == WeaponKind.Melee));
        }
        else
        {
            // Guns out of the hand (a store's stand, a drop on the floor) keep a renderer per part,
            // so their owners can repaint them one by one.
            var body = new Material("gun_body_" + info.Id, info.BodyColor);
            foreach (var part in recipe.Parts)
                Part(model, part.Shape, part.Size, part.Offset, part.Euler, Paint(part.Paint, body));
        }

        muzzle = Flash(model, recipe.Muzzle);
        var smokeObj = Child(model.GameObject, "MuzzleSmoke", recipe.Muzzle);
        smoke = smokeObj.GameObject.AddComponent<ParticleEmitter>(e => e.Look = MuzzleWisp);
        ejector = Child(model.GameObject, "ShellPos", recipe.Ejector);
        return model;
    }

    /// <summary>A second copy of the gun's parts and right hand under <paramref name="model"/> (the akimbo pistols' left one).</summary>
    public static Transform Twin(Transform model, WeaponInfo info, Vector3 offset, out GameObject muzzle, out ParticleEmitter smoke, out Transform ejector)
    {
        var twin = Child(model.GameObject, "Twin", offset);
        Baked(twin, BodyName, BodyOf(info.Model, info.BodyColor));
        Baked(twin, HandsName, TwinHandOf());
        muzzle = Flash(twin, info.Model.Muzzle);
        smoke = Child(twin.GameObject, "MuzzleSmoke", info.Model.Muzzle).GameObject.AddComponent<ParticleEmitter>(e => e.Look = MuzzleWisp);
        ejector = Child(twin.GameObject, "ShellPos", info.Model.Ejector);
        return twin;
    }

    public const string BodyName = "Body", HandsName = "Hands";

    // Recipes are fixed once read, so their meshes are made once and shared by every copy of the gun.
    private static readonly Dictionary<(ModelRecipe, Color), Baking> Bodies = [];
    private static readonly Dictionary<(ModelRecipe, bool), Baking> Hands = [];
    private static Baking? _twinHand;

    private sealed record Baking(BakedModel Model, IReadOnlyList<ModelPart> SeeThrough);

    private static Baking BodyOf(ModelRecipe recipe, Color bodyColor)
    {
        lock (Bodies)
        {
            if (Bodies.TryGetValue((recipe, bodyColor), out var b)) return b;
            var body = new Material("gun_body", bodyColor);
            var parts = new List<BakedPart>(recipe.Parts.Count);
            var glass = new List<ModelPart>();
            foreach (var part in recipe.Parts)
            {
                var paint = Paint(part.Paint, body);
                if (paint.Transparent) glass.Add(part);
                else parts.Add(Place(part.Shape, part.Size, part.Offset, part.Euler, paint.Color));
            }
            b = new Baking(new BakedModel($"gun_{recipe.Name}", parts), glass);
            Bodies[(recipe, bodyColor)] = b;
            return b;
        }
    }

    private static Baking HandsOf(ModelRecipe recipe, bool oneHand)
    {
        lock (Hands)
        {
            if (Hands.TryGetValue((recipe, oneHand), out var b)) return b;
            var parts = new List<BakedPart>
            {
                Place("box", HandSize, RightHand, Vector3.Zero, Skin.Color),
                Place("box", ForearmSize, RightForearm, ForearmTilt, Sleeve.Color),
            };
            if (!oneHand)
            {
                var left = new Vector3(0f, 0f, recipe.Muzzle.Z * LeftHandShare) + LeftHandOffset;
                parts.Add(Place("box", HandSize, left, Vector3.Zero, Skin.Color));
                parts.Add(Place("box", ForearmSize, left + LeftForearm, LeftTilt, Sleeve.Color));
            }
            b = new Baking(new BakedModel($"hands_{recipe.Name}", parts), []);
            Hands[(recipe, oneHand)] = b;
            return b;
        }
    }

    private static Baking TwinHandOf() => _twinHand ??= new Baking(new BakedModel("hands_twin",
    [
        Place("box", HandSize, RightHand with { X = -RightHand.X }, Vector3.Zero, Skin.Color),
        Place("box", ForearmSize, RightForearm with { X = -RightForearm.X }, ForearmTilt with { Y = -ForearmTilt.Y }, Sleeve.Color),
    ]), []);

    /// <summary>The baked mesh on a child of its own, with the see-through parts beside it as plain primitives.</summary>
    private static void Baked(Transform parent, string name, Baking baking)
    {
        var node = Child(parent.GameObject, name, Vector3.Zero);
        node.GameObject.AddComponent<ModelRenderer>(r => r.Model = baking.Model);
        foreach (var part in baking.SeeThrough)
            Part(node, part.Shape, part.Size, part.Offset, part.Euler, Glass);
    }

    private static BakedPart Place(string shape, Vector3 size, Vector3 offset, Vector3 euler, Color color) =>
        new(ShapeOf(shape), Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(euler)) * Matrix4x4.CreateTranslation(offset), color);

    private static PrimitiveShape ShapeOf(string shape) => shape switch
    {
        "cylinder" => PrimitiveShape.Cylinder,
        "sphere" => PrimitiveShape.Sphere,
        "capsule" => PrimitiveShape.Capsule,
        _ => PrimitiveShape.Box,
    };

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
            m.Shape = ShapeOf(shape);
            m.Size = size;
            m.Material = material;
        });
        return t;
    }
}
