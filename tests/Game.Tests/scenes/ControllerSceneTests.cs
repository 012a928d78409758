/*
 * Loads the controller scene additively over the main menu and checks that the menu stays the
 * active scene while named inputs such as "Reload" answer to their keys.
 */
using Steelfront.Engine;
using Steelfront.Kits.Input;
using Steelfront.Game.Scenes;

namespace Steelfront.Game.Tests.Scenes;

[Collection(GameCollection.Name)]
public sealed class ControllerSceneTests
{
    [Fact]
    public void The_controller_scene_loads_on_top_and_serves_named_inputs()
    {
        using var rt = GameHarness.Start();
        rt.Scenes.LoadScene("MainMenu");
        rt.Step();
        rt.Scenes.LoadScene(ControllerScene.Name, LoadSceneMode.Additive);
        rt.Step();
        Assert.True(rt.Scenes.IsLoadedScene(ControllerScene.Name));
        Assert.Equal("MainMenu", rt.Scenes.Active.Name);

        // A tap counts as down for a single frame, so the same query must be false after one more
        // step.
        rt.Input.Tap(Key.R);
        rt.Step();
        Assert.True(ControlInput.GetButtonDown("Reload"));
        rt.Step();
        Assert.False(ControlInput.GetButtonDown("Reload"));
    }
}
