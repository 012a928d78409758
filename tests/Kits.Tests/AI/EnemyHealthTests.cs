/*
 * Checks how an enemy loses health, dies and falls. Most tests build a whole enemy with
 * EnemyBuilder in a fresh GameRuntime; one puts a HookedHealth on a bare object so that the order
 * of the hooks can be read. Damage arrives as a message, through EnemyHealth.Strike or by
 * TakeDamage, and the tests then compare health, events and state. No test steps the runtime, so
 * what they assert has to hold as soon as the hit returns.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Kits.AI;

namespace Steelfront.Kits.Tests.AI;

[Collection(KitsCollection.Name)]
public sealed class EnemyHealthTests
{
    /// <summary>Records the order the game's hooks run in.</summary>
    private sealed class HookedHealth : EnemyHealth
    {
        /// <summary>
        /// One entry per hook call, in call order. Clear it between phases, or earlier hits show up
        /// in the next comparison.
        /// </summary>
        public readonly List<string> Calls = [];
        /// <summary>
        /// Runs the base body before recording, whereas the other overrides replace theirs.
        /// </summary>
        protected override void BeforeHit(float amount) { base.BeforeHit(amount); Calls.Add("before"); }
        protected override void AfterHit(float amount) => Calls.Add("after");
        protected override void BeforeDeath() => Calls.Add("beforeDeath");
        protected override void OnBodyDown() => Calls.Add("down");
        protected override void AfterDeath() => Calls.Add("afterDeath");
    }

    /// <summary>
    /// Health starts at 100. The body passes 10 on unscaled and leaves 90; the head triples it to
    /// 30 and leaves 70.
    /// </summary>
    [Theory]
    [InlineData("Body", 10f, 90f, false)]
    [InlineData("Head", 10f, 70f, true)]
    public void Hit_boxes_scale_damage_and_the_head_counts_as_a_headshot(string part, float damage, float left, bool headshot)
    {
        using var rt = new GameRuntime();
        var brain = EnemyBuilder.Build(Vector3.Zero);
        var health = brain.GetComponent<EnemyHealth>()!;
        var box = brain.Transform.Find(part)!.GameObject;

        // The message starts at the struck box and climbs to the enemy, so the box can scale the
        // amount before the health takes it.
        box.SendMessageUpwards("Damage", damage);

        Assert.Equal(left, health.health, 3);
        Assert.Equal(headshot, health.LastHitWasHeadshot);
        Assert.Equal(headshot ? "Headshot" : "HitBox", box.Tag);
    }

    [Fact]
    public void Two_hits_in_one_frame_both_land_once_each()
    {
        using var rt = new GameRuntime();
        var brain = EnemyBuilder.Build(Vector3.Zero);
        var health = brain.GetComponent<EnemyHealth>()!;
        var hits = new List<EnemyHit>();
        health.Hurt += (_, h) => hits.Add(h);

        // The first hit climbs from a box and the second goes straight to the root, with no step
        // between them: 100 - 10 - 25 = 65. The list of amounts would show a hit that landed twice
        // or was lost.
        brain.Transform.Find("Body")!.GameObject.SendMessageUpwards("Damage", 10f);
        brain.GameObject.SendMessage("Damage", 25f);

        Assert.Equal(65f, health.health, 3);
        Assert.Equal([10f, 25f], hits.Select(h => h.Amount));
    }

    [Fact]
    public void A_struck_part_tells_who_hit_how_hard_whether_it_was_a_headshot_and_whose_kill_it_is()
    {
        using var rt = new GameRuntime();
        var brain = EnemyBuilder.Build(Vector3.Zero);
        var health = brain.GetComponent<EnemyHealth>()!;
        // Set before the strikes, because every hit carries it as its last value.
        health.killTeamId = 1;
        var worldHits = new List<EnemyHit>();
        var deaths = new List<EnemyHit>();
        AIWorld.Current!.Hurt += (h, hit) => { Assert.Same(health, h); worldHits.Add(hit); };
        AIWorld.Current.Died += (_, blow) => deaths.Add(blow);
        var head = brain.Transform.Find("Head")!.GameObject;

        EnemyHealth.Strike(head, 10f, shooter: 7);                  // the box's own verdict: a head
        EnemyHealth.Strike(head, 10f, shooter: 7, headshot: false); // the shooter says it does not count
        EnemyHealth.Strike(brain.GameObject, 100f, shooter: 4);

        // Both head hits cost 30: passing headshot false changes the flag and not the damage. They
        // leave 40, yet the killing blow is reported at its full 100, not at the 40 it took.
        Assert.Equal(
            [new EnemyHit(30f, 7, true, 1), new EnemyHit(30f, 7, false, 1), new EnemyHit(100f, 4, false, 1)],
            worldHits);
        Assert.Equal([new EnemyHit(100f, 4, false, 1)], deaths);
        Assert.Equal(4, health.hitBy);
    }

    [Fact]
    public void Shield_absorbs_first_then_health_and_death_happens_once()
    {
        using var rt = new GameRuntime();
        var go = new GameObject("enemy");
        var health = go.AddComponent<HookedHealth>(h => h.shield = 30f);
        int deaths = 0;
        health.OnDeath += (_, _) => deaths++;

        go.SendMessage("Damage", 20f);
        Assert.Equal((10f, 100f), (health.shield, health.health));
        go.SendMessage("Damage", 50f);
        // The last 10 of shield absorb part of the 50 and the other 40 come off health, 100 - 40 =
        // 60.
        Assert.Equal((0f, 60f), (health.shield, health.health));
        Assert.Equal(["before", "after", "before", "after"], health.Calls);

        health.Calls.Clear();
        // Only the first of these three blows counts. It takes 60 down to 0, not to -40, and the
        // two after it find a dead enemy and run neither hooks nor OnDeath.
        go.SendMessage("Damage", 100f);
        go.SendMessage("Damage", 100f);
        health.TakeDamage(100f);

        Assert.True(health.isDead);
        Assert.Equal(1, deaths);
        Assert.Equal(0f, health.health);
        Assert.Equal(["before", "after", "beforeDeath", "down", "afterDeath"], health.Calls);
        Assert.False(health.IsRagdoll);
    }

    /// <summary>
    /// All three cases kill. A blow of 150 alone leaves the death animation on, 2500 is enough for
    /// a ragdoll by itself, and 150 is enough once a push has come first.
    /// </summary>
    [Theory]
    [InlineData(150f, 0f, false)]
    [InlineData(2500f, 0f, true)]
    [InlineData(150f, 100f, true)]
    public void A_big_hit_or_push_makes_the_body_fall_as_a_ragdoll(float damage, float push, bool ragdoll)
    {
        using var rt = new GameRuntime();
        var brain = EnemyBuilder.Build(Vector3.Zero);
        var health = brain.GetComponent<EnemyHealth>()!;
        // The push has to come before the blow, since the way the body falls is already settled
        // when TakeDamage returns.
        if (push > 0f) health.Push(new Vector3(push, 0f, 0f));

        health.TakeDamage(damage);

        Assert.True(health.isDead);
        Assert.Equal(ragdoll, health.IsRagdoll);
        Assert.Equal(!ragdoll, health.useDeathAnimation);
        // The pattern is false both for a missing Rigidbody and for a kinematic one, so either
        // passes when no ragdoll is expected.
        Assert.Equal(ragdoll, brain.GetComponent<Rigidbody>() is { IsKinematic: false });
        Assert.Equal(AIState.Dead, brain.State);
        Assert.False(brain.Enabled);
    }
}
