/*
 * Exercises small level components that react to being shown, hidden, triggered or called by an
 * animation event. Most tests build bare objects in a started runtime, fill the component's fields
 * in the AddComponent callback, and then switch its object on or off and read what followed. Hosts
 * often start hidden, so that showing them is the event under test. The last test uses a full
 * MissionHarness, since reaching the end place involves the player, an animator and the complete
 * screen.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Physics;
using Steelfront.Engine.UI;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Level;

namespace Steelfront.Game.Tests.Mission.Level;

/// <summary>The level's handlers for showing, hiding and animation events, and the place that ends a mission.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelEventHandlerTests
{
    /// <summary>
    /// Makes a named object in a known state, so a later change can only come from the handler.
    /// </summary>
    private static GameObject Thing(string name, bool active)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }

    [Fact]
    public void Showing_and_hiding_a_handler_switches_what_goes_with_it()
    {
        using var rt = GameHarness.Start();
        GameObject a = Thing("A", false), b = Thing("B", true), c = Thing("C", false), d = Thing("D", true), fire = Thing("Fire", false);
        // The host stays hidden while its components are added, so they aren't shown before their
        // lists are filled.
        var host = Thing("Host", false);
        host.AddComponent<GenericActionScript>(g =>
        {
            g.objToEnableOnEnable = [a];
            g.objToDisable = [b];
            g.toEnableObjOnDisable = true;
            g.objToEnableOnDisable = [c];
            g.objToDisableOnDisable = [d];
        });
        host.AddComponent<ObjToExplodeScript>(o => o.objToEnableOnStart = [fire]);
        host.SetActive(true);
        // Showing the host touches only the lists for showing: c is still hidden and d still up
        // until the host is hidden again.
        Assert.Equal((true, false, false, true, true), (a.ActiveSelf, b.ActiveSelf, c.ActiveSelf, d.ActiveSelf, fire.ActiveSelf));
        host.SetActive(false);
        Assert.Equal((true, false), (c.ActiveSelf, d.ActiveSelf));

        // Switching the component off takes its object along; hiding the object leaves the component alone.
        var carrier = Thing("Carrier", true);
        var off = carrier.AddComponent<DisableObjOnDisableScript>();
        // A step is run first, so the component is properly live before it is switched off.
        rt.Step();
        off.Enabled = false;
        Assert.False(carrier.ActiveSelf);
        // The object can only be shown again for good with the component back on. Hiding it and
        // showing it must then bring it back, which proves that hiding didn't trip the component.
        off.Enabled = true;
        carrier.SetActive(true);
        carrier.SetActive(false);
        carrier.SetActive(true);
        Assert.True(carrier.ActiveSelf);
    }

    [Fact]
    public void Animation_events_switch_objects_stop_the_state_machine_and_restart_the_shine()
    {
        using var rt = GameHarness.Start();
        GameObject shown = Thing("Shown", false), hidden = Thing("Hidden", true), shine = Thing("Shine", true);
        var actor = new GameObject("Actor");
        var animator = actor.AddComponent<Animator>();
        var events = actor.AddComponent<GenericAnimatorEventActionScript>(e =>
        {
            e.objToEnable = [shown];
            e.objToDisable = [hidden];
            e.shineEffects = [shine];
        });
        var generic = actor.AddComponent<AnimatorGenericEventScript>();
        int restarts = 0;
        shine.AddComponent<EnableCounter>(c => c.enabled = () => restarts++);
        rt.Step();
        // Being shown for the first time also counts as an enable. Clearing the count here means
        // the 1 expected below is exactly the restart caused by the effect.
        restarts = 0;

        events.EnableGameobject();
        events.DisableGameobject();
        // The shine is already visible, so a restart has to switch it off and on again. It ends
        // visible, which is why the enable count is needed to notice it.
        events.PlayShinnyEffect();
        // No sound clips were given, so index 3 is out of range and the call has to pass without
        // an error.
        events.TriggetSFX(3); // no such clip: nothing
        Assert.Equal((true, false, true, 1), (shown.ActiveSelf, hidden.ActiveSelf, shine.ActiveSelf, restarts));
        // Only the animator component is switched off. The actor itself stays until DoDisable
        // hides it.
        generic.ToDisabledAnimator();
        Assert.False(animator.Enabled);
        events.DoDisable();
        Assert.False(actor.ActiveSelf);
    }

    /// <summary>
    /// Reports each enable through a callback, which makes a quick off and on visible although the
    /// final state is unchanged.
    /// </summary>
    private sealed class EnableCounter : Component
    {
        public Action? enabled;
        protected override void OnEnable() => enabled?.Invoke();
    }

    [Fact]
    public void While_shown_the_interaction_lock_holds_buttons_objects_and_the_agent()
    {
        using var rt = GameHarness.Start();
        var other = Thing("Other", true);
        var button = new GameObject("Button").AddComponent<Button>();
        var flag = new GameObject("Flag").AddComponent<Image>();
        // The pixels don't matter, since the test only asks whether this same sprite object ends
        // up on the flag.
        var sprite = new Sprite("flag", 1, 1, (_, _) => new byte[4]);
        var agent = new GameObject("Walker").AddComponent<NavAgent>();
        var lockObject = Thing("Lock", false);
        lockObject.AddComponent<ToEnableOrDisableInteractionScript>(l =>
        {
            l.objToDisable = [other];
            l.btnToDisable = [button];
            l.flagImages = [flag];
            l.flagsSprites = [sprite];
            l.agent = agent;
        });
        lockObject.SetActive(true);
        Assert.Equal((false, false, 0f), (other.ActiveSelf, button.Interactable, agent.Speed));
        Assert.Same(sprite, flag.Sprite);
        lockObject.SetActive(false);
        // Hiding the lock releases everything it held. The agent gets the fixed AgentSpeed, so a
        // walker meant to move at another speed would not keep it.
        Assert.Equal((true, true, ToEnableOrDisableInteractionScript.AgentSpeed), (other.ActiveSelf, button.Interactable, agent.Speed));
    }

    [Fact]
    public void The_spawners_build_their_copy_and_show_the_environment()
    {
        using var rt = GameHarness.Start();
        var template = rt.Templates.Register("levels-test-set", () => new GameObject("Set"));
        var env = Thing("Env", false);
        var at = new Vector3(4f, 0f, -3f);
        var spawner = Thing("Spawner", false);
        // The position is set before the spawner is shown, because the copy takes its place from
        // it.
        spawner.Transform.Position = at;
        var game = spawner.AddComponent<GameSpwanerScript>(g => { g.gameHolder = template; g.Env = env; });
        // Both components use the same template, and each must build a copy of its own, as the
        // last check shows.
        var test = new GameObject("Test").AddComponent<TestHandler>(t => t.env = template);
        spawner.SetActive(true);
        rt.Step();
        Assert.True(env.ActiveSelf);
        Assert.Equal(at, game.Spawned!.Transform.Position);
        Assert.NotNull(test.Spawned);
        Assert.NotSame(game.Spawned, test.Spawned);
    }

    [Fact]
    public void The_intro_step_asks_its_handler_for_the_gameplay_scene_two_seconds_later()
    {
        using var rt = GameHarness.Start();
        var probe = new GameObject("Intro").AddComponent<IntroProbe>();
        var step = new GameObject("Step").AddComponent<enablesceneobj>(e => e.GameIntroHandlerScript = probe);
        rt.Step();
        // The step is called directly, which starts the delay. The waits end 0.1 seconds before
        // and 0.1 after SwitchDelay, so the request must fall between them, and only once.
        step.Enable();
        rt.StepSeconds(enablesceneobj.SwitchDelay - 0.1f);
        Assert.Equal(0, probe.Asked);
        rt.StepSeconds(0.2f);
        Assert.Equal(1, probe.Asked);
    }

    /// <summary>
    /// A plain component that shares only the method's name with the handler, so the request has to
    /// find it by that name.
    /// </summary>
    private sealed class IntroProbe : Component
    {
        public int Asked;
        public void TriggerGamePlayScene() => Asked++;
    }

    [Fact]
    public void Reaching_the_end_place_puts_the_player_away_starts_the_talk_and_the_scene_then_ends_the_mission()
    {
        using var m = new MissionHarness();
        // Talk can be reached from any state, but only through the trigger, so being in it proves
        // that the end place fired the trigger.
        var controller = new AnimatorController("chief")
            .AddParameter(Env_1Level10EndDetectorScript.TalkTrigger, ParameterKind.Trigger)
            .AddState("Idle", new AnimationClip("idle", 1f, Loop: true))
            .AddState("Talk", new AnimationClip("talk", 1f, Loop: true))
            .AddTransition(AnimatorController.AnyState, "Talk", 0f, null, Condition.If(Env_1Level10EndDetectorScript.TalkTrigger));
        var chief = new GameObject("Chief").AddComponent<Animator>(a => a.Controller = controller);
        var scene = Thing("EndScene", false);
        var end = new GameObject("End").AddComponent<Env_1Level10EndDetectorScript>(d =>
        {
            d.policeChiefAnimator = chief;
            d.cutSceneData = [scene];
        });
        var stranger = new GameObject("Crate").AddComponent<SphereCollider>();
        m.Rt.Step();
        // A collider that isn't the player's must be ignored, otherwise any object rolling in
        // would end the mission.
        end.OnTriggerEnter(stranger);
        Assert.True(m.GM.player!.ActiveSelf);

        end.OnTriggerEnter(m.GM.player!.GetComponentInChildren<Collider>()!);
        // The animator needs frames to take up the trigger and enter Talk, so the state is read
        // only after a few.
        m.Rt.StepFrames(3);
        Assert.False(m.GM.player!.ActiveSelf);
        Assert.True(scene.ActiveSelf);
        Assert.True(chief.IsInState("Talk"));

        // Entering the place doesn't end the mission by itself. This call starts the delay, and
        // the waits check half a second before and half a second after CompleteDelay.
        end.TriggerMissionCompleteScreen();
        m.Rt.StepSeconds(Env_1Level10EndDetectorScript.CompleteDelay - 0.5f);
        Assert.False(GP_UIManagerScript.instance!.IsScreenShowing(GP_UIManagerScript.CompleteScreen));
        m.Rt.StepSeconds(1f);
        Assert.True(GP_UIManagerScript.instance!.IsScreenShowing(GP_UIManagerScript.CompleteScreen));
    }
}
