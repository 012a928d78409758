using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Player.Weapons;

/// <summary>How a weapon works in hand. Every kind but the knife shoots as a firearm for now; the kind is kept for the guns that will grow their own behaviour.</summary>
public enum WeaponKind { Firearm, ClipAnimated, Launcher, Melee, RemoteExplosive }

/// <summary>One primitive of a gun model: a shape, its size and place on the gun, and which paint it takes.</summary>
public sealed record ModelPart(string Shape, Vector3 Size, Vector3 Offset, Vector3 Euler, string Paint);

/// <summary>A gun silhouette: its parts and where it sits in front of the eye at the hip, aimed and lowered.</summary>
public sealed record ModelRecipe(string Name, IReadOnlyList<ModelPart> Parts, Vector3 Hip, Vector3 Aim, Vector3 Lowered, Vector3 Muzzle, Vector3 Ejector)
{
    /// <summary>A plain grey block, for a weapon whose model could not be read.</summary>
    public static readonly ModelRecipe Fallback = new("fallback",
        [new ModelPart("box", new Vector3(0.05f, 0.08f, 0.3f), Vector3.Zero, Vector3.Zero, "body")],
        new Vector3(0.16f, -0.16f, 0.34f), new Vector3(0f, -0.09f, 0.3f), new Vector3(0.16f, -0.5f, 0.2f),
        new Vector3(0f, 0f, 0.16f), new Vector3(0.03f, 0.02f, 0f));
}

/// <summary>The numbers and look of one weapon id, read once from content/weapons.json; play never changes it.</summary>
public sealed record WeaponInfo
{
    public required int Id { get; init; }
    public required string Name { get; init; }

    /// <summary>The store's ownership key for this weapon, or null for weapons the stores do not sell.</summary>
    public string? Tag { get; init; }
    public WeaponKind Kind { get; init; } = WeaponKind.Firearm;

    /// <summary>For clip-animated guns and launchers: the action that will drive them ("sniper", "shotgun", "rpg", ...).</summary>
    public string? Action { get; init; }

    /// <summary>Seconds between shots.</summary>
    public float FireRate { get; init; } = 0.5f;

    /// <summary>Damage per ray.</summary>
    public float Damage { get; init; } = 50f;

    /// <summary>Ray spread from the hip and when aiming (sideways offset per metre of forward).</summary>
    public float SpreadHip { get; init; } = 0.08f;
    public float SpreadAim { get; init; } = 0.02f;
    public int Rays { get; init; } = 1;
    public int Magazine { get; init; } = 20;
    public int Reserve { get; init; } = 200;

    /// <summary>Seconds a reload lasts.</summary>
    public float ReloadTime { get; init; } = 3f;

    /// <summary>One shell at a time when reloading (pump guns).</summary>
    public bool ShellReload { get; init; }

    /// <summary>Fields of view in degrees: the main camera at the hip and aimed, the weapon camera at the hip and aimed.</summary>
    public float NormalFov { get; init; } = 65f;
    public float AimFov { get; init; } = 45f;
    public float WeaponNormalFov { get; init; } = 50f;
    public float WeaponAimFov { get; init; } = 40f;

    /// <summary>Push given to a hit body.</summary>
    public float Force { get; init; } = 500f;

    /// <summary>Ray length in metres.</summary>
    public float Range { get; init; } = 100f;

    /// <summary>Sound bank name of the shot.</summary>
    public string Sound { get; init; } = "shot_rifle";

    /// <summary>Shows the sniper's scope overlay while aiming.</summary>
    public bool Scope { get; init; }

    /// <summary>Throws a spent case after each shot.</summary>
    public bool EjectsShells { get; init; } = true;

    /// <summary>Speed of the gun's moves between hip, aim and lowered, in metres per second.</summary>
    public float HandlingSpeed { get; init; } = 1f;

    public ModelRecipe Model { get; init; } = ModelRecipe.Fallback;

    /// <summary>The paint of the gun's "body" parts.</summary>
    public Color BodyColor { get; init; } = Color.Hex("#2B2F33");

    /// <summary>Safe numbers for an id whose entry was missing or refused.</summary>
    public static WeaponInfo Default(int id) => new() { Id = id, Name = "WEAPON " + id };
}
