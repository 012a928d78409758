using Steelfront.Engine;

namespace Steelfront.Game.Mission.Level;

/// <summary>Whether the scene is seen as a layout (the map viewer): markers and gizmos show there and nowhere in play.</summary>
public static class LevelLayout
{
    [ResetWithRuntime] private static bool _showing;

    public static bool Showing
    {
        get => _showing;
        set => _showing = value;
    }
}
