/*
 * Enabling the object starts a fresh total and a hide timer; each further kill raises the total
 * and restarts the timer, whose end deactivates the object.
 */
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Deathmatch;

/// <summary>The points pop-up of the player's own kills: 50+, growing by 50 for each kill while it shows, hidden 1.5 s after the last.</summary>
public sealed class TDMKillCalcScipt : Component
{
    public const int PointsPerKill = 50;
    public const float ShowSeconds = 1.5f;

    public Text? damagePointTM;
    public int defaultAmount = PointsPerKill;
    public int gainPoints;

    protected override void OnEnable()
    {
        gainPoints = defaultAmount;
        Show();
        Invoke(nameof(AutoDisableText), ShowSeconds);
    }

    /// <summary>
    /// Puts the starting amount back to 50, so a value set from outside lasts for one showing.
    /// </summary>
    protected override void OnDisable() => defaultAmount = PointsPerKill;

    public void InCreaseDamagepoint()
    {
        // Drops the pending hide: kills at 0 s and 1 s hide the text at 2.5 s, not 1.5 s.
        CancelInvoke(nameof(AutoDisableText));
        gainPoints += PointsPerKill;
        Show();
        Invoke(nameof(AutoDisableText), ShowSeconds);
    }

    public void AutoDisableText() => GameObject.SetActive(false);

    private void Show()
    {
        if (damagePointTM is not null) damagePointTM.Content = gainPoints.ToString(CultureInfo.InvariantCulture) + "+";
    }
}
