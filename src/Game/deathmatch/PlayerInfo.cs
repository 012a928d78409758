namespace Steelfront.Game.Deathmatch;

/// <summary>A deathmatch player record: who it is and how the match goes for it.</summary>
public sealed class PlayerInfo
{
    /// <summary>The local player's id in match finding.</summary>
    public const int LocalPlayerID = 56;

    public int playerID;
    public string playerName = "";
    public int playerKills;
    public int playerDeaths;

    public PlayerInfo() { }

    public PlayerInfo(int playerID, string playerName)
    {
        this.playerID = playerID;
        this.playerName = playerName;
    }

    /// <summary>Sets the four fields; the flag is not kept.</summary>
    public void FillInfo(int playerID, string playerName, Engine.Sprite? flag, int playerKills, int playerDeaths)
    {
        _ = flag;
        this.playerID = playerID;
        this.playerName = playerName;
        this.playerKills = playerKills;
        this.playerDeaths = playerDeaths;
    }
}
