using Steelfront.Engine;

namespace Steelfront.Game.F_storyMode;

/// <summary>Where the first episode's intro keeps its soldier, for the shots that follow him.</summary>
public sealed class Env_1_CutSceneHandler : Component
{
    public static Env_1_CutSceneHandler? Instance;

    public GameObject? player;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
