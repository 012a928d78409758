using Steelfront.Engine;
using Steelfront.Engine.Physics;

namespace Steelfront.Game.Mission;

/// <summary>
/// The catcher under the playable area: a player who falls through the map is put back at a
/// player spawn. It reacts to the player entering its volume, and to a player found below its top
/// (a fall fast enough to pass through it in one step).
/// </summary>
public sealed class PlayerResetPositionScript : Component, ITriggerEnter
{
    public const string PlayerTag = "Player";

    /// <summary>Height of the catcher's top; below it the player is caught.</summary>
    public float catchBelow = -10f;

    /// <summary>Times it has put the player back.</summary>
    public int Caught { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other.GameObject)) return;
        Catch();
    }

    protected override void LateUpdate()
    {
        if (GameManagerScript.Instance?.player is { IsDestroyed: false } player && player.Transform.Position.Y < catchBelow) Catch();
    }

    private static bool IsPlayer(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.CompareTag(PlayerTag)) return true;
        return false;
    }

    private void Catch()
    {
        if (EpisodeModeHandler.Instance is not { } episode) return;
        Caught++;
        episode.SpawnPlayerOnRandomPlace();
    }
}
