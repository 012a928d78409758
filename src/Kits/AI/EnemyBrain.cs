using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Physics;

namespace Steelfront.Kits.AI;

/// <summary>
/// The mind of one enemy: it looks and listens for a target, shares what it learns with its
/// squad, and fights by its behaviour type (normal: advance to its range and strafe; tactical:
/// take cover and peek). It walks with the <see cref="NavAgent"/> on its object and shoots rays
/// with the spread of its <see cref="Skill"/>; a hit on the target (or anything on the player's or
/// companions' layers) gets the "Damage" message. Targets are the game's <see cref="targets"/>, or
/// the object tagged "Player".
/// </summary>
public sealed class EnemyBrain : Component
{
    public const string PlayerTag = "Player";
    public const float EyeHeight = 1.6f;            // metres above the feet, standing
    public const float CrouchEyeHeight = 1.0f;      // metres, crouched in cover
    public const float TargetChestHeight = 1.3f;    // metres above a target's feet: where it aims
    public const float TargetHeadHeight = 1.6f;     // metres: a second point it can see
    public const float StandingHeight = 1.8f;       // metres: the target height the two above are for
    private const float MinBodyScale = 0.3f;
    public const float WalkSpeed = 2f;              // metres per second, idle
    public const float RunSpeed = 4.5f;             // metres per second, to cover or a search point
    public const float StrafeSpeed = 2.5f;          // metres per second, fighting in the open
    public const float TurnSpeed = 360f;            // degrees per second
    public const float FireCone = 8f;               // degrees off the target it still shoots
    public const float AwarenessDecay = 0.5f;       // awareness lost per second unseen
    public const float LoseSightTime = 2.5f;        // seconds unseen before it goes looking
    public const float ReactionResetTime = 1.5f;    // seconds unseen before it must react again
    public const float StrafeDistance = 2.5f;       // metres to either side
    public const float StrafeIntervalMin = 1.5f;    // seconds
    public const float StrafeIntervalMax = 2.5f;    // seconds
    public const float CoverSearchRadius = 12f;     // metres
    public const float CoverRetryTime = 3f;         // seconds before looking for cover again after none was found
    public const float CoverRangeShare = 0.9f;      // of its weapon's range: farther than this it closes in before taking cover
    public const float CoverArriveDistance = 0.4f;  // metres
    public const float PeekTime = 1.6f;             // seconds standing to shoot from cover
    public const float DuckTime = 1.2f;             // seconds down between peeks
    public const float SearchLookTime = 3f;         // seconds it looks round at a search point
    public const float ArriveDistance = 0.6f;       // metres: close enough to a patrol or search point
    public const float PatrolPause = 1f;            // seconds at each patrol point
    public const float WanderPauseMin = 2f;         // seconds
    public const float WanderPauseMax = 4f;         // seconds
    public const float RetargetInterval = 1f;       // seconds between looks for a target while it has none
    public const float MotionSmoothing = 8f;        // per second: how fast the measured speeds follow
    public const int NoTeam = -1;
    public const int DefaultTeam = 1;               // the player's side is 0
    public const string SpeedParameter = "Speed";
    public const string CrouchParameter = "Crouch";
    public const string DamageMessage = "Damage";
    /// <summary>Sent with the shooter's id before the damage to a struck thing that is no enemy (the player).</summary>
    public const string RecordHitMessage = "RecordhitByEnemyID";

    /// <summary>What a shot can hit: everything but the enemies' own layer.</summary>
    public const int DefaultShotMask = ~(1 << Layers.Enemies);
    /// <summary>Layers whose objects get the damage of a hit even when they are not the target.</summary>
    public const int DefaultDamageMask = (1 << Layers.Player) | (1 << Layers.Companions);

    // Reasons, kept as constants so a change allocates nothing.
    public const string ReasonSaw = "saw the target";
    public const string ReasonGlimpse = "glimpsed something";
    public const string ReasonLostGlimpse = "the glimpse is gone";
    public const string ReasonHeard = "heard a shot";
    public const string ReasonSquad = "squad reported the target";
    public const string ReasonHurt = "was shot";
    public const string ReasonLostSight = "lost sight of the target";
    public const string ReasonForgot = "forgot the target";
    public const string ReasonFound = "found the target";
    public const string ReasonNothing = "search found nothing";
    public const string ReasonExposed = "exposed, taking cover";
    public const string ReasonCoverLost = "cover no longer hides it";
    public const string ReasonOutOfRange = "target out of range, closing in";
    public const string ReasonEmpty = "magazine empty";
    public const string ReasonReloaded = "reloaded";
    public const string ReasonKilled = "killed";

