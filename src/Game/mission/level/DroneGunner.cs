using Steelfront.Engine;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission.Level;

/// <summary>The boss drone's gun fires with the boss: each of his shots shows the drone's shot afresh, whose sound varies.</summary>
public sealed class DroneGunner : Component
{
    public EnemyBrain? brain;
    public GameObject? shot;

    private Action<EnemyBrain, EnemyShot>? _onShot;

    protected override void Awake() => _onShot = OnShot;

    protected override void OnEnable()
    {
        brain ??= GetComponentInParent<EnemyBrain>();
        if (brain is not null) brain.Shot += _onShot;
    }

    protected override void OnDisable()
    {
        if (brain is not null) brain.Shot -= _onShot;
    }

    private void OnShot(EnemyBrain _, EnemyShot __)
    {
        if (shot is null || shot.IsDestroyed) return;
        shot.SetActive(false);
        shot.SetActive(true);
    }
}
