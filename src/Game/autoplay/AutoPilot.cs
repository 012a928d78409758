using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.AI;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Autoplay;

/// <summary>
/// The built-in bot of <c>--autoplay</c>: plays the player it sits on through the named inputs
/// alone, as a person at the keys would. It sees enemies only by line of sight, walks the
/// walkable grid toward the nearest one it has seen (or round the enemies' spawn areas when it
/// knows of none), turns at a human pace with a little wobble, shoots in bursts, reloads out of
/// contact and falls back out of sight to heal when badly hurt.
/// <para>
/// While it runs the devices are ignored (see <see cref="ControlDriver"/>); what it sets in a
/// frame is read by the player's components from the next frame on.
/// </para>
/// </summary>
public sealed class AutoPilot : Component
{
    public enum Mode { Roam, Chase, Engage, Retreat }

    // Reacting and aiming.
    public const float ReactionMin = 0.2f, ReactionMax = 0.4f;   // seconds from first sight to first shot
    public const float HeadChance = 0.2f;                        // share of bursts aimed at the head
    public const float AimWobble = 0.12f;                        // metres the aim point wanders round the mark
    public const float WobbleInterval = 0.35f;                   // seconds between new wander targets
    public const float WobbleEase = 6f;                          // per second: how fast the aim wanders there
    public const float BodyHalfWidth = 0.28f;                    // metres: the mark it must be on to shoot
    public const float MinFireCone = 1f;                         // degrees it still shoots at far off
    public const float AimDownSightsBeyond = 5f;                 // metres: closer than this it shoots from the hip
    public const float AimDownSightsWithin = 12f;                // degrees off the mark it starts aiming down the sights
    public const float BurstMin = 0.35f, BurstMax = 0.9f;        // seconds the trigger is held
    public const float PauseMin = 0.12f, PauseMax = 0.35f;       // seconds between bursts

    // Moving.
    public const float TooClose = 5f;              // metres: backs off when an enemy is nearer
    public const float TooFarShare = 0.6f;         // of the gun's range: closes in when the enemy is further
    public const float MaxEngageDistance = 16f;    // metres it likes to fight from at most
    public const float ApproachWeight = 2f;        // closing in counts this much more than the side step
    public const float VantageInterval = 4f;       // seconds a place to shoot a raised enemy from is kept
    public const float StrafeMin = 0.6f, StrafeMax = 1.8f; // seconds before the side step changes side
    public const float StrafeProbe = 1f;           // metres ahead a side step must be walkable
    public const float RunBeyond = 6f;             // metres to the goal: runs when further
    public const float StuckInterval = 1f;         // seconds between progress checks
    public const float StuckDistance = 0.35f;      // metres: moved less while walking means stuck
    public const int StuckGiveUp = 3;              // stuck checks in a row before a roam spot is dropped
    public const float LookAtLeadWithin = 10f;     // metres from a last sighting: looks at it, not the path

    // Staying alive.
    public const float RetreatBelow = 0.35f;       // share of hit points at which it falls back
    public const float ResumeAbove = 0.9f;         // share of hit points at which it fights again
    public const float CoverRadius = 12f;          // metres it looks for cover within
    public const float InCover = 0.35f;            // metres from a cover point: behind it
    public const float CoverRetry = 1.5f;          // seconds between cover searches while still seen
    public const float FleeDistance = 8f;          // metres it backs away when no cover is found
    public const float ThreatEyeHeight = 1.6f;     // metres above an enemy's feet
    public const float RecentThreat = 4f;          // seconds a sighting counts as a threat to hide from
    public const float SearchLead = 50f;           // degrees ahead of the view it looks when shot from out of sight: a steady turn
    public const float SearchTime = 1.5f;          // seconds it looks round

    // Healing: the health-kit button is the control named "Melee".
    public const float HealBelow = 0.3f;           // share of hit points at which it uses a kit
    public const float HealInterval = 4f;          // seconds between kits

    // Video refills: the HUD's health or magazine offer, taken out of sight of enemies when a
    // rewarded advert is ready (the director closes it once it has run to its end).
    public const float VideoInterval = 10f;        // seconds between offers taken

    // Grenades: thrown at a seen enemy in the middle distance, where the arc lands.
    public const float GrenadeFrom = 7f, GrenadeTo = 20f; // metres
    public const float GrenadeInterval = 8f;       // seconds between throws

    // Reloading.
    public const float AmmoReach = 0.3f;           // metres from a pickup it walks to: onto it
    public const float ReloadBelowShare = 0.5f;    // of the magazine: tops up below this out of contact
    public const float OutOfContact = 0.6f;        // seconds without an enemy in sight before topping up
    public const float SwitchInterval = 2f;        // seconds between weapon changes when the gun is dry