    public BehaviourType behaviourType = BehaviourType.Normal;
    public IdleBehaviour idleBehaviour = IdleBehaviour.Search;
    public Skill skill = Skill.Assault;
    public Perception perception = Perception.Default;
    /// <summary>Enemies with the same id share their target; <see cref="AIWorld.NoSquad"/> for none.</summary>
    public int squadId = AIWorld.NoSquad;
    /// <summary>Its side: it ignores noises its own side makes.</summary>
    public int team = DefaultTeam;
    /// <summary>The id its hits carry (<see cref="EnemyHit.HitBy"/>), so the game can tell who scored.</summary>
    public int shooterId = EnemyHit.NoShooter;
    /// <summary>Points walked in turn by the patrol behaviour.</summary>
    public List<Vector3> patrolPoints = [];
    /// <summary>Metres from its start the wander behaviour strays.</summary>
    public float wanderRadius = 8f;
    /// <summary>Targets the game sets (deathmatch); when empty, the object tagged "Player".</summary>
    public List<Transform> targets = [];
    /// <summary>With no <see cref="targets"/> set it hunts the object tagged "Player"; a companion turns this off.</summary>
    public bool targetPlayerWhenNoTargets = true;
    /// <summary>Fights where it stands (guards, turrets).</summary>
    public bool holdPosition;
    public int shotMask = DefaultShotMask;
    public int damageMask = DefaultDamageMask;
    /// <summary>The body hit box; it is lowered while crouched.</summary>
    public CapsuleCollider? bodyCollider;

    private readonly AIStateMachine _machine = new();
    private NavAgent? _agent;
    private Animator? _animator;
    private EnemyHealth? _health;
    private Vector3 _home, _lastSelfPos, _lastTargetPos, _heardPosition, _searchPoint, _coverPoint;
    private float _selfSpeed, _targetSpeed, _lastSeen = float.NegativeInfinity, _lastKnownTime = float.NegativeInfinity;
    private float _reactionReadyAt, _nextShot, _nextStrafe, _nextRetarget, _idleWaitUntil, _coverRetryAt, _peekToggleAt;
    private float _lastHurt = float.NegativeInfinity;
    private int _shotsLeftInBurst, _patrolIndex, _strafeSide = 1;
    private bool _heard, _hasCover, _peeking, _searchArrived, _standingBodyKnown;
    private float _standingBodyHeight;
    private Vector3 _standingBodyCenter;

    public AIStateMachine Machine => _machine;
    public AIState State => _machine.State;
    public string LastReason => _machine.LastReason;
    public Transform? Target { get; private set; }
    /// <summary>Where the target was last seen or reported.</summary>
    public Vector3 LastKnownPosition { get; private set; }
    public bool HasLastKnown { get; private set; }
    /// <summary>0 unaware .. 1 sure of the target.</summary>
    public float Awareness { get; private set; }
    public bool CanSeeTarget { get; private set; }
    public bool IsCrouching { get; private set; }
    public bool HasCover => _hasCover;
    public Vector3 CoverPoint => _coverPoint;
    private Transform? _bodyOf;
    private CharacterController? _body;

    public int Ammo { get; private set; }
    public int ShotsFired { get; private set; }
    public int ShotsHit { get; private set; }

    /// <summary>Raised for each shot, for tracers and sounds.</summary>
    public event Action<EnemyBrain, EnemyShot>? Shot;

    public Vector3 EyePosition => Transform.Position + new Vector3(0f, IsCrouching ? CrouchEyeHeight : EyeHeight, 0f);

    protected override void Awake()
    {
        _agent = GetComponent<NavAgent>();
        _health = GetComponent<EnemyHealth>();
        _animator = GetComponentInChildren<Animator>();
        if (_health is not null) _health.Hurt += OnHurt;
        Ammo = skill.MagazineSize;
        _shotsLeftInBurst = skill.BurstLength;
    }

    protected override void Start()
    {
        _home = Transform.Position;
        _lastSelfPos = _home;
        // The game may swap the skill between creation and the first frame.
        Ammo = skill.MagazineSize;
        _shotsLeftInBurst = skill.BurstLength;
        if (bodyCollider is not null)
        {
            _standingBodyHeight = bodyCollider.Height;
            _standingBodyCenter = bodyCollider.Center;
            _standingBodyKnown = true;
        }
    }

