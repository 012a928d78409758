using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// Where fighters roam while they have nobody to fight: walkable points of the battleground spread
/// over it, all joined to the spawns by the navigation, none within the spawn-camp radius of
/// either side's spawns. A fighter heads mostly for the other side's half, so the sides meet.
/// </summary>
public sealed class RoamPoints
{
    public const int Wanted = 64;            // points kept
    public const float EnemyHalfShare = 0.6f; // share of goals drawn from the other side's half

    [ResetWithRuntime] private static RoamPoints? _current;

    private readonly List<Vector3> _points = [];
    private readonly Vector3 _centreA, _centreB;

    /// <summary>The points of the match on now; null outside a match.</summary>
    public static RoamPoints? Current => _current;

    public IReadOnlyList<Vector3> Points => _points;

    private RoamPoints(Vector3 centreA, Vector3 centreB)
    {
        _centreA = centreA;
        _centreB = centreB;
    }

    /// <summary>Builds the points for a match from the baked grid and both sides' spawns.</summary>
    public static RoamPoints Build(NavGrid grid, IReadOnlyList<Vector3> spawnsA, IReadOnlyList<Vector3> spawnsB, float campRadius)
    {
        var r = new RoamPoints(Centre(spawnsA), Centre(spawnsB));
        int region = spawnsA.Count > 0 ? grid.RegionAt(spawnsA[0]) : -1;
        var cells = new List<Vector3>(grid.WalkableCellCount);
        grid.GetWalkableCellCentres(cells);
        int stride = Math.Max(1, cells.Count / (Wanted * 4));
        float camp2 = campRadius * campRadius;
        for (int i = stride / 2; i < cells.Count && r._points.Count < Wanted * 4; i += stride)
        {
            var c = cells[i];
            if (Near(c, spawnsA, camp2) || Near(c, spawnsB, camp2)) continue;
            if (region >= 0 && grid.RegionAt(c) != region) continue;
            r._points.Add(c);
        }
        // Thin to the wanted count evenly over the list, which runs row by row over the map.
        if (r._points.Count > Wanted)
        {
            var kept = new List<Vector3>(Wanted);
            for (int k = 0; k < Wanted; k++) kept.Add(r._points[k * r._points.Count / Wanted]);
            r._points.Clear();
            r._points.AddRange(kept);
        }
        _current = r;
        return r;
    }

    /// <summary>Forgets the match's points (its scene went).</summary>
    public static void Clear(RoamPoints points)
    {
        if (_current == points) _current = null;
    }

    /// <summary>A goal for a fighter of <paramref name="team"/>; false when the battleground has none.</summary>
    public bool TryPick(int team, Vector3 from, out Vector3 goal)
    {
        goal = from;
        if (_points.Count == 0) return false;
        var own = team == DTMManagerScript.TeamA ? _centreA : _centreB;
        var other = team == DTMManagerScript.TeamA ? _centreB : _centreA;
        bool enemyHalf = Rng.Value < EnemyHalfShare;
        for (int tries = 0; tries < 8; tries++)
        {
            goal = _points[Rng.Range(0, _points.Count)];
            bool inEnemyHalf = Vector3.DistanceSquared(goal, other) < Vector3.DistanceSquared(goal, own);
            if (!enemyHalf || inEnemyHalf) return true;
        }
        return true;
    }

    private static bool Near(Vector3 p, IReadOnlyList<Vector3> spawns, float r2)
    {
        for (int i = 0; i < spawns.Count; i++)
            if (Vector3.DistanceSquared(p, spawns[i]) < r2) return true;
        return false;
    }

    private static Vector3 Centre(IReadOnlyList<Vector3> points)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < points.Count; i++) sum += points[i];
        return points.Count > 0 ? sum / points.Count : Vector3.Zero;
    }
}
