/*
 * Enabling the object sets the game manager's invincible flag and starts the run-down, which ends
 * by deactivating the object; OnDisable then clears the flag, as it does on an earlier disable.
 */
using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Mission;

namespace Steelfront.Game.Deathmatch;

/// <summary>Spawn protection: while its object shows, the player takes no damage; its bar runs down over about five seconds.</summary>
public sealed class TDMPlayerInvincibleHandlerScript : Component
{
    public const float StepSeconds = 0.05f; // game seconds
    /// <summary>
    /// A full bar takes about 100 steps of 0.05 s, so changing either constant changes the
    /// protection time.
    /// </summary>
    public const float StepFill = 0.01f;

    public Image? invincibleBar;

    protected override void OnEnable()
    {
        if (GameManagerScript.Instance is { } gm) gm.isInvincible = true;
        StartRoutine(RunDown());
    }

    protected override void OnDisable()
    {
        // RunDown starts from the bar's current fill, so without this refill the next protection
        // would be cut short.
        if (invincibleBar is not null) invincibleBar.FillAmount = 1f;
        if (GameManagerScript.Instance is { } gm) gm.isInvincible = false;
    }

    private IEnumerator RunDown()
    {
        var wait = Wait.Seconds(StepSeconds);
        float fill = invincibleBar?.FillAmount ?? 1f;
        while (true)
        {
            yield return wait;
            // Counted in a local, so protection still ends when no bar is assigned.
            fill -= StepFill;
            if (invincibleBar is not null) invincibleBar.FillAmount = MathF.Max(0f, fill);
            if (fill <= 0f) break;
        }
        GameObject.SetActive(false);
    }
}
