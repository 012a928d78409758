/*
 * Checks three small level components, each in a fresh GameHarness runtime with no mission around
 * them. Each test builds the objects it needs, steps the runtime by hand and then reads the
 * component's own state or its transform. Disposing the runtime ends the test, so each test has to
 * set up all it relies on.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Mission;

namespace Steelfront.Game.Tests.Mission;

/// <summary>The small components that dress the levels: the once-only trigger, the jet, the rotator.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelScriptTests
{
    [Fact]
    public void A_once_only_trigger_reacts_to_the_player_once_and_never_to_anyone_else()
    {
        using var rt = GameHarness.Start();
        var shown = new GameObject("Shown");
        shown.SetActive(false);
        var trigger = new GameObject("Trigger").AddComponent<TriggerPopUpOnTriggerScript>(t => t.objToEnable = [shown]);
        var stranger = new GameObject("Crate").AddComponent<SphereCollider>();
        var player = new GameObject("Player") { Tag = LevelTriggers.PlayerTag };
        // The collider's own object has no tag; only its parent carries the player tag. The
        // trigger must therefore find the player above the part that touched it.
        var playerPart = new GameObject("Body", player.Transform).AddComponent<SphereCollider>();
        rt.Step();

        trigger.OnTriggerEnter(stranger);
        Assert.Equal(0, trigger.Reacted);
        Assert.False(shown.ActiveSelf);
        trigger.OnTriggerEnter(playerPart);
        trigger.OnTriggerEnter(playerPart);
        Assert.Equal(1, trigger.Reacted);
        Assert.True(shown.ActiveSelf);
        Assert.True(trigger.isOnce);
    }

    [Fact]
    public void A_jet_takes_eight_hits_then_goes_down_and_is_removed()
    {
        using var rt = GameHarness.Start();
        var jet = new GameObject("Jet") { Tag = FlyingJetControllerScript.JetTag }.AddComponent<FlyingJetControllerScript>();
        rt.StepFrames(10);
        float flying = jet.Transform.Position.Y;
        // Seven shots must leave the jet up and the eighth must bring it down, so both sides of
        // the limit are checked.
        for (int i = 0; i < 7; i++) jet.DoDamage(FlyingJetControllerScript.ShotDamage);
        Assert.False(jet.Down);
        jet.DoDamage(FlyingJetControllerScript.ShotDamage);
        Assert.True(jet.Down);
        // _Damage runs downwards: it is at or below zero once the jet is down.
        Assert.True(jet._Damage <= 0f);
        rt.StepSeconds(1f);
        Assert.True(jet.Transform.Position.Y < flying - 5f);
        rt.StepSeconds(FlyingJetControllerScript.FallSeconds);
        Assert.True(jet.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_rotator_turns_by_degrees_a_second_whatever_the_frame_rate(int fps)
    {
        using var rt = GameHarness.Start();
        var r = new GameObject("Fan").AddComponent<TrafficVehicleRotatorScript>(t => t.rotations = new Vector3(0f, 90f, 0f));
        rt.Step();
        float start = r.Transform.EulerAngles.Y;
        // Taking fps steps of 1/fps gives one simulated second, so 90 degrees a second should turn
        // the fan by about 90 at either rate.
        for (int i = 0; i < fps; i++) rt.Step(1f / fps);
        // Wraps the difference into 0 to 360. From 300 to 30 the raw value is -270, which comes
        // out as 90.
        float turned = ((r.Transform.EulerAngles.Y - start) % 360f + 360f) % 360f;
        Assert.InRange(turned, 88f, 92f);
    }
}