    public const float OtherFloor = BotRoam.OtherFloor; // metres of height apart: another floor

    public const float KeepTargetShare = 0.6f;     // the enemy in hand counts as this much nearer than it is

    private const float PausedTimeScale = 0.00001f; // the pause screen's time scale
    private const float EvenChance = 0.5f;

    /// <summary>The bot playing right now (enabled on a live player), if any.</summary>
    public static AutoPilot? Current => _current;

    [ResetWithRuntime] private static AutoPilot? _current;

    /// <summary>How well it plays; set before it starts.</summary>
    public BotProfile profile = BotProfile.Regular;

    /// <summary>What it is doing, and why it changed last.</summary>
    public Mode State { get; private set; } = Mode.Roam;
    public string Reason { get; private set; } = "started";

    /// <summary>The enemy it is after, if any.</summary>
    public BotContact? Target { get; private set; }

    /// <summary>Times it has pressed "Reload", for tests and the run summary.</summary>
    public int ReloadPresses { get; private set; }

    public BotSenses Senses { get; } = new();

    /// <summary>The walking: goal and planned corners.</summary>
    public BotLegs Legs => _legs;

    /// <summary>The enemy spawn spot it is heading for while roaming, and whether it looks it over from afar.</summary>
    public Vector3 RoamSpot => _roam.Spot ?? Transform.Position;
    public bool RoamFromAfar => _roam.FromAfar;

    /// <summary>Degrees between the view and where the bot wants it.</summary>
    public float AimError => _aim.Error;

    private readonly BotAim _aim = new();
    private readonly BotArsenal _arsenal = new();

    /// <summary>Grenades, knife: what the bot used beyond its gun.</summary>
    public BotArsenal Arsenal => _arsenal;
    private readonly BotNav _nav = new();
    private readonly BotLegs _legs;
    private ControlDriver? _driver;
    private int _h, _v, _lookX, _lookY, _fire, _aimButton, _reload, _jump, _run, _next, _crouch, _kit, _grenade, _use;
    private bool _useNow;

    private playercontroller? _player;
    private playerrotate? _yaw;
    private camerarotate? _pitch;
    private raycastfire? _firer;
    private weaponselector? _selector;

    private readonly BotRoam _roam;

    private float _reactionUntil, _burstUntil, _pauseUntil, _strafeUntil, _wobbleAt, _lastSight = float.NegativeInfinity;
    private bool _burstOn, _aimHead, _wantAim;
    private float _strafeSign = 1f;
    private Vector2 _wobble, _wobbleTarget;
    private BotContact? _reactedTo;

    private Vector3 _stuckFrom;
    private float _stuckCheckAt;
    private bool _walkedSinceCheck;
    private int _stuckCount;
    private bool _jumpNext;

    private float _lastHitpoints = float.NaN, _searchUntil, _searchSign = 1f;
    private Vector3 _cover;
    private bool _hasCover;
    private float _coverRetryAt;
    private float _nextSwitch;
    private BotContact? _chasing;
    private ChaseStage _chaseStage;
    private Vector3 _chaseGoal;
    private readonly BotVantage _vantage;
    private BotContact? _vantageFor;
    private float _vantageAgainAt;
    private Vector3 _vantageSpot;
    private bool _reloadHeld, _switchNow, _kitNow, _grenadeNow;
    private float _nextKit, _nextGrenade;
    private bool _wantCrouch, _crouchPressed, _offRungs;

    /// <summary>Ways of finding a lost enemy again, tried in turn.</summary>
    private enum ChaseStage { WhereSeen, Vantage, SeenFrom, GiveUp }

    public AutoPilot()
    {
        _legs = new BotLegs(_nav);
        _vantage = new BotVantage(_nav);
        _roam = new BotRoam(_legs, _vantage);
    }

    /// <summary>Puts the bot on the player (once) and hands it the controls. The lead calls this for <c>--autoplay</c>.</summary>
    public static AutoPilot Attach(GameObject player, BotProfile? profile = null)
    {
        var bot = player.GetComponent<AutoPilot>() ?? player.AddComponent<AutoPilot>(b => b.profile = profile ?? BotProfile.Regular);
        if (profile is not null) bot.profile = profile;
        return bot;
    }

