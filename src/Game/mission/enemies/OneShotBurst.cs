using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Mission.Enemies;

/// <summary>Emits one burst when it starts, then removes its object.</summary>
public sealed class OneShotBurst : Component
{
    public int count = 20;
    public float life = 1.5f; // seconds

    protected override void Start()
    {
        GetComponent<ParticleEmitter>()?.Emit(ParticleEmitter.ScaledCount(count));
        GameObject.Destroy(GameObject, life);
    }
}
