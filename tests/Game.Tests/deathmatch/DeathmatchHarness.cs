/*
 * Sets up a running match for the deathmatch tests. The constructor fills the store, the team
 * names and the bot setting first, then registers and loads a scene whose builder calls
 * DeathmatchScene.BuildMatch, so all of these are in place when the match is built. Tests then
 * step Rt, usually past AllOut, and use Fighters and Kill to steer the fight.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Mission;
using Steelfront.Game.Player;
using Steelfront.Game.Scenes;
using Steelfront.Game.World;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Deathmatch;

/// <summary>
/// A match on a bare floor, built as the battleground scenes build it: team A spawns in the south,
/// team B's 60 m north, both teams named as match finding names them.
/// </summary>
public sealed class DeathmatchHarness : IDisposable
{
    public const string SceneName = "DeathmatchTest";
    /// <summary>
    /// A field initialiser runs before the constructor's body, so Errors also covers the start of
    /// the runtime and the building of the scene.
    /// </summary>
    private readonly LogCapture _log = new();

    public DeathmatchHarness(int seed = 1, bool botOnly = false, DeathmatchSettings? settings = null, Action<GameRuntime>? beforeLoad = null)
    {
        Rt = GameHarness.Start(seed: seed);
        Rt.Store.SetInt("once", 1);
        Rt.Store.SetInt("isAutoFire", 0);
        Rt.Store.SetInt("AutoFireOnceGP", 1);
        FrontendScenes.AddStateHolder();
        Holder = MMDataPersistenceHolderScript.Instance!;
        // "Me" stands second among the blue names, the place match finding gives the player.
        Holder.TeamBlueNames.AddRange(["Ace", "Me", "Cobra", "Dingo", "Echo"]);
        Holder.TeamRedNames.AddRange(["Red0", "Red1", "Red2", "Red3", "Red4"]);
        DeathmatchScene.BotOnly = botOnly;
        // Runs after the defaults above, so a test can override them, and before the scene is
        // built.
        beforeLoad?.Invoke(Rt);
        SpawnPoint[] a = [new(new Vector3(-4f, 0f, -30f), 0f), new(new Vector3(4f, 0f, -30f), 0f)];
        SpawnPoint[] b = [new(new Vector3(-4f, 0f, 30f), 180f), new(new Vector3(4f, 0f, 30f), 180f)];
        Rt.Scenes.Register(SceneName, _ =>
        {
            new GameObject("Floor").AddComponent<BoxCollider>(c =>
            {
                // One metre thick and centred half a metre down, which puts the top at height 0,
                // where the spawns are.
                c.Size = new Vector3(200f, 1f, 200f);
                c.Center = new Vector3(0f, -0.5f, 0f);
                c.IsStatic = true;
            });
            DeathmatchScene.BuildMatch(a, b, settings ?? DeathmatchSettings.Current);
        });
        Rt.Scenes.LoadScene(SceneName);
        Rt.StepFrames(2);
    }

    public GameRuntime Rt { get; }
    public MMDataPersistenceHolderScript Holder { get; }
    public IReadOnlyList<string> Errors => _log.Lines;
    public DTMManagerScript Match => DTMManagerScript.Instance!;
    public playercontroller Player => Match.OwnPlayer!;
    public TDMTimeHandlerScript Clock => GameObject.FindObjectOfType<TDMTimeHandlerScript>()!;

    /// <summary>Past the spawning: both sides are out.</summary>
    public void AllOut() => Rt.StepSeconds(TDMGamePlayHnadlerScript.FirstSpawnDelay + 10 * TDMGamePlayHnadlerScript.SpawnGap + 0.2f);

    /// <summary>
    /// Builds a new list on each call from the brains alive at that moment, so a caller can kill
    /// fighters while walking through it.
    /// </summary>
    public List<GameObject> Fighters(int team)
    {
        var list = new List<GameObject>();
        foreach (var brain in AIWorld.Current!.Brains)
            if (brain.team == team && brain.State != AIState.Dead) list.Add(brain.GameObject);
        return list;
    }

    /// <summary>A killing shot on <paramref name="victim"/> from shooter index <paramref name="shooter"/>, then a frame.</summary>
    public void Kill(GameObject victim, int shooter)
    {
        victim.GetComponent<EnemyHealth>()!.TakeHit(1e6f, shooter, headshot: false);
        Rt.Step();
    }

    public void Dispose()
    {
        _log.Dispose();
        Rt.Dispose();
    }
}
