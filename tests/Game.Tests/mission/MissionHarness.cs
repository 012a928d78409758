using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Mission;
using Steelfront.Game.Scenes;
using Steelfront.Game.World;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Mission;

/// <summary>
/// A solo mission on a bare floor: the state holder with the selections, the player at one spawn,
/// a ring of enemy spawn points 15 m round him, and the whole mission built as the episode scenes build it.
/// </summary>
public sealed class MissionHarness : IDisposable
{
    public const string SceneName = "MissionTest";
    public const float RingRadius = 15f; // metres from the player to the enemy spawn points

    private readonly LogCapture _log = new();

    public MissionHarness(int mission = 0, int episode = 0, Action<MMDataPersistenceHolderScript>? table = null, int seed = 1,
                          IReadOnlyList<SpawnPoint>? playerSpawns = null)
    {
        Rt = GameHarness.Start(seed: seed);
        // The player stands still; auto-fire would shoot whatever walks into his sights.
        Rt.Store.SetInt("once", 1);
        Rt.Store.SetInt("isAutoFire", 0);
        Rt.Store.SetInt("AutoFireOnceGP", 1); // else the HUD turns auto-fire on for a first mission
        FrontendScenes.AddStateHolder();
        Holder = MMDataPersistenceHolderScript.Instance!;
        Holder.selectedMode = 0;
        Holder.selectedMission = mission;
        Holder.selectedEpisode = episode;
        table?.Invoke(Holder);
        var enemySpawns = new SpawnPoint[8];
        for (int i = 0; i < enemySpawns.Length; i++)
        {
            float a = i * MathF.Tau / enemySpawns.Length;
            enemySpawns[i] = new SpawnPoint(new Vector3(MathF.Sin(a) * RingRadius, 0f, MathF.Cos(a) * RingRadius), 180f);
        }
        var spawns = playerSpawns ?? [new SpawnPoint(Vector3.Zero, 0f)];
        Rt.Scenes.Register(SceneName, _ =>
        {
            new GameObject("Floor").AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(200f, 1f, 200f);
                c.Center = new Vector3(0f, -0.5f, 0f);
                c.IsStatic = true;
            });
            MissionScene.BuildMission(spawns, enemySpawns);
        });
        Rt.Scenes.LoadScene(SceneName);
        Rt.StepFrames(2);
    }

    public GameRuntime Rt { get; }
    public MMDataPersistenceHolderScript Holder { get; }
    public IReadOnlyList<string> Errors => _log.Lines;
    public GameManagerScript GM => GameManagerScript.Instance!;
    public EpisodeModeHandler Episode => EpisodeModeHandler.Instance!;
    public IReadOnlyList<GameObject> Spawned => Episode.SpawnedEnemies;

    /// <summary>Past the start delay: the first wave is out and the counter shows.</summary>
    public void StartFighting() => Rt.StepSeconds(GameManagerScript.StartDelay + 0.05f);

    /// <summary>A killing hit on the enemy, then a frame for what follows.</summary>
    public void Kill(GameObject enemy)
    {
        enemy.GetComponent<EnemyHealth>()!.TakeDamage(1e6f);
        Rt.Step();
    }

    /// <summary>Kills the first living enemy the handler made.</summary>
    public void KillNext()
    {
        foreach (var e in Spawned)
            if (!e.GetComponent<EnemyHealth>()!.isDead)
            {
                Kill(e);
                return;
            }
        throw new InvalidOperationException("no living enemy to kill");
    }

    /// <summary>A copy of a template at a spot, as if spawned.</summary>
    public GameObject Make(string template, Vector3 at) =>
        Rt.Templates.Instantiate(Rt.Templates.Get(template)!, at, Quaternion.Identity, null);

    /// <summary>Stored missions: replaces the record of one mission number.</summary>
    public static Action<MMDataPersistenceHolderScript> Stored(int mission, int count) =>
        h => h.MissionData[mission] = new LevelStats("Level_" + (mission + 1), count, false);

    public void Dispose()
    {
        _log.Dispose();
        Rt.Dispose();
    }
}
