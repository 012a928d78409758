using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Autoplay;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Player;
using Steelfront.Kits.AI;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Tests.Autoplay;

/// <summary>The bot at an objective that must be held: it fights from there and lets go of it only to fall back hurt.</summary>
[Collection(GameCollection.Name)]
public sealed class BotObjectiveTests
{
    private const float Durable = 1e6f; // hit points no pistol gets through in a test

    [Fact]
    public void Bot_holding_an_objective_fights_from_it_and_lets_go_of_the_use_key_only_to_fall_back()
    {
        using var rt = GameHarness.Start(seed: 1);
        AutoplayArena.Register(rt, GameHarness.ContentDir, new ArenaSetup("warehouse.json", []));
        rt.Scenes.LoadScene(AutoplayArena.SceneName);
        rt.Step();
        var player = GameObject.FindWithTag(PlayerRig.PlayerTag)!;
        var controller = player.GetComponent<playercontroller>()!;
        controller.regen = 0f;
        // A guard in the open ahead, further than the bot likes to fight from, who will not shoot, move or fall.
        var ahead = player.Transform.Position + player.Transform.Forward * 22f;
        var enemy = rt.Templates.Instantiate(rt.Templates.Get(EnemyTemplates.TemplateName(0))!, ahead,
            MathUtil.FromEuler(0f, 180f, 0f), null);
        enemy.GetComponent<EnemyBrain>()!.Enabled = false;
        var health = enemy.GetComponent<EnemyHealth>()!;
        health.maxHealth = health.health = Durable;
        BotOrders.Set(player.Transform.Position, 1.5f, holdUse: true, stay: true);
        var bot = AutoPilot.Attach(player);

        int engaged = 0, fired = 0;
        bool wasEngaged = false;
        for (int f = 0; f < 60 * 6; f++)
        {
            rt.Step();
            Assert.True(BotOrders.At(player.Transform.Position), $"frame {f}: left the objective for {player.Transform.Position}");
            // What the bot sets in a frame reads from the next one on.
            bool engaging = wasEngaged && bot.State == AutoPilot.Mode.Engage;
            wasEngaged = bot.State == AutoPilot.Mode.Engage;
            if (!engaging) continue;
            engaged++;
            Assert.True(ControlInput.GetButton(InputNames.Use), $"frame {f}: let go of the use key while fighting");
            if (ControlInput.GetButton(InputNames.Fire1)) fired++;
        }
        Assert.True(engaged > 60 * 3 && fired > 0, $"engaged {engaged} frames, fired {fired}");

        controller.hitpoints = controller.maxhitpoints * 0.2f;
        Assert.True(rt.StepUntil(() => bot.State == AutoPilot.Mode.Retreat, 60));
        rt.StepFrames(2);
        Assert.False(ControlInput.GetButton(InputNames.Use));
        BotOrders.Clear();
    }
}
