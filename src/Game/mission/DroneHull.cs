using Steelfront.Engine;

namespace Steelfront.Game.Mission;

/// <summary>The boss's drone: it takes damage like a mine and is gone when its hull gives out.</summary>
public sealed class DroneHull : Component
{
    public float hull = 100f;

    public void DoDamage(float damage)
    {
        if (!(damage > 0f) || hull <= 0f) return;
        hull -= damage;
        if (hull <= 0f) GameObject.Destroy(GameObject);
    }
}
