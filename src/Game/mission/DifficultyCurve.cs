using Steelfront.Engine;
using Steelfront.Game.Content;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission;

/// <summary>How much sharper than its kind an enemy of a mission fights: factors on its skill and health.</summary>
public readonly record struct DifficultyStep(float Damage, float Spread, float Reaction, float Health)
{
    public static readonly DifficultyStep Plain = new(1f, 1f, 1f, 1f);

    public static DifficultyStep Lerp(DifficultyStep a, DifficultyStep b, float t) => new(
        a.Damage + (b.Damage - a.Damage) * t, a.Spread + (b.Spread - a.Spread) * t,
        a.Reaction + (b.Reaction - a.Reaction) * t, a.Health + (b.Health - a.Health) * t);
}

/// <summary>
/// The difficulty over the campaign, read from content/difficulty.json: for each episode the
/// factors at its first and its last mission, in between in a straight line. The wave enemies of
/// a solo mission get them when they come in; the story levels and the deathmatch are left as
/// their kinds are.
/// </summary>
public sealed class DifficultyCurve
{
    public const string FileName = "difficulty.json";
    private const float MinFactor = 0.2f, MaxFactor = 5f;
    private static readonly string[] Fields = ["episodes"];
    private static readonly string[] EpisodeFields = ["first", "last"];
    private static readonly string[] StepFields = ["damage", "spread", "reaction", "health"];

    private readonly (DifficultyStep First, DifficultyStep Last)[] _episodes;

    private DifficultyCurve((DifficultyStep, DifficultyStep)[] episodes) => _episodes = episodes;

    /// <summary>No change anywhere: every enemy fights as its kind does.</summary>
    public static readonly DifficultyCurve Flat = new([]);

    /// <summary>The curve loaded last; flat until a content folder is read.</summary>
    public static DifficultyCurve Current { get; private set; } = Flat;

    public static DifficultyCurve Load(string contentDir)
    {
        Current = Read(ContentFile.Load(contentDir, FileName));
        return Current;
    }

    /// <summary>The curve of a parsed file; a bad episode is reported by file and field and stays flat.</summary>
    public static DifficultyCurve Read(ContentFile f)
    {
        var root = f.Root(Fields);
        var episodes = new List<(DifficultyStep, DifficultyStep)>();
        foreach (var e in root.Items("episodes", required: true, max: MissionTable.EpisodeCount))
        {
            var o = e.Object(EpisodeFields);
            var first = o.IsValid ? Step(o.Child("first", StepFields, required: true)) : DifficultyStep.Plain;
            var last = o.IsValid ? Step(o.Child("last", StepFields, required: true)) : DifficultyStep.Plain;
            episodes.Add((first, last));
        }
        f.Report();
        return new DifficultyCurve([.. episodes]);
    }

    private static DifficultyStep Step(ContentObject? c) => c is not { } o ? DifficultyStep.Plain : new(
        o.Number("damage", 1f, MinFactor, MaxFactor, required: true),
        o.Number("spread", 1f, MinFactor, MaxFactor, required: true),
        o.Number("reaction", 1f, MinFactor, MaxFactor, required: true),
        o.Number("health", 1f, MinFactor, MaxFactor, required: true));

    /// <summary>The factors of a mission number (0 to 49) of an episode; plain for an episode the file leaves out.</summary>
    public DifficultyStep At(int episode, int mission)
    {
        if (episode < 0 || episode >= _episodes.Length) return DifficultyStep.Plain;
        var (first, last) = _episodes[episode];
        float t = Math.Clamp(mission / (float)(MissionTable.MissionCount - 1), 0f, 1f);
        return DifficultyStep.Lerp(first, last, t);
    }

    /// <summary>Sharpens one enemy as it comes in.</summary>
    public void Apply(GameObject enemy, int episode, int mission)
    {
        var step = At(episode, mission);
        if (step == DifficultyStep.Plain) return;
        if (enemy.GetComponent<EnemyBrain>() is { } brain)
            brain.skill = brain.skill with
            {
                DamagePerHit = brain.skill.DamagePerHit * step.Damage,
                AimErrorAt10m = brain.skill.AimErrorAt10m * step.Spread,
                ReactionTime = brain.skill.ReactionTime * step.Reaction,
            };
        if (enemy.GetComponent<EnemyHealth>() is { } health)
        {
            health.maxHealth *= step.Health;
            health.health *= step.Health;
            health.shield *= step.Health;
        }
    }
}
