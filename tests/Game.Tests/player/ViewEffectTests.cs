using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Player.View;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Player;

[Collection(GameCollection.Name)]
public sealed class ViewEffectTests
{
    [Fact]
    public void Weapon_sway_never_moves_or_tilts_past_its_limits()
    {
        using var rt = GameHarness.Start();
        var model = new GameObject("Model");
        var sway = model.AddComponent<WeaponSway>();
        rt.Input.PointerCaptureWanted = true;   // mouse look counts only with the pointer captured
        rt.StepFrames(1);
        float worstMove = 0f, worstTilt = 0f;
        for (int f = 0; f < 120; f++)
        {
            rt.Input.MouseDelta = new Vector2(f % 40 < 20 ? 400f : -400f, 300f);
            rt.Step();
            worstMove = MathF.Max(worstMove, MathF.Max(MathF.Abs(model.Transform.LocalPosition.X), MathF.Abs(model.Transform.LocalPosition.Y)));
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(model.Transform.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;
            worstTilt = MathF.Max(worstTilt, angle);
        }
        Assert.True(worstMove > 0.01f, "the sway never moved");
        Assert.True(worstMove <= sway.maxAmount + 1e-4f, $"moved {worstMove}");
        // Three axes of at most 5 degrees each.
        Assert.True(worstTilt <= sway.maxRotationmount * MathF.Sqrt(3f) * 1.01f, $"tilted {worstTilt}");
    }

    [Fact]
    public void The_follow_camera_stops_once_it_is_there_not_when_heights_round_alike()
    {
        using var rt = GameHarness.Start();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(20f, 1.2f, 0f);
        var cam = new GameObject("FollowCam");
        cam.Transform.Position = new Vector3(0f, 1.9f, 0f);   // same whole-number height, 20 m away
        cam.AddComponent<CameraFollow>(c => c.target = target.Transform);
        rt.StepFrames(3);
        Assert.True(cam.ActiveSelf);
        rt.StepSeconds(5f);
        Assert.False(cam.ActiveSelf);
        Assert.True(Vector3.Distance(cam.Transform.Position, target.Transform.Position) <= CameraFollow.ArriveDistance + 0.1f);
    }

    [Fact]
    public void The_health_bar_shows_half_at_half_the_starting_health()
    {
        using var rt = GameHarness.Start();
        var enemy = new GameObject("Enemy");
        var health = enemy.AddComponent<EnemyHealth>(h => h.health = h.maxHealth = 300f);
        var bar = new GameObject("Bar", enemy.Transform);
        var world = bar.AddComponent<WorldBar>();
        bar.AddComponent<HeathBarControler>();
        rt.StepFrames(1);
        health.TakeDamage(150f);
        rt.StepFrames(1);
        Assert.Equal(0.5f, world.Fill, 3);
    }

    [Fact]
    public void A_blast_beside_the_player_shakes_the_view_for_a_while()
    {
        using var rt = GameHarness.Start();
        var player = new GameObject("Player") { Tag = "Player" };
        rt.StepFrames(1);
        Steelfront.Game.Player.Weapons.Blasts.Current.Explode(new Vector3(2f, 0f, 0f));
        rt.StepFrames(1);
        var effect = distortion_effect.Instance!;
        Assert.True(effect.Effect!.ActiveSelf);
        rt.StepSeconds(effect._stopAfter + 0.1f);
        Assert.False(effect.Effect.ActiveSelf);
    }
}
