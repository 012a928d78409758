using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Mission;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// Chooses where a fighter comes back: a random point of its side with no living fighter of the
/// other side near it, so nobody lands in front of a waiting gun; any point when all are watched.
/// </summary>
public static class SpawnPicker
{
    public const float SafeRadius = 14f; // metres of no enemy around a point it picks

    public static Transform? Pick(Transform[] points, int enemyTeam)
    {
        if (points.Length == 0) return null;
        int start = Rng.Range(0, points.Length);
        for (int k = 0; k < points.Length; k++)
        {
            var p = points[(start + k) % points.Length];
            if (p is not null && !EnemyNear(p.Position, enemyTeam)) return p;
        }
        return points[start];
    }

    private static bool EnemyNear(Vector3 at, int enemyTeam)
    {
        const float r2 = SafeRadius * SafeRadius;
        if (AIWorld.Current is { } world)
        {
            var brains = world.Brains;
            for (int i = 0; i < brains.Count; i++)
                if (brains[i].team == enemyTeam && brains[i].State != AIState.Dead && Vector3.DistanceSquared(brains[i].Transform.Position, at) < r2) return true;
        }
        if (enemyTeam == DTMManagerScript.TeamA && GameManagerScript.Instance?.player is { } player && player.ActiveInHierarchy
            && Vector3.DistanceSquared(player.Transform.Position, at) < r2) return true;
        return false;
    }
}
