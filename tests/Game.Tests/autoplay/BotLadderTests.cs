using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Game.Autoplay;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Player;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Autoplay;

/// <summary>
/// Every ladder of every map, as the bot plays it: a tower's platform or a roof is reached by
/// its ladder alone, so the plan must go through it, up and back down.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BotLadderTests
{
    private const float StartBack = 4f; // metres in front of the foot the bot starts

    [Theory]
    [InlineData("compound.json", 0, true)]
    [InlineData("compound.json", 1, true)]
    [InlineData("compound.json", 2, true)]
    [InlineData("town.json", 0, true)]
    [InlineData("town.json", 1, true)]
    [InlineData("warehouse.json", 0, false)] // the mezzanine has stairs as well
    public void The_bot_climbs_the_ladder_to_its_top_and_back_down(string map, int index, bool ladderOnly)
    {
        using var rt = GameHarness.Start();
        AutoplayArena.Register(rt, GameHarness.ContentDir, new ArenaSetup(map, []));
        rt.Scenes.LoadScene(AutoplayArena.SceneName);
        Assert.True(rt.StepUntil(() => NavWorld.Current?.Grid is not null, 120));
        var ladder = GameObject.FindObjectsOfType<Ladder>().OrderBy(l => l.ladderBottom!.Transform.Position.X).ThenBy(l => l.ladderBottom!.Transform.Position.Z).ElementAt(index);
        var bottom = ladder.ladderBottom!.Transform.Position;
        var top = ladder.ladderTop!.Transform.Position;
        var forward = Vector3.Normalize(ladder.Transform.Forward with { Y = 0f });
        Assert.True(NavWorld.Current!.Grid!.TrySnap(bottom - forward * StartBack, 2f, out var start));
        var player = GameObject.FindWithTag(PlayerRig.PlayerTag)!;
        player.Transform.Position = start;
        var bot = AutoPilot.Attach(player);
        rt.Step();

        BotOrders.Set(top, 0.8f, holdUse: false, stay: false);
        bool climbed = rt.StepUntil(() => player.Transform.Position.Y > top.Y - 0.3f && BotOrders.At(player.Transform.Position), 60 * 40);
        Assert.True(climbed, $"the bot did not get up: at {player.Transform.Position}, top {top}, {bot.Legs.LadderPlans} ladder plans");

        BotOrders.Set(start, 1.5f, holdUse: false, stay: false);
        bool down = rt.StepUntil(() => player.Transform.Position.Y < start.Y + 0.5f && BotOrders.At(player.Transform.Position), 60 * 40);
        Assert.True(down, $"the bot did not get down: at {player.Transform.Position}, start {start}");
        if (ladderOnly) Assert.True(bot.Legs.LadderPlans >= 2, $"{bot.Legs.LadderPlans} ladder plans");
        Assert.False(player.GetComponent<playercontroller>()!.IsDead);
        BotOrders.Clear();
    }

    /// <summary>
    /// On the rungs the gun is put away: a guard seen on the platform from half-way up is no
    /// reason to stop there, and the climb goes on to the top.
    /// </summary>
    [Fact]
    public void A_guard_seen_from_the_rungs_does_not_leave_the_bot_hanging_on_them()
    {
        using var rt = Compound(0, out var ladder, out var player);
        var forward = Flat(ladder.Transform.Forward);
        var top = ladder.ladderTop!.Transform.Position;
        Assert.True(NavWorld.Current!.Grid!.TrySnap(top + forward * 2.5f, 2f, out var onPlatform));
        var guard = rt.Templates.Instantiate(rt.Templates.Get(EnemyTemplates.TemplateName(0))!, onPlatform, MathUtil.LookRotation(-forward, Vector3.UnitY), null);
        guard.GetComponent<EnemyBrain>()!.Enabled = false;
        var health = guard.GetComponent<EnemyHealth>()!;
        health.maxHealth = health.health = 1e6f;
        var bot = AutoPilot.Attach(player);
        rt.Step();

        BotOrders.Set(top, 0.8f, holdUse: false, stay: false);
        bool sawFromRungs = false;
        bool up = rt.StepUntil(() =>
        {
            sawFromRungs |= bot.Target is { Visible: true } && player.GetComponent<playerrotate>()!.climbing;
            return player.Transform.Position.Y > top.Y - 0.3f;
        }, 60 * 40);
        BotOrders.Clear();
        Assert.True(sawFromRungs, "the guard was never seen from the ladder");
        Assert.True(up, $"hung on the ladder at {player.Transform.Position}, top {top}, {bot.State} ({bot.Reason})");
    }

    /// <summary>
    /// Down at the foot, a way on that runs along the wall must not step back onto the rungs: a
    /// push toward them starts a climb, and a climb nobody planned hangs there.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f)]     // along the wall, either way
    [InlineData(0f, -6f)]
    [InlineData(2f, 4f)]     // on round the tower's leg
    [InlineData(-2f, 3f)]    // back from the wall
    public void Down_the_ladder_the_bot_walks_off_its_foot_without_climbing_again(float ahead, float aside)
    {
        using var rt = Compound(0, out var ladder, out var player);
        var forward = Flat(ladder.Transform.Forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var bottom = ladder.ladderBottom!.Transform.Position;
        var grid = NavWorld.Current!.Grid!;
        Assert.True(grid.TrySnap(ladder.ladderTop!.Transform.Position + forward * 1.5f, 2f, out var onTop));
        player.Transform.Position = onTop;
        Assert.True(grid.TrySnap(bottom + forward * ahead + right * aside, 2f, out var goal));
        AutoPilot.Attach(player);
        rt.Step();

        BotOrders.Set(goal, 1f, holdUse: false, stay: false);
        float highest = float.MinValue;
        bool down = false;
        bool there = rt.StepUntil(() =>
        {
            if (player.Transform.Position.Y < bottom.Y + 0.5f) down = true;
            if (down) highest = MathF.Max(highest, player.Transform.Position.Y - bottom.Y);
            return BotOrders.At(player.Transform.Position);
        }, 60 * 20);
        BotOrders.Clear();
        Assert.True(there, $"never got to {goal}: at {player.Transform.Position}, up to {highest:0.00} m above the foot");
        Assert.True(highest < 1f, $"climbed {highest:0.00} m again from the foot");
    }

    /// <summary>The compound with the bot's player a few metres in front of a ladder's foot.</summary>
    private static GameRuntime Compound(int index, out Ladder ladder, out GameObject player)
    {
        var rt = GameHarness.Start();
        AutoplayArena.Register(rt, GameHarness.ContentDir, new ArenaSetup("compound.json", []));
        rt.Scenes.LoadScene(AutoplayArena.SceneName);
        Assert.True(rt.StepUntil(() => NavWorld.Current?.Grid is not null, 120));
        ladder = GameObject.FindObjectsOfType<Ladder>().OrderBy(l => l.ladderBottom!.Transform.Position.X).ThenBy(l => l.ladderBottom!.Transform.Position.Z).ElementAt(index);
        var forward = Flat(ladder.Transform.Forward);
        Assert.True(NavWorld.Current!.Grid!.TrySnap(ladder.ladderBottom!.Transform.Position - forward * StartBack, 2f, out var start));
        player = GameObject.FindWithTag(PlayerRig.PlayerTag)!;
        player.Transform.Position = start;
        return rt;
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });
}
