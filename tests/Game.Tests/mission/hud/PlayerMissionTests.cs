/*
 * Checks how the player's hit points react to mission state: damage under invincibility, the low
 * health offer, and the refill after a watched video. The tests set health directly with
 * regeneration at 0, then run a frame so the mission can respond. The stored kit count is written
 * through Start's store callback, and a rewarded video is made ready first wherever the offer
 * could depend on one.
 */
using Steelfront.Engine;

namespace Steelfront.Game.Tests.Mission.Hud;

/// <summary>The player's side of the mission: invincibility, the health offer (a video ready) and the refill.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayerMissionTests
{
    /// <summary>
    /// The player starts with 1000 hit points, so a hit of 300 leaves 700, or all 1000 when
    /// invincible.
    /// </summary>
    [Theory]
    [InlineData(true, 1000f)]
    [InlineData(false, 700f)]
    public void An_invincible_player_takes_no_damage(bool invincible, float left)
    {
        using var w = HudWorld.Start();
        w.World.Land();
        w.World.Controller.regen = 0f;
        // The probe counts camera kicks, which shows that an invincible player doesn't even feel
        // the hit.
        var probe = w.World.Controller.recoilCamera!.AddComponent<Tests.Player.RecoilProbe>();
        w.Manager.isInvincible = invincible;
        w.World.Player.SendMessage("Damage", 300f);
        Assert.Equal(left, w.World.Controller.hitpoints);
        Assert.Equal(invincible ? 0 : 1, probe.Kicks.Count);
    }

    /// <summary>A rewarded video loaded: with no kit left the health offer is the video's (without one it stays down).</summary>
    private static void VideoReady(HudWorld w)
    {
        Services.AdsHarness.Ready();
        Assert.True(w.Runtime.StepUntil(() => Steelfront.Game.Services.VornAdsManager.RewardedVideoReady, 600));
    }

    /// <summary>
    /// The limit is inclusive: 200 still shows the offer and 201 doesn't. With 2 kits stored the
    /// badge stays off, although a video is ready.
    /// </summary>
    [Theory]
    // hit points, stored kits, panel shown, video badge shown
    [InlineData(150f, 2, true, false)]
    [InlineData(200f, 0, true, true)]
    [InlineData(201f, 0, false, false)]
    public void The_health_offer_shows_at_low_health_with_the_video_badge_only_without_kits(float hp, int kits, bool panel, bool badge)
    {
        using var w = HudWorld.Start(store: () => Prefs.SetInt("STR_Healthkit", kits));
        VideoReady(w);
        w.World.Land();
        w.World.Controller.regen = 0f;
        w.World.Controller.hitpoints = hp;
        w.Frames(1);
        var offer = w.Parts.HealthPnl!;
        Assert.Equal(panel, offer.ActiveSelf);
        // The badge is the panel's second child, so reordering the panel's children breaks this
        // line. It is looked at only when the panel is expected up.
        if (panel) Assert.Equal(badge, offer.Transform.Children[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_watched_health_video_refills_the_player_hides_the_offer_and_adds_a_kit()
    {
        using var w = HudWorld.Start(store: () => Prefs.SetInt("STR_Healthkit", 0));
        VideoReady(w);
        w.World.Land();
        var player = w.World.Controller;
        player.regen = 0f;
        player.hitpoints = 100f;
        w.Frames(1);
        Assert.True(w.Parts.HealthPnl!.ActiveSelf);

        // The flag is a one-time request: the next frame grants the refill and clears it, so the
        // reward is not given again on later frames.
        w.Manager.healthB = true;
        w.Frames(1);
        Assert.False(w.Manager.healthB);
        // The refill takes 100 to 700, well below the maximum of 1600, yet high enough to take the
        // offer down.
        Assert.Equal(700f, player.hitpoints);
        Assert.Equal(1600f, player.maxhitpoints);
        Assert.Equal(1, Prefs.GetInt("STR_Healthkit"));
        Assert.False(w.Parts.HealthPnl.ActiveSelf);
    }
}