    protected override void OnEnable()
    {
        _current = this;
        _driver = ControlInput.AttachDriver();
        if (_driver is null) return;
        _h = _driver.IndexOf(InputNames.Horizontal);
        _v = _driver.IndexOf(InputNames.Vertical);
        _lookX = _driver.IndexOf(InputNames.MouseX);
        _lookY = _driver.IndexOf(InputNames.MouseY);
        _fire = _driver.IndexOf(InputNames.Fire1);
        _aimButton = _driver.IndexOf(InputNames.Aim);
        _reload = _driver.IndexOf(InputNames.Reload);
        _jump = _driver.IndexOf(InputNames.Jump);
        _crouch = _driver.IndexOf(InputNames.Crouch);
        _kit = _driver.IndexOf(InputNames.Melee);
        _grenade = _driver.IndexOf(InputNames.ThrowGrenade);
        _run = _driver.IndexOf(InputNames.Run1);
        _next = _driver.IndexOf(InputNames.NextWeapon);
        _use = _driver.IndexOf(InputNames.Use);
    }

    // Hidden (a deathmatch death) or removed: let go of every control.
    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    protected override void Start()
    {
        _player = GetComponent<playercontroller>();
        _yaw = GetComponent<playerrotate>();
        _pitch = GameObject.GetComponentInChildren<camerarotate>();
        _firer = GameObject.GetComponentInChildren<raycastfire>();
        _selector = GameObject.GetComponentInChildren<weaponselector>();
        _roam.LoadSpots();
        _stuckFrom = Transform.Position;
        _stuckCheckAt = Time.Elapsed + StuckInterval;
    }

    protected override void Update()
    {
        var d = _driver;
        if (d is null || ControlInput.Driver != d) return;
        d.ReleaseAll();
        // A reward mission's item panel waits for its claim, as a player would press it.
        if (Mission.GameManagerScript.Instance is { rewardPanel.ActiveInHierarchy: true } gm) gm.GiveMissionCompleteReward();
        float dt = Time.DeltaTime;
        if (Time.TimeScale <= PausedTimeScale || dt <= 0f || _player is null || _player.IsDead) return;
        float now = Time.Elapsed;

        var view = _firer is not null ? _firer.Transform : Transform;
        var eye = view.Position;
        var forward = view.Forward;
        Senses.Tick(eye, forward, Transform, now);

        float hp = _player.maxhitpoints > 0f ? _player.hitpoints / _player.maxhitpoints : 1f;
        bool shotAt = !float.IsNaN(_lastHitpoints) && _player.hitpoints < _lastHitpoints;
        _lastHitpoints = _player.hitpoints;

        var gun = _selector?.Gun(_selector.CurrentWeaponId);
        ChooseTarget(now);
        var target = Target;
        bool seen = target is { Visible: true };
        if (seen)
        {
            _lastSight = now;
            // Lost again later, it is looked for afresh.
            _chasing = null;
        }
        if (shotAt && !seen && now >= _searchUntil)
        {
            _searchUntil = now + SearchTime;
            _searchSign = Rng.Value < EvenChance ? -1f : 1f;
        }

        Decide(hp, target, now);

        var move = Vector3.Zero;
        var lookAt = eye + forward;
        _wantCrouch = false;
        bool fire = false, run = false;
        _wantAim = false;
        var pos = Transform.Position;
        bool fetching = FetchAmmo(gun, pos, eye, now, ref move, ref lookAt, ref run);
        if (!fetching)
        switch (State)
        {
            case Mode.Engage:
                Engage(target!, eye, forward, gun, now, ref move, ref lookAt, ref fire);
                break;
            case Mode.Retreat:
                move = Retreat(target, pos, now, ref lookAt, ref run);
                break;
            case Mode.Chase:
                move = Chase(target!, pos, eye, now, ref lookAt, ref run);
                break;
            default:
                move = BotOrders.Has ? ToObjective(pos, eye, now, ref lookAt, ref run) : _roam.Step(pos, eye, Transform, now, out lookAt, out run);
                break;
        }
        // An objective's place that must be reached or held is not left to chase an enemy out of
        // sight, nor to close in on one: the bot fights on the way there and from there.
        bool keepToObjective = BotOrders.Has && BotOrders.Stay;
        if (State == Mode.Chase && keepToObjective) move = ToObjective(pos, eye, now, ref lookAt, ref run);
        else if (State == Mode.Engage && keepToObjective && !fetching) move = ToObjectiveFighting(pos, now);
        // Falling back hurt lets go of the objective: the bar waits, a dead player finishes nothing.
        _useNow = BotOrders.HoldUse && BotOrders.At(pos) && State != Mode.Retreat;
        bool climbing = _yaw is { climbing: true };
        if (climbing) move = FinishClimb(pos, eye, now, ref lookAt, ref fire);
        // At a ladder's foot a push toward the rungs starts a climb: one that is not planned walks off sideways.
        _offRungs = !climbing && _player.climbladder && !_legs.OnLadder;
        if (!_useNow && VideoRefill(seen, now)) _useNow = true;
        if (_useNow && State != Mode.Engage) move = Vector3.Zero;
        if (now < _searchUntil && !seen && State is Mode.Roam or Mode.Chase && (target is null || !target.InSight(now)))
        {
            // Hit by someone out of sight: look round for them.
            float yaw = BotAim.Yaw(forward) + _searchSign * SearchLead;
            lookAt = eye + new Vector3(MathF.Sin(MathUtil.Rad(yaw)), 0f, MathF.Cos(MathUtil.Rad(yaw)));
        }

        _arsenal.Blade(State == Mode.Engage ? target : null, pos, _selector);
        CheckStuck(pos, move, now);
        Heal(hp, now);
        Throw(target, seen, pos, now);
        TopUp(gun, seen, now);
        SwitchWhenDry(gun, now);
        Write(d, move, lookAt, eye, forward, fire, run, dt);
    }

