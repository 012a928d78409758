namespace Steelfront.Game.Deathmatch;

/// <summary>
/// Draws the two sides of a match: five each, the local player second on blue, every other place
/// a call sign drawn from the pool (independently, so one may come up twice).
/// </summary>
public static class TeamDraw
{
    public const int TeamSize = 5;
    /// <summary>The local player's place on blue, which is also its index in the match.</summary>
    public const int PlayerSlot = 1;

    public const string DefaultName = "Soldier977";

    /// <summary>The stored player name, or the match's default when none is stored.</summary>
    public static string OwnName() => SaveKeys.PlayerName.Get() is { Length: > 0 } name ? name : DefaultName;

    public static void Draw(List<PlayerInfo> blue, List<PlayerInfo> red, string ownName, IReadOnlyList<PlayerInfo> bots)
    {
        blue.Clear();
        red.Clear();
        for (int i = 0; i < TeamSize; i++)
            blue.Add(i == PlayerSlot ? new PlayerInfo(PlayerInfo.LocalPlayerID, ownName) : Pick(bots));
        for (int j = 0; j < TeamSize; j++) red.Add(Pick(bots));
    }

    private static PlayerInfo Pick(IReadOnlyList<PlayerInfo> bots) =>
        bots.Count == 0 ? new PlayerInfo(0, "Bot") : bots[Engine.Rng.Range(0, bots.Count)];

    /// <summary>Hands both sides' names to the state holder, blue first.</summary>
    public static void HandOver(MMDataPersistenceHolderScript holder, List<PlayerInfo> blue, List<PlayerInfo> red)
    {
        holder.TeamBlueNames.Clear();
        holder.TeamRedNames.Clear();
        foreach (var p in blue) holder.TeamBlueNames.Add(p.playerName);
        foreach (var p in red) holder.TeamRedNames.Add(p.playerName);
    }

    /// <summary>The call signs of the content file as bot records.</summary>
    public static PlayerInfo[] BotsOf(DeathmatchSettings settings)
    {
        var bots = new PlayerInfo[settings.Bots.Count];
        for (int i = 0; i < bots.Length; i++) bots[i] = new PlayerInfo(i, settings.Bots[i]);
        return bots;
    }
}
