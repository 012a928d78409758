using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Mission.Level;

/// <summary>
/// A sphere of a size and colour marking a place (a spawn, a lamp) for whoever lays out the level:
/// drawn in the layout view only, nothing in play.
/// </summary>
public sealed class Gizmo : Component
{
    public float GizmoSize = 1f; // metres across
    public Color color = Color.White;

    protected override void Start()
    {
        if (!LevelLayout.Showing) return;
        var r = GameObject.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Size = new Vector3(GizmoSize);
        r.Material = new Material("gizmo", color) { Unlit = true, Transparent = color.A < 1f };
    }
}
