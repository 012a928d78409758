/*
 * Checks the weapon table, the selector that raises and swaps guns, and the raycastfire that turns
 * shots into damage. Rig builds a camera and holder with the arsenal attached and returns after
 * two frames, so tests that need the gun in hand step further to get past the raise delay.
 * Anything the selector must see when it is attached, such as a preference or a trial weapon, goes
 * in through Rig's callback. Some tests then work the gun through input or auto-fire, while others
 * call firer.fire directly with inaccuracy and damage set by hand, so that only the ray is tested.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Weapons;

[Collection(GameCollection.Name)]
public sealed class WeaponTests
{
    /// <summary>A bare holder (camera, weapon camera, holder) at the origin looking along +z, with the arsenal attached.</summary>
    private static (GameRuntime Rt, weaponselector Selector, raycastfire Firer) Rig(Action<GameRuntime>? before = null)
    {
        var rt = GameHarness.Start();
        WeaponCatalog.Register(rt, GameHarness.ContentDir);
        // Runs once the runtime exists but before the selector is attached, the last point at
        // which a stored choice can affect the first weapon.
        before?.Invoke(rt);
        var cam = new GameObject("PlayerCamera");
        cam.Transform.Position = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>();
        new GameObject("WeaponCamera", cam.Transform).AddComponent<Camera>();
        var holder = new GameObject("WeaponHolder", cam.Transform);
        var selector = WeaponRig.Attach(holder.Transform);
        rt.StepFrames(2);
        return (rt, selector, holder.GetComponentInChildren<raycastfire>()!);
    }

    private static BoxCollider Wall(float z, int layer = 0, string tag = "Untagged")
    {
        var go = new GameObject("Wall") { Layer = layer, Tag = tag };
        go.Transform.Position = new Vector3(0, 1.6f, z);
        return go.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 4, 0.2f));
    }

    [Fact]
    public void Weapons_file_loads_cleanly_with_every_id()
    {
        var c = WeaponCatalog.Load(GameHarness.ContentDir);
        Assert.Empty(c.Errors);
        Assert.Equal(WeaponCatalog.WeaponCount, c.Count);
        // Spot checks that tie names to positions: an entry inserted or moved in the file would
        // shift these ids and fail here.
        Assert.Equal(("ITHACA", "PDR", "CARBINO", "SPECTRE-M4", "AM-RIFLE", "CQ-16"), (c[2].Tag, c[7].Tag, c[9].Tag, c[13].Tag, c[17].Tag, c[24].Tag));
        Assert.Equal(WeaponKind.Melee, c[23].Kind);
        Assert.Equal(WeaponKind.RemoteExplosive, c[31].Kind);
    }

    /// <summary>
    /// Each case spoils one field: a number out of range, text where a number belongs, and a model
    /// name that is not known.
    /// </summary>
    [Theory]
    [InlineData("fireRate", "-1", "weapons[0].fireRate")]
    [InlineData("magazine", "\"many\"", "weapons[0].magazine")]
    [InlineData("model", "\"banana\"", "weapons[0].model")]
    public void A_broken_entry_is_refused_with_its_field_named(string key, string badJson, string field)
    {
        var dir = Directory.CreateTempSubdirectory("weapons-").FullName;
        // Starts from the real file and changes only entry 0, so any error reported comes from
        // that change. The result goes to a temporary directory, leaving the game's content
        // untouched.
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(GameHarness.ContentDir, WeaponCatalog.FileName)))!;
        root["weapons"]![0]![key] = System.Text.Json.Nodes.JsonNode.Parse(badJson);
        File.WriteAllText(Path.Combine(dir, WeaponCatalog.FileName), root.ToJsonString());
        var c = WeaponCatalog.Load(dir);
        Assert.Contains(c.Errors, e => e.Contains("content/weapons.json", StringComparison.Ordinal) && e.Contains(field, StringComparison.Ordinal));
        // Loading carries on after an error: entry 0 has the default fire rate in all three cases,
        // and the table keeps its 33 entries.
        Assert.Equal(WeaponInfo.Default(0).FireRate, c[0].FireRate);
        Assert.Equal(33, c.Count);
    }

    [Fact]
    public void Selector_carries_every_id_and_raises_the_stored_primary_after_the_raise_delay()
    {
        var (rt, s, _) = Rig(r => Prefs.SetInt("PrimaryWeaponID", 9));
        using (rt)
        {
            Assert.Equal(WeaponCatalog.WeaponCount, s.Weapons.Length);
            // The id is set at once, whereas the weapon's object becomes active only after the
            // delay.
            Assert.Equal(9, s.currentweapon);
            rt.StepSeconds(0.6f);
            Assert.True(s.Weapons[9]!.ActiveSelf);
            s.SwitchWeaponWithIndex(13);
            // A switch lowers the old gun immediately, so for a moment no weapon is active.
            Assert.DoesNotContain(s.Weapons, w => w!.ActiveSelf);
            rt.StepSeconds(0.4f);
            // Comes 0.4 s after the previous switch. A raise of 13 left pending would show up as a
            // second active weapon below.
            s.SwitchWeaponWithIndex(2);
            rt.StepSeconds(0.6f);
            Assert.Single(s.Weapons, w => w!.ActiveSelf);
            Assert.True(s.Weapons[2]!.ActiveSelf);
        }
    }

    [Fact]
    public void Trial_weapon_wins_over_the_loadout()
    {
        // The holder object has to exist before the selector is attached, since its trial id is
        // what decides the first weapon.
        var (rt, s, _) = Rig(r =>
        {
            var h = new GameObject("Holder").AddComponent<MMDataPersistenceHolderScript>();
            h.isTrailWeapon = true;
            h.trailWeaponID = 24;
        });
        using (rt) Assert.Equal(24, s.currentweapon);
    }

    [Theory]
    [InlineData(0)]   // an empty magazine reloads by itself
    [InlineData(3)]   // a part-full one on the reload control: its three rounds stay in
    public void Reload_fills_the_magazine_from_the_reserve_and_keeps_the_rounds_left_in(int left)
    {
        var (rt, s, _) = Rig();
        using (rt)
        {
            rt.StepSeconds(0.6f);
            var gun = s.Gun(s.currentweapon)!;
            gun.currentammo = left;
            // Enough for a full magazine with four to spare. With a clip of 30 and 3 left in, 27
            // of 34 are taken and 7 remain, which is 4 + left.
            gun.ammo = gun.clipSize + 4;
            if (left > 0) rt.Input.Tap(Key.R);
            rt.StepFrames(1);
            Assert.True(gun.isreloading);
            rt.StepSeconds(gun.ReloadTime + 0.1f);
            Assert.Equal((gun.clipSize, 4 + left, false), (gun.currentammo, gun.ammo, gun.isreloading));
            // The selector keeps its own record of the reserve for each weapon, which must agree
            // with the gun after a reload.
            Assert.Equal(4 + left, s.WeaponsAmmo[s.currentweapon]);
        }
    }

    [Fact]
    public void Held_trigger_fires_at_the_fire_rate_and_hits_send_damage()
    {
        var (rt, s, firer) = Rig(r => Prefs.SetInt("PrimaryWeaponID", 4));
        using (rt)
        {
            rt.StepSeconds(0.6f);
            var gun = s.Gun(4)!;
            var target = Wall(10f, Layers.Enemies, "HitBox").GameObject.AddComponent<EnemyHealth>(h => h.health = h.maxHealth = 10000f);
            firer.isAutoFire = true; // the ray on an enemy fires by itself
            int before = gun.currentammo;
            rt.StepSeconds(1f);
            int shots = before - gun.currentammo;
            // One shot of slack either way, as the first shot's moment within the second is not
            // fixed. A fire rate of 0.1 s allows 9 to 11.
            Assert.InRange(shots, (int)(1f / gun.fireRate) - 1, (int)(1f / gun.fireRate) + 1);
            // Ties damage to rounds spent, so a shot that missed or counted twice would show.
            Assert.Equal(10000f - shots * gun.damage, target.health, 1f);
        }
    }

    /// <summary>
    /// Samples rays with the table's two spread values instead of firing the gun, so it tests the
    /// numbers and not the aiming.
    /// </summary>
    [Fact]
    public void Aimed_spread_is_tighter_than_hip_spread()
    {
        var (rt, _, firer) = Rig();
        using (rt)
        {
            Wall(10f);
            float Spread(float inaccuracy)
            {
                // The same seed for both calls gives them the same random sequence, leaving the
                // spread value as the only difference.
                rt.Random.Reseed(7);
                firer.inaccuracy = inaccuracy;
                float worst = 0f;
                for (int i = 0; i < 200; i++)
                {
                    var t = firer.Transform;
                    float r1 = rt.Random.Range(-inaccuracy, inaccuracy), r2 = rt.Random.Range(-inaccuracy, inaccuracy);
                    Physics.Raycast(t.Position, t.Forward + t.Up * r1 + t.Right * r2, out var hit, 100f);
                    // Distance from the point straight ahead. On a wall face about 9.9 m off, an
                    // offset of 0.05 on both axes lands roughly 0.7 m away.
                    worst = MathF.Max(worst, Vector2.Distance(new(hit.Point.X, hit.Point.Y), new(0, 1.6f)));
                }
                return worst;
            }
            var info = WeaponCatalog.Current[9];
            Assert.True(Spread(info.SpreadAim) < Spread(info.SpreadHip) / 2f);
        }
    }

    /// <summary>
    /// The gun itself fires at a board of small targets ten metres off, from the hip and then
    /// aimed: the aimed hits gather much closer together.
    /// </summary>
    [Fact]
    public void Aiming_the_gun_tightens_where_its_shots_land()
    {
        var (rt, s, firer) = Rig(r => Prefs.SetInt("PrimaryWeaponID", 9));
        using (rt)
        {
            const float Cell = 0.1f, Half = 1.2f; // metres
            var cells = new List<EnemyHealth>();
            // Lays a board of 0.1 m cells over 2.4 m square, centred on the sight line. Each cell
            // has its own health, so a damaged cell marks where a shot landed.
            for (float x = -Half; x <= Half; x += Cell)
                for (float y = -Half; y <= Half; y += Cell)
                {
                    var go = new GameObject("Cell") { Layer = Layers.Enemies, Tag = "HitBox" };
                    go.Transform.Position = new Vector3(x, 1.6f + y, 10f);
                    go.AddComponent<BoxCollider>(b => b.Size = new Vector3(Cell, Cell, 0.1f));
                    cells.Add(go.AddComponent<EnemyHealth>(h => h.health = h.maxHealth = 1e6f));
                }
            rt.StepSeconds(0.6f);
            var gun = s.Gun(9)!;

            float Spread(bool aim)
            {
                // Clears the marks of the earlier run; otherwise the hip hits would be counted
                // again in the aimed group.
                foreach (var c in cells) c.health = c.maxHealth;
                rt.Input.SetMouseButton(MouseButton.Right, aim);
                rt.StepSeconds(1f); // up to the sights, or down from them
                rt.Random.Reseed(7);
                // Both runs start with a full magazine, so a reload left over from the first
                // cannot cut the second short.
                gun.currentammo = gun.clipSize;
                rt.Input.SetMouseButton(MouseButton.Left, true);
                rt.StepSeconds(1.5f);
                rt.Input.SetMouseButton(MouseButton.Left, false);
                rt.StepFrames(2);
                var hits = cells.Where(c => c.health < c.maxHealth).Select(c => c.Transform.Position).ToList();
                // Too few hits would make a small spread meaningless.
                Assert.True(hits.Count >= 5, $"{hits.Count} cells hit");
                // Measured from the group's own middle, so a group that lands off centre as a
                // whole does not count as wider.
                var middle = hits.Aggregate(Vector3.Zero, (a, b) => a + b) / hits.Count;
                return hits.Max(h => Vector3.Distance(h, middle));
            }

            float hip = Spread(aim: false), aimed = Spread(aim: true);
            Assert.True(aimed < hip / 2f, $"aimed {aimed} m against {hip} m from the hip");
        }
    }

    [Fact]
    public void Headshot_counts_once_per_window_and_pushes_bodies()
    {
        var (rt, _, firer) = Rig();
        using (rt)
        {
            var head = Wall(5f, Layers.Enemies, "Headshot").GameObject;
            var body = head.AddComponent<Rigidbody>(b => b.UseGravity = false);
            var health = head.AddComponent<EnemyHealth>(h => h.health = h.maxHealth = 1e6f);
            head.AddComponent<EnemyHitBox>();
            var hits = new List<EnemyHit>();
            health.Hurt += (_, h) => hits.Add(h);
            // With no spread both rays go straight to the head, and the damage of 30 is easy to
            // tell from HeadshotDamage.
            firer.inaccuracy = 0f;
            firer.damage = 30f;
            firer.fire();
            firer.fire();
            const int player = raycastfire.PlayerShooterId;
            // Both shots strike the same head in one frame. The first counts as a headshot; the
            // second falls inside the window and does only the plain 30.
            Assert.Equal([new EnemyHit(raycastfire.HeadshotDamage, player, true, 0), new EnemyHit(30f, player, false, 0)], hits);
            var start = head.Transform.Position;
            rt.StepFrames(3); // the push acts at the next physics steps
            Assert.True(body.Velocity.Z > 0f);
            // Put the pushed target back in the line of fire once the window has closed.
            rt.StepSeconds(1.6f);
            body.Velocity = System.Numerics.Vector3.Zero;
            head.Transform.Position = start;
            firer.fire();
            Assert.True(hits[^1].Headshot);
        }
    }

    /// <summary>
    /// Tag, health and distance are the same in each case, so the layer alone decides whether the
    /// gun fires.
    /// </summary>
    [Theory]
    [InlineData(Layers.Enemies, true)]
    [InlineData(Layers.Default, false)]
    [InlineData(Layers.Companions, false)]
    public void Auto_fire_shoots_by_itself_only_at_the_enemy_layer(int layer, bool fires)
    {
        var (rt, s, firer) = Rig(r => Prefs.SetInt("isAutoFire", 1));
        using (rt)
        {
            var wall = Wall(8f, layer, "HitBox").GameObject.AddComponent<EnemyHealth>(h => h.health = h.maxHealth = 10000f);
            rt.StepSeconds(1f); // raise the gun, then let auto-fire look down the sight line
            var gun = s.Gun(s.currentweapon)!;
            Assert.Equal(fires, firer.startFire);
            Assert.Equal(fires, gun.ShotsFired > 0);
            Assert.Equal(fires, wall.health < 10000f);
        }
    }

    [Fact]
    public void Shots_pass_companions()
    {
        var (rt, _, firer) = Rig();
        using (rt)
        {
            Wall(3f, Layers.Companions).GameObject.AddComponent<EnemyHealth>();
            var behind = Wall(6f, Layers.Enemies, "HitBox").GameObject.AddComponent<EnemyHealth>();
            firer.inaccuracy = 0f;
            firer.damage = 30f;
            firer.fire();
            // The full 30 comes off a default health of 100, so the companion in front neither
            // stops nor weakens the shot.
            Assert.Equal(70f, behind.health);
        }
    }

    [Fact]
    public void Practice_target_falls_at_zero_and_stands_again()
    {
        using var rt = GameHarness.Start();
        var t = PracticeTargets.Place(new Vector3(0, 0, 5), 180f);
        rt.StepFrames(1);
        // Sent from the head and passed up through its parents, so the handler need not sit on the
        // part that was struck.
        t.GameObject.Transform.Find("Pivot/Head")!.GameObject.SendMessageUpwards("Damage", 50f);
        Assert.Equal(0f, t.Health!.health);
        Assert.True(t.IsDown);
        // Covers falling, lying and rising in turn, with 0.2 s to spare; by then the health must
        // be refilled as well.
        rt.StepSeconds(PracticeTarget.FallTime + PracticeTarget.DownTime + PracticeTarget.RiseTime + 0.2f);
        Assert.False(t.IsDown);
        Assert.Equal(PracticeTargets.TargetHealth, t.Health.health);
    }
}
