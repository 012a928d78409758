/*
 * Plays single weapons in a running game and checks how each kind spends ammunition, reloads and
 * times its shots. Most tests call Raised, which starts the runtime, attaches the arsenal to a
 * camera rig and steps the clock until the wanted gun is active. The test then calls fire or
 * reload on the genericShooter, steps time by the weapon's own FireRate or ReloadTime and reads
 * ammunition, clips and the counters of the gun's action. The test owns the runtime it gets back
 * and disposes it with a using block. Preferences and the current catalogue are reached through
 * statics, so the runtime is started before anything else is built.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Mission;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Weapons;

/// <summary>The kinds of the arsenal: clip-timed guns, launchers, the knife, grenades, the remote charge.</summary>
[Collection(GameCollection.Name)]
public sealed class ArsenalTests
{
    /// <summary>The arsenal on a bare holder at eye height looking along +z, weapon <paramref name="id"/> raised.</summary>
    internal static (GameRuntime Rt, weaponselector Selector, genericShooter Gun) Raised(int id)
    {
        var rt = GameHarness.Start();
        WeaponCatalog.Register(rt, GameHarness.ContentDir);
        // Stored before the rig is attached, because the selector picks its first weapon from this
        // preference.
        Prefs.SetInt("PrimaryWeaponID", id);
        var cam = new GameObject("PlayerCamera");
        cam.Transform.Position = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>();
        new GameObject("WeaponCamera", cam.Transform).AddComponent<Camera>();
        var holder = new GameObject("WeaponHolder", cam.Transform);
        var selector = WeaponRig.Attach(holder.Transform);
        // Long enough for the raise delay, during which the chosen weapon's object is still
        // inactive.
        rt.StepSeconds(1.2f);
        var gun = selector.Gun(id)!;
        // Switches only when the selector did not start on this id. The second wait runs either
        // way, so a caller gets the gun 2.4 s into the game.
        if (selector.currentweapon != id) selector.SwitchWeaponWithIndex(id);
        rt.StepSeconds(1.2f);
        Assert.True(gun.GameObject.ActiveInHierarchy, $"weapon {id} is not raised");
        return (rt, selector, gun);
    }

    /// <summary>
    /// Centred at eye height, so a level shot meets it. It is 0.2 thick, so the near face lies at z
    /// - 0.1: a wall at 8 is struck at 7.9.
    /// </summary>
    private static BoxCollider Wall(float z, int layer = 0, string tag = "Untagged", bool solid = false)
    {
        var go = new GameObject("Wall") { Layer = layer, Tag = tag };
        go.Transform.Position = new Vector3(0, 1.6f, z);
        return go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 4, 0.2f); b.IsStatic = solid; });
    }

    /// <summary>
    /// Carries the enemy layer and the HitBox tag. The large default health keeps it alive through
    /// a burst.
    /// </summary>
    private static EnemyHealth Target(float z, float health = 100000f) =>
        Wall(z, Layers.Enemies, "HitBox").GameObject.AddComponent<EnemyHealth>(h => h.health = h.maxHealth = health);

    /// <summary>
    /// Pairs an id with the class name expected for it. Ids may share a kind: 19 and 30 are both
    /// Thumper.
    /// </summary>
    public static TheoryData<int, string> Kinds => new()
    {
        { 0, nameof(genericShooter) }, { 1, nameof(revolver) }, { 2, nameof(shotgun) }, { 3, nameof(akimboShooter) },
        { 14, nameof(machinegun) }, { 15, nameof(sniper) }, { 19, nameof(Thumper) }, { 20, nameof(minigun) },
        { 21, nameof(RPG) }, { 23, nameof(knife) }, { 30, nameof(Thumper) }, { 31, nameof(remoter) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_weapon_carries_the_component_its_kind_names(int id, string component)
    {
        using var rt = GameHarness.Start();
        var info = WeaponCatalog.Load(GameHarness.ContentDir)[id];
        // ComponentOf yields null for a plain gun, which has no action of its own; the fallback
        // name lets id 0 be compared like the others.
        Assert.Equal(component, GunKinds.ComponentOf(info)?.Name ?? nameof(genericShooter));
    }

    [Fact]
    public void Every_id_of_the_table_gets_its_kind_and_every_clip_gun_a_clip_player()
    {
        var (rt, s, _) = Raised(0);
        using (rt)
        {
            var catalog = WeaponCatalog.Current;
            for (int id = 0; id < catalog.Count; id++)
            {
                var gun = s.Gun(id)!;
                var expected = GunKinds.ComponentOf(catalog[id]);
                // For a plain gun both sides are null, so this also proves that no action was
                // added to it.
                Assert.Equal(expected, gun.action?.GetType());
                if (expected is not null) Assert.NotNull(gun.GetComponent<ClipPlayer>());
            }
        }
    }

    [Fact]
    public void Every_gun_in_hand_is_two_prebuilt_meshes_shared_by_every_copy_and_the_charge_takes_its_own()
    {
        var (rt, s, _) = Raised(0);
        using (rt)
        {
            var catalog = WeaponCatalog.Current;
            // A second, independent arsenal is needed to show sharing: the reference comparisons
            // below fail if each copy bakes its own mesh.
            var second = WeaponRig.Attach(new GameObject("SecondHolder").Transform);
            for (int id = 0; id < catalog.Count; id++)
            {
                var (body, hands) = Baked(s.Gun(id)!);
                // Glass parts are left out of the body mesh. A model of five parts, one of them
                // glass, must give a body of four.
                int solid = catalog[id].Model.Parts.Count(p => p.Paint != "glass");
                Assert.Equal(solid, body.Parts.Count);
                Assert.NotEmpty(hands.Parts);
                var (body2, hands2) = Baked(second.Gun(id)!);
                Assert.Same(body, body2);
                Assert.Same(hands, hands2);
            }
            var charge = s.Gun(weaponselector.RemoteExplosiveId)!.GetComponent<remoter>()!.handbomb!;
            Assert.NotNull(charge.Transform.Find(GunModels.BodyName)?.GameObject.GetComponent<ModelRenderer>());
        }
    }

    /// <summary>
    /// Searches inactive children too, since only the raised weapon is active. Renderers under a
    /// parent named Twin are skipped, because Single throws on a second match.
    /// </summary>
    private static (BakedModel Body, BakedModel Hands) Baked(genericShooter gun)
    {
        var found = new List<ModelRenderer>();
        gun.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return (found.Single(m => m.GameObject.Name == GunModels.BodyName && m.Transform.Parent?.GameObject.Name != "Twin").Model!,
                found.Single(m => m.GameObject.Name == GunModels.HandsName && m.Transform.Parent?.GameObject.Name != "Twin").Model!);
    }

    [Fact]
    public void A_clip_gun_fires_once_per_shot_clip_and_refuses_while_it_plays()
    {
        var (rt, _, gun) = Raised(14);
        using (rt)
        {
            Target(8f);
            int before = gun.currentammo;
            gun.fire();
            // Called in the same frame as the first shot, so it must be refused and cost no round.
            gun.fire();
            Assert.Equal(before - 1, gun.currentammo);
            // FireRate is the seconds between shots; the extra 0.05 s puts the next call past the
            // end of the interval.
            rt.StepSeconds(gun.info!.FireRate + 0.05f);
            gun.fire();
            Assert.Equal(before - 2, gun.currentammo);
        }
    }

    [Fact]
    public void A_partly_full_magazine_reloads_only_what_is_missing()
    {
        var (rt, _, gun) = Raised(14);
        using (rt)
        {
            gun.currentammo = 40;
            gun.ammo = 300;
            gun.reload();
            Assert.True(gun.isreloading);
            rt.StepSeconds(gun.info!.ReloadTime * 1.3f + 0.2f);
            // Only the gap is taken from the reserve. With a clip of 100, the 40 rounds left need
            // 60 more, so 300 drops to 240.
            Assert.Equal((gun.clipSize, 300 - (gun.clipSize - 40), false), (gun.currentammo, gun.ammo, gun.isreloading));
        }
    }

    [Fact]
    public void The_shotgun_pumps_after_a_shot_unless_it_was_the_last_and_loads_shell_by_shell()
    {
        var (rt, _, gun) = Raised(2);
        using (rt)
        {
            var pump = (shotgun)gun.action!;
            gun.currentammo = 2;
            // An empty reserve stops the gun from starting a reload when the second shot empties
            // it, so the pump count can be read undisturbed.
            gun.ammo = 0;
            gun.fire();
            rt.StepSeconds(gun.info!.FireRate + 0.1f);
            Assert.Equal((1, 1), (gun.currentammo, pump.Pumps));
            gun.fire();
            rt.StepSeconds(gun.info.FireRate + 0.1f);
            Assert.Equal((0, 1), (gun.currentammo, pump.Pumps));   // the last shell: no pump

            gun.ammo = 3;
            rt.StepFrames(2);                                        // empty: a reload starts by itself
            Assert.True(gun.isreloading);
            var clips = gun.GetComponent<ClipPlayer>()!;
            var counts = new List<int>();
            // The limit of 360 steps makes a reload that never ends fail at the assertions below
            // instead of hanging the run.
            for (int f = 0; f < 60 * 6 && gun.isreloading; f++)
            {
                rt.Step();
                // Records changes only, so a reload that added all three shells at once would give
                // 0, 3 and fail.
                if (counts.Count == 0 || counts[^1] != gun.currentammo) counts.Add(gun.currentammo);
            }
            Assert.Equal([0, 1, 2, 3], counts);                      // one shell at a time
            Assert.Equal(0, gun.ammo);
        }
    }

    [Fact]
    public void The_sniper_works_its_bolt_after_a_shot_and_not_after_the_last()
    {
        var (rt, _, gun) = Raised(16);
        using (rt)
        {
            var bolt = (sniper)gun.action!;
            gun.currentammo = 2;
            gun.fire();
            Assert.Equal(0, bolt.Bolts);
            // Waits 0.4 of FireRate plus 0.05 s, by which time the bolt must have been worked
            // once.
            rt.StepSeconds(gun.info!.FireRate * 0.4f * 1.1f / 1.1f + 0.05f);
            Assert.Equal(1, bolt.Bolts);                              // the bolt follows the shot clip
            // Lets the rest of the interval pass, or the second shot would be refused and the
            // final count would prove nothing.
            rt.StepSeconds(gun.info.FireRate);
            gun.fire();
            rt.StepSeconds(gun.info.FireRate + 0.1f);
            Assert.Equal(1, bolt.Bolts);
        }
    }

    [Fact]
    public void The_revolver_loads_chamber_by_chamber()
    {
        var (rt, _, gun) = Raised(1);
        using (rt)
        {
            rt.StepSeconds(3f);
            gun.currentammo = 2;
            gun.ammo = 3;
            var clips = gun.GetComponent<ClipPlayer>()!;
            gun.reload();
            // A clip stays current for many frames, so a set keeps one entry for each name.
            var chambers = new HashSet<string>();
            for (int f = 0; f < 60 * 6 && gun.isreloading; f++)
            {
                rt.Step();
                if (clips.Current is { } c && c.StartsWith("reloadB", StringComparison.Ordinal)) chambers.Add(c);
            }
            Assert.Equal((5, 0), (gun.currentammo, gun.ammo));
            // The clip number is the chamber being filled: with two rounds in, the three from the
            // reserve go to chambers 3, 4 and 5.
            Assert.Equal(["reloadB3", "reloadB4", "reloadB5"], chambers.Order());
        }
    }

    [Fact]
    public void The_double_barrel_with_one_left_reloads_with_the_short_clip_and_one_cartridge()
    {
        var (rt, _, gun) = Raised(19);
        using (rt)
        {
            gun.currentammo = 1;
            gun.ammo = 10;
            var clips = gun.GetComponent<ClipPlayer>()!;
            gun.reload();
            // The clip is read one frame into the reload, while it is still the current one.
            rt.StepFrames(1);
            Assert.Equal(GunAction.Reload2Clip, clips.Current);
            rt.StepSeconds(gun.info!.ReloadTime);
            // One cartridge moves: 1 + 1 in the gun, 10 - 1 in reserve.
            Assert.Equal((2, 9, false), (gun.currentammo, gun.ammo, gun.isreloading));
        }
    }

    [Fact]
    public void Akimbo_pistols_fire_in_turn()
    {
        var (rt, _, gun) = Raised(3);
        using (rt)
        {
            var pair = (akimboShooter)gun.action!;
            var sides = new List<bool>();
            for (int i = 0; i < 4; i++)
            {
                gun.fire();
                // Read straight after fire, so the flag tells which side took this shot; the first
                // one sets it to true.
                sides.Add(pair.fireleft);
                rt.StepSeconds(gun.info!.FireRate + 0.05f);
            }
            Assert.Equal([true, false, true, false], sides);
            Assert.True(pair.muzzle1 != pair.muzzle2);
        }
    }

    [Fact]
    public void The_minigun_fires_only_once_its_barrels_are_spun_up()
    {
        var (rt, _, gun) = Raised(20);
        using (rt)
        {
            var mini = (minigun)gun.action!;
            int before = gun.currentammo;
            // With the barrels at rest the call is refused and the round count stays as it was.
            gun.fire();
            Assert.Equal(before, gun.currentammo);
            rt.Input.SetMouseButton(MouseButton.Right, true); // aiming spins the barrels
            rt.StepSeconds(1.5f);
            Assert.True(mini.SpunUp);
            gun.fire();
            Assert.Equal(before - 1, gun.currentammo);
        }
    }
}
