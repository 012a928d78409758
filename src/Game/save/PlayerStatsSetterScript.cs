using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game;

/// <summary>One row of a rank list: place, name, kill count and flag.</summary>
public sealed class PlayerStatsSetterScript : Component
{
    public Text? playerIDText;
    public Text? playerNameText;
    public Text? playerKillText;
    public Image? playerFlagImage;

    /// <summary>Badges the list shows for the top places.</summary>
    public GameObject[] icons = [];
    public GameObject[] flairs = [];

    public void SetPlayerData(int playerID, string playerName, Sprite? playerFlagSprite, int playerKills)
    {
        if (playerIDText is not null) playerIDText.Content = playerID.ToString(CultureInfo.InvariantCulture);
        if (playerNameText is not null) playerNameText.Content = playerName;
        if (playerKillText is not null) playerKillText.Content = playerKills.ToString(CultureInfo.InvariantCulture);
        if (playerFlagImage is not null) playerFlagImage.Sprite = playerFlagSprite;
    }
}
