/*
 * Copies the two kill totals of the current match into two texts whenever the component is
 * enabled; later kills do not update them, and without a match they stay as they were.
 */
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Deathmatch;

/// <summary>A small score display: both sides' kills when it shows.</summary>
public sealed class MultiplayerResultDesplayer : Component
{
    public Text? teamATM;
    public Text? teamBTM;

    protected override void OnEnable()
    {
        if (DTMManagerScript.Instance is not { } match) return;
        if (teamATM is not null) teamATM.Content = match.TeamAKills.ToString(CultureInfo.InvariantCulture);
        if (teamBTM is not null) teamBTM.Content = match.TeamBKills.ToString(CultureInfo.InvariantCulture);
    }
}
