using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Physics;

namespace Steelfront.Kits.Tests.AI;

/// <summary>Small maps of static boxes and a stand-in player for the AI tests.</summary>
internal static class AIMaps
{
    public const float FloorHalf = 40f; // metres each way from the origin

    public static GameObject Box(Vector3 min, Vector3 max)
    {
        var go = new GameObject("box");
        go.Transform.Position = (min + max) * 0.5f;
        go.AddComponent<BoxCollider>(b => { b.Size = max - min; b.IsStatic = true; });
        return go;
    }

    /// <summary>The floor, the given walls, and the navigation baked over them.</summary>
    public static void Build(GameRuntime rt, params (Vector3 Min, Vector3 Max)[] walls)
    {
        Box(new Vector3(-FloorHalf, -0.5f, -FloorHalf), new Vector3(FloorHalf, 0f, FloorHalf));
        foreach (var (min, max) in walls) Box(min, max);
        NavWorld.BakeFor(rt, rt.Physics.StaticBoxes);
    }

    /// <summary>A wall across x at z, from x0 to x1, this tall.</summary>
    public static (Vector3, Vector3) WallAcrossX(float z, float x0, float x1, float height = 2.5f) =>
        (new Vector3(x0, 0f, z - 0.25f), new Vector3(x1, height, z + 0.25f));

    /// <summary>A stand-in player: tagged "Player", on the player layer, with the player's capsule; counts the damage it takes.</summary>
    public static DamageCounter Player(Vector3 at)
    {
        var go = new GameObject("Player") { Tag = "Player", Layer = Layers.Player };
        go.Transform.Position = at;
        go.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.35f; c.Center = new Vector3(0f, 0.9f, 0f); });
        return go.AddComponent<DamageCounter>();
    }
}

/// <summary>Receives the "Damage" message like the player does.</summary>
internal sealed class DamageCounter : Component
{
    public int Hits;
    public float Total;

    public void Damage(float amount)
    {
        Hits++;
        Total += amount;
    }
}
