/*
 * Checks mines, shelling and the explosives case at two levels. The first tests build a single
 * hazard with HazardsBuilder inside a mission, move the player with PutPlayerAt and compare hit
 * points or stored grenades. The later ones read MissionHazards from the content folder or from
 * JSON text, hold its points against the navigation grid and the player spawns, and start solo
 * missions to count what was laid. Hazards act only while the runtime steps, so a step follows
 * each placement before its result is read.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Game.Content;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Pickups;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.World;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Tests.Mission.Pickups;

/// <summary>Land mines, shelling and the explosives case: what they do to the player, and where the missions lay them.</summary>
[Collection(GameCollection.Name)]
public sealed class HazardTests
{
    private static playercontroller Player => GameManagerScript.Instance!.player!.GetComponent<playercontroller>()!;

    /// <summary>
    /// Moves the player through the game manager, which takes a Transform, hence the throwaway
    /// object. The three frames let a hazard at the new place notice him before the caller checks
    /// anything.
    /// </summary>
    private static void PutPlayerAt(MissionHarness m, Vector3 at)
    {
        var spot = new GameObject("TestSpot");
        spot.Transform.Position = at;
        m.GM.ResetPlayerFPSPosition(spot.Transform);
        m.Rt.StepFrames(3);
    }

    /// <summary>
    /// The caller owns the harness and must dispose it. Enemies would otherwise take hit points and
    /// spoil the exact comparisons.
    /// </summary>
    private static MissionHarness Quiet()
    {
        var m = new MissionHarness();
        m.Episode.GameObject.SetActive(false); // no enemies: only the hazard hurts here
        return m;
    }

    [Fact]
    public void Stepping_on_a_mine_hurts_once_and_two_rounds_of_the_hit_scan_shooter_blow_one_harmlessly()
    {
        using var m = Quiet();
        var stepped = HazardsBuilder.Mine(new Vector3(0f, 0f, 6f));
        // This mine lies well away from the player and from the other mine, so shooting it can
        // touch neither.
        var shot = HazardsBuilder.Mine(new Vector3(3f, 0f, 10f));
        m.Rt.Step();
        var p = Player;
        float full = p.hitpoints;

        // A round at the mine from head height: the shooter's ray meets its disc.
        var gun = new GameObject("TestShooter");
        gun.Transform.Position = new Vector3(3f, 1.6f, 4f);
        // Aims from 1.6 m up at a point 0.04 m above the mine's origin, so the ray meets the thin
        // disc and not the floor beside it.
        gun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(shot.Transform.Position + new Vector3(0f, 0.04f, 0f) - gun.Transform.Position), Vector3.UnitY);
        // With no spread both rounds follow the same line; a stray one would leave the mine with
        // strength and fail the test.
        var ray = gun.AddComponent<raycastfire>(r => r.inaccuracy = 0f);
        m.Rt.Step();
        ray.firebullet();
        Assert.False(shot.Spent);
        // The damage field counts down from 50 as rounds strike, so it is the strength the mine
        // has left. One round leaves some, the second uses it up.
        Assert.Equal(50f - LandMineHandler.ShotDamage, shot.damage);
        ray.firebullet();
        // The spent mine is gone only after a step, so the check can't come straight after the
        // shot.
        m.Rt.Step();
        Assert.True(shot.GameObject.IsDestroyed);
        Assert.Equal(full, p.hitpoints);

        PutPlayerAt(m, new Vector3(0f, 0.1f, 6f));
        Assert.True(stepped.GameObject.IsDestroyed);
        // The player's own regeneration may have given a few points back since.
        Assert.InRange(p.hitpoints, full - LandMineHandler.StepDamage - 0.5f, full - LandMineHandler.StepDamage + 10f);
        m.Rt.StepSeconds(1f);
        // A mine that went off again would take another StepDamage within this second, far more
        // than the half point of slack.
        Assert.True(p.hitpoints >= full - LandMineHandler.StepDamage - 0.5f);
    }

    [Fact]
    public void The_boss_drone_walked_into_sets_nothing_off_and_its_kill_blow_destroys_it()
    {
        using var m = Quiet();
        var drone = HazardsBuilder.Mine(new Vector3(0f, 0f, 5f));
        // The drone shares the mine's component; this flag is what makes it ignore being walked
        // into.
        drone.isDroneFireSFX = true;
        float full = Player.hitpoints;
        PutPlayerAt(m, new Vector3(0f, 0.1f, 5f));
        Assert.False(drone.GameObject.IsDestroyed);
        Assert.Equal(full, Player.hitpoints);
        // Damage dealt directly still counts for a drone, and a blow of this size destroys it by
        // the next step.
        drone.DoDamage(AIWrapperScript.DroneKillDamage);
        m.Rt.Step();
        Assert.True(drone.GameObject.IsDestroyed);
    }

    [Fact]
    public void Shelling_lands_every_five_to_ten_seconds_after_a_mark_and_hurts_only_near_its_point()
    {
        using var m = Quiet();
        // With a single point in the list each shell must land there, close to where the player
        // starts.
        var shelling = HazardsBuilder.Shelling([new Vector3(0f, 0f, 2f)]);
        m.Rt.Step();
        var p = Player;
        // Filled up first, so that the loss checked after the blast can't be an older one.
        p.hitpoints = p.maxhitpoints;
        // The active explosionPrefab is the mark that warns of a shell. It must appear within 11
        // seconds, the longest gap plus one, while Landed is still 0.
        Assert.True(m.Rt.StepUntil(() => shelling.explosionPrefab!.ActiveSelf, 60 * 11));
        Assert.Equal(0, shelling.Landed);
        // The shell follows its mark within two seconds, and the mark goes out as it lands.
        Assert.True(m.Rt.StepUntil(() => shelling.Landed == 1, 60 * 2));
        Assert.False(shelling.explosionPrefab!.ActiveSelf);
        Assert.True(p.hitpoints < p.maxhitpoints);

        // Far from the point the blasts pass him by; the gaps stay within 5 to 10 seconds.
        PutPlayerAt(m, new Vector3(0f, 0.1f, 30f));
        p.hitpoints = p.maxhitpoints;
        m.Rt.StepSeconds(60f);
        // Works out as 6 to 13: the one shell already landed, plus 6 at ten-second gaps or 12 at
        // five-second gaps, less one for a shell that falls just outside the minute.
        Assert.InRange(shelling.Landed, 1 + 60 / 10 - 1, 1 + 60 / 5);
        Assert.Equal(p.maxhitpoints, p.hitpoints, 1f);
        int landed = shelling.Landed;
        GameObject.Destroy(shelling.GameObject);
        // Twenty seconds is twice the longest gap, so a routine that outlived its object would
        // have landed at least one more shell.
        m.Rt.StepSeconds(20f);
        Assert.Equal(landed, shelling.Landed);
    }

    [Fact]
    public void The_case_fills_over_the_held_time_empties_when_let_go_early_and_once_taken_stores_its_grenades()
    {
        // One grenade is stored beforehand, so the final 3 shows that the case adds its two and
        // doesn't overwrite the count.
        using var m = new MissionHarness(table: _ => Prefs.SetInt("haveGrenades", 1));
        var item = HazardsBuilder.Case(new Vector3(0f, 0f, 8f), grenades: 2);
        // A button set through the driver stays down until it is set to false, so each hold below
        // needs its own release.
        var hands = ControlInput.AttachDriver()!;
        m.Rt.Step();
        // Out of reach the key does nothing.
        hands.SetButton(InputNames.Use, true);
        m.Rt.StepSeconds(1f);
        Assert.Equal(0f, item.Fill);
        // Released before the player moves into reach, so that the next press starts a hold of its
        // own.
        hands.SetButton(InputNames.Use, false);

        PutPlayerAt(m, new Vector3(0f, 0.1f, 7.5f));
        Assert.True(item.btnPressButton!.ActiveSelf);
        hands.SetButton(InputNames.Use, true);
        m.Rt.StepSeconds(PlayerPickUpItemScript.HoldSeconds / 2f);
        // Half the hold time should fill half; the tenth either way allows for whole frames.
        Assert.InRange(item.Fill, 0.4f, 0.6f);
        hands.SetButton(InputNames.Use, false);
        m.Rt.StepFrames(2);
        // Letting go early drops the fill to zero, so separate short holds don't add up.
        Assert.Equal(0f, item.Fill);
        Assert.False(item.isComplete);

        // Held the whole time it is taken then, not sooner: one routine fills it, however long the key is held.
        hands.SetButton(InputNames.Use, true);
        m.Rt.StepSeconds(PlayerPickUpItemScript.HoldSeconds - 0.2f);
        Assert.False(item.isComplete);
        // The two waits make HoldSeconds plus 0.1: not complete 0.2 seconds before the end,
        // complete just after it.
        m.Rt.StepSeconds(0.3f);
        hands.SetButton(InputNames.Use, false);
        Assert.True(item.isComplete);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.False(item.btnPressButton.ActiveSelf);
        Assert.True(item.bombIcon!.ActiveSelf);
        Assert.Equal(3, Prefs.GetInt("haveGrenades"));
        // The stored count and the handler's own counter are separate values and must both move,
        // or the HUD and the store would disagree.
        Assert.Equal(3, GrenadeThrowHandlerScript.Instance!.grenadeCounter);
        Assert.Contains(HazardsBuilder.CaseMessage, GP_UIManagerScript.instance!.popupText!.Content);
    }

    // Map file, its scene.
    public static TheoryData<string, string> Maps => new()
    {
        { "warehouse.json", "WarhouseEnvironment" },
        { "compound.json", "Compound" },
        { "town.json", "TownBlock" },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_hazard_stands_on_open_ground_the_player_can_walk_to_and_clear_of_the_player_spawns(string file, string scene)
    {
        var hazards = MissionHazards.Read(ContentFile.Load(GameHarness.ContentDir, MissionHazards.FileName));
        // Checked first, since the indexer below would throw a bare missing-key error instead of
        // naming the file.
        Assert.True(hazards.Maps.ContainsKey(file), $"content/{MissionHazards.FileName} has no entry for {file}");
        using var rt = GameHarness.Start();
        rt.Scenes.LoadScene(scene);
        rt.StepFrames(2);
        var map = GameObject.Find(MapBuilder.LevelRoot)!.GetComponent<LevelInfo>()!.Map!;
        var grid = NavWorld.Current!.Grid!;
        // Reachability is tested from the first spawn only, while the distance rule below is
        // tested against all of them.
        var from = map.PlayerSpawns[0].Position;
        var path = new List<Vector3>();
        var plan = hazards.Maps[file];
        // Each point carries a label so that a failure says which kind of hazard is misplaced.
        var points = plan.Mines.Select(p => ("mine", p)).Concat(plan.BombPoints.Select(p => ("bomb point", p)));
        // A map may have no case, and then there is simply no such point to check.
        if (plan.Case is { } c) points = points.Append(("case", c));
        // Faults are gathered rather than asserted one at a time, so one run lists all the bad
        // points of a map.
        var bad = new List<string>();
        foreach (var (what, p) in points)
        {
            // Only the returned bool matters; the path list is scratch space reused for each
            // point.
            if (!grid.FindPath(from, p, path)) bad.Add($"{what} {p}: not reachable on foot");
            foreach (var s in map.PlayerSpawns)
                if (Vector3.Distance(s.Position, p) < 12f) bad.Add($"{what} {p}: {Vector3.Distance(s.Position, p):0.0} m from a player spawn");
        }
        Assert.True(bad.Count == 0, file + ":\n" + string.Join("\n", bad));
    }

    /// <summary>
    /// Each text breaks one thing: a negative minesFrom, a word among the mission numbers, a mine
    /// of two numbers, the key "bombs", and no caseGrenades at all. The second argument is the path
    /// the error must name, down to the index, as in maps.a.json.mines[0].
    /// </summary>
    [Theory]
    [InlineData("{\"minesFrom\": -1, \"shellingMissions\": [], \"caseMissions\": [], \"caseGrenades\": 0, \"maps\": {}}", "minesFrom")]
    [InlineData("{\"minesFrom\": 1, \"shellingMissions\": [\"x\"], \"caseMissions\": [], \"caseGrenades\": 0, \"maps\": {}}", "shellingMissions[0]")]
    [InlineData("{\"minesFrom\": 1, \"shellingMissions\": [], \"caseMissions\": [], \"caseGrenades\": 0, \"maps\": {\"a.json\": {\"mines\": [[1, 0]]}}}", "maps.a.json.mines[0]")]
    [InlineData("{\"minesFrom\": 1, \"shellingMissions\": [], \"caseMissions\": [], \"caseGrenades\": 0, \"maps\": {\"a.json\": {\"bombs\": []}}}", "maps.a.json.bombs")]
    [InlineData("{\"minesFrom\": 1, \"shellingMissions\": [], \"caseMissions\": []}", "caseGrenades")]
    public void A_bad_hazards_file_names_the_field_and_leaves_the_bad_entry_out(string text, string field)
    {
        using var rt = GameHarness.Start();
        var f = ContentFile.Parse("content/" + MissionHazards.FileName, text);
        // Reading a bad file must not throw: it records errors on the ContentFile and still
        // returns a plan that can be inspected.
        var h = MissionHazards.Read(f);
        Assert.Contains(f.Errors, e => e.StartsWith("content/hazards.json: " + field + ":"));
        // A half-read mine must not slip through as a point that isn't a number; a map left with
        // no mines passes too.
        Assert.All(h.Maps.Values, m => Assert.All(m.Mines, p => Assert.True(float.IsFinite(p.X))));
    }

    [Fact]
    public void A_solo_mission_lays_its_maps_mines_and_case_and_a_shelled_one_its_bombs()
    {
        var hazards = MissionHazards.Load(GameHarness.ContentDir);
        // Picks a mission late enough to have mines as well as a case, so one start covers both.
        // First throws if the content has no such mission.
        int caseMission = hazards.CaseMissions.First(n => n >= hazards.MinesFrom);
        using (var rt = GameHarness.Start())
        {
            // The number after "solo:" decides the map: 1 is checked against compound.json, and 2
            // further down against town.json.
            Assert.True(GameSetup.Start(rt, $"solo:1:{caseMission}"));
            Assert.True(rt.StepUntil(() => GameManagerScript.Instance is not null, 600));
            // Drones carry the same component, so they are left out to count only the mines that
            // were laid.
            Assert.Equal(hazards.Maps["compound.json"].Mines.Count, GameObject.FindObjectsOfType<LandMineHandler>().Count(h => !h.isDroneFireSFX));
            Assert.NotNull(GameObject.FindObjectOfType<PlayerPickUpItemScript>());
        }
        int shelled = hazards.ShellingMissions.First();
        // The first runtime is disposed by the end of its block, so the objects counted here
        // belong to this mission alone.
        using (var rt = GameHarness.Start())
        {
            Assert.True(GameSetup.Start(rt, $"solo:2:{shelled}"));
            Assert.True(rt.StepUntil(() => GameManagerScript.Instance is not null, 600));
            Assert.Equal(hazards.Maps["town.json"].BombPoints.Count, GameObject.FindObjectOfType<TimerBombInstantiatorScript>()!.explosionPoints.Length);
        }
    }
}
