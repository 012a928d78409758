using Steelfront.Engine;

namespace Steelfront.Game.Deathmatch;

/// <summary>Marks a team B fighter with its index; when its body goes, the match sends it back.</summary>
public sealed class TDM_EnemyController : Component
{
    public int companionID;

    protected override void OnDestroy() => DTMManagerScript.Instance?.SpawnTeamBCompanion(companionID);
}
