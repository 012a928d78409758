/*
 * Exercises the small components that levels hang on triggers, props and cameras, one test per
 * behaviour. Each test starts a runtime, builds plain game objects, attaches the component with
 * its fields set in the AddComponent callback, steps, and reads the outcome from object state. The
 * trigger tests call OnTriggerEnter by hand, so where the colliders stand does not matter. The
 * weapon cache and the watcher run inside a MissionHarness, because both need the mission's real
 * player.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Level;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Tests.Mission.Level;

/// <summary>The level-script components that the levels place: triggers, movers, the mini-map camera, the drone's sound.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelScriptComponentTests
{
    public static TheoryData<string> OnceTriggers => ["show", "hide", "self"];

    [Theory]
    [MemberData(nameof(OnceTriggers))]
    public void A_switch_trigger_reacts_to_the_player_once_and_never_to_anyone_else(string kind)
    {
        using var rt = GameHarness.Start();
        var target = new GameObject("Target");
        // The target starts in the state opposite to the one the trigger sets: inactive for
        // "show", active for "hide" and "self". Otherwise the first entry would change nothing
        // that could be seen.
        target.SetActive(kind != "show");
        var volume = new GameObject("Volume");
        // "show" leaves toSet at its default, which therefore has to mean activate; "hide" sets it
        // to false. "self" takes no target list, since that component acts on its own object.
        ITriggerEnter trigger = kind switch
        {
            "show" => volume.AddComponent<ObjectEnableOnTriggerScript>(t => t.objectToEnable = [target]),
            "hide" => volume.AddComponent<ObjectEnableOnTriggerScript>(t => { t.objectToEnable = [target]; t.toSet = false; }),
            _ => volume.AddComponent<DisableObjOnTriggerScript>(),
        };
        if (kind == "self") target = volume;
        var crate = new GameObject("Crate").AddComponent<SphereCollider>();
        // The tag sits on the parent and the collider on an untagged child, so a trigger that
        // compared only the collider's own tag would miss the player.
        var body = new GameObject("Body", new GameObject("Player") { Tag = LevelTriggers.PlayerTag }.Transform).AddComponent<SphereCollider>();
        rt.Step();
        bool before = target.ActiveSelf;

        trigger.OnTriggerEnter(crate);
        Assert.Equal(before, target.ActiveSelf);
        trigger.OnTriggerEnter(body);
        Assert.Equal(!before, target.ActiveSelf);
        // Put back by something else, a second walk-in changes nothing.
        target.SetActive(before);
        // In the "show" case the target goes false, true, is put back to false, and has to stay
        // false here. A trigger that could fire twice would turn it true again.
        trigger.OnTriggerEnter(body);
        Assert.Equal(before, target.ActiveSelf);
    }

    [Fact]
    public void The_weapon_cache_puts_the_remote_explosive_in_hand_once_and_not_for_a_stranger()
    {
        using var m = new MissionHarness();
        var selector = m.GM.player!.GetComponentInChildren<weaponselector>()!;
        var glow = new GameObject("Glow");
        var cache = new GameObject("Cache").AddComponent<TriggerWeaponOnCollisionScript>(t => t.effect = glow);
        var stranger = new GameObject("Crate").AddComponent<SphereCollider>();
        var playerCollider = m.GM.player!.GetComponentInChildren<Collider>()!;
        // Each weapon reading follows a second of stepped time, so a switch that is spread over
        // several frames is seen finished, and one started wrongly for the stranger would show as
        // well.
        m.Rt.StepSeconds(1f);
        int before = selector.CurrentWeaponId;
        // If the player already held the remote explosive, the later check that the cache handed
        // it over would prove nothing.
        Assert.NotEqual(weaponselector.RemoteExplosiveId, before);

        cache.OnTriggerEnter(stranger);
        m.Rt.StepSeconds(1f);
        Assert.Equal(before, selector.CurrentWeaponId);
        Assert.True(glow.ActiveSelf);

        cache.OnTriggerEnter(playerCollider);
        m.Rt.StepSeconds(1f);
        Assert.Equal(weaponselector.RemoteExplosiveId, selector.CurrentWeaponId);
        Assert.False(glow.ActiveSelf);

        // Going back to the first weapon makes a second hand-out visible: without it the explosive
        // would still be in hand whether or not the cache fired again.
        selector.SwitchWeaponWithIndex(before);
        m.Rt.StepSeconds(1f);
        cache.OnTriggerEnter(playerCollider);
        m.Rt.StepSeconds(1f);
        Assert.Equal(before, selector.CurrentWeaponId);
    }

    [Fact]
    public void A_mover_swings_an_oval_about_where_it_started()
    {
        using var rt = GameHarness.Start();
        var start = new Vector3(3f, 2f, -1f);
        var go = new GameObject("Hook");
        // Placed before the mover is added, because startPos is expected to equal this position
        // and the whole swing is measured from it.
        go.Transform.Position = start;
        var mover = go.AddComponent<ObjectMover>(o =>
        {
            o.mainDir = Vector3.UnitX;
            o.secondaryDir = Vector3.UnitZ;
            o.range = 2f;
            o.speed = 0.5f;
        });
        rt.Step();
        Assert.Equal(start, mover.startPos);
        // A quarter turn (pi / speed seconds per half) and a half turn of the swing.
        (float At, Vector3 Offset)[] path = [(0f, new(0f, 0f, 2f)), (MathF.PI, new(2f, 0f, 0f)), (2f * MathF.PI, new(0f, 0f, -2f))];
        // The points fit mainDir * range * sin(speed * t) + secondaryDir * range * cos(speed * t).
        // With speed 0.5, t = pi gives an angle of pi / 2 and the offset (2, 0, 0); t = 2 pi gives
        // pi and (0, 0, -2).
        foreach (var (at, offset) in path)
        {
            // Steps only the time still missing, so errors do not add up from point to point. The
            // hook moves at range * speed = 1 unit a second, so the 0.05 tolerance below equals
            // 0.05 s of swing.
            rt.StepSeconds(at - Time.Elapsed);
            var expected = start + offset;
            // Within a frame's worth of swing of the exact point.
            Assert.True(Vector3.Distance(expected, go.Transform.Position) < 0.05f, $"at {Time.Elapsed:F2} s: {go.Transform.Position} not near {expected}");
        }
    }

    [Fact]
    public void The_mini_map_camera_rides_over_the_player_at_its_own_height_and_turns_with_him()
    {
        using var rt = GameHarness.Start();
        var player = new GameObject("Player");
        var cam = new GameObject("MiniMapCamera");
        cam.Transform.Position = new Vector3(0f, 40f, 0f);
        cam.AddComponent<MiniMapScript>(s => s.player = player.Transform);
        (Vector3 At, float Yaw)[] walk = [(new(5f, 1.2f, -8f), 0f), (new(-20f, 4.4f, 30f), 90f), (new(7f, 0f, 7f), 225f)];
        // The player's height differs at each stop (1.2, 4.4, 0) while the camera's has to stay
        // 40, so copying the whole position would fail.
        foreach (var (at, yaw) in walk)
        {
            player.Transform.SetPositionAndRotation(at, MathUtil.FromEuler(0f, yaw, 0f));
            rt.Step();
            Assert.Equal(new Vector3(at.X, 40f, at.Z), cam.Transform.Position);
            // Straight down, and the top of the picture is where the player faces.
            Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitY) > 0.999f);
            // The dot product of unit vectors is the cosine of their angle, so 0.999 allows about
            // 2.6 degrees. A picture fixed to one heading would pass at yaw 0 and fail at 90 and
            // 225.
            Assert.True(Vector3.Dot(cam.Transform.Up, player.Transform.Forward) > 0.999f);
        }
    }

    [Fact]
    public void Each_drone_shot_plays_one_of_its_clips_within_the_pitch_and_volume_ranges()
    {
        using var rt = GameHarness.Start();
        AudioClip[] clips = [new("a", 0.1f, new float[10]), new("b", 0.1f, new float[10]), new("c", 0.1f, new float[10])];
        var shot = new GameObject("DroneShot");
        var source = shot.AddComponent<AudioSource>();
        shot.AddComponent<DroneFireSFX>(d => d.audioFireSFX = clips);
        rt.Step();
        var heard = new HashSet<string>();
        float lowPitch = 2f, highPitch = 0f;
        for (int i = 0; i < 60; i++)
        {
            // Enabling the object is what fires the sound, so one off-and-on pair counts as one
            // shot.
            shot.SetActive(false);
            shot.SetActive(true);
            Assert.InRange(source.Pitch, DroneFireSFX.MinPitch, DroneFireSFX.MaxPitch);
            Assert.InRange(source.Volume, DroneFireSFX.MinVolume, DroneFireSFX.MaxVolume);
            heard.Add(source.LastOneShot!.Name);
            lowPitch = MathF.Min(lowPitch, source.Pitch);
            highPitch = MathF.Max(highPitch, source.Pitch);
        }
        // One shot from the component's first activation plus 60 from the loop.
        Assert.Equal(61, source.OneShotsPlayed);
        // With even picks, the chance that 60 shots leave one of three clips unheard is below one
        // in a billion.
        Assert.Equal(3, heard.Count);
        Assert.True(highPitch - lowPitch > 0.15f, "the pitch hardly varies");
    }

    [Fact]
    public void A_watcher_keeps_facing_the_player()
    {
        using var m = new MissionHarness();
        var bar = new GameObject("SecurityCamera");
        bar.Transform.Position = new Vector3(10f, 2f, 10f);
        // No target is passed in, so the component has to find the player by itself.
        bar.AddComponent<LookAtPlayerScript>();
        var player = m.GM.player!.Transform;
        m.Rt.Step();
        var to = Vector3.Normalize(player.Position - bar.Transform.Position);
        Assert.True(Vector3.Dot(bar.Transform.Forward, to) > 0.999f);
    }
}