    protected override void OnEnable() => AIWorld.Current?.Add(this);
    protected override void OnDisable() => AIWorld.Current?.Remove(this);

    protected override void OnDestroy()
    {
        if (_health is not null) _health.Hurt -= OnHurt;
        AIWorld.Current?.Remove(this);
    }

    /// <summary>The health tells it it died: it stops moving and shooting.</summary>
    public void OnKilled()
    {
        _machine.TryChange(AIState.Dead, ReasonKilled);
        _agent?.ResetPath();
        if (_agent is not null) _agent.Enabled = false;
        AIWorld.Current?.Remove(this);
        Enabled = false;
    }

    /// <summary>Lets go of its target (it fell, or may not be fought now); it picks again from <see cref="targets"/>.</summary>
    public void ForgetTarget()
    {
        if (Target is null) return;
        Target = null;
        Awareness = 0f;
        CanSeeTarget = false;
        _nextRetarget = 0f;
    }

    /// <summary>A noise at <paramref name="position"/> heard within <paramref name="radius"/> metres.</summary>
    public void HearNoise(Vector3 position, float radius, int noiseTeam)
    {
        if (State == AIState.Dead || noiseTeam != Noise.AnyTeam && noiseTeam == team) return;
        float reach = radius * perception.HearingFactor;
        if (Vector3.DistanceSquared(position, Transform.Position) > reach * reach) return;
        _heard = true;
        _heardPosition = position;
    }

