/*
 * Checks how the player controller takes damage, regenerates, shows its health and dies. Each test
 * starts a small PlayerWorld through Standing, which also hangs a RecoilProbe on the recoil camera
 * to record kicks. Damage arrives by message or by direct call, and regeneration and the HUD
 * follow as frames are stepped. Tests that need exact hit points set regen to zero first.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Player;

namespace Steelfront.Game.Tests.Player;

[Collection(GameCollection.Name)]
public sealed class DamageTests
{
    private static readonly Vector3 Spawn = new(0f, 0.05f, 0f);

    /// <summary>
    /// Lands the player and lets 30 frames pass, so the landing is over before anything is
    /// measured. The caller has to dispose the returned world.
    /// </summary>
    private static (PlayerWorld World, RecoilProbe Probe) Standing()
    {
        var w = PlayerWorld.Start(Spawn);
        w.Land();
        w.Frames(30);
        var probe = w.Controller.recoilCamera!.AddComponent<RecoilProbe>();
        return (w, probe);
    }

    [Theory]
    [InlineData(false, true)]  // standing still: the hurt voice and the red flash
    [InlineData(true, false)]  // walking: the footsteps cover both
    public void The_damage_message_costs_hit_points_and_kicks_the_camera(bool walking, bool hurtFeedback)
    {
        var (w, probe) = Standing();
        // A tuple isn't disposed by itself, so the world is bound a second time to end with the
        // test.
        using var _ = w;
        w.Controller.regen = 0f;
        // Twenty frames of walking get the footstep sound playing, which the next line confirms;
        // that sound is what holds back the hurt voice and the flash.
        if (walking) { w.Hold(Key.W); w.Frames(20); }
        Assert.Equal(walking, w.Controller.myAudioSource!.IsPlaying);
        int shots = w.Controller.myAudioSource2!.OneShotsPlayed;

        w.Player.SendMessage("Damage", 300f);

        Assert.Equal(700f, w.Controller.hitpoints);
        // One message gives one kick, and 300 points of damage kick with 100.
        Assert.Equal([100f], probe.Kicks);
        Assert.Equal(hurtFeedback ? 1 : 0, w.Controller.myAudioSource2.OneShotsPlayed - shots);
        Assert.Equal(hurtFeedback ? 1 : 0, w.Controller.damageScreen!.Hits);
    }

    [Fact]
    public void Damage_that_is_not_a_number_is_ignored()
    {
        var (w, probe) = Standing();
        using var _ = w;
        // Subtracting NaN would leave hit points that never compare as zero or less, so the player
        // could not die; infinity would kill at once.
        w.Controller.Damage(float.NaN);
        w.Controller.Damage(float.PositiveInfinity);
        Assert.Equal(1000f, w.Controller.hitpoints);
        Assert.Empty(probe.Kicks);
    }

    [Fact]
    public void Regeneration_restores_a_hundred_hit_points_a_second_and_stops_at_the_ceiling()
    {
        var (w, _) = Standing();
        using var world = w;
        w.Controller.hitpoints = 500f;
        // From 500, 4.9 seconds at 100 a second give about 990, still short of the ceiling.
        w.Seconds(4.9f);
        Assert.InRange(w.Controller.hitpoints, 980f, 999.9f);
        w.Seconds(0.2f);
        float full = w.Controller.hitpoints;
        // The last step may carry the value past 1000 by one frame's worth, 100 / 60 or about
        // 1.67. It isn't cut back, it only stops growing.
        Assert.InRange(full, 1000f, 1000f + 100f / 60f + 0.01f);
        w.Seconds(1f);
        Assert.Equal(full, w.Controller.hitpoints);
    }

    [Theory]
    [InlineData(1000f, "100")]
    [InlineData(985f, "98")]  // 98.5 goes to the even neighbour
    [InlineData(975f, "98")]
    [InlineData(4f, "0")]
    public void Health_text_and_bars_follow_the_hit_points(float hitpoints, string shown)
    {
        var (w, _) = Standing();
        using var world = w;
        var text = new GameObject("HealthText").AddComponent<Text>();
        var bar = new GameObject("HealthBar").AddComponent<Image>();
        w.Controller.healthtext = text;
        w.Controller.healthBar = [bar];
        w.Controller.regen = 0f;
        w.Controller.hitpoints = hitpoints;
        w.Frames(1);
        // The text is a tenth of the hit points rounded to a whole number: 975 gives 97.5 and
        // shows 98, and 4 gives 0.4 and shows 0.
        Assert.Equal(shown, text.Content);
        Assert.Equal(hitpoints / 1000f, bar.FillAmount, 4);
    }

    [Fact]
    public void At_zero_hit_points_the_player_is_replaced_by_a_corpse()
    {
        var (w, _) = Standing();
        using var world = w;
        // The screen and the position are read now because the player object is gone two frames
        // later.
        var screen = w.Controller.damageScreen!;
        var at = w.Player.Transform.Position;
        w.Player.SendMessage("Damage", 1000f);
        w.Frames(2);

        Assert.True(w.Player.IsDestroyed);
        Assert.Null(GameObject.FindWithTag("Player"));
        var corpse = GameObject.Find(PlayerRig.CorpseName);
        Assert.NotNull(corpse);
        Assert.Equal(at.X, corpse.Transform.Position.X, 2);
        Assert.Equal(at.Z, corpse.Transform.Position.Z, 2);
        // The player's camera goes with him, so exactly one main camera must remain for the view
        // of the corpse.
        Assert.Single(GameObject.FindObjectsOfType<Engine.Rendering.Camera>(), c => c.Tag == "MainCamera");
        Assert.True(screen.Dead);
    }
}
