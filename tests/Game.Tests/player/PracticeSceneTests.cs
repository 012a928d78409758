/*
 * Loads the practice scene from the content directory and checks that a player can walk in it
 * straight away. The test registers the scene, loads it and steps three frames, then compares the
 * player with the first child of the spawn root and looks at the ladders. Last, it holds W for
 * sixty frames and requires that the runtime counted no unhandled error along the way.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Player;
using Steelfront.Game.Scenes;
using Steelfront.Game.World;

namespace Steelfront.Game.Tests.Player;

[Collection(GameCollection.Name)]
public sealed class PracticeSceneTests
{
    [Fact]
    public void Practice_puts_the_player_on_the_warehouse_floor_at_the_first_spawn_ready_to_walk()
    {
        using var rt = GameHarness.Start();
        PracticeScene.Register(rt, GameHarness.ContentDir);
        rt.Scenes.LoadScene(PracticeScene.Name);
        rt.StepFrames(3);

        Assert.True(rt.Scenes.IsLoadedScene(ControllerScene.Name));
        Assert.True(rt.Input.PointerCaptureWanted);
        var player = GameObject.FindWithTag(PlayerRig.PlayerTag);
        Assert.NotNull(player);
        var spawn = GameObject.Find(MapBuilder.PlayerSpawnsRoot)!.Transform.GetChild(0).Position;
        Assert.Equal(spawn.X, player.Transform.Position.X, 1);
        Assert.Equal(spawn.Z, player.Transform.Position.Z, 1);

        // Every ladder of the map is climbable: it carries its component with both ends.
        var ladders = GameObject.FindObjectsOfType<Ladder>();
        Assert.NotEmpty(ladders);
        Assert.All(ladders, l => Assert.True(l.ladderTop is not null && l.ladderBottom is not null && l.Enabled));

        // The start point is read after the wait for ground contact, so settling from the spawn
        // does not count towards the 3 m.
        rt.StepUntil(() => player.GetComponent<Engine.Physics.CharacterController>()!.IsGrounded, 120);
        var from = player.Transform.Position;
        rt.Input.SetKey(Key.W, true);
        rt.StepFrames(60);
        Assert.True(Vector3.Distance(from, player.Transform.Position) > 3f);
        Assert.Equal(0, rt.UnhandledErrors);
    }
}
