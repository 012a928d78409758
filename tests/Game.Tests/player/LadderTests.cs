/*
 * Climbs a three-metre ladder with held keys and checks the player's height and climbing state.
 * AtTheFoot builds the wall and ladder with the player in front of them, facing the rungs; one
 * test starts him facing away instead. Keys stay down until released, so each move is a press,
 * some stepped seconds and a release.
 */
using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Tests.Player;

[Collection(GameCollection.Name)]
public sealed class LadderTests
{
    // A ladder up the face of a wall at z 2.3, climbed facing +z, from the floor to a 3 m ledge.
    private static readonly Vector3 Bottom = new(0f, 0f, 2f), Top = new(0f, 3f, 2f);

    /// <summary>
    /// The wall is 0.4 m deep around z 2.5, so its face is at z 2.3, just behind the ladder at z 2.
    /// It is 3 m high, level with the top of the ladder.
    /// </summary>
    private static PlayerWorld AtTheFoot() => PlayerWorld.Start(new Vector3(0f, 0.05f, 1.4f), yaw: 0f, extras: () =>
    {
        PlayerWorld.Box("Wall", new Vector3(0f, 1.5f, 2.5f), new Vector3(4f, 3f, 0.4f));
        PlayerWorld.AddLadder(Bottom, Top, yaw: 0f);
    });

    [Fact]
    public void Forward_climbs_up_the_ladder_still_holds_and_back_climbs_down_to_the_floor()
    {
        using var w = AtTheFoot();
        w.Land();
        w.Frames(5);
        // Standing within the ladder's volume is enough to set this, before any key is pressed.
        Assert.True(w.Controller.climbladder);

        w.Hold(Key.W);
        w.Seconds(1f);
        float up = w.Player.Transform.Position.Y;
        Assert.InRange(up, 1.5f, 2.2f); // about the climbing speed of 2 m/s
        Assert.True(w.Body.climbing);

        w.Hold(Key.W, false);
        w.Seconds(0.5f);
        Assert.Equal(up, w.Player.Transform.Position.Y, 1); // hanging on, no gravity

        w.Hold(Key.S);
        w.Seconds(0.5f);
        // Half a second at 2 m/s is about 1 m down; 0.7 leaves room for the start of the move.
        Assert.True(w.Player.Transform.Position.Y < up - 0.7f);
        // Land reports whether the floor was reached within 120 frames, with the back key still
        // held.
        Assert.True(w.Land(120));
        w.Hold(Key.S, false);
        Assert.Equal(0f, w.Player.Transform.Position.Y, 1);
    }

    [Fact]
    public void Facing_away_from_the_rungs_walks_rather_than_climbs()
    {
        using var w = PlayerWorld.Start(new Vector3(0f, 0.05f, 1.4f), yaw: 180f, extras: () => PlayerWorld.AddLadder(Bottom, Top, yaw: 0f));
        w.Land();
        w.Hold(Key.W);
        w.Seconds(0.5f);
        Assert.Equal(0f, w.Player.Transform.Position.Y, 1);
        // Walking off from z 1.4 must carry him past zero, so he wasn't merely kept from climbing.
        Assert.True(w.Player.Transform.Position.Z < 0f);
    }

    [Fact]
    public void Stepping_out_of_the_volume_ends_the_climb_and_the_player_falls()
    {
        using var w = AtTheFoot();
        w.Land();
        w.Hold(Key.W);
        w.Seconds(1f);
        w.Hold(Key.W, false);
        Assert.True(w.Player.Transform.Position.Y > 1.5f);

        // The volume is 0.6 m wide: a side step leaves it.
        w.Player.Transform.Position += new Vector3(1.2f, 0f, 0f);
        // The position was set directly, so a few frames must pass before leaving the volume is
        // noticed.
        w.Frames(3);
        Assert.False(w.Controller.climbladder);
        Assert.True(w.Land(120));
        Assert.Equal(0f, w.Player.Transform.Position.Y, 1);
        Assert.False(w.Body.climbing);
    }
}
