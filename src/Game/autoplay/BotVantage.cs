using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Autoplay;

/// <summary>
/// Finds a place on the walkable grid to shoot from at an enemy that cannot be walked up to (on
/// a roof, a balcony, a gantry): points in rings round it, nearest to the bot first, that the bot
/// can reach and from whose eye height the enemy can be seen. Works in fixed buffers.
/// </summary>
public sealed class BotVantage
{
    public const float EyeHeight = 1.6f;     // metres above the feet of a standing player
    public const float SnapDistance = 3f;    // metres from a sample to the grid
    private static readonly float[] Radii = [6f, 10f, 15f, 20f, 28f];
    private const int Directions = 12;
    private const int MaxPathTries = 6;      // plans tried before giving up; each is a full search

    private readonly Vector3[] _points = new Vector3[Radii.Length * Directions];
    private readonly float[] _scores = new float[Radii.Length * Directions];
    private readonly List<Vector3> _scratch = new(256);
    private readonly BotNav _nav;

    public BotVantage(BotNav nav) => _nav = nav;

    /// <summary>A reachable point from which a ray at eye height reaches <paramref name="c"/>'s body.</summary>
    public bool TryFind(Vector3 from, BotContact c, Transform self, out Vector3 spot)
    {
        spot = from;
        return c.Root is not null && TryFind(from, c.Root.Position, c, self, out spot);
    }

    /// <summary>A reachable point from which nothing of the map hides <paramref name="mark"/> at eye height.</summary>
    public bool TryFind(Vector3 from, Vector3 mark, Transform self, out Vector3 spot) =>
        TryFind(from, mark, null, self, out spot);

    private bool TryFind(Vector3 from, Vector3 centre, BotContact? c, Transform self, out Vector3 spot)
    {
        spot = from;
        var grid = _nav.Grid;
        if (grid is null) return false;
        int n = 0;
        for (int r = 0; r < Radii.Length; r++)
        {
            for (int d = 0; d < Directions; d++)
            {
                float angle = 2f * MathF.PI * d / Directions;
                var sample = new Vector3(centre.X + MathF.Sin(angle) * Radii[r], from.Y, centre.Z + MathF.Cos(angle) * Radii[r]);
                if (!grid.TrySnap(sample, SnapDistance, out var p)) continue;
                float score = Vector3.Distance(from, p);
                // Insertion into the sorted list, nearest to the bot first.
                int i = n++;
                while (i > 0 && _scores[i - 1] > score)
                {
                    _scores[i] = _scores[i - 1];
                    _points[i] = _points[i - 1];
                    i--;
                }
                _scores[i] = score;
                _points[i] = p;
            }
        }
        int tries = 0;
        for (int i = 0; i < n && tries < MaxPathTries; i++)
        {
            var eye = _points[i] + Vector3.UnitY * EyeHeight;
            bool seen = c is null
                ? !CoverFinder.Blocked(eye, centre)
                : BotSenses.Reaches(c, eye, c.Chest, self) || BotSenses.Reaches(c, eye, c.HeadPoint, self);
            if (!seen) continue;
            tries++;
            if (!grid.FindPath(from, _points[i], _scratch)) continue;
            spot = _points[i];
            return true;
        }
        return false;
    }
}
