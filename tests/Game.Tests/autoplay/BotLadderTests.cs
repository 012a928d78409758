using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Game.Autoplay;
using Steelfront.Game.Player;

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
}
