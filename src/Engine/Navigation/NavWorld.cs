using Steelfront.Engine.Physics;

namespace Steelfront.Engine.Navigation;

/// <summary>
/// The walkable grid of the running game. It is a service of the runtime, so a new runtime
/// starts with none; the map loader bakes it after building a map.
/// </summary>
public sealed class NavWorld
{
    /// <summary>The current runtime's navigation, or null when none has been baked.</summary>
    public static NavWorld? Current => GameRuntime.CurrentOrNull?.GetService<NavWorld>();

    /// <summary>The baked grid; null until <see cref="Bake"/>.</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>Bakes a grid from the map's static boxes and makes it this world's grid.</summary>
    public NavGrid Bake(IReadOnlyList<StaticBox> boxes, NavBakeSettings? settings = null)
    {
        Grid = NavGrid.Bake(boxes, settings ?? NavBakeSettings.Default);
        return Grid;
    }

    /// <summary>Drops the grid (a map was unloaded); agents then stand still.</summary>
    public void Clear() => Grid = null;

    /// <summary>Bakes the grid of <paramref name="runtime"/>, creating its navigation service if it has none.</summary>
    public static NavWorld BakeFor(GameRuntime runtime, IReadOnlyList<StaticBox> boxes, NavBakeSettings? settings = null)
    {
        var world = runtime.GetService<NavWorld>();
        if (world is null)
        {
            world = new NavWorld();
            runtime.SetService(world);
        }
        world.Bake(boxes, settings);
        return world;
    }
}
