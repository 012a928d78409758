using Steelfront.Engine;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Scenes;

/// <summary>The scene loaded on top of every gameplay scene; it holds the input kit.</summary>
public static class ControllerScene
{
    public const string Name = "Controller";

    /// <summary>Whether a mission is being played: every gameplay scene has this scene on top; menus and viewers do not.</summary>
    public static bool IsLoaded(GameRuntime runtime)
    {
        var loaded = runtime.Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i].Name == Name) return true;
        return false;
    }

    public static void Register(GameRuntime rt) => rt.Scenes.Register(Name, _ => Build());

    private static void Build() => new GameObject("ControllerInput").AddComponent<ControllerInput>();
}
