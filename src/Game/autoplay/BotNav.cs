using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Game.Player;

namespace Steelfront.Game.Autoplay;

/// <summary>A ladder as the bot walks it: where to stand at its foot, where it steps off on top, and the way the climber faces.</summary>
public readonly record struct BotLadder(Vector3 Foot, Vector3 Bottom, Vector3 Top, Vector3 Forward);

/// <summary>
/// The bot's own walkable grid, baked from the same map as the enemies' but with finer cells:
/// the enemies' half-metre cells close a doorway of 1.1 m once the body's width is taken off
/// both sides, and a player walks through those. Baked again whenever the map's grid is, and
/// the map's ladders read with it: they join the grid's regions (a tower's top to the yard).
/// </summary>
public sealed class BotNav
{
    public const float CellSize = 0.25f; // metres
    public const float FootBack = 0.4f;  // metres in front of the rungs the climber stands

    private NavGrid? _grid, _bakedFrom;
    private readonly List<BotLadder> _ladders = [];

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
                ReadLadders();
            }
            return _grid;
        }
    }

    /// <summary>The climbable ladders of the map the grid was baked for.</summary>
    public IReadOnlyList<BotLadder> Ladders
    {
        get
        {
            _ = Grid;
            return _ladders;
        }
    }

    private void ReadLadders()
    {
        _ladders.Clear();
        foreach (var l in GameObject.FindObjectsOfType<Ladder>())
        {
            if (l.ladderTop is null || l.ladderBottom is null || !l.Enabled) continue;
            var forward = l.Transform.Forward;
            forward.Y = 0f;
            if (forward.LengthSquared() < 1e-6f) continue;
            forward = Vector3.Normalize(forward);
            var bottom = l.ladderBottom.Transform.Position;
            _ladders.Add(new BotLadder(bottom - forward * FootBack, bottom, l.ladderTop.Transform.Position, forward));
        }
    }
}
