using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Mission.Level;

/// <summary>A cache the player walks into to take the remote explosive: it goes into the hand at once.</summary>
public sealed class TriggerWeaponOnCollisionScript : Component, ITriggerEnter
{
    public bool isOnce;
    public CustomPlayerHandlerScipt? PCW;
    public string message = "";
    public GameObject? effect;
    public GameObject?[] objToEnable = [];
    public GameObject?[] objToDisable = [];

    public void OnTriggerEnter(Collider other)
    {
        if (isOnce || !LevelTriggers.IsPlayer(other.GameObject)) return;
        isOnce = true;
        // Placed in content, the cache finds the player's weapon handler when it is walked into.
        var handler = PCW ?? other.GameObject.GetComponentInParent<CustomPlayerHandlerScipt>()
            ?? GameManagerScript.Instance?.player?.GetComponentInChildren<CustomPlayerHandlerScipt>();
        handler?.EquipWeapon(weaponselector.RemoteExplosiveId);
        effect?.SetActive(false);
        foreach (var o in objToEnable) o?.SetActive(true);
        foreach (var o in objToDisable) o?.SetActive(false);
    }
}
