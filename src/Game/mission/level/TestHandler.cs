using Steelfront.Engine;

namespace Steelfront.Game.Mission.Level;

/// <summary>Builds a copy of an environment when it starts (a set dressed at run time).</summary>
public sealed class TestHandler : Component
{
    public Template? env;

    /// <summary>The copy built.</summary>
    public GameObject? Spawned { get; private set; }

    protected override void Start()
    {
        if (env is not null) Spawned = GameObject.Instantiate(env, Transform.Position, Transform.Rotation);
    }
}
