using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Physics;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission.Enemies;

/// <summary>
/// The female companions ("fcompanion" + her number): soldiers of the player's side on the companions' layer,
/// so the player's bullets pass them; they hunt the enemies and keep near the player otherwise.
/// </summary>
public static class CompanionTemplates
{
    public const string Prefix = "fcompanion";
    public const int PlayerTeam = 0;
    public const float CompanionHealth = 1500f;

    /// <summary>Material numbers of the companions' uniforms, clear of the enemy kinds'.</summary>
    public const int KindBase = 20;

    /// <summary>
    /// Companion <paramref name="n"/> as a soldier of the kit: her stats (0 to 1) scale hit points,
    /// damage per hit, shots a second and aim about the middle of the range, where stats of 0.6
    /// give the companion every mission was tuned with.
    /// </summary>
    public static EnemyKind KindOf(int n, Deathmatch.CompanionInfo c) => new()
    {
        Kind = KindBase + n,
        Name = "Companion",
        Health = CompanionHealth * (0.4f + c.Health),
        Skill = Skill.Assault with
        {
            ReactionTime = 0.5f,
            DamagePerHit = 60f * (0.4f + c.Damage),
            FireRate = Skill.Assault.FireRate * (0.4f + c.FireRate),
            AimErrorAt10m = Skill.Assault.AimErrorAt10m * (1.6f - c.Accuracy),
        },
        Behaviour = BehaviourType.Tactical,
        Weapon = "rifle",
        Look = c.Look,
    };

    /// <summary>What her shots may stop on: not her side, not the spawn points, not spent cases.</summary>
    public const int ShotMask = LayerMask.Everything & ~(1 << Layers.Companions) & ~(1 << Layers.Player)
                                & ~(1 << Layers.FirstPerson) & ~(1 << Layers.EnemySpawnPoints) & ~(1 << ShotEffects.ShellLayer);

    public static string TemplateName(int index) => Prefix + index;

    /// <summary>One template per companion of the roster ("fcompanion0".."fcompanion5"), by her number.</summary>
    public static void Register(GameRuntime rt, WeaponCatalog catalog, IReadOnlyList<Deathmatch.CompanionInfo> roster)
    {
        for (int n = 0; n < roster.Count; n++)
        {
            var model = new SoldierModel(KindOf(n, roster[n]), EnemyTemplates.FindRecipe(catalog, "rifle"));
            rt.Templates.Register(TemplateName(n), () => Build(model).GameObject);
        }
    }

    public static string[] TemplateNames(int count) => [.. Enumerable.Range(0, count).Select(TemplateName)];

    public static EnemyBrain Build(SoldierModel model)
    {
        var kind = model.Kind;
        var brain = EnemyBuilder.Build<MissionEnemyHealth>(Vector3.Zero, 0f, kind.Skill, kind.Name, Layers.Companions);
        brain.behaviourType = kind.Behaviour;
        brain.team = PlayerTeam;
        brain.targetPlayerWhenNoTargets = false;
        brain.shotMask = ShotMask;
        brain.damageMask = 1 << Layers.Enemies;
        var health = brain.GetComponent<EnemyHealth>()!;
        health.maxHealth = kind.Health;
        health.health = kind.Health;
        brain.Transform.LocalScale = new Vector3(kind.Look.Scale);
        model.Build(brain.GameObject);
        SetLayer(brain.GameObject, Layers.Companions);
        EnemyExtras.Add(brain.GameObject, isSolo: false, isBoss: false, isCompanion: true);
        brain.GameObject.AddComponent<CompanionSquad>();
        return brain;
    }

    private static void SetLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLayer(children[i].GameObject, layer);
    }
}

/// <summary>
/// Points a companion at the living enemies: she turns to the nearest one in sight range while she
/// has nobody to fight, and walks back to the player when she is idle far from him.
/// </summary>
public sealed class CompanionSquad : Component
{
    public const float RefreshInterval = 0.5f; // seconds between looks at who is alive
    public const float FollowDistance = 6f;    // metres from the player before she walks after him

    private EnemyBrain? _brain;
    private NavAgent? _agent;
    private float _next;

    protected override void Awake()
    {
        _brain = GetComponent<EnemyBrain>();
        _agent = GetComponent<NavAgent>();
    }

    protected override void Update()
    {
        if (_brain is null || Time.Elapsed < _next) return;
        _next = Time.Elapsed + RefreshInterval;
        var targets = _brain.targets;
        targets.Clear();
        var self = Transform.Position;
        Transform? nearest = null;
        float best = _brain.perception.ViewRange * _brain.perception.ViewRange;
        if (AIWorld.Current is { } world)
        {
            var brains = world.Brains;
            for (int i = 0; i < brains.Count; i++)
            {
                var b = brains[i];
                if (b.team == _brain.team || b.State == AIState.Dead) continue;
                targets.Add(b.Transform);
                float d = Vector3.DistanceSquared(b.Transform.Position, self);
                if (d < best)
                {
                    best = d;
                    nearest = b.Transform;
                }
            }
        }
        bool calm = _brain.State is AIState.Idle or AIState.Search;
        if (calm && nearest is not null)
        {
            var look = nearest.Position - self;
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(look.X, look.Z), 0f, 0f);
            return;
        }
        if (_brain.State != AIState.Idle || _agent is null) return;
        var player = GameManagerScript.Instance?.player;
        if (player is null || player.IsDestroyed || !player.ActiveInHierarchy) return;
        var to = player.Transform.Position;
        if (Vector3.DistanceSquared(to, Transform.Position) > FollowDistance * FollowDistance) _agent.SetDestination(to);
    }
}
