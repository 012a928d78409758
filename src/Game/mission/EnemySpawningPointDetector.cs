using Steelfront.Engine;
using Steelfront.Engine.Physics;

namespace Steelfront.Game.Mission;

/// <summary>Finds the enemy spawn points (layer 26) within its radius; it rides with the player.</summary>
public sealed class EnemySpawningPointDetector : Component
{
    private const int SpawnPointMask = 1 << Layers.EnemySpawnPoints;

    /// <summary>Metres around the detector that count as near.</summary>
    public float radius = 50f;
    public List<GameObject> surroundingEnemies = [];

    private readonly List<Collider> _hits = [];

    public List<GameObject> GetEnemiesSpawningPoints()
    {
        surroundingEnemies.Clear();
        // Spawn points are triggers, so nothing walks into them or stops a bullet on them.
        Physics.OverlapSphere(Transform.Position, radius, _hits, SpawnPointMask, QueryTriggers.Collide);
        for (int i = 0; i < _hits.Count; i++) surroundingEnemies.Add(_hits[i].GameObject);
        return surroundingEnemies;
    }
}
