using System.Numerics;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Tests.Core;
using static Steelfront.Engine.Tests.Navigation.NavMaps;

namespace Steelfront.Engine.Tests.Navigation;

/// <summary>Tilted boxes, as the physics world lists them, baked as ramps or as blocks.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class NavRampTests
{
    private const float Deck = 1.5f;       // metres, top of the platform the ramp leads onto
    private const float Edge = 4f;         // the platform runs from z 4 to 9
    private const float Thickness = 0.2f;  // metres, the ramp's slab

    [Theory]
    // Tilt in degrees, whether the bake sees the ramp's collider (else only its listed bounds), whether the deck is reached.
    [InlineData(20f, true, true)]
    [InlineData(20f, false, true)]
    [InlineData(35f, true, true)]
    [InlineData(60f, true, false)]
    public void A_gentle_ramp_leads_onto_the_platform_and_a_steep_one_does_not(float tilt, bool withCollider, bool reachable)
    {
        using var rt = new GameRuntime();
        Static(new Vector3(0f, -0.25f, 0f), Quaternion.Identity, new Vector3(2f * FloorHalf, 0.5f, 2f * FloorHalf));
        Static(new Vector3(0f, Deck - 0.15f, 6.5f), Quaternion.Identity, new Vector3(10f, 0.3f, 5f));
        // The ramp's top face runs from the floor at its low edge to the platform's edge, climbing +z.
        float theta = tilt * MathF.PI / 180f;
        float run = Deck / MathF.Tan(theta);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -theta);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var faceCentre = new Vector3(0f, Deck * 0.5f, Edge - run * 0.5f);
        Static(faceCentre - up * (Thickness * 0.5f), rotation, new Vector3(2f, Thickness, Deck / MathF.Sin(theta)));

        var boxes = new List<StaticBox>(rt.Physics.StaticBoxes);
        var ramp = Assert.Single(boxes, b => b.IsTilted);
        if (!withCollider) boxes[boxes.IndexOf(ramp)] = ramp with { Collider = null };
        var grid = Bake(boxes);
        var below = new Vector3(0f, 0f, -5f);
        var onDeck = new Vector3(0f, Deck, 7f);
        var path = new List<Vector3>();

        Assert.Equal(reachable, grid.FindPath(below, onDeck, path));
        Assert.Equal(reachable, grid.FindPath(onDeck, below, new List<Vector3>()));
        if (!reachable) return;

        // A cell over the slope stands at the face's height there, and the climb has no ledge in it.
        var midway = new Vector3(0.25f, 0f, 2.25f);
        float expected = Deck - (Edge - midway.Z) * MathF.Tan(theta);
        Assert.True(grid.TrySampleHeight(midway with { Y = expected }, out float h));
        Assert.Equal(expected, h, 2);
        float last = 0f, most = grid.CellSize * 1.5f * MathF.Tan(theta) + 0.05f;
        foreach (var p in Samples(path))
        {
            Assert.True(grid.TrySampleHeight(p with { Y = last }, out float here), $"{p} is off the grid");
            Assert.True(MathF.Abs(here - last) <= most, $"jumped from {last} to {here} at {p}");
            last = here;
        }
        Assert.Equal(Deck, last, 3);
    }

    private static void Static(Vector3 centre, Quaternion rotation, Vector3 size)
    {
        var go = new GameObject("box");
        go.Transform.SetPositionAndRotation(centre, rotation);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsStatic = true;
    }
}
