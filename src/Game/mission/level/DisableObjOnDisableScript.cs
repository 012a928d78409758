using Steelfront.Engine;

namespace Steelfront.Game.Mission.Level;

/// <summary>Switching this component off takes its whole object away with it.</summary>
public sealed class DisableObjOnDisableScript : Component
{
    protected override void OnDisable()
    {
        // Hiding the object also disables us: only a switch-off of the component itself hides it.
        if (!Enabled && GameObject is { IsDestroyed: false, ActiveSelf: true }) GameObject.SetActive(false);
    }
}
