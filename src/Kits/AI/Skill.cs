namespace Steelfront.Kits.AI;

/// <summary>How an enemy fights: normal enemies advance and strafe, tactical ones hold cover and peek.</summary>
public enum BehaviourType
{
    Normal = 0,
    Tactical = 1,
}

/// <summary>What an enemy does while it knows of no target.</summary>
public enum IdleBehaviour
{
    /// <summary>Stands, and walks to any position it hears of or is told of.</summary>
    Search = 1,
    /// <summary>Walks the patrol points in turn.</summary>
    Patrol = 2,
    /// <summary>Walks to random reachable points near where it started.</summary>
    Wander = 3,
}

/// <summary>
/// How well one kind of enemy shoots. The aim error is the spread (one standard deviation, in
/// yaw and in pitch) at 10 m; it grows with distance beyond that and with how fast the shooter
/// and the target move.
/// </summary>
public sealed record Skill
{
    /// <summary>Seconds from first sight of a target to the first shot.</summary>
    public float ReactionTime { get; init; } = 0.6f;
    /// <summary>Aim spread at 10 m, degrees.</summary>
    public float AimErrorAt10m { get; init; } = 1.2f;
    /// <summary>Extra spread per 10 m beyond 10 m, as a fraction of the spread at 10 m.</summary>
    public float ErrorGrowthPer10m { get; init; } = 0.25f;
    /// <summary>Extra spread per metre per second the target moves, degrees.</summary>
    public float TargetMotionError { get; init; } = 0.3f;
    /// <summary>Extra spread per metre per second the shooter moves, degrees.</summary>
    public float SelfMotionError { get; init; } = 0.4f;
    /// <summary>Shots in one burst.</summary>
    public int BurstLength { get; init; } = 4;
    /// <summary>Seconds of pause between bursts.</summary>
    public float TimeBetweenBursts { get; init; } = 1.2f;
    /// <summary>Shots per second within a burst.</summary>
    public float FireRate { get; init; } = 6f;
    /// <summary>
    /// Hit points a hit takes from the target. Set against a player of 1000 points who heals 100 a
    /// second: one enemy that keeps hitting him slowly outpaces the healing, two bring him down in
    /// seconds, so standing in the open loses and cover wins.
    /// </summary>
    public float DamagePerHit { get; init; } = 72f;
    /// <summary>Farthest a shot travels and the farthest the enemy tries to shoot, metres.</summary>
    public float Range { get; init; } = 60f;
    /// <summary>Shots before a reload.</summary>
    public int MagazineSize { get; init; } = 24;
    /// <summary>Seconds a reload takes.</summary>
    public float ReloadTime { get; init; } = 2.2f;
    /// <summary>Distance a normal enemy likes to fight from, metres.</summary>
    public float PreferredRange { get; init; } = 15f;

    /// <summary>The assault-rifle enemy, the standard the rest are measured against.</summary>
    public static readonly Skill Assault = new();

    public static readonly Skill Pistol = new()
    {
        ReactionTime = 0.7f, AimErrorAt10m = 1.4f, BurstLength = 2, TimeBetweenBursts = 1.0f, FireRate = 3f,
        DamagePerHit = 145f, Range = 40f, MagazineSize = 12, ReloadTime = 1.6f, PreferredRange = 12f,
    };

    /// <summary>Wide spread, heavy hits, fights up close.</summary>
    public static readonly Skill Shotgun = new()
    {
        ReactionTime = 0.6f, AimErrorAt10m = 2.5f, ErrorGrowthPer10m = 0.5f, BurstLength = 1, TimeBetweenBursts = 1.1f,
        FireRate = 1f, DamagePerHit = 290f, Range = 25f, MagazineSize = 6, ReloadTime = 2.6f, PreferredRange = 7f,
    };

    /// <summary>Slow, precise single shots from far away.</summary>
    public static readonly Skill Rifle = new()
    {
        ReactionTime = 0.9f, AimErrorAt10m = 0.8f, ErrorGrowthPer10m = 0.15f, BurstLength = 1, TimeBetweenBursts = 2.0f,
        FireRate = 1f, DamagePerHit = 400f, Range = 90f, MagazineSize = 5, ReloadTime = 2.8f, PreferredRange = 28f,
    };

    public static readonly Skill Boss = new()
    {
        ReactionTime = 0.4f, AimErrorAt10m = 1.1f, BurstLength = 6, TimeBetweenBursts = 1.0f, FireRate = 8f,
        DamagePerHit = 80f, Range = 70f, MagazineSize = 60, ReloadTime = 3f, PreferredRange = 14f,
    };

    /// <summary>The preset of a game enemy kind (0 pistol, 1 shotgun, 2 assault, 3 boss, 4 rifle); assault otherwise.</summary>
    public static Skill ForKind(int kind) => kind switch
    {
        0 => Pistol,
        1 => Shotgun,
        3 => Boss,
        4 => Rifle,
        _ => Assault,
    };
}

/// <summary>How an enemy perceives: sight cone and its build-up, memory, hearing.</summary>
public sealed record Perception
{
    /// <summary>Full width of the view cone, degrees.</summary>
    public float ViewAngle { get; init; } = 120f;
    /// <summary>Farthest it sees, metres.</summary>
    public float ViewRange { get; init; } = 45f;
    /// <summary>Seconds of steady sight at <see cref="ViewRange"/> before it is sure; at close range it is sure at once.</summary>
    public float AwarenessTimeAtRange { get; init; } = 1.0f;
    /// <summary>Closer than this it is sure at first sight, metres.</summary>
    public float InstantSightRange { get; init; } = 6f;
    /// <summary>Seconds after the last sight (or report) that a target is forgotten.</summary>
    public float ForgetTime { get; init; } = 12f;
    /// <summary>Hearing range multiplier: 1 hears a shot as far as its reported radius.</summary>
    public float HearingFactor { get; init; } = 1f;

    public static readonly Perception Default = new();
}
