using Steelfront.Engine;
using Steelfront.Engine.Navigation;

namespace Steelfront.Game.Autoplay;

/// <summary>
/// The bot's own walkable grid, baked from the same map as the enemies' but with finer cells:
/// the enemies' half-metre cells close a doorway of 1.1 m once the body's width is taken off
/// both sides, and a player walks through those. Baked again whenever the map's grid is.
/// </summary>
public sealed class BotNav
{
    public const float CellSize = 0.25f; // metres

    private NavGrid? _grid, _bakedFrom;

    /// <summary>The grid to walk, or null while the map has none.</summary>
    public NavGrid? Grid
    {
        get
        {
            var shared = NavWorld.Current?.Grid;
            if (shared is null) return null;
            if (!ReferenceEquals(shared, _bakedFrom))
            {
                _bakedFrom = shared;
                _grid = NavGrid.Bake(GameRuntime.Current.Physics.StaticBoxes, shared.Settings with { CellSize = CellSize });
            }
            return _grid;
        }
    }
}
