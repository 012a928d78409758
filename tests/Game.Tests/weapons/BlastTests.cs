/*
 * Sets off grenades, rockets, the remote charge, knife slashes and the slow-motion bullet, and
 * checks who is hurt, when, and what state is left afterwards. Tests that need a weapon borrow
 * ArsenalTests.Raised and act through gun.action or the grenade hands; the others start a bare
 * runtime and use Blasts.Current or slowmobullet directly. Results are read from EnemyHealth and
 * from counters such as ExplosionsSet after the clock has been stepped, with timed effects checked
 * shortly before and shortly after they are due. The slow-motion tests also follow Time.TimeScale
 * and lstbult, static state that has to return to normal.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Mission;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Weapons;

/// <summary>Grenades, rockets, blasts, the knife and the remote charge.</summary>
[Collection(GameCollection.Name)]
public sealed class BlastTests
{
    private static (GameRuntime Rt, weaponselector Selector, genericShooter Gun) Raised(int id) => ArsenalTests.Raised(id);

    /// <summary>
    /// Static unless told otherwise. The knife test passes solid: false for its targets, one of
    /// which it moves later.
    /// </summary>
    private static GameObject Box(Vector3 at, Vector3 size, int layer = 0, bool solid = true)
    {
        var go = new GameObject("Box") { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsStatic = solid; });
        return go;
    }

    /// <summary>An enemy of several hit colliders under one health.</summary>
    private static EnemyHealth Enemy(Vector3 at, int colliders = 3)
    {
        var root = new GameObject("Enemy") { Layer = Layers.Enemies };
        root.Transform.Position = at;
        var health = root.AddComponent<EnemyHealth>(h => h.health = h.maxHealth = 1000f);
        // Part centres sit at heights 0.4, 0.9 and 1.4. Health is on the root alone, so damage to
        // a part has to find its way up to it.
        for (int i = 0; i < colliders; i++)
        {
            var part = new GameObject("Part" + i, root.Transform) { Layer = Layers.Enemies, Tag = "HitBox" };
            part.Transform.LocalPosition = new Vector3(0f, 0.4f + 0.5f * i, 0f);
            part.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.4f, 0.4f));
        }
        return health;
    }

    [Fact]
    public void A_blast_damages_each_enemy_once_pushes_bodies_and_stops_at_walls()
    {
        using var rt = GameHarness.Start();
        var near = Enemy(new Vector3(2f, 0f, 0f));
        var behindWall = Enemy(new Vector3(-3f, 0f, 0f));
        // Fills x from -1.65 to -1.35, height 0 to 3 and z from -2 to 2, which covers the line
        // from the blast at x = 0 to the enemy at x = -3.
        Box(new Vector3(-1.5f, 1.5f, 0f), new Vector3(0.3f, 3f, 4f));        // a wall between the blast and one enemy
        var far = Enemy(new Vector3(0f, 0f, 8f));
        // Has no health, only a body with gravity off, so the velocity along z checked below can
        // come only from the blast's push.
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 2f);
        crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        var body = crate.AddComponent<Rigidbody>(b => b.UseGravity = false);
        rt.StepFrames(2);

        var blast = Blasts.Current.Explode(new Vector3(0f, 1f, 0f));
        rt.StepFrames(3);

        Assert.Equal(1000f - explosionForce.DefaultDamage, near.health);   // three colliders in range, one hit
        Assert.Equal(1000f, behindWall.health);
        // Eight metres away with nothing in between, so it is distance that spares this enemy.
        Assert.Equal(1000f, far.health);
        Assert.True(body.Velocity.Z > 0.1f, $"crate velocity {body.Velocity}");
        // Counts enemies, not colliders: the near one has three and still adds one.
        Assert.Equal(1, blast.EnemiesHit);
        rt.StepSeconds(blast.waitTime + 0.1f);
        Assert.False(blast.GameObject.ActiveSelf);                          // back in the pool
    }

    /// <summary>
    /// Covers an empty clip list, which must stay silent without failing, and lists of one and
    /// three, which must play exactly one sound.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_blast_sound_draws_from_the_clips_there_are(int clips)
    {
        using var rt = GameHarness.Start();
        var go = new GameObject("Blast");
        // Kept inactive until the audio source and the clip list are in place, so the blast starts
        // with both ready.
        go.SetActive(false);
        var audio = go.AddComponent<Steelfront.Engine.Audio.AudioSource>();
        var e = go.AddComponent<explosionForce>(x => x.explodeSounds = [.. Enumerable.Range(0, clips).Select(i => Steelfront.Game.Frontend.Sound.SoundBank.Get("explosion")!)]);
        go.SetActive(true);
        rt.StepFrames(1);
        Assert.Equal(clips > 0 ? 1 : 0, audio.OneShotsPlayed);
    }

    [Fact]
    public void A_grenade_goes_off_two_seconds_after_it_leaves_the_hand_whatever_it_hits()
    {
        using var rt = GameHarness.Start();
        // The floor's top face is at y = 0, so the grenade lands well before its time is up and
        // must not go off on contact.
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var enemy = Enemy(new Vector3(1f, 0f, 0f), colliders: 1);
        rt.StepFrames(1);
        var g = Blasts.Current.Grenade(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        // The checks at 1.9 s and 2.1 s bracket the two-second fuse.
        rt.StepSeconds(1.9f);
        Assert.True(g.Live);
        Assert.Equal(0, Blasts.Current.ExplosionsSet);
        rt.StepSeconds(0.2f);
        Assert.False(g.Live);
        Assert.Equal(1, Blasts.Current.ExplosionsSet);
        Assert.True(enemy.health < 1000f);
    }

    [Fact]
    public void A_throw_takes_a_grenade_from_the_hands_and_the_player_is_vulnerable_again_after_the_release()
    {
        var (rt, s, gun) = Raised(9);
        using (rt)
        {
            var gm = new GameObject("GM").AddComponent<GameManagerScript>();
            s.grenade = 2;
            var hands = gun.grenadethrower!.GetComponent<throwgrenade>()!;
            Assert.True(gun.ThrowGrenade());                 // what the grenade button (G) calls
            // The flag is raised for only part of the throw, so it is sampled on each frame and
            // any true is kept; a single look at the end would miss it.
            bool protectedMeanwhile = false;
            for (int f = 0; f < 90; f++)
            {
                rt.Step();
                protectedMeanwhile |= gm.isInvincible;
            }
            Assert.True(protectedMeanwhile);
            Assert.False(gm.isInvincible);
            // One grenade has left the selector's stock of two, and the hands have counted one
            // release.
            Assert.Equal((1, 1), (s.grenade, hands.Thrown));
        }
    }

    /// <summary>
    /// Covers two ways for a throw to be cut short: the hands are hidden, or their clip stops.
    /// Either way the flag must clear, or the player would stay invincible.
    /// </summary>
    [Fact]
    public void Invincibility_ends_when_the_throw_never_lands()
    {
        var (rt, s, gun) = Raised(9);
        using (rt)
        {
            var gm = new GameObject("GM").AddComponent<GameManagerScript>();
            s.grenade = 1;
            var hands = gun.grenadethrower!;
            hands.SetActive(true);
            hands.SendMessage("throwstuff");
            Assert.True(gm.isInvincible);
            hands.SetActive(false);                         // hidden before the release
            Assert.False(gm.isInvincible);

            // Restocked so that the second attempt is not refused for lack of a grenade, whatever
            // the first one used up.
            s.grenade = 1;
            hands.SetActive(true);
            var thrower = hands.GetComponent<throwgrenade>()!;
            thrower.throwstuff();
            thrower.myanimation!.Stop();                     // the clip stalls: no release ever comes
            // With the clip stopped, only the timeout can end the protection, so the wait runs
            // just past it.
            rt.StepSeconds(throwgrenade.ReleaseTimeout + 0.1f);
            Assert.False(gm.isInvincible);
            Assert.Equal(0, thrower.Thrown);
        }
    }

    /// <summary>
    /// Repeats the steps that make the player invincible when a grenade is in stock; here the empty
    /// stock alone must prevent it.
    /// </summary>
    [Fact]
    public void With_no_grenades_the_hands_do_nothing_and_the_player_stays_vulnerable()
    {
        var (rt, s, gun) = Raised(9);
        using (rt)
        {
            var gm = new GameObject("GM").AddComponent<GameManagerScript>();
            s.grenade = 0;
            gun.grenadethrower!.SetActive(true);
            gun.grenadethrower.SendMessage("throwstuff");
            Assert.False(gm.isInvincible);
        }
    }

    [Fact]
    public void A_rocket_blows_up_on_what_it_hits_and_one_that_hits_nothing_goes_away_unexploded()
    {
        var (rt, _, gun) = Raised(21);
        using (rt)
        {
            var enemy = Enemy(new Vector3(0f, 0f, 12f), colliders: 3);
            var launcher = (RPG)gun.action!;
            gun.fire();
            Assert.Equal(1, launcher.RocketsFired);
            rt.StepSeconds(2f);
            Assert.Equal(1, Blasts.Current.ExplosionsSet);
            // An upper bound, because the rocket may hurt by more than gun.damage. The 0.01
            // absorbs float rounding.
            Assert.True(enemy.health <= 1000f - gun.damage + 0.01f, $"health {enemy.health}");

            // Clears the line of fire so that the next rocket has nothing to hit.
            GameObject.Destroy(enemy.GameObject);
            rt.StepSeconds(gun.info!.ReloadTime + 0.5f);      // reloaded by itself once empty
            Assert.Equal(1, gun.currentammo);
            gun.fire();
            rt.StepSeconds(5.2f);
            // Still one explosion after 5.2 s: the second rocket added none.
            Assert.Equal(1, Blasts.Current.ExplosionsSet);
        }
    }

    [Fact]
    public void The_knife_reaches_an_arm_s_length_skips_the_companion_and_slashes_once_per_clip()
    {
        var (rt, _, gun) = Raised(weaponselector.KnifeId);
        using (rt)
        {
            var blade = (knife)gun.action!;
            // Stands nearer than the enemy on the same line, so the slash must pass through it and
            // leave its health untouched.
            var companion = Box(new Vector3(0f, 1.6f, 1f), new Vector3(2f, 2f, 0.2f), Layers.Companions, solid: false)
                .AddComponent<EnemyHealth>(h => h.health = h.maxHealth = 1000f);
            var enemy = Box(new Vector3(0f, 1.6f, 2f), new Vector3(2f, 2f, 0.2f), Layers.Enemies, solid: false)
                .AddComponent<EnemyHealth>(h => h.health = h.maxHealth = 5000f);
            Assert.Equal(knife.ReachWhileShown, gun.weaponfirer!.range);
            gun.fire();
            gun.fire();                                      // during the slash: nothing
            // Damage lands StrikeDelay seconds after fire, not at the call, so health is read just
            // past that moment.
            rt.StepSeconds(knife.StrikeDelay + 0.05f);
            Assert.Equal(1, blade.Slashes);
            Assert.Equal(1000f, companion.health);
            Assert.Equal(5000f - raycastfire.MeleeDamage, enemy.health);

            // The first hit was on a face at 1.9 m; the face now stands at 3.4 m.
            enemy.Transform.Position = new Vector3(0f, 1.6f, 3.5f);
            // The first slash has to be over, since a refused call would leave the health
            // unchanged as well.
            rt.StepSeconds(1f);
            gun.fire();
            rt.StepSeconds(knife.StrikeDelay + 0.05f);
            Assert.Equal(5000f - raycastfire.MeleeDamage, enemy.health);   // out of reach
        }
    }

    [Fact]
    public void The_remote_charge_is_placed_armed_detonated_and_only_one_is_out()
    {
        var (rt, _, gun) = Raised(weaponselector.RemoteExplosiveId);
        using (rt)
        {
            var remote = (remoter)gun.action!;
            // Something to stick to: its near face is at z = 1.9, which gives the range checked
            // for the charge below.
            Box(new Vector3(0f, 1.6f, 2f), new Vector3(4f, 4f, 0.2f));
            var enemy = Enemy(new Vector3(1f, 0f, 1.5f), colliders: 1);
            Assert.Equal(remoter.UnarmedText, remote.Status);

            gun.fire();
            rt.StepSeconds(0.8f);
            Assert.True(remote.bombready);
            var charge = remote.bombInstance!;
            Assert.InRange(charge.Transform.Position.Z, 1.85f, 1.9f);                // stuck on the wall's face
            Assert.Equal(remoter.ArmedText, remote.Status);
            // Taken after the charge was placed, so the comparison covers the detonating call
            // alone.
            int before = gun.currentammo;

            gun.fire();                                                          // the detonator, not a second charge
            Assert.Equal(before, gun.currentammo);
            Assert.True(charge.Detonating);
            // Stops 0.1 s short of the delay, when nobody may be hurt yet; the next step ends 0.2
            // s beyond it.
            rt.StepSeconds(charge.waitdetonate - 0.1f);
            Assert.Equal(1000f, enemy.health);
            rt.StepSeconds(0.3f);
            Assert.True(enemy.health < 1000f);
            // The detonation must clear both the flag and the instance, returning the remote to
            // its unarmed state.
            Assert.False(remote.bombready);
            Assert.Null(remote.bombInstance);
            Assert.Equal(remoter.UnarmedText, remote.Status);
        }
    }

    /// <summary>
    /// With no surface in front, the call must neither arm the remote nor spend a charge.
    /// </summary>
    [Fact]
    public void Firing_the_detonator_with_nothing_in_reach_places_nothing()
    {
        var (rt, _, gun) = Raised(weaponselector.RemoteExplosiveId);
        using (rt)
        {
            var remote = (remoter)gun.action!;
            int before = gun.currentammo;
            gun.fire();
            rt.StepSeconds(0.5f);
            Assert.False(remote.bombready);
            Assert.Equal(before, gun.currentammo);
        }
    }

    /// <summary>
    /// The result is the index of the set bit, so 1 &lt;&lt; 2 gives 2. Bit 31 makes the int
    /// negative, a case that sign-sensitive shifting or comparing would get wrong. A mask of zero
    /// names no layer and gives -1.
    /// </summary>
    [Theory]
    [InlineData(1 << 2, 2)]
    [InlineData(1 << 0, 0)]
    [InlineData(1 << 31, 31)]
    [InlineData(0, -1)]
    public void A_case_takes_the_layer_its_mask_names(int mask, int layer) => Assert.Equal(layer, shell.LayerOf(mask));
}

/// <summary>
/// Sharing the collection keeps these tests from running in parallel with the others in it, which
/// matters because the time scale and lstbult are static.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SlowMotionTests
{
    [Fact]
    public void The_slow_motion_bullet_kills_its_target_and_gives_normal_time_back()
    {
        using var rt = GameHarness.Start();
        var enemy = new GameObject("Enemy") { Layer = Layers.Enemies };
        enemy.Transform.Position = new Vector3(0f, 1f, 6f);
        var health = enemy.AddComponent<EnemyHealth>(h => h.health = h.maxHealth = 100f);
        var bullet = slowmobullet.Fire(new Vector3(0f, 1f, 0f), enemy)!;
        rt.StepFrames(2);
        Assert.True(Time.TimeScale < 0.1f);
        Assert.Null(slowmobullet.Fire(Vector3.Zero, enemy));            // one at a time
        // Slowed time stretches the flight over many steps, so the loop runs until the kill, with
        // 3600 steps as its limit.
        for (int f = 0; f < 60 * 60 && !health.isDead; f++) rt.Step();
        Assert.True(health.isDead);
        // No step is taken after the loop, so normal time has to return in the same step that
        // kills the target.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(slowmobullet.lstbult);
        // The bullet may still be waiting for removal right after the hit, so a pending destroy
        // counts too.
        Assert.True(bullet.IsDestroyed || bullet.GameObject.IsDestroyPending || bullet.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_slow_motion_bullet_whose_target_goes_gives_normal_time_back_at_once()
    {
        using var rt = GameHarness.Start();
        var enemy = new GameObject("Enemy");
        // Far enough that the bullet is still in flight when the target is destroyed.
        enemy.Transform.Position = new Vector3(0f, 1f, 30f);
        slowmobullet.Fire(Vector3.Zero, enemy);
        rt.StepFrames(2);
        Assert.True(Time.TimeScale < 0.1f);
        GameObject.Destroy(enemy);
        // Gives the bullet two frames to notice that its target is gone; without that release the
        // whole game would stay slowed.
        rt.StepFrames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(slowmobullet.lstbult);
    }
}
