/*
 * Checks what an enemy sees, hears and is told by its squad, and how that moves it between Idle,
 * Alert, Search and Attack. Each test lays out a map, places the player and the enemies, then
 * steps the runtime so that perception can run before anything is read. Sight depends on where the
 * line from enemy to player crosses the wall, so positions and wall ends must be changed together.
 * Enemies hold their position where walking would spoil that geometry; the hearing test lets them
 * walk because it measures the distance covered.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Kits.AI;
using static Steelfront.Kits.Tests.AI.AIMaps;

namespace Steelfront.Kits.Tests.AI;

[Collection(KitsCollection.Name)]
public sealed class PerceptionTests
{
    // The enemy stands at the origin facing +z; a wall runs across z = 5 from x -3 to 3.
    [Theory]
    [InlineData(0f, 15f, false, true)]    // ahead in the open
    [InlineData(0f, 15f, true, false)]    // ahead, behind the wall
    [InlineData(0f, -15f, false, false)]  // behind its back
    [InlineData(30f, 3f, false, false)]   // far off to the side, outside the cone
    [InlineData(0f, 60f, false, false)]   // beyond its view range
    public void Sees_a_target_in_its_cone_with_a_clear_line(float x, float z, bool wall, bool seen)
    {
        using var rt = new GameRuntime();
        if (wall) Build(rt, WallAcrossX(5f, -3f, 3f));
        else Build(rt);
        var target = Player(new Vector3(x, 0f, z));
        var enemy = EnemyBuilder.Build(Vector3.Zero);
        enemy.holdPosition = true;

        // Long enough for awareness to fill, so that a seen target has led to Attack and not just
        // to Alert.
        rt.StepSeconds(2f);

        Assert.Equal(seen, enemy.CanSeeTarget);
        Assert.Equal(seen, enemy.State == AIState.Attack);
        // Holds in the unseen cases too: having a Target means knowing whom to look for, not
        // seeing them.
        Assert.Same(target.Transform, enemy.Target);
    }

    [Fact]
    public void Once_the_target_is_behind_cover_no_shot_goes_at_where_it_was_last_seen()
    {
        using var rt = new GameRuntime();
        Build(rt, WallAcrossX(5f, -3f, 3f));
        // The line from the origin crosses z = 5 at x = 8 * 5 / 12 = 3.33, just past the wall's
        // end at 3, so the enemy has a clear shot.
        var target = Player(new Vector3(8f, 0f, 12f));
        var enemy = EnemyBuilder.Build(Vector3.Zero);
        enemy.holdPosition = true;
        var blindShots = new List<float>();
        // Sight is checked at the moment of each shot, so a single blind shot between two steps of
        // the test is still caught.
        enemy.Shot += (b, _) => { if (!b.CanSeeTarget) blindShots.Add(Time.Elapsed); };
        Assert.True(rt.StepUntil(() => enemy.ShotsFired > 0, 60 * 5), "it never fired at a target in the open");

        target.Transform.Position = new Vector3(0f, 0f, 12f); // in the wall's shadow now
        rt.StepSeconds(3f);

        // The enemy still remembers a spot it could have fired at, which is what gives the empty
        // list of blind shots its meaning.
        Assert.True(enemy.HasLastKnown);
        Assert.False(enemy.CanSeeTarget);
        Assert.Empty(blindShots);
    }

    [Fact]
    public void A_glimpse_at_long_range_takes_a_moment_to_be_sure_of()
    {
        using var rt = new GameRuntime();
        Build(rt);
        Player(new Vector3(0f, 0f, 40f));
        var enemy = EnemyBuilder.Build(Vector3.Zero);
        enemy.holdPosition = true;

        // Sight is immediate but certainty is not: after three frames CanSeeTarget is already true
        // while awareness has only begun to climb.
        rt.StepFrames(3);
        Assert.True(enemy.CanSeeTarget);
        Assert.InRange(enemy.Awareness, 0.01f, 0.5f);
        Assert.Equal(AIState.Alert, enemy.State);

        rt.StepSeconds(1.5f);
        // An exact 1 after a further 1.5 seconds shows that awareness stops at 1 and does not run
        // on past it.
        Assert.Equal(1f, enemy.Awareness);
        Assert.Equal(AIState.Attack, enemy.State);
    }

    [Fact]
    public void A_reported_shot_sends_an_idle_enemy_to_search_toward_it_and_not_one_out_of_earshot()
    {
        using var rt = new GameRuntime();
        Build(rt, WallAcrossX(3f, -6f, 6f));
        var shotAt = new Vector3(0f, 0f, 12f);
        Player(shotAt + new Vector3(0f, 0f, 30f)); // far behind the wall, out of sight
        var near = EnemyBuilder.Build(Vector3.Zero, 180f, name: "near");
        // The near enemy stands 12 from the shot, inside its radius of 25. This one is about 52
        // away (30 across, 42 along), so the report must not reach it.
        var far = EnemyBuilder.Build(new Vector3(-30f, 0f, -30f), 180f, name: "far");
        rt.StepFrames(2);

        Noise.Report(shotAt, 25f, team: 0);
        rt.StepFrames(2);
        Assert.Equal(AIState.Search, near.State);
        Assert.Equal(EnemyBrain.ReasonHeard, near.LastReason);
        Assert.Equal(AIState.Idle, far.State);

        // Measured after the enemy has begun to search. It must then come more than 5 closer
        // within three seconds, although the wall at z = 3 bars the straight way.
        float start = Vector3.Distance(near.Transform.Position, shotAt);
        rt.StepSeconds(3f);
        Assert.True(Vector3.Distance(near.Transform.Position, shotAt) < start - 5f, $"walked only to {near.Transform.Position}");

        Noise.Report(shotAt, 25f, team: EnemyBrain.DefaultTeam); // its own side's shots are no news
        rt.StepFrames(2);
        Assert.Equal(AIState.Idle, far.State);
    }

    [Fact]
    public void One_squad_member_that_spots_the_target_tells_the_rest()
    {
        using var rt = new GameRuntime();
        Build(rt, WallAcrossX(5f, -4f, 4f));
        // Where each line of sight crosses z = 5 decides who sees the player: the spotter's at x =
        // 10.67, clear of the wall's end at 4, the blind one's at 2.67 and the stranger's at 1.33,
        // both blocked.
        var target = Player(new Vector3(8f, 0f, 15f));
        var spotter = EnemyBuilder.Build(new Vector3(12f, 0f, 0f), name: "spotter");
        var blind = EnemyBuilder.Build(new Vector3(0f, 0f, 0f), name: "blind");   // behind the wall
        var stranger = EnemyBuilder.Build(new Vector3(-2f, 0f, 0f), name: "other squad");
        // Squads are set before the first step, so no sighting can be shared under the default
        // ids.
        spotter.squadId = blind.squadId = 7;
        stranger.squadId = 8;
        spotter.holdPosition = blind.holdPosition = true;

        rt.StepSeconds(1f);

        Assert.True(spotter.CanSeeTarget);
        Assert.False(blind.CanSeeTarget);
        Assert.Same(target.Transform, blind.Target);
        Assert.True(blind.HasLastKnown);
        Assert.True(Vector3.Distance(blind.LastKnownPosition, target.Transform.Position) < 0.5f);
        Assert.NotEqual(AIState.Idle, blind.State);
        // The stranger is as blind as its neighbour, so the squad id is what keeps the news from
        // it.
        Assert.False(stranger.HasLastKnown);
        Assert.Equal(AIState.Idle, stranger.State);
    }
}
