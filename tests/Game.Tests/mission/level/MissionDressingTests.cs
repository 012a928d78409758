/*
 * Checks the extras that come with a mission: the mini-map, varied enemy looks and the boss
 * drone's shot sound. Each test starts a MissionHarness, makes enemies from their templates where
 * it needs them, and finds the added parts by the name constants of the builder classes. Cameras,
 * components and counters are then read directly.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Mission.Level;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Mission.Level;

/// <summary>What every mission carries: the mini-map and its marks, the look variety of the enemies, the boss drone's gun.</summary>
[Collection(GameCollection.Name)]
public sealed class MissionDressingTests
{
    [Fact]
    public void The_mini_map_draws_into_the_hud_picture_over_the_player_and_leaves_the_main_view_alone()
    {
        using var m = new MissionHarness();
        var cam = GameObject.Find(MiniMapBuilder.CameraName)!.GetComponent<Camera>()!;
        Assert.NotNull(cam.TargetTexture);
        Assert.True(cam.Orthographic);
        var main = Camera.Main!;
        Assert.NotSame(cam, main);
        Assert.Equal(Steelfront.Game.Player.PlayerRig.CameraName, main.GameObject.Name);
        var canvas = GameObject.Find(MiniMapBuilder.CanvasName)!;
        var images = new List<Image>();
        canvas.GetComponentsInChildren(images);
        // The HUD image has to show the very texture the camera draws into, so instances are
        // compared; an equal-looking copy would stay blank.
        Assert.Contains(images, i => ReferenceEquals(i.Target, cam.TargetTexture));

        // The marks are drawn by the mini-map only.
        var enemy = m.Make(EnemyTemplates.TemplateName(0), new Vector3(6f, 0f, 9f));
        m.Rt.Step();
        var mark = enemy.Transform.Find(EnemyExtras.MapMarkerName)!.GameObject;
        Assert.True(LayerMaskHas(cam.CullingMask, mark.Layer));
        Assert.False(LayerMaskHas(main.CullingMask, mark.Layer));

        // Walking, the map follows; a screen over the HUD fades it out with the rest of the HUD.
        m.GM.player!.Transform.Position = new Vector3(12f, 0f, -7f);
        m.Rt.Step();
        Assert.Equal(12f, cam.Transform.Position.X, 2);
        Assert.Equal(-7f, cam.Transform.Position.Z, 2);
        // Pausing stands for any screen over the HUD. The canvas group's alpha is expected to
        // reach 0 within the next step.
        GP_UIManagerScript.instance!.PauseGame();
        m.Rt.Step();
        Assert.Equal(0f, canvas.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// A layer is a bit position in the mask: layer 5 is tested with 1 &lt;&lt; 5 = 32, so a mask
    /// of 32 has it and a mask of 31 does not.
    /// </summary>
    private static bool LayerMaskHas(int mask, int layer) => (mask & (1 << layer)) != 0;

    [Fact]
    public void A_squad_of_one_kind_does_not_all_wear_the_same_shade()
    {
        using var m = new MissionHarness();
        var looks = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            var e = m.Make(EnemyTemplates.TemplateName(1), new Vector3(i * 2f, 0f, 12f));
            looks.Add(e.GetComponent<AssignRandomMaterial>()!.Picked);
        }
        // No copy may report -1 as its pick, and without this check -1 could pass as one of the
        // two looks needed below.
        Assert.DoesNotContain(-1, looks);
        // With two even choices, twelve copies all match about once in 2048 runs; more choices
        // make that rarer still.
        Assert.True(looks.Count >= 2, "every copy got the same look");
    }

    [Fact]
    public void The_boss_drone_fires_a_shot_sound_with_each_of_the_boss_shots()
    {
        using var m = new MissionHarness();
        var boss = m.Make(EnemyTemplates.TemplateName(EnemyTemplates.BossKind), new Vector3(0f, 0f, 10f));
        m.Rt.Step();
        var drone = boss.Transform.Find(EnemyExtras.DroneName)!;
        var shot = drone.Find(EnemyExtras.DroneShotName)!.GameObject;
        var brain = boss.GetComponent<EnemyBrain>()!;
        var player = m.GM.player!.Transform;
        var sound = SoundManagerScript.Instance!;
        // With sound off a shot must not be counted. The counter is not reset afterwards, so the
        // final 3 also shows that the muted shot was not made up for later.
        sound.isSound = false;
        brain.FireAt(player, player.Position + Vector3.UnitY);
        Assert.Equal(0, shot.GetComponent<AudioSource>()!.OneShotsPlayed);
        sound.isSound = true;
        // No frame is stepped between the shots, so the sound has to restart on each call to reach
        // a count of 3.
        for (int i = 0; i < 3; i++) brain.FireAt(player, player.Position + Vector3.UnitY);
        Assert.True(shot.ActiveSelf);
        Assert.Equal(3, shot.GetComponent<AudioSource>()!.OneShotsPlayed);
    }
}
