using Steelfront.Engine;

namespace Steelfront.Game.Mission.Level;

/// <summary>Shows the environment and builds a copy of the game's holder into the scene when shown.</summary>
public sealed class GameSpwanerScript : Component
{
    public Template? gameHolder;
    public GameObject? Env;

    /// <summary>The copy built last.</summary>
    public GameObject? Spawned { get; private set; }

    protected override void OnEnable()
    {
        Env?.SetActive(true);
        if (gameHolder is not null) Spawned = GameObject.Instantiate(gameHolder, Transform.Position, Transform.Rotation);
    }
}