    /// <summary>Ammunition picked up by walking onto it, for tests and the long runs.</summary>
    public bool FetchingAmmo { get; private set; }

    /// <summary>
    /// With no reserve left in the gun in hand (or the knife out and every gun spent), the nearest ammunition lying out (a fallen enemy's
    /// pack, the supply crate) comes first, unless the magazine still holds rounds for the fight in
    /// hand or it is falling back hurt.
    /// </summary>
    private bool FetchAmmo(genericShooter? gun, Vector3 pos, Vector3 eye, float now, ref Vector3 move, ref Vector3 lookAt, ref bool run)
    {
        bool was = FetchingAmmo;
        FetchingAmmo = false;
        if (gun is null || State == Mode.Retreat) return false;
        // With the knife out it goes only once every gun it carries is spent.
        if (gun.unlimited ? Mission.Pickups.AmmoSupply.Instance is not { Dry: true }
            : gun.ammo > 0 || (State == Mode.Engage && gun.currentammo > 0)) return false;
        var pickups = Mission.Pickups.AmmoPickup.Out;
        Vector3 best = default;
        float bestSq = float.MaxValue;
        for (int i = 0; i < pickups.Count; i++)
        {
            var p = pickups[i].Transform.Position;
            float sq = Vector3.DistanceSquared(p, pos);
            if (sq < bestSq) { bestSq = sq; best = p; }
        }
        if (bestSq == float.MaxValue) return false;
        if (!was) _legs.Clear();
        _legs.SetGoal(best, AmmoReach);
        move = _legs.Step(pos, now);
        if (move == Vector3.Zero && !_legs.Reachable) return false;
        lookAt = AlongPath(eye, pos);
        run = true;
        FetchingAmmo = true;
        return true;
    }

    /// <summary>
    /// On the rungs the gun is put away and the body faces the ladder: a fight seen from there is
    /// no reason to hang on it. The climb goes on to whichever end leads to what it is after (the
    /// plan holds mid-climb, or one is made from the ladder).
    /// </summary>
    private Vector3 FinishClimb(Vector3 pos, Vector3 eye, float now, ref Vector3 lookAt, ref bool fire)
    {
        fire = false;
        if (!_legs.HasGoal) _legs.SetGoal(Target?.Root?.Position ?? (BotOrders.Has ? BotOrders.Goal : RoamSpot));
        var move = _legs.Step(pos, now);
        if (!_legs.OnLadder && _player is not null) move = _legs.OffRungs(pos, _player.ladderforward);
        lookAt = AlongPath(eye, pos);
        return move;
    }

    /// <summary>The walk to the objective's place; standing still once there.</summary>
    private Vector3 ToObjective(Vector3 pos, Vector3 eye, float now, ref Vector3 lookAt, ref bool run)
    {
        if (BotOrders.At(pos)) return ToObjectiveFighting(pos, now);
        var move = ToObjectiveFighting(pos, now);
        lookAt = AlongPath(eye, pos);
        run = _legs.DistanceToGoal(pos) > RunBeyond;
        return move;
    }

    /// <summary>The same walk while shooting: the aim stays on the enemy, and it walks, never runs.</summary>
    private Vector3 ToObjectiveFighting(Vector3 pos, float now)
    {
        if (BotOrders.At(pos))
        {
            _legs.Clear();
            return Vector3.Zero;
        }
        var goal = BotOrders.Goal;
        if (!_legs.HasGoal || Vector3.Distance(_legs.Goal, goal) > BotLegs.GoalMoved) _legs.SetGoal(goal, Math.Max(0.5f, BotOrders.Within * 0.8f));
        return _legs.Step(pos, now);
    }

