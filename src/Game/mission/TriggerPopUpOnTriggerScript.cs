using Steelfront.Engine;
using Steelfront.Engine.Physics;

namespace Steelfront.Game.Mission;

/// <summary>A volume that shows a HUD message when the player walks in (once, if set) and switches objects.</summary>
public sealed class TriggerPopUpOnTriggerScript : Component, ITriggerEnter
{
    public bool isOnce;
    public string message = "";
    public GameObject?[] objToEnable = [];
    public GameObject?[] objToDisable = [];

    /// <summary>Times it has reacted.</summary>
    public int Reacted { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (isOnce || !LevelTriggers.IsPlayer(other.GameObject)) return;
        isOnce = true;
        Reacted++;
        if (message.Length > 0) GP_UIManagerScript.instance?.TriggerPopUpMessage(message);
        foreach (var o in objToEnable) o?.SetActive(true);
        foreach (var o in objToDisable) o?.SetActive(false);
    }
}
