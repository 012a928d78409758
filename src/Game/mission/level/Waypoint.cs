using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Mission.Level;

/// <summary>A marker drawn while a level is laid out and hidden in play.</summary>
public sealed class Waypoint : Component
{
    protected override void Start()
    {
        if (!LevelLayout.Showing && GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
    }
}
