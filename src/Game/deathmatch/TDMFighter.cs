using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Mission;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// A fighter of either side in a match. It keeps its brain's targets to the living members of the
/// other side (the player too, for team B) that are not under spawn protection, and while it has
/// nobody to fight it heads for a roaming point of its own: spread over the battleground, away
/// from the other side's spawns, so fights happen everywhere but at the spawns.
/// </summary>
public sealed class TDMFighter : Component
{
    public const float RefreshInterval = 0.5f;   // seconds between looks at who is alive
    public const float RoamInterval = 7f;        // seconds between roaming goals while it fights nobody
    public const float RoamJitter = 0.3f;        // share of the interval each wait varies by
    public const float RoamWordRadius = 10000f;  // metres: the goal is told to it wherever it is

    public int team;
    /// <summary>Seconds after spawning that nobody targets it.</summary>
    public float protectionSeconds = 3f;

    public const float TracerSeconds = 0.06f;   // game seconds a shot's line shows
    public const float ShotNoiseRadius = 35f;   // metres the other side hears a shot

    private static readonly Color TracerColor = new(1f, 0.85f, 0.5f, 0.85f);

    private EnemyBrain? _brain;
    private LineRenderer? _tracer;
    private float _nextRefresh, _nextRoam, _protectedUntil, _tracerOff;

    /// <summary>True while it is fresh from a spawn and nobody may target it.</summary>
    public bool Protected => Time.Elapsed < _protectedUntil;

    public EnemyBrain? Brain => _brain;

    protected override void Awake()
    {
        _brain = GetComponent<EnemyBrain>();
        if (_brain is not null)
        {
            _brain.Shot += OnShot;
            // Room for every fighter of the other side and the player, so picking targets never grows the list.
            _brain.targets.Capacity = Math.Max(_brain.targets.Capacity, 2 * FighterTemplates.TeamSize + 1);
        }
        var line = new GameObject("Tracer", Transform);
        _tracer = line.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.025f;
            l.Color = TracerColor;
        });
        _tracer.Enabled = false;
        Spawned();
    }

    protected override void OnDestroy()
    {
        if (_brain is not null) _brain.Shot -= OnShot;
    }

    private void OnShot(EnemyBrain brain, EnemyShot shot)
    {
        Noise.Report(shot.Origin, ShotNoiseRadius, team);
        if (_tracer is null) return;
        _tracer.From = shot.Origin + shot.Direction * 0.6f;
        _tracer.To = shot.Point;
        _tracer.Enabled = true;
        _tracerOff = Time.Elapsed + TracerSeconds;
    }

    /// <summary>Just placed at a spawn: protected for a moment, and it heads off soon.</summary>
    public void Spawned()
    {
        _protectedUntil = Time.Elapsed + protectionSeconds;
        _nextRoam = Time.Elapsed + Rng.Range(0.2f, 1.2f);
    }

    protected override void Update()
    {
        float now = Time.Elapsed;
        if (_tracer is { Enabled: true } && now >= _tracerOff) _tracer.Enabled = false;
        if (_brain is null || _brain.State == AIState.Dead) return;
        if (now >= _nextRefresh)
        {
            _nextRefresh = now + RefreshInterval;
            RefreshTargets();
        }
        if (now >= _nextRoam)
        {
            _nextRoam = now + RoamInterval * Rng.Range(1f - RoamJitter, 1f + RoamJitter);
            if (_brain.State is AIState.Idle || _brain.State is AIState.Search && !_brain.CanSeeTarget) Roam();
        }
    }

    private void RefreshTargets()
    {
        var targets = _brain!.targets;
        targets.Clear();
        if (AIWorld.Current is { } world)
        {
            var brains = world.Brains;
            for (int i = 0; i < brains.Count; i++)
            {
                var b = brains[i];
                if (b.team == team || b.State == AIState.Dead) continue;
                if (b.GetComponent<TDMFighter>() is { Protected: true }) continue;
                targets.Add(b.Transform);
            }
        }
        if (team == DTMManagerScript.TeamB && GameManagerScript.Instance is { } gm && gm.player is { } player
            && !player.IsDestroyed && player.ActiveInHierarchy && !gm.isInvincible)
            targets.Add(player.Transform);
        // Somebody it was after turned protected or fell: let go, so it picks again.
        if (_brain.Target is { } current && !targets.Contains(current)) _brain.ForgetTarget();
    }

    private void Roam()
    {
        if (RoamPoints.Current is not { } points || !points.TryPick(team, Transform.Position, out var goal)) return;
        _brain!.HearNoise(goal, RoamWordRadius, Noise.AnyTeam);
    }
}
