using Steelfront.Engine;

namespace Steelfront.Game.Mission;

/// <summary>What the level's trigger volumes share: only the player sets them off.</summary>
public static class LevelTriggers
{
    public const string PlayerTag = "Player";

    /// <summary>The object is the player or a part of the player.</summary>
    public static bool IsPlayer(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.CompareTag(PlayerTag)) return true;
        return false;
    }
}
