namespace Steelfront.Game.Mission;

/// <summary>The mission table and the episodes' gameplay scenes, handed to the state holder.</summary>
public static class MissionTable
{
    /// <summary>Every mission number a selection screen can set: 0 to this minus 1.</summary>
    public const int MissionCount = 50;

    /// <summary>Episodes of the solo missions.</summary>
    public const int EpisodeCount = 5;

    public static void Fill(MMDataPersistenceHolderScript holder)
    {
        holder.DesignLevel(MissionCount);
    }
}