    private void OnHurt(EnemyHealth health, EnemyHit hit)
    {
        _lastHurt = Time.Elapsed;
        if (_peeking) StopPeeking();
        if (Target is null) AcquireTarget(force: true);
        if (Target is null) return;
        // Being shot makes it sure someone is there, though not yet where exactly it stands.
        if (!HasLastKnown) Remember(Target.Position, share: true);
        Awareness = 1f;
        if (State is AIState.Idle or AIState.Alert or AIState.Search) _machine.TryChange(AIState.Search, ReasonHurt);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || State == AIState.Dead) return;
        TrackMotion(dt);
        if (Target is null || !Target.GameObject.ActiveInHierarchy) AcquireTarget(force: false);
        Sense(dt);
        ListenToSquad();
        Forget();
        Think();
        Face(dt);
        UpdatePosture();
        if (_animator is not null)
        {
            _animator.SetFloat(SpeedParameter, _selfSpeed);
            _animator.SetBool(CrouchParameter, IsCrouching);
        }
    }

    // ----- perception -----

    private void TrackMotion(float dt)
    {
        var pos = Transform.Position;
        float k = MathUtil.Clamp01(MotionSmoothing * dt);
        _selfSpeed += ((pos - _lastSelfPos).Length() / dt - _selfSpeed) * k;
        _lastSelfPos = pos;
        if (Target is null) return;
        var tp = Target.Position;
        _targetSpeed += ((tp - _lastTargetPos).Length() / dt - _targetSpeed) * k;
        _lastTargetPos = tp;
    }

    private void AcquireTarget(bool force)
    {
        if (!force && Time.Elapsed < _nextRetarget) return;
        _nextRetarget = Time.Elapsed + RetargetInterval;
        Transform? best = null;
        float bestDist = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t is null || !t.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(t.Position, Transform.Position);
            if (d < bestDist) { bestDist = d; best = t; }
        }
        if (best is null && targets.Count == 0 && targetPlayerWhenNoTargets) best = GameObject.FindWithTag(PlayerTag)?.Transform;
        if (best == Target) return;
        Target = best;
        Awareness = 0f;
        if (best is not null)
        {
            _lastTargetPos = best.Position;
            _targetSpeed = 0f;
        }
    }

    private void Sense(float dt)
    {
        bool wasVisible = CanSeeTarget;
        CanSeeTarget = Target is not null && Sees(Target, Awareness >= 1f);
        if (!CanSeeTarget)
        {
            if (Awareness < 1f) Awareness = MathF.Max(0f, Awareness - AwarenessDecay * dt);
            return;
        }
        float distance = Vector3.Distance(Target!.Position, Transform.Position);
        float span = perception.ViewRange - perception.InstantSightRange;
        float build = distance <= perception.InstantSightRange || span <= 0f
            ? 0f
            : perception.AwarenessTimeAtRange * (distance - perception.InstantSightRange) / span;
        Awareness = build <= 0f ? 1f : MathF.Min(1f, Awareness + dt / build);
        if (Awareness < 1f) return;
        if (!wasVisible && Time.Elapsed - _lastSeen > ReactionResetTime) _reactionReadyAt = Time.Elapsed + skill.ReactionTime;
        _lastSeen = Time.Elapsed;
        Remember(Target.Position, share: true);
    }

    /// <summary>True when <paramref name="target"/> is in its view (cone and range, unless it is already tracking it) with a clear line from its eyes.</summary>
    public bool Sees(Transform target, bool tracking)
    {
        var eye = EyePosition;
        var toTarget = target.Position - Transform.Position;
        float distance = toTarget.Length();
        if (distance > perception.ViewRange) return false;
        if (!tracking && !InCone(toTarget)) return false;
        float scale = BodyScale(target);
        return ClearLine(eye, target.Position + new Vector3(0f, TargetChestHeight * scale, 0f), target)
            || ClearLine(eye, target.Position + new Vector3(0f, TargetHeadHeight * scale, 0f), target);
    }

    /// <summary>
    /// The target's height as a share of a standing man's: a crouched player is a metre tall, and
    /// a shot at a standing chest passes over his head however close the shooter stands.
    /// </summary>
    private float BodyScale(Transform target)
    {
        if (_bodyOf != target)
        {
            _bodyOf = target;
            _body = target.GameObject.GetComponent<CharacterController>();
        }
        if (_body is null || !(_body.Height > 0f)) return 1f;
        return Math.Clamp((_body.Center.Y + _body.Height * 0.5f) / StandingHeight, MinBodyScale, 1f);
    }

    private bool InCone(Vector3 toTarget)
    {
        var flat = new Vector3(toTarget.X, 0f, toTarget.Z);
        if (flat.LengthSquared() < 1e-6f) return true;
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return true;
        float cos = Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(forward));
        return cos >= MathF.Cos(MathUtil.Rad(perception.ViewAngle * 0.5f));
    }

    private bool ClearLine(Vector3 from, Vector3 to, Transform target)
    {
        var dir = to - from;
        float length = dir.Length();
        if (length < 1e-4f) return true;
        // It sees past what its shots pass through (a comrade's shoulder): a squad bunched in a
        // line would otherwise leave all but the front man blind at point blank.
        if (!Physics.Raycast(from, dir, out var hit, length, shotMask, QueryTriggers.Ignore, Transform)) return true;
        return hit.Transform == target || hit.Transform.IsChildOf(target);
    }

    private void Remember(Vector3 position, bool share)
    {
        LastKnownPosition = position;
        HasLastKnown = true;
        _lastKnownTime = Time.Elapsed;
        if (share && Target is not null) AIWorld.Current?.ReportSighting(squadId, Target, position);
    }

    private void ListenToSquad()
    {
        if (AIWorld.Current is not { } world || !world.TryGetSquad(squadId, out var k)) return;
        if (k.Time <= _lastKnownTime) return;
        if (Target != k.Target)
        {
            Target = k.Target;
            _lastTargetPos = k.Target!.Position;
            _targetSpeed = 0f;
        }
        LastKnownPosition = k.LastKnownPosition;
        HasLastKnown = true;
        _lastKnownTime = k.Time;
        if (State is AIState.Idle or AIState.Alert) _machine.TryChange(AIState.Search, ReasonSquad);
    }

    private void Forget()
    {
        if (!HasLastKnown || Time.Elapsed - _lastKnownTime <= perception.ForgetTime) return;
        HasLastKnown = false;
        if (Awareness >= 1f && !CanSeeTarget) Awareness = 0f;
    }

    // ----- decisions -----

    private bool Sure => CanSeeTarget && Awareness >= 1f;

    private void Think()
    {
        switch (State)
        {
            case AIState.Idle: ThinkIdle(); break;
            case AIState.Alert: ThinkAlert(); break;
            case AIState.Attack: ThinkAttack(); break;
            case AIState.TakeCover: ThinkCover(); break;
            case AIState.Reload: ThinkReload(); break;
            case AIState.Search: ThinkSearch(); break;
        }
    }

    private void ThinkIdle()
    {
        if (Sure) { Engage(ReasonSaw); return; }
        if (_heard) { BeginSearch(_heardPosition, ReasonHeard); return; }
        if (Awareness > 0f) { _machine.TryChange(AIState.Alert, ReasonGlimpse); return; }
        DoIdle();
    }

    private void ThinkAlert()
    {
        _agent?.Stop();
        if (Sure) { Engage(ReasonSaw); return; }
        if (_heard) { BeginSearch(_heardPosition, ReasonHeard); return; }
        if (Awareness <= 0f && _machine.TryChange(AIState.Idle, ReasonLostGlimpse)) _agent?.Resume();
    }

    private void ThinkSearch()
    {
        if (Sure) { Engage(ReasonFound); return; }
        if (_heard) { _heard = false; GoSearch(_heardPosition); }
        else if (HasLastKnown && Vector3.DistanceSquared(LastKnownPosition, _searchPoint) > ArriveDistance * ArriveDistance) GoSearch(LastKnownPosition);
        if (!_searchArrived && _agent is { } agent && (!agent.HasPath || agent.RemainingDistance <= ArriveDistance))
        {
            _searchArrived = true;
            _idleWaitUntil = Time.Elapsed + SearchLookTime;
        }
        if (_searchArrived && Time.Elapsed >= _idleWaitUntil && _machine.TryChange(AIState.Idle, ReasonNothing))
        {
            HasLastKnown = false;
            Awareness = 0f;
        }
    }

    private void ThinkAttack()
    {
        if (!HasLastKnown) { LeaveFight(ReasonForgot); return; }
        if (Ammo <= 0) { BeginReload(); return; }
        if (!CanSeeTarget && Time.Elapsed - _lastSeen > LoseSightTime) { BeginSearch(LastKnownPosition, ReasonLostSight); return; }
        // Cover out of its weapon's reach is no use: a tactical enemy closes in first.
        if (behaviourType == BehaviourType.Tactical && !holdPosition && Time.Elapsed >= _coverRetryAt && InReach() && TryTakeCover()) return;
        if (!holdPosition) Manoeuvre();
        TryFire();
    }

    private void ThinkCover()
    {
        if (!HasLastKnown) { LeaveFight(ReasonForgot); return; }
        if (Ammo <= 0) { BeginReload(); return; }
        if (!holdPosition && !InRange(Transform.Position, 1f))
        {
            _hasCover = false;
            StopPeeking();
            _machine.TryChange(AIState.Attack, ReasonOutOfRange);
            return;
        }
        var threatEye = LastKnownPosition + new Vector3(0f, EyeHeight, 0f);
        if (!CoverFinder.IsCover(_coverPoint, threatEye))
        {
            _hasCover = false;
            StopPeeking();
            if (!TryTakeCover() && _machine.TryChange(AIState.Attack, ReasonCoverLost)) _coverRetryAt = Time.Elapsed + CoverRetryTime;
            return;
        }
        if (!InCover()) return;
        _agent?.Stop();
        if (Time.Elapsed >= _peekToggleAt)
        {
            if (_peeking) StopPeeking();
            else
            {
                _peeking = true;
                _peekToggleAt = Time.Elapsed + PeekTime;
            }
        }
        if (_peeking) TryFire();
        else if (!CanSeeTarget && Time.Elapsed - _lastSeen > LoseSightTime + PeekTime + DuckTime) BeginSearch(LastKnownPosition, ReasonLostSight);
    }

    private void ThinkReload()
    {
        _peeking = false;
        if (State == AIState.Reload && _machine.TimeInState < skill.ReloadTime) return;
        bool backToCover = _hasCover && behaviourType == BehaviourType.Tactical;
        if (_machine.TryChange(backToCover ? AIState.TakeCover : AIState.Attack, ReasonReloaded))
        {
            Ammo = skill.MagazineSize;
            _shotsLeftInBurst = skill.BurstLength;
            _peekToggleAt = Time.Elapsed + DuckTime;
        }
    }

    private void Engage(string reason)
    {
        if (!_machine.TryChange(AIState.Attack, reason)) return;
        _heard = false;
        _agent?.Resume();
        _nextStrafe = Time.Elapsed;
    }

    private void BeginSearch(Vector3 point, string reason)
    {
        if (!_machine.TryChange(AIState.Search, reason)) return;
        _heard = false;
        _hasCover = false;
        StopPeeking();
        GoSearch(point);
    }

    private void GoSearch(Vector3 point)
    {
        _searchPoint = point;
        _searchArrived = false;
        if (_agent is null) return;
        _agent.Speed = RunSpeed;
        _agent.Resume();
        if (!_agent.SetDestination(point)) _searchArrived = true;
        _idleWaitUntil = Time.Elapsed + SearchLookTime;
    }

    private void LeaveFight(string reason)
    {
        if (!_machine.TryChange(AIState.Idle, reason)) return;
        _hasCover = false;
        StopPeeking();
        Awareness = 0f;
        _agent?.ResetPath();
    }

    private void BeginReload()
    {
        if (!_machine.TryChange(AIState.Reload, ReasonEmpty)) return;
        StopPeeking();
    }

    private bool TryTakeCover()
    {
        var threatEye = LastKnownPosition + new Vector3(0f, EyeHeight, 0f);
        if (!CoverFinder.TryFind(Transform.Position, threatEye, CoverSearchRadius, out var point, out _)
            || !InRange(point, 1f) || _agent is null || !_agent.SetDestination(point))
        {
            _coverRetryAt = Time.Elapsed + CoverRetryTime;
            return false;
        }
        if (State != AIState.TakeCover && !_machine.TryChange(AIState.TakeCover, ReasonExposed))
        {
            _agent.ResetPath();
            return false;
        }
        _coverPoint = point;
        _hasCover = true;
        _agent.Speed = RunSpeed;
        _agent.Resume();
        _peeking = false;
        _peekToggleAt = Time.Elapsed + DuckTime;
        return true;
    }

    /// <summary>The last known target position is within the share of its range it takes cover at.</summary>
    private bool InReach() => InRange(Transform.Position, CoverRangeShare);

    // It takes cover within a share of its range and leaves it only beyond the whole range, so it
    // does not flip between the two at the edge.
    private bool InRange(Vector3 from, float share)
    {
        float reach = skill.Range * share;
        return Vector3.DistanceSquared(from, LastKnownPosition) <= reach * reach;
    }

    private bool InCover()
    {
        var p = Transform.Position;
        float dx = p.X - _coverPoint.X, dz = p.Z - _coverPoint.Z;
        return dx * dx + dz * dz <= CoverArriveDistance * CoverArriveDistance || _agent is { HasPath: false };
    }

    private void StopPeeking()
    {
        _peeking = false;
        _peekToggleAt = Time.Elapsed + DuckTime;
    }

    private void Manoeuvre()
    {
        if (_agent is null || Time.Elapsed < _nextStrafe) return;
        _nextStrafe = Time.Elapsed + Rng.Range(StrafeIntervalMin, StrafeIntervalMax);
        var self = Transform.Position;
        var away = self - LastKnownPosition;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-4f) away = -Transform.Forward;
        away = Vector3.Normalize(away);
        var side = new Vector3(away.Z, 0f, -away.X) * (StrafeDistance * _strafeSide);
        _strafeSide = -_strafeSide;
        var wanted = LastKnownPosition + away * skill.PreferredRange + side;
        _agent.Speed = StrafeSpeed;
        _agent.Resume();
        if (NavWorld.Current?.Grid is { } grid && grid.TrySnap(wanted, StrafeDistance, out var onGrid)) _agent.SetDestination(onGrid);
    }

    private void DoIdle()
    {
        if (_agent is null || Time.Elapsed < _idleWaitUntil) return;
        _agent.Speed = WalkSpeed;
        if (_agent.HasPath) return;
        switch (idleBehaviour)
        {
            case IdleBehaviour.Patrol when patrolPoints.Count > 0:
                _patrolIndex %= patrolPoints.Count;
                var point = patrolPoints[_patrolIndex];
                if (Vector3.DistanceSquared(point, Transform.Position) <= ArriveDistance * ArriveDistance || !_agent.SetDestination(point))
                {
                    _patrolIndex = (_patrolIndex + 1) % patrolPoints.Count;
                    _idleWaitUntil = Time.Elapsed + PatrolPause;
                }
                break;
            case IdleBehaviour.Wander:
                float angle = Rng.Range(0f, 2f * MathF.PI), radius = Rng.Range(0f, MathF.Max(0f, wanderRadius));
                var goal = _home + new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
                if (NavWorld.Current?.Grid is { } grid && grid.TrySnap(goal, ArriveDistance * 2f, out var onGrid)) _agent.SetDestination(onGrid);
                _idleWaitUntil = Time.Elapsed + Rng.Range(WanderPauseMin, WanderPauseMax);
                break;
        }
    }

    // ----- body -----

    private void Face(float dt)
    {
        bool fighting = State is AIState.Attack or AIState.TakeCover or AIState.Reload or AIState.Alert;
        if (_agent is not null) _agent.AngularSpeed = fighting ? 0f : NavAgent.DefaultAngularSpeed;
        if (!fighting || Target is null) return;
        // In cover and moving there it looks where it goes; once there it watches the threat.
        if (State == AIState.TakeCover && !InCover()) { if (_agent is not null) _agent.AngularSpeed = NavAgent.DefaultAngularSpeed; return; }
        var look = (CanSeeTarget ? Target.Position : LastKnownPosition) - Transform.Position;
        if (look.X * look.X + look.Z * look.Z < 1e-6f) return;
        float current = Transform.EulerAngles.Y;
        float wanted = MathF.Atan2(look.X, look.Z) * MathUtil.Rad2Deg;
        float delta = ((wanted - current) % 360f + 540f) % 360f - 180f;
        float turn = Math.Clamp(delta, -TurnSpeed * dt, TurnSpeed * dt);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathUtil.Rad(current + turn), 0f, 0f);
    }

    private void UpdatePosture()
    {
        bool crouch = State is AIState.TakeCover or AIState.Reload && _hasCover && InCover() && !_peeking;
        if (crouch == IsCrouching) return;
        IsCrouching = crouch;
        if (!_standingBodyKnown || bodyCollider is null) return;
        float scale = crouch ? CrouchEyeHeight / EyeHeight : 1f;
        bodyCollider.Height = _standingBodyHeight * scale;
        bodyCollider.Center = _standingBodyCenter * scale;
    }

    // ----- shooting -----

    private void TryFire()
    {
        if (!Sure || Target is null || Time.Elapsed < _reactionReadyAt || Time.Elapsed < _nextShot || Ammo <= 0) return;
        var aimPoint = Target.Position + new Vector3(0f, TargetChestHeight * BodyScale(Target), 0f);
        var muzzle = EyePosition;
        var toAim = aimPoint - muzzle;
        float distance = toAim.Length();
        if (distance > skill.Range || !FacingWithin(toAim, FireCone)) return;
        FireAt(Target, aimPoint);
    }

    private bool FacingWithin(Vector3 dir, float degrees)
    {
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() < 1e-6f) return true;
        var f = Transform.Forward;
        f.Y = 0f;
        return Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(f)) >= MathF.Cos(MathUtil.Rad(degrees));
    }

    /// <summary>Fires one shot at <paramref name="aimPoint"/> with the skill's spread for this distance and these speeds.</summary>
    public EnemyShot FireAt(Transform target, Vector3 aimPoint)
    {
        var muzzle = EyePosition;
        var toAim = aimPoint - muzzle;
        float spread = Aim.SpreadDegrees(skill, toAim.Length(), _selfSpeed, _targetSpeed);
        var dir = Aim.Scatter(toAim, spread, GameRuntime.Current.Random);
        ShotsFired++;
        Ammo--;
        _shotsLeftInBurst--;
        if (_shotsLeftInBurst <= 0)
        {
            _shotsLeftInBurst = skill.BurstLength;
            _nextShot = Time.Elapsed + skill.TimeBetweenBursts;
        }
        else _nextShot = Time.Elapsed + 1f / MathF.Max(skill.FireRate, 0.01f);

        EnemyShot shot;
        if (Physics.Raycast(muzzle, dir, out var hit, skill.Range, shotMask, QueryTriggers.Ignore, Transform))
        {
            bool onTarget = hit.Transform == target || hit.Transform.IsChildOf(target);
            if (onTarget || LayerMask.Contains(damageMask, hit.GameObject.Layer))
            {
                EnemyHealth.Strike(hit.GameObject, skill.DamagePerHit, shooterId);
                ShotsHit++;
            }
            shot = new EnemyShot(muzzle, dir, true, hit.Point, hit.Collider, onTarget);
        }
        else shot = new EnemyShot(muzzle, dir, false, muzzle + dir * skill.Range, null, false);
        Shot?.Invoke(this, shot);
        AIWorld.Current?.RaiseShot(this, shot);
        return shot;
    }
}
