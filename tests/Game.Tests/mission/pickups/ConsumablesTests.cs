/*
 * Runs the health-kit and grenade buttons inside a live solo mission and checks the stored counts,
 * the buttons' return values and the effect on the player or an enemy. Each test builds a
 * MissionHarness first, because the handlers, the player and Blasts.Current are then reached
 * through static members. It acts through a handler or a key press, and steps the runtime so that
 * cool-downs, heals and fuses run. The counts live in Prefs, which the tests share, so each test
 * sets the ones it relies on.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Pickups;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Mission.Pickups;

/// <summary>The health-kit and grenade buttons of a solo mission: counts, cool-downs, the heal and the throw.</summary>
[Collection(GameCollection.Name)]
public sealed class ConsumablesTests
{
    /// <summary>
    /// The counts have to be stored by the time the constructor returns: the test without kits
    /// finds the blocker already up before a single frame is stepped.
    /// </summary>
    private static MissionHarness Mission(int kits, int grenades, int mode = 0) =>
        new(table: h =>
        {
            Prefs.SetInt("haveHealthKit", kits);
            Prefs.SetInt("haveGrenades", grenades);
            h.selectedMode = mode;
        });

    /// <summary>
    /// Looked up afresh on each use, and only valid while a mission is running; without one the
    /// null-forgiving chain throws.
    /// </summary>
    private static playercontroller Player => GameManagerScript.Instance!.player!.GetComponent<playercontroller>()!;

    [Fact]
    public void A_kit_at_full_health_shows_the_notice_and_uses_nothing()
    {
        using var m = Mission(kits: 2, grenades: 0);
        var kit = HealthKitHandlerScript.Instance!;
        // The player starts the mission unhurt, so the click is refused. Two kits are stored so
        // that one wrongly spent would show as 1.
        Assert.False(kit.OnHealthKitClick());
        Assert.True(kit.healthFullMessage!.ActiveSelf);
        Assert.Equal(2, Prefs.GetInt("haveHealthKit"));
    }

    [Theory]
    // mode, kits at start
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void A_kit_heals_to_the_maximum_and_the_player_is_safe_only_while_it_runs(int mode, int kits)
    {
        using var m = Mission(kits, grenades: 0, mode);
        m.Episode.GameObject.SetActive(false);          // no enemies: only the kit changes health here
        var p = Player;
        var kit = HealthKitHandlerScript.Instance!;
        // Both starting values must lie below maxhitpoints, or the click would be refused as it is
        // at full health.
        p.hitpoints = mode == 1 ? 100f : 300f;
        Assert.True(kit.OnHealthKitClick());
        Assert.Equal(kits - 1, Prefs.GetInt("haveHealthKit"));
        Assert.True(m.GM.isInvincible);
        Assert.False(kit.OnHealthKitClick());                  // cooling down (or none left)
        Assert.Equal(kits - 1, Prefs.GetInt("haveHealthKit"));
        // The limit is in frames, 60 to a second, so the heal has to end by itself within
        // MaxHealSeconds.
        Assert.True(m.Rt.StepUntil(() => !kit.Healing, 60 * (int)HealthKitHandlerScript.MaxHealSeconds));
        Assert.False(m.GM.isInvincible);
        Assert.Equal(p.maxhitpoints, p.hitpoints);
        // The cool-down takes ten seconds of real time, then a kit left can be used again.
        m.Rt.StepSeconds(10f);
        p.hitpoints = 200f;
        // The player is hurt again first, so a refusal can't come from full health. With 1 kit at
        // the start none is left and the click returns false; with 2 one is left and it returns
        // true.
        Assert.Equal(kits > 1, kit.OnHealthKitClick());
        Assert.True(Prefs.GetInt("haveHealthKit") >= 0);
    }

    [Fact]
    public void With_no_kit_the_button_is_blocked_and_the_key_does_nothing()
    {
        using var m = Mission(kits: 0, grenades: 0);
        var kit = HealthKitHandlerScript.Instance!;
        Player.hitpoints = 200f;
        Assert.True(kit.blocker!.ActiveSelf);
        Assert.False(kit.button!.Interactable);
        // The tap goes through the input system, so frames must pass before the handler can react
        // to it.
        m.Rt.Input.Tap(Key.F);
        m.Rt.StepFrames(3);
        Assert.False(kit.Healing);
        Assert.Equal(0, Prefs.GetInt("haveHealthKit"));
        Assert.InRange(Player.hitpoints, 199f, 215f);     // only the player's slow regeneration
    }

    [Fact]
    public void The_grenade_key_throws_one_stored_grenade_and_waits_for_the_cool_down()
    {
        using var m = Mission(kits: 0, grenades: 2);
        m.StartFighting();
        var g = GrenadeThrowHandlerScript.Instance!;
        // The counter only has meaning as a difference, so it is read before the throw and the
        // wait below looks for growth.
        int blastsBefore = Blasts.Current.ExplosionsSet;
        m.Rt.Input.Tap(Key.G);
        m.Rt.StepFrames(3);
        Assert.Equal(1, Prefs.GetInt("haveGrenades"));
        // The tap took the count from 2 to 1. This click comes within the cool-down, so it must
        // return false and leave the 1 alone.
        Assert.False(g.OnGrenadeClick());                       // cooling down
        Assert.Equal(1, Prefs.GetInt("haveGrenades"));
        // The gun's own grenade (or the plain charge of a gun without a thrower) goes off.
        Assert.True(m.Rt.StepUntil(() => Blasts.Current.ExplosionsSet > blastsBefore, 60 * 6));
        m.Rt.StepSeconds(10f);
        Assert.True(g.OnGrenadeClick());
        Assert.Equal(0, Prefs.GetInt("haveGrenades"));
        Assert.True(g.blocker!.ActiveSelf);
        // Eleven seconds outlast the cool-down, so the refusal that follows can only come from the
        // empty store.
        m.Rt.StepSeconds(11f);
        Assert.False(g.OnGrenadeClick());
        Assert.Equal(0, Prefs.GetInt("haveGrenades"));
    }

    [Fact]
    public void The_plain_charge_goes_off_after_its_fuse_and_hurts_the_enemy_beside_it()
    {
        using var m = Mission(kits: 0, grenades: 0);
        m.StartFighting();
        var enemy = m.Spawned[0];
        var health = enemy.GetComponent<EnemyHealth>()!;
        float before = health.health;
        var charge = ThrownCharge.Throw(enemy.Transform.Position + new Vector3(0f, 0.6f, 0.6f), Vector3.UnitY);
        // Throw gives the charge a velocity; zeroing it keeps the charge beside the enemy until
        // the fuse ends.
        charge.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = Vector3.Zero;
        m.Rt.StepSeconds(ThrownCharge.Fuse + 0.1f);
        Assert.Null(GameObject.FindObjectOfType<ThrownCharge>());
        // A killed enemy counts as hurt too, whatever its health field then holds.
        Assert.True(health.health < before || health.isDead);
    }

    [Fact]
    public void The_grenade_label_shows_the_stored_count_not_a_fixed_ten_once_under_its_caption()
    {
        using var m = Mission(kits: 0, grenades: 3);
        m.Rt.StepFrames(2);
        Assert.Equal("3", Player.GetComponentInChildren<Game.Player.Weapons.weaponselector>()!.grenade.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // One count on the HUD, on the card that names it: a bare number by the gun's name reads as nothing.
        var shown = GameObject.FindObjectsOfType<Steelfront.Engine.UI.Text>().Where(t => t.Content == "3" && t.IsActiveAndEnabled).ToList();
        // Single fails on no match as well as on two, so a second visible "3" anywhere on the HUD
        // breaks the test.
        var count = Assert.Single(shown);
        Assert.Same(GrenadeThrowHandlerScript.Instance!.counterText, count);
        var card = new List<Steelfront.Engine.UI.Text>();
        // Collects the texts under the count's parent, so the caption has to share that parent to
        // be found.
        count.Transform.Parent!.GameObject.GetComponentsInChildren(card);
        Assert.Contains(card, t => t.Content == "GRENADE");
    }

    [Fact]
    public void Winning_a_reward_mission_shows_its_item_and_the_claim_leads_to_the_victory_tag()
    {
        using var m = new MissionHarness(mission: 2, table: MissionHarness.Stored(2, 1));
        m.StartFighting();
        // Starting from zero makes the 2 checked after the claim the reward alone.
        Prefs.SetInt("haveGrenades", 0);
        m.KillNext();
        // The panel comes up a moment after the last kill, so time must pass before it is checked.
        m.Rt.StepSeconds(1.2f);
        Assert.True(m.GM.rewardPanel!.ActiveSelf);
        // The victory tag is held back while the reward waits; claiming it is what brings the tag
        // up.
        Assert.False(GP_UIManagerScript.instance!.soloVictoryTag!.ActiveSelf);
        m.GM.GiveMissionCompleteReward();
        Assert.Equal(2, Prefs.GetInt("haveGrenades"));
        Assert.True(GP_UIManagerScript.instance.soloVictoryTag.ActiveSelf);
    }
}
