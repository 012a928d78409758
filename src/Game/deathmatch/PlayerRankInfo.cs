namespace Steelfront.Game.Deathmatch;

/// <summary>One row of a rank list as delivered: who, which flag, and both counts.</summary>
public sealed class PlayerRankInfo
{
    /// <summary>The id the player's own record carries, so it is found by id, never by a name another may share.</summary>
    public const int OwnPlayerID = -1;

    public int playerID;
    public string playerName = "";
    public int playerFlagID;
    public int playerKills;
    public int playerHeadshots;

    public PlayerRankInfo(int playerID, string playerName, int playerFlagID, int playerKills, int playerHeadshots) =>
        FillInfo(playerID, playerName, playerFlagID, playerKills, playerHeadshots);

    public void FillInfo(int playerID, string playerName, int playerFlagID, int playerKills, int playerHeadshots)
    {
        this.playerID = playerID;
        this.playerName = playerName;
        this.playerFlagID = playerFlagID;
        this.playerKills = playerKills;
        this.playerHeadshots = playerHeadshots;
    }
}
