using Steelfront.Engine;
using Steelfront.Engine.Physics;

namespace Steelfront.Game.Mission.Level;

/// <summary>A volume that goes away once the player walks into it (a checkpoint, a tripwire).</summary>
public sealed class DisableObjOnTriggerScript : Component, ITriggerEnter
{
    public bool isOnce;

    public void OnTriggerEnter(Collider other)
    {
        if (isOnce || !LevelTriggers.IsPlayer(other.GameObject)) return;
        isOnce = true;
        GameObject.SetActive(false);
    }
}
