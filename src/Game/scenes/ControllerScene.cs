using Steelfront.Engine;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Scenes;

/// <summary>The scene loaded on top of every gameplay scene; it holds the input kit.</summary>
public static class ControllerScene
{
    public const string Name = "Controller";

    public static void Register(GameRuntime rt) => rt.Scenes.Register(Name, _ => Build());

    private static void Build() => new GameObject("ControllerInput").AddComponent<ControllerInput>();
}
