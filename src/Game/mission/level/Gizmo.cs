using Steelfront.Engine;

namespace Steelfront.Game.Mission.Level;

/// <summary>
/// A sphere of a size and colour marking a place for whoever lays out the level. It draws nothing
/// in play: only a layout view that asks for it shows it.
/// </summary>
public sealed class Gizmo : Component
{
    public float GizmoSize = 1f; // metres across
    public Color color = Color.White;
}
