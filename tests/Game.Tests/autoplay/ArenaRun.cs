/*
 * Runs one fight between the bot and a set of enemies, frame by frame, and reports how it ended.
 * Play starts the game, registers and loads the arena, attaches the bot and steps until the player
 * dies, the enemies are dead or the time runs out. The runtime is disposed on return, so the
 * outcome carries plain values only.
 */
using Steelfront.Engine;
using Steelfront.Game.Autoplay;
using Steelfront.Game.Player;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Autoplay;

/// <summary>How one bot fight ended.</summary>
public sealed record ArenaOutcome(int Enemies, int Killed, bool PlayerDied, float Seconds, int Reloads, System.Numerics.Vector3 PlayerAt, float LowestHealth, int Retreats, string Trace)
{
    /// <summary>
    /// False when time runs out with enemies left; with no enemies, staying alive is enough.
    /// </summary>
    public bool Won => Killed == Enemies && !PlayerDied;
}

/// <summary>Plays one arena fight headless with the bot on the player.</summary>
public static class ArenaRun
{
    public static ArenaOutcome Play(ArenaSetup setup, int seed, float maxSeconds, bool trace = false)
    {
        using var rt = GameHarness.Start(seed: seed);
        AutoplayArena.Register(rt, GameHarness.ContentDir, setup);
        rt.Scenes.LoadScene(AutoplayArena.SceneName);
        // The scene's objects are looked up only after this frame has run.
        rt.Step();
        var player = GameObject.FindWithTag(PlayerRig.PlayerTag)!;
        var bot = AutoPilot.Attach(player);
        var enemies = GameObject.Find(AutoplayArena.EnemiesRoot)!.Transform;
        // Fixed before the fight, as the number that Killed has to reach.
        int total = enemies.ChildCount;
        var log = new System.Text.StringBuilder();
        float start = Time.Elapsed;
        // Counts the dead among the root's present children, so a body counts while it stays under
        // the root.
        int Killed()
        {
            int n = 0;
            for (int i = 0; i < enemies.ChildCount; i++)
                if (enemies.GetChild(i).GameObject.GetComponent<EnemyHealth>() is { isDead: true }) n++;
            return n;
        }
        var controller = player.GetComponent<playercontroller>()!;
        int frame = 0;
        float lowest = controller.hitpoints;
        int retreats = 0;
        var was = bot.State;
        // Measured in game time since the bot was attached, not in wall-clock time.
        while (Time.Elapsed - start < maxSeconds)
        {
            rt.Step();
            frame++;
            lowest = MathF.Min(lowest, controller.hitpoints);
            // Counts entries into Retreat, not frames spent there: hiding for 100 frames in one go
            // adds 1.
            if (bot.State != was && bot.State == AutoPilot.Mode.Retreat) retreats++;
            was = bot.State;
            if (controller.IsDead || player.IsDestroyed || Killed() == total) break;
            if (trace && frame % 60 == 0)
                log.AppendLine($"{Time.Elapsed - start:F1}s {bot.State} hp={controller.hitpoints:F0} pos={player.Transform.Position:F1} target={(bot.Target?.Root?.Position.ToString("F1") ?? "-")} vis={bot.Target?.Visible} killed={Killed()} roam={bot.RoamSpot:F1}{(bot.RoamFromAfar ? "far" : "")} err={bot.AimError:F1} fire={Steelfront.Kits.Input.ControlInput.GetButton("Fire1")} shots={player.GetComponentInChildren<Steelfront.Game.Player.Weapons.weaponselector>()!.currentammo} hpE={(bot.Target?.Health?.health ?? 0):F0}");
        }
        bool died = player.IsDestroyed || controller.IsDead;
        // Lists who was still standing, and where, to explain a fight that was not won.
        if (trace)
            for (int i = 0; i < enemies.ChildCount; i++)
                if (enemies.GetChild(i).GameObject.GetComponent<EnemyHealth>() is { isDead: false } alive)
                    log.AppendLine($"alive: {alive.Transform.Position:F1} {alive.GameObject.Name} brain={alive.GetComponent<EnemyBrain>()?.State}");
        // After a death the reload count and position are reported as 0 without reading the bot or
        // player, so they say nothing about the fight.
        return new ArenaOutcome(total, Killed(), died, Time.Elapsed - start, died ? 0 : bot.ReloadPresses,
            died ? default : player.Transform.Position, lowest, retreats, log.ToString());
    }
}
