/*
 * Checks effects that move the view or float over it: weapon sway, follow, showcase and death
 * cameras, a health bar, reward text and blast shake. Each test starts its own runtime, either
 * bare with a few hand-built objects or inside a MissionHarness with a fight under way. It then
 * sets input or triggers an event, steps frames so the components can react, and measures
 * transforms or active flags. Starting positions and counts are taken before the trigger, since
 * the checks compare against them.
 */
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
            // The sideways push flips every 20 frames while the vertical one stays constant, so
            // 120 frames make three full swings that press against both horizontal limits.
            rt.Input.MouseDelta = new Vector2(f % 40 < 20 ? 400f : -400f, 300f);
            rt.Step();
            worstMove = MathF.Max(worstMove, MathF.Max(MathF.Abs(model.Transform.LocalPosition.X), MathF.Abs(model.Transform.LocalPosition.Y)));
            // W is the cosine of half the rotation angle, so W = 0.999 gives about 5.1 degrees.
            // The absolute value is needed because q and -q are the same rotation, and the clamp
            // because rounding just above 1 would turn Acos into NaN.
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(model.Transform.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;
            worstTilt = MathF.Max(worstTilt, angle);
        }
        // Without a lower bound, a sway that ignored the mouse would pass both limit checks with
        // zeros.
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
        // By height alone the camera would already have arrived, as 1.9 and 1.2 both truncate to
        // 1. Still being active shows that the 20 m left to travel count.
        Assert.True(cam.ActiveSelf);
        rt.StepSeconds(5f);
        Assert.False(cam.ActiveSelf);
        // Switching off is not enough: the camera must also have stopped near the target, with 0.1
        // m of slack.
        Assert.True(Vector3.Distance(cam.Transform.Position, target.Transform.Position) <= CameraFollow.ArriveDistance + 0.1f);
    }

    [Fact]
    public void The_health_bar_shows_half_at_half_the_starting_health_and_turns_to_the_player_alone()
    {
        using var rt = GameHarness.Start();
        var player = new GameObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(10f, 0f, 0f);
        var enemy = new GameObject("Enemy");
        var health = enemy.AddComponent<EnemyHealth>(h => h.health = h.maxHealth = 300f);
        var bar = new GameObject("Bar", enemy.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var world = bar.AddComponent<WorldBar>();
        enemy.AddComponent<HeathBarControler>(c => c.healthCanvas = bar);
        rt.StepFrames(1);
        // Taking 150 from 300 leaves half, so the fill must read 0.5.
        health.TakeDamage(150f);
        rt.StepFrames(1);
        Assert.Equal(0.5f, world.Fill, 3);
        // The bar hangs 2 m above the player's origin at 10 m distance. Aiming straight at that
        // origin would give 10 / sqrt(104), about 0.981, and fail, so the bar has to turn while
        // staying nearly level.
        Assert.True(Vector3.Dot(bar.Transform.Forward, Vector3.UnitX) > 0.99f, "the bar does not face the player");
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.UnitZ) > 0.99f, "the enemy was turned with its bar");
    }

    [Fact]
    public void The_showcase_camera_walks_round_the_stand_while_dragged_then_eases_to_a_stop()
    {
        using var rt = GameHarness.Start();
        var stand = new GameObject("Stand");
        stand.Transform.Position = new Vector3(0f, 1f, 0f);
        var cam = new GameObject("ShowcaseCamera");
        cam.Transform.Position = new Vector3(0f, 1f, -1.5f);
        var lens = cam.AddComponent<Camera>(c => c.FieldOfView = 34f);
        var orbit = cam.AddComponent<CameraRotate>(r =>
        {
            r.vehicleRoot = stand.Transform;
            r.IsRotate = false;
            r.canRotate = true;
            // Equal zoom limits pin the field of view, which lets the check below demand 34 after
            // the drag.
            r.minZoom = r.maxZoom = 34f;
        });
        rt.StepFrames(1);
        rt.Input.SetMouseButton(MouseButton.Left, true);
        for (int f = 0; f < 60; f++)
        {
            rt.Input.MouseDelta = new Vector2(30f, 0f);
            rt.Step();
        }
        rt.Input.SetMouseButton(MouseButton.Left, false);
        rt.Input.MouseDelta = Vector2.Zero;
        rt.Step();

        var p = cam.Transform.Position;
        // Measured from the starting side: the start at z -1.5 gives 0 degrees, and a camera at x
        // 1.5, z 0 would give 90. Only the size is checked, so either direction of turn passes.
        float turned = MathF.Atan2(p.X, -p.Z) * 180f / MathF.PI;
        Assert.True(MathF.Abs(turned) > 20f, $"turned {turned} degrees");
        Assert.Equal(1.5f, Vector3.Distance(p, stand.Transform.Position), 3);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(stand.Transform.Position - p)) > 0.999f, "lost sight of the stand");
        Assert.Equal(34f, lens.FieldOfView, 3);

        rt.StepSeconds(8f);
        Assert.True(MathF.Abs(orbit.x) < 0.05f, $"still turning at {orbit.x}");
        // The drag has left the camera elsewhere on its circle; the comparison has no tolerance,
        // so the starting position must come back exactly.
        orbit.SetDefaultPos();
        Assert.Equal(new Vector3(0f, 1f, -1.5f), cam.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a low ceiling over the body: the view stops short of it
    public void At_death_the_view_rises_over_the_body_with_the_pointer_held_until_the_failed_screen(bool ceiling)
    {
        using var m = new Steelfront.Game.Tests.Mission.MissionHarness();
        if (ceiling)
            new GameObject("Ceiling").AddComponent<Steelfront.Engine.Physics.BoxCollider>(c =>
            {
                // Half of the 0.2 m thickness below the 2.2 m centre puts the underside at 2.1 m,
                // the height bound used for this case further down.
                c.Size = new Vector3(20f, 0.2f, 20f);
                c.Center = new Vector3(0f, 2.2f, 0f);
                c.IsStatic = true;
            });
        m.StartFighting();
        var pc = m.GM.player!.GetComponent<Steelfront.Game.Player.playercontroller>()!;
        // Facing and position are read before the fatal damage, because the view is judged against
        // where the player stood and looked while alive.
        var facing = pc.Transform.Forward;
        var fell = pc.Transform.Position;
        pc.Damage(1e6f);
        m.Rt.StepSeconds(2f);

        var view = Camera.Main!;
        Assert.Equal("DeadCamera", view.GameObject.Name);
        var at = view.Transform.Position - fell;
        // A negative dot product with the old facing means behind; -0.5 asks for more than half a
        // metre.
        Assert.True(Vector3.Dot(at, facing) < -0.5f, $"not behind the body: {at}");
        Assert.True(at.Y > 1f && at.Y < (ceiling ? 2.1f : 3f), $"height {at.Y}");
        // The aim point lies 0.25 m above the spot where the player died, and a dot product of
        // 0.98 allows about 11 degrees of error.
        var toBody = Vector3.Normalize(fell + new Vector3(0f, 0.25f, 0f) - view.Transform.Position);
        Assert.True(Vector3.Dot(view.Transform.Forward, toBody) > 0.98f, "not looking at the body");
        Assert.True(m.Rt.Input.PointerCaptureWanted);

        var hud = Steelfront.Game.Mission.GP_UIManagerScript.instance!;
        Assert.True(m.Rt.StepUntil(() => hud.IsScreenShowing(Steelfront.Game.Mission.GP_UIManagerScript.FailedScreen), 60 * 5));
        // The pointer may be let go a little after the screen appears, so two more frames pass
        // before the check.
        m.Rt.StepFrames(2);
        Assert.False(m.Rt.Input.PointerCaptureWanted);
    }

    [Fact]
    public void A_kill_floats_its_reward_up_from_the_body_and_the_text_goes_when_its_clip_ends()
    {
        using var m = new Steelfront.Game.Tests.Mission.MissionHarness();
        m.StartFighting();
        var layer = m.GM.parentPopupTransform!;
        int before = layer.Children.Count;
        var enemy = m.Spawned[0];
        enemy.Transform.Position = m.GM.player!.Transform.Position + m.GM.player.Transform.Forward * 8f; // in sight
        m.Kill(enemy);
        Assert.Equal(before + 1, layer.Children.Count);
        // The new text is expected as the last child of the layer, after whatever was there
        // before.
        var floating = layer.Children[^1].GameObject.GetComponent<FloatingText>()!;
        Assert.Equal("+" + Steelfront.Game.Mission.GP_UIManagerScript.InGameCashGain, floating.damageText!.Content);
        var rect = floating.GetComponent<Steelfront.Engine.UI.RectTransform>()!;
        m.Rt.StepFrames(2);
        float startY = rect.AnchoredPosition.Y;
        m.Rt.StepSeconds(FloatingTexts.FloatSeconds * 0.5f);
        Assert.True(rect.AnchoredPosition.Y < startY - 10f, "the text did not rise");
        // Together with the first half this runs 0.1 s past the full clip, so the text must have
        // removed itself and the layer must be back to its earlier count.
        m.Rt.StepSeconds(FloatingTexts.FloatSeconds * 0.5f + 0.1f);
        Assert.True(floating.IsDestroyed);
        Assert.Equal(before, layer.Children.Count);
    }

    [Fact]
    public void A_blast_beside_the_player_shakes_the_view_for_a_while()
    {
        using var rt = GameHarness.Start();
        var player = new GameObject("Player") { Tag = "Player" };
        rt.StepFrames(1);
        Steelfront.Game.Player.Weapons.Blasts.Current.Explode(new Vector3(2f, 0f, 0f));
        rt.StepFrames(1);
        // The test never adds this component itself, so the instance and its Effect object must
        // exist by the frame after the blast.
        var effect = distortion_effect.Instance!;
        Assert.True(effect.Effect!.ActiveSelf);
        rt.StepSeconds(effect._stopAfter + 0.1f);
        Assert.False(effect.Effect.ActiveSelf);
    }
}