    private void Decide(float hp, BotContact? target, float now)
    {
        bool threat = target is not null && now - target.LastSeenTime <= RecentThreat;
        if (State == Mode.Retreat)
        {
            if (hp >= ResumeAbove) SetState(Mode.Roam, "healed");
            else if (!threat && !_hasCover) SetState(Mode.Roam, "no threat to hide from");
            else return;
        }
        if (hp < RetreatBelow && threat)
        {
            _hasCover = false;
            _coverRetryAt = now;
            SetState(Mode.Retreat, "badly hurt");
            return;
        }
        if (target is not null && target.InSight(now)) SetState(Mode.Engage, "enemy in sight");
        else if (target is not null) SetState(Mode.Chase, "going where it was seen");
        else SetState(Mode.Roam, "no enemy known");
    }

    private void SetState(Mode mode, string reason)
    {
        if (State == mode) return;
        var was = State;
        State = mode;
        Reason = reason;
        if (mode != Mode.Retreat) _hasCover = false;
        // Between fighting and following the same enemy the walk goes on; otherwise it starts afresh.
        bool sameHunt = mode is Mode.Engage or Mode.Chase && was is Mode.Engage or Mode.Chase;
        if (!sameHunt) _legs.Clear();
    }

    private void ChooseTarget(float now)
    {
        BotContact? best = null;
        float bestDistance = float.MaxValue;
        var pos = Transform.Position;
        var current = Target is { } t && t.Alive ? t : null;
        for (int i = 0; i < Senses.Count; i++)
        {
            var c = Senses[i];
            if (!c.InSight(now) || !c.Alive || c.Root is null) continue;
            float distance = Vector3.Distance(pos, c.Root.Position);
            // Stay on the one in hand unless another is much nearer.
            if (c == current) distance *= KeepTargetShare;
            if (distance < bestDistance)
            {
                best = c;
                bestDistance = distance;
            }
        }
        if (best is null)
        {
            float newest = float.NegativeInfinity;
            for (int i = 0; i < Senses.Count; i++)
            {
                var c = Senses[i];
                if (!c.Alive || c.Cleared || now - c.LastSeenTime > BotSenses.ForgetAfter) continue;
                if (c.LastSeenTime > newest)
                {
                    best = c;
                    newest = c.LastSeenTime;
                }
            }
        }
        Target = best;
    }

    private void Engage(BotContact target, Vector3 eye, Vector3 forward, genericShooter? gun, float now,
                        ref Vector3 move, ref Vector3 lookAt, ref bool fire)
    {
        if (_reactedTo != target)
        {
            _reactedTo = target;
            _reactionUntil = MathF.Max(now, target.SightStart) + Rng.Range(profile.ReactionMin, profile.ReactionMax);
            _aimHead = Rng.Value < HeadChance;
        }

        // The mark, with a wander a hand cannot keep still.
        if (now >= _wobbleAt)
        {
            _wobbleAt = now + WobbleInterval;
            _wobbleTarget = new Vector2(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f)) * profile.AimWobble;
        }
        _wobble += (_wobbleTarget - _wobble) * MathF.Min(WobbleEase * Time.DeltaTime, 1f);
        // Only a head over the parapet: that is the mark, whatever was planned.
        var mark = _aimHead || (target.Visible && !target.ChestVisible) ? target.HeadPoint : target.Chest;
        var to = mark - eye;
        var side = Vector3.Cross(Vector3.UnitY, to);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        lookAt = mark + side * _wobble.X + Vector3.UnitY * _wobble.Y;

        float distance = to.Length();
        float cone = MathF.Max(MinFireCone, MathF.Atan2(BodyHalfWidth, distance) * (180f / MathF.PI));
        float off = AngleBetween(forward, lookAt - eye);
        bool loaded = gun is null || (!gun.isreloading && (gun.currentammo > 0 || gun.unlimited));
        bool inRange = gun is null || distance <= gun.range;
        _wantAim = loaded && distance > AimDownSightsBeyond && off < AimDownSightsWithin;
        bool onMark = target.Visible && inRange && off <= cone && now >= _reactionUntil && loaded;
        // Barrels that must spin up fire nothing in a short burst or at a glimpse: the trigger
        // stays held while the enemy is in sight (a moment out of view too) and the view on it,
        // and the rounds come once they turn fast enough.
        if (gun?.action is minigun) fire = target.InSight(now) && inRange && loaded && now >= _reactionUntil && off <= AimDownSightsWithin;
        else fire = onMark && Trigger(now);

