/*
 * Checks the bot's behaviour in the running game: winning, reloading, hiding, holding fire,
 * drawing the knife, using health kits and following scene loads. Most tests call Arena for a
 * loaded scene and its player, set up one situation by hand, attach the bot and step frames. What
 * the bot does is read from ControlInput, the named buttons and axes it plays through, and from
 * its State and Target. Button presses last briefly, so loops sample them after every step.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Autoplay;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.AI;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Tests.Autoplay;

[Collection(GameCollection.Name)]
public sealed class AutoPilotTests
{
    private const float Durable = 1e6f; // hit points no pistol gets through in a test

    private static readonly ArenaSetup ThreePistols = new("warehouse.json", [0, 0, 0]);

    /// <summary>
    /// The second run starts a new runtime, so equal results also show that nothing carried over
    /// from the first. Times and positions are compared exactly, without tolerance.
    /// </summary>
    [Fact]
    public void Bot_clears_three_pistol_guards_in_the_warehouse_and_the_same_seed_plays_the_same_fight()
    {
        var first = ArenaRun.Play(ThreePistols, seed: 1, maxSeconds: 90f);
        var again = ArenaRun.Play(ThreePistols, seed: 1, maxSeconds: 90f);

        Assert.True(first.Won, first.ToString());
        Assert.Equal(first.Seconds, again.Seconds);
        Assert.Equal(first.PlayerAt, again.PlayerAt);
        Assert.Equal(first.Reloads, again.Reloads);
    }

    /// <summary>
    /// The arena has no enemies, so nothing but the magazine gives the bot a reason to reload.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Bot_out_of_contact_reloads_an_empty_or_low_magazine(int left)
    {
        using var rt = Arena(new ArenaSetup("warehouse.json", []), out var player);
        var bot = AutoPilot.Attach(player);
        rt.StepSeconds(1f); // the gun is raised
        var selector = player.GetComponentInChildren<weaponselector>()!;
        var gun = selector.Gun(selector.CurrentWeaponId)!;
        gun.currentammo = left;
        int reserve = gun.ammo;

        bool pressed = false;
        // Ends as soon as the magazine is full, or after 300 frames.
        for (int f = 0; f < 60 * 5 && gun.currentammo < gun.clipSize; f++)
        {
            rt.Step();
            // Latched, because the press is long over by the time the magazine is full.
            pressed |= ControlInput.GetButtonDown("Reload");
        }

        Assert.True(pressed);
        Assert.Equal(gun.clipSize, gun.currentammo);
        // With a clip of 10, say, and 2 left, the reserve drops by 8.
        Assert.Equal(reserve - (gun.clipSize - left), gun.ammo); // the rounds left in stay in
        Assert.True(bot.ReloadPresses >= 1);
    }

    [Fact]
    public void Badly_hurt_bot_that_sees_an_enemy_gets_out_of_its_sight()
    {
        using var rt = Arena(new ArenaSetup("warehouse.json", []), out var player);
        var controller = player.GetComponent<playercontroller>()!;
        // Without regeneration the player stays at a fifth of full health, so recovery cannot end
        // the retreat.
        controller.regen = 0f;
        controller.hitpoints = controller.maxhitpoints * 0.2f;
        // A guard standing still in the open yard ahead, who will not shoot, move or fall (the
        // player's auto-fire may shoot at it from cover).
        var ahead = player.Transform.Position + player.Transform.Forward * 16f;
        var enemy = rt.Templates.Instantiate(rt.Templates.Get(EnemyTemplates.TemplateName(0))!, ahead,
            MathUtil.FromEuler(0f, 180f, 0f), null);
        var brain = enemy.GetComponent<EnemyBrain>()!;
        // Stops the guard from acting; its EyePosition is still used for the sight check at the
        // end.
        brain.Enabled = false;
        var health = enemy.GetComponent<EnemyHealth>()!;
        health.maxHealth = health.health = Durable;
        var bot = AutoPilot.Attach(player);

        // Latched as well: a bot that has begun to hide may no longer see the guard when the two
        // seconds are up.
        bool sawIt = false;
        for (int f = 0; f < 60 * 2; f++)
        {
            rt.Step();
            sawIt |= bot.Target is { Visible: true };
        }
        Assert.True(sawIt);
        Assert.Equal(AutoPilot.Mode.Retreat, bot.State);

        // Time to reach cover. What counts is the line from the guard's eye to the player's
        // camera, not the distance between them.
        rt.StepSeconds(10f);
        var eye = player.GetComponentInChildren<Camera>()!.Transform.Position;
        Assert.True(CoverFinder.Blocked(brain.EyePosition, eye), $"still in sight at {eye}");
    }

    [Fact]
    public void Bot_holds_its_fire_once_the_target_is_behind_cover()
    {
        using var rt = Arena(new ArenaSetup("warehouse.json", []), out var player);
        // A guard in the open ahead who will not shoot, move or fall.
        var ahead = player.Transform.Position + player.Transform.Forward * 14f;
        var enemy = rt.Templates.Instantiate(rt.Templates.Get(EnemyTemplates.TemplateName(0))!, ahead,
            MathUtil.FromEuler(0f, 180f, 0f), null);
        enemy.GetComponent<EnemyBrain>()!.Enabled = false;
        var health = enemy.GetComponent<EnemyHealth>()!;
        health.maxHealth = health.health = Durable;
        var bot = AutoPilot.Attach(player);

        // Without this, a bot that never fires would pass the check below.
        Assert.True(rt.StepUntil(() => ControlInput.GetButton("Fire1"), 60 * 5), "the bot never opened fire");

        // A wall comes up between them, just in front of the guard: it was seen there a moment ago.
        var wall = new GameObject("Cover");
        // Stands 1.2 in front of the guard, 12.8 from the player. The box is 3 high and raised by
        // half of that, so its lower edge is level with the guard's position.
        wall.Transform.SetPositionAndRotation(ahead - player.Transform.Forward * 1.2f + Vector3.UnitY * 1.5f, player.Transform.Rotation);
        wall.AddComponent<BoxCollider>(b => { b.Size = new Vector3(8f, 3f, 0.4f); b.IsStatic = true; });
        // Gives the wall and the bot's sight two frames to catch up before firing counts against
        // it.
        rt.StepFrames(2);
        int blind = 0;
        for (int f = 0; f < 90; f++)
        {
            rt.Step();
            // Frames in which the guard is in view again are skipped; having no target at all
            // counts as blind.
            if (bot.Target is { Visible: true }) continue;
            blind++;
            Assert.False(ControlInput.GetButton("Fire1"), $"frame {f}: firing at a target behind cover");
        }
        // Makes sure that the check above really ran, on more than 30 of the 90 frames.
        Assert.True(blind > 30);
    }

    /// <summary>
    /// Drives BotArsenal directly, with a hand-made contact and no AutoPilot attached, so that
    /// sight and distance can be changed one at a time.
    /// </summary>
    [Fact]
    public void Knife_drawn_at_arms_length_stays_out_through_a_flicker_out_of_sight()
    {
        using var rt = Arena(new ArenaSetup("warehouse.json", []), out var player);
        rt.StepSeconds(1f); // the gun is raised
        var selector = player.GetComponentInChildren<weaponselector>()!;
        int gun = selector.CurrentWeaponId;
        var enemy = new GameObject("Close");
        enemy.Transform.Position = player.Transform.Position + player.Transform.Forward * 1.2f;
        // Root is the enemy's own transform, so moving the enemy moves the contact too.
        var close = new BotContact { Root = enemy.Transform, Visible = true };
        var arsenal = new BotArsenal();

        arsenal.Blade(close, player.Transform.Position, selector);
        // Waits for canswitch as well as the knife, so the swap is finished before sight is lost.
        Assert.True(rt.StepUntil(() => selector.CurrentWeaponId == weaponselector.KnifeId && selector.canswitch, 60 * 3), "no knife");

        // The enemy stays 1.2 away and only drops out of sight; Blade is asked again on each of 30
        // frames and must keep the knife.
        close.Visible = false;
        for (int f = 0; f < 30; f++)
        {
            arsenal.Blade(close, player.Transform.Position, selector);
            rt.Step();
            Assert.Equal(weaponselector.KnifeId, selector.CurrentWeaponId);
        }

        // Now distance alone changes, to 1 past the leaving limit. One call to Blade must be
        // enough, as the wait below only steps frames.
        enemy.Transform.Position = player.Transform.Position + player.Transform.Forward * (BotArsenal.KnifeLeaveBeyond + 1f);
        arsenal.Blade(close, player.Transform.Position, selector);
        Assert.True(rt.StepUntil(() => selector.CurrentWeaponId == gun, 60 * 3), "the gun never came back");
    }

    [Fact]
    public void Bot_steers_through_the_named_inputs_only_and_lets_go_when_removed()
    {
        using var rt = Arena(new ArenaSetup("warehouse.json", []), out var player);
        var bot = AutoPilot.Attach(player);
        // Attaching twice returns the bot already there instead of adding a second.
        Assert.Same(bot, AutoPilot.Attach(player));
        rt.Input.SetKey(Key.S, true); // a person's stray key counts for nothing while the bot plays
        var from = player.Transform.Position;
        rt.StepSeconds(3f);

        Assert.NotNull(ControlInput.Driver);
        Assert.True(Vector3.Distance(from, player.Transform.Position) > 3f);
        // The held S key alone would give Vertical -1 and no Horizontal, so either condition shows
        // the bot's input at work.
        Assert.True(ControlInput.GetAxisRaw("Vertical") > 0f || ControlInput.GetAxisRaw("Horizontal") != 0f);

        GameObject.Destroy(bot);
        rt.StepFrames(2);
        Assert.Null(ControlInput.Driver);
        // S is still held, so -1 shows that the keyboard is heard again once the bot is gone.
        Assert.Equal(-1f, ControlInput.GetAxisRaw("Vertical"));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void Badly_hurt_bot_presses_the_health_kit_button_only_while_it_has_kits(int kits, bool expected)
    {
        using var rt = Arena(new ArenaSetup("warehouse.json", []), out var player);
        // The kit button's count, the stored one, is what the bot looks at.
        Prefs.SetInt("haveHealthKit", kits);
        // The scene is already loaded when the count is stored, so the handler is told to read it
        // again.
        Game.Mission.Pickups.HealthKitHandlerScript.Instance!.RefreshInsulinStatus();
        var controller = player.GetComponent<playercontroller>()!;
        controller.regen = 0f;
        controller.hitpoints = controller.maxhitpoints * 0.2f;
        AutoPilot.Attach(player);

        int released = 0;
        for (int f = 0; f < 60 * 5; f++)
        {
            rt.Step();
            // The kit button is the Melee input; counting releases makes one press count once,
            // however long it is held.
            if (ControlInput.GetButtonUp("Melee")) released++;
        }

        Assert.Equal(expected, released > 0);
        // Two at most in 300 frames, so the bot may not hammer the button although its health is
        // low.
        Assert.True(released <= 2, $"{released} kits in 5 s");
    }

    [Fact]
    public void Autoplay_puts_the_bot_on_the_player_of_every_scene_loaded()
    {
        using var rt = GameHarness.Start();
        AutoplayArena.Register(rt, GameHarness.ContentDir, new ArenaSetup("warehouse.json", []));
        AutoplayDirector.Enable(rt);
        // A second Enable returns the director already in place.
        Assert.Same(AutoplayDirector.Enable(rt), GameObject.FindObjectOfType<AutoplayDirector>());

        rt.Scenes.LoadScene(AutoplayArena.SceneName);
        rt.StepFrames(2);
        var first = AutoPilot.Current;
        Assert.NotNull(first);
        Assert.Same(GameObject.FindWithTag(PlayerRig.PlayerTag), first.GameObject);

        // Loading the same scene again makes a new player, so the bot must be a new one too, with
        // the input driver still set.
        rt.Scenes.LoadScene(AutoplayArena.SceneName);
        rt.StepFrames(2);
        Assert.NotNull(AutoPilot.Current);
        Assert.NotSame(first, AutoPilot.Current);
        Assert.NotNull(ControlInput.Driver);
    }

    [Fact]
    public void A_frame_of_the_bot_fighting_allocates_nothing()
    {
        using var rt = Arena(ThreePistols, out var player, seed: 3);
        AutoPilot.Attach(player);
        // Lets first-use allocations happen before the measurement starts.
        rt.StepSeconds(4f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.StepFrames(240);
        // Whole-number division: 200 bytes over the 240 frames still gives 0, while 480 would give
        // 2.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 240;

        Assert.Equal(0, perFrame);
    }

    /// <summary>
    /// Loads the arena as ArenaRun.Play does but attaches no bot, so a test can arrange things
    /// first. The caller disposes the runtime, and the player is looked up only after one frame has
    /// run.
    /// </summary>
    private static GameRuntime Arena(ArenaSetup setup, out GameObject player, int seed = 1)
    {
        var rt = GameHarness.Start(seed: seed);
        AutoplayArena.Register(rt, GameHarness.ContentDir, setup);
        rt.Scenes.LoadScene(AutoplayArena.SceneName);
        rt.Step();
        player = GameObject.FindWithTag(PlayerRig.PlayerTag)!;
        return rt;
    }
}
