using Steelfront.Engine;
using Steelfront.Engine.Physics;

namespace Steelfront.Game.Mission.Level;

/// <summary>A volume that shows (or, with <see cref="toSet"/> false, hides) objects when the player walks in.</summary>
public sealed class ObjectEnableOnTriggerScript : Component, ITriggerEnter
{
    public GameObject?[] objectToEnable = [];
    public bool isOnce;
    public bool toSet = true;

    /// <summary>Times it has reacted.</summary>
    public int Reacted { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (isOnce || !LevelTriggers.IsPlayer(other.GameObject)) return;
        isOnce = true;
        Reacted++;
        foreach (var o in objectToEnable) o?.SetActive(toSet);
    }
}
