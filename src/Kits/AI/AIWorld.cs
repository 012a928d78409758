using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Kits.AI;

/// <summary>
/// The enemies of the running game and what their squads know. A service of the runtime, so a
/// new runtime starts with no enemies and no squads.
/// </summary>
public sealed class AIWorld
{
    public const int NoSquad = -1;

    /// <summary>What a squad knows of its target.</summary>
    public struct SquadKnowledge
    {
        public Engine.Transform? Target;
        public Vector3 LastKnownPosition;
        public float Time; // game seconds of the report
    }

    private readonly List<EnemyBrain> _brains = [];
    private readonly Dictionary<int, SquadKnowledge> _squads = [];

    /// <summary>The current runtime's AI world, made on first use.</summary>
    public static AIWorld? Current
    {
        get
        {
            var rt = GameRuntime.CurrentOrNull;
            if (rt is null) return null;
            var world = rt.GetService<AIWorld>();
            if (world is null)
            {
                world = new AIWorld();
                rt.SetService(world);
            }
            return world;
        }
    }

    public IReadOnlyList<EnemyBrain> Brains => _brains;

    /// <summary>Any health of this world took a hit (the game's scorekeeping listens here).</summary>
    public event Action<EnemyHealth, EnemyHit>? Hurt;

    /// <summary>Any health of this world was killed, with the killing hit.</summary>
    public event Action<EnemyHealth, EnemyHit>? Died;

    /// <summary>Any enemy of this world fired a shot (the player's hit indicator listens here).</summary>
    public event Action<EnemyBrain, EnemyShot>? Shot;

    internal void RaiseHurt(EnemyHealth health, EnemyHit hit) => Hurt?.Invoke(health, hit);
    internal void RaiseShot(EnemyBrain brain, EnemyShot shot) => Shot?.Invoke(brain, shot);
    internal void RaiseDeath(EnemyHealth health, EnemyHit blow) => Died?.Invoke(health, blow);

    internal void Add(EnemyBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    internal void Remove(EnemyBrain brain) => _brains.Remove(brain);

    /// <summary>A member saw (or was hit by) a target: the whole squad knows where it is.</summary>
    public void ReportSighting(int squad, Engine.Transform target, Vector3 position)
    {
        if (squad == NoSquad) return;
        _squads[squad] = new SquadKnowledge { Target = target, LastKnownPosition = position, Time = Engine.Time.Elapsed };
    }

    public bool TryGetSquad(int squad, out SquadKnowledge knowledge)
    {
        if (squad != NoSquad && _squads.TryGetValue(squad, out knowledge) && knowledge.Target is not null) return true;
        knowledge = default;
        return false;
    }

    public void ForgetSquad(int squad) => _squads.Remove(squad);

    internal void Noise(Vector3 position, float radius, int team)
    {
        for (int i = 0; i < _brains.Count; i++) _brains[i].HearNoise(position, radius, team);
    }
}

/// <summary>Sounds enemies react to.</summary>
public static class Noise
{
    /// <summary>Team id of a noise anyone hears (its own side included).</summary>
    public const int AnyTeam = -1;

    /// <summary>
    /// A loud sound (the game calls this for every shot): enemies within <paramref name="radius"/>
    /// metres that are not on <paramref name="team"/> turn to investigate.
    /// </summary>
    public static void Report(Vector3 position, float radius, int team)
    {
        if (!float.IsFinite(radius) || radius <= 0f) return;
        AIWorld.Current?.Noise(position, radius, team);
    }
}
