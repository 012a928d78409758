using Steelfront.Engine;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>On the injection: the player cannot be hurt while it is in hand, nor while the heal it started still runs.</summary>
public sealed class InsulinTHandlerScript : Component
{
    protected override void OnEnable()
    {
        if (GameManagerScript.Instance is { } gm) gm.isInvincible = true;
    }

    protected override void OnDisable()
    {
        if (GameManagerScript.Instance is { } gm && HealthKitHandlerScript.Instance is not { Healing: true }) gm.isInvincible = false;
    }
}