        move = Manoeuvre(target, gun, distance, now);
    }

    /// <summary>Bursts: the trigger is held for a while, then let go for a moment.</summary>
    private bool Trigger(float now)
    {
        if (_burstOn)
        {
            if (now < _burstUntil) return true;
            _burstOn = false;
            _pauseUntil = now + Rng.Range(PauseMin, PauseMax);
            return false;
        }
        if (now < _pauseUntil) return false;
        _burstOn = true;
        _burstUntil = now + Rng.Range(BurstMin, BurstMax);
        _aimHead = Rng.Value < HeadChance;
        return true;
    }

    /// <summary>Side steps, and closing in or backing off to keep a fighting distance.</summary>
    private Vector3 Manoeuvre(BotContact target, genericShooter? gun, float distance, float now)
    {
        var pos = Transform.Position;
        var toward = target.Root is null ? Vector3.Zero : target.Root.Position - pos;
        toward.Y = 0f;
        if (toward.LengthSquared() < 1e-6f) return Vector3.Zero;
        toward = Vector3.Normalize(toward);
        var grid = _nav.Grid;

        if (now >= _strafeUntil)
        {
            _strafeUntil = now + Rng.Range(StrafeMin, StrafeMax);
            _strafeSign = Rng.Value < EvenChance ? -1f : 1f;
        }
        var side = new Vector3(toward.Z, 0f, -toward.X) * _strafeSign;
        if (grid is not null && !grid.IsWalkable(pos + side * StrafeProbe))
        {
            _strafeSign = -_strafeSign;
            side = -side;
            if (!grid.IsWalkable(pos + side * StrafeProbe)) side = Vector3.Zero;
        }

        float range = gun?.range ?? MaxEngageDistance;
        // One up on a roof is fought from where it can be seen: walking closer only loses it under the eaves.
        bool otherFloor = MathF.Abs(target.Root!.Position.Y - pos.Y) > OtherFloor;
        float far = otherFloor ? range * TooFarShare : MathF.Min(MaxEngageDistance, range * TooFarShare);
        var move = side;
        if (!target.Visible)
        {
            // Ducked out of sight a moment (a peek from cover): press on to where it was.
            _legs.SetGoal(target.LastSeenPosition);
            move += _legs.Step(pos, now) * ApproachWeight;
        }
        else if (distance > far)
        {
            // Too far to hit well: walk the grid toward it rather than into a wall; one up on a
            // roof is walked toward by way of a place it can be seen from.
            _legs.SetGoal(otherFloor ? VantageOn(target, pos, now) : target.Root!.Position);
            move += _legs.Step(pos, now) * ApproachWeight;
        }
        else if (distance < TooClose && (grid is null || grid.IsWalkable(pos - toward * StrafeProbe)))
        {
            move -= toward;
        }
        return move.LengthSquared() > 1e-6f ? Vector3.Normalize(move) : Vector3.Zero;
    }

    /// <summary>A place to shoot at a raised enemy from, found again now and then as both move.</summary>
    private Vector3 VantageOn(BotContact target, Vector3 pos, float now)
    {
        if (_vantageFor != target || now >= _vantageAgainAt)
        {
            _vantageFor = target;
            _vantageAgainAt = now + VantageInterval;
            _vantageSpot = _vantage.TryFind(pos, target, Transform, out var spot) ? spot : target.Root!.Position;
        }
        return _vantageSpot;
    }

    private Vector3 Chase(BotContact target, Vector3 pos, Vector3 eye, float now, ref Vector3 lookAt, ref bool run)
    {
        if (_chasing != target)
        {
            _chasing = target;
            _chaseStage = ChaseStage.WhereSeen;
        }
        var move = ChaseStep(target, pos, now);
        while (_chaseStage != ChaseStage.GiveUp
               && (move == Vector3.Zero || (_chaseStage == ChaseStage.WhereSeen && !_legs.ReachesGoal)))
        {
            // Got there, or the spot cannot be walked to (up on a roof, say): try the next way
            // of finding it again.
            _chaseStage = _chaseStage switch
            {
                ChaseStage.WhereSeen when !_legs.ReachesGoal => ChaseStage.Vantage,
                ChaseStage.Vantage => ChaseStage.SeenFrom,
                _ => ChaseStage.GiveUp,
            };
            if (_chaseStage == ChaseStage.Vantage)
            {
                if (_vantage.TryFind(pos, target, Transform, out var spot)) _chaseGoal = spot;
                else _chaseStage = ChaseStage.SeenFrom;
            }
            _legs.Clear();
            move = ChaseStep(target, pos, now);
        }
        if (move == Vector3.Zero)
        {
            target.Cleared = true;
            return Vector3.Zero;
        }
        float left = _legs.DistanceToGoal(pos);
        var lead = target.LastSeenPosition + Vector3.UnitY * (eye.Y - pos.Y);
        lookAt = left < LookAtLeadWithin || _chaseStage != ChaseStage.WhereSeen ? lead : AlongPath(eye, pos);
        run = left > RunBeyond && now - _lastSight > OutOfContact;
        return move;
    }

    private Vector3 ChaseStep(BotContact target, Vector3 pos, float now)
    {
        switch (_chaseStage)
        {
            case ChaseStage.WhereSeen: _legs.SetGoal(target.LastSeenPosition); break;
            case ChaseStage.Vantage: _legs.SetGoal(_chaseGoal); break;
            case ChaseStage.SeenFrom: _legs.SetGoal(target.SeenFrom); break;
            default: return Vector3.Zero;
        }
        return _legs.Step(pos, now);
    }

    private Vector3 Retreat(BotContact? target, Vector3 pos, float now, ref Vector3 lookAt, ref bool run)
    {
        var eye = (_firer?.Transform ?? Transform).Position;
        if (target?.Root is null)
        {
            // Whoever hurt it is gone from sight and mind: stay down where it is.
            _wantCrouch = _hasCover;
            return Vector3.Zero;
        }
        var threatEye = target.LastSeenPosition + Vector3.UnitY * ThreatEyeHeight;
        // Seen where it hides (the enemy moved, or the cover was poor): look for better.
        bool exposed = !CoverFinder.Blocked(threatEye, eye);
        if ((!_hasCover || exposed) && now >= _coverRetryAt)
        {
            _coverRetryAt = now + CoverRetry;
            if (profile.UsesCover && CoverFinder.TryFind(pos, threatEye, CoverRadius, out var cover, out _)) _cover = cover;
            else
            {
                // Nowhere to hide near: back away from it along the grid.
                var away = pos - target.LastSeenPosition;
                away.Y = 0f;
                _cover = pos + (away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Transform.Forward) * FleeDistance;
                if (_nav.Grid is { } grid && grid.TrySnap(_cover, FleeDistance, out var onGrid)) _cover = onGrid;
            }
            _hasCover = true;
            _legs.Clear();
        }
        _legs.SetGoal(_cover, InCover);
        var move = _legs.Step(pos, now);
        if (move == Vector3.Zero)
        {
            // In cover: down behind it, facing where the enemy will come from, ready for when it is healed.
            lookAt = threatEye;
            _wantCrouch = true;
            return Vector3.Zero;
        }
        lookAt = AlongPath(eye, pos);
        run = true;
        return move;
    }

    private Vector3 AlongPath(Vector3 eye, Vector3 pos) => _legs.LookAlong(eye, pos, Transform.Forward);

    private void CheckStuck(Vector3 pos, Vector3 move, float now)
    {
        if (move != Vector3.Zero) _walkedSinceCheck = true;
        if (now < _stuckCheckAt) return;
        _stuckCheckAt = now + StuckInterval;
        bool stuck = _walkedSinceCheck && Vector3.Distance(pos, _stuckFrom) < StuckDistance;
        _walkedSinceCheck = false;
        _stuckFrom = pos;
        if (!stuck)
        {
            _stuckCount = 0;
            return;
        }
        // Hop and think again; a spot it cannot reach is dropped.
        _stuckCount++;
        _jumpNext = true;
        _strafeSign = -_strafeSign;
        _legs.Replan();
        if (_stuckCount >= StuckGiveUp && State == Mode.Roam)
        {
            _roam.DropSpot();
            _stuckCount = 0;
        }
    }

    private void TopUp(genericShooter? gun, bool seen, float now)
    {
        bool was = _reloadHeld;
        _reloadHeld = false;
        if (gun is null || gun.unlimited || gun.isreloading || gun.ammo <= 0 || gun.currentammo >= gun.clipSize) return;
        bool empty = gun.currentammo <= 0;
        bool low = gun.currentammo < gun.clipSize * ReloadBelowShare;
        if (empty || (low && !seen && now - _lastSight >= OutOfContact))
        {
            _reloadHeld = true;
            if (!was) ReloadPresses++;
        }
    }

    /// <summary>Offers taken for a rewarded video (health or magazine).</summary>
    public int VideoRefills { get; private set; }

    private float _nextVideo;

    /// <summary>Presses Use for one frame on the HUD's health offer (up when badly hurt) or its magazine offer, while out of sight and a video is ready.</summary>
    private bool VideoRefill(bool seen, float now)
    {
        if (seen || now < _nextVideo || Mission.GameManagerScript.Instance is not { } gm) return false;
        if (Services.VornAdsManager.instance?.AdNetworkContainer is not { } ads || !(ads.isRewardedAvailable() || ads.isRewardedInterAvailable())) return false;
        bool health = gm.HealthPnl is { ActiveInHierarchy: true };
        bool magazine = gm.RelaodMagazinePnl is { ActiveInHierarchy: true };
        if (!health && !magazine) return false;
        _nextVideo = now + VideoInterval;
        VideoRefills++;
        Log.Info($"autoplay: takes the {(health ? "health" : "magazine")} offer");
        return true;
    }

    /// <summary>Uses a health kit when badly hurt and the kit button has one ready.</summary>
    private void Heal(float hp, float now)
    {
        _kitNow = false;
        if (hp >= HealBelow || now < _nextKit || Mission.Pickups.HealthKitHandlerScript.Instance is not { Ready: true }) return;
        _nextKit = now + HealInterval;
        _kitNow = true;
    }

    /// <summary>Throws a grenade at a seen enemy in the middle distance, bunched with others, when the grenade button has one ready.</summary>
    private void Throw(BotContact? target, bool seen, Vector3 pos, float now)
    {
        _grenadeNow = false;
        if (!seen || target?.Root is null || now < _nextGrenade || State != Mode.Engage
            || Mission.Pickups.GrenadeThrowHandlerScript.Instance is not { Ready: true }) return;
        float distance = Vector3.Distance(pos, target.Root.Position);
        if (distance < GrenadeFrom || distance > GrenadeTo || !BotArsenal.Bunched(Senses, target, now)) return;
        _nextGrenade = now + GrenadeInterval;
        _arsenal.CountThrow();
        _grenadeNow = true;
    }

    private void SwitchWhenDry(genericShooter? gun, float now)
    {
        _switchNow = false;
        // On its way to ammunition for this gun it keeps it in hand, or the pickup would fill the knife.
        if (FetchingAmmo || gun is null || gun.unlimited || gun.currentammo > 0 || gun.ammo > 0 || now < _nextSwitch) return;
        _nextSwitch = now + SwitchInterval;
        _switchNow = true;
    }

    private void Write(ControlDriver d, Vector3 move, Vector3 lookAt, Vector3 eye, Vector3 forward, bool fire, bool run, float dt)
    {
        // The walking frame follows the camera's yaw, so the move goes into it as a stick would.
        var flatForward = new Vector3(forward.X, 0f, forward.Z);
        if (flatForward.LengthSquared() > 1e-6f && move != Vector3.Zero)
        {
            flatForward = Vector3.Normalize(flatForward);
            var right = new Vector3(flatForward.Z, 0f, -flatForward.X);
            d.SetAxis(_h, Vector3.Dot(move, right));
            float ahead = Vector3.Dot(move, flatForward);
            d.SetAxis(_v, _offRungs ? MathF.Min(ahead, 0f) : ahead);
        }

        bool aim = _wantAim && !run;
        _aim.TurnRate = profile.MaxTurnRate;
        var turn = _aim.Steer(eye, forward, lookAt, dt);
        float yawSens = _yaw is null ? 1f : (aim ? _yaw.aimSens : _yaw.normalSens);
        float pitchSens = _pitch is null ? 1f : (aim ? _pitch.aimSens : _pitch.normalSens);
        if (yawSens > 0f) d.SetAxis(_lookX, turn.X / yawSens);
        if (pitchSens > 0f) d.SetAxis(_lookY, turn.Y / pitchSens);

        d.SetButton(_fire, fire);
        d.SetButton(_aimButton, aim);
        d.SetButton(_run, run && !fire);
        d.SetButton(_reload, _reloadHeld);
        d.SetButton(_next, _switchNow);
        d.SetButton(_use, _useNow);
        // Held for this frame only: the kit is used when the button comes up.
        d.SetButton(_kit, _kitNow);
        d.SetButton(_grenade, _grenadeNow);
        d.SetButton(_jump, _jumpNext);
        _jumpNext = false;
        // "Crouch" toggles: press it (one frame at a time) until the posture is the one wanted.
        bool crouched = _player?.crouching ?? false;
        _crouchPressed = !_crouchPressed && crouched != _wantCrouch;
        d.SetButton(_crouch, _crouchPressed);
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    private void Release()
    {
        if (_current == this) _current = null;
        if (_driver is null) return;
        ControlInput.DetachDriver(_driver);
        _driver = null;
    }
}
