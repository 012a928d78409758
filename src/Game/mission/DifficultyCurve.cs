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

/// <summary>Which kinds a mission's waves draw from, evenly over the list, from one mission number of an episode on.</summary>
public sealed record WaveStage(int From, IReadOnlyList<int> Kinds);

/// <summary>
/// A Heavy who joins certain missions once the player has made a share of the kills: every
/// <see cref="Every"/>th mission from <see cref="From"/>, with <see cref="Health"/> before the curve's
/// factor, and his damage per hit times <see cref="Damage"/> on top of the curve's.
/// </summary>
public sealed record BossPlan(int From, int Every, float AfterKills, float Health, float Damage = 1f)
{
    public bool Comes(int mission) => mission >= From && (mission - From) % Every == 0;

    /// <summary>The kills after which he comes: at least one, and short of the whole count, so he is never left out.</summary>
    public int AfterKillsOf(int count) => Math.Clamp((int)(AfterKills * count), 1, Math.Max(1, count - 1));
}

/// <summary>
/// The difficulty over the campaign, read from content/difficulty.json: for each episode the
/// factors at its first and its last mission, in between in a straight line; which enemy kinds its
/// missions' waves draw from; and the missions a Heavy joins part-way. The wave enemies of a solo
/// mission get the factors when they come in; the story levels and the deathmatch are left as
/// their kinds are.
/// </summary>
public sealed class DifficultyCurve
{
    public const string FileName = "difficulty.json";
    private const float MinFactor = 0.2f, MaxFactor = 5f;
    private static readonly string[] Fields = ["episodes"];
    private static readonly string[] EpisodeFields = ["first", "last", "waves", "boss"];
    private static readonly string[] StepFields = ["damage", "spread", "reaction", "health"];
    private static readonly string[] StageFields = ["from", "kinds"];
    private static readonly string[] BossFields = ["from", "every", "afterKills", "health", "damage"];
    private const int KindCount = Enemies.EnemyKinds.Count;
    private const float MaxAfterKills = 0.95f, MaxBossHealth = 100000f;
    private const int MaxDrawList = 20;

    /// <summary>Every kind, boss included: the draw of an episode the file gives no waves.</summary>
    public static readonly IReadOnlyList<int> AllKinds = [.. Enumerable.Range(0, KindCount)];

    private sealed record Episode(DifficultyStep First, DifficultyStep Last, WaveStage[] Waves, BossPlan? Boss);

    private readonly Episode[] _episodes;

    private DifficultyCurve(Episode[] episodes) => _episodes = episodes;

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
        var episodes = new List<Episode>();
        foreach (var e in root.Items("episodes", required: true, max: MissionTable.EpisodeCount))
        {
            var o = e.Object(EpisodeFields);
            if (!o.IsValid)
            {
                episodes.Add(new Episode(DifficultyStep.Plain, DifficultyStep.Plain, [], null));
                continue;
            }
            var first = Step(o.Child("first", StepFields, required: true));
            var last = Step(o.Child("last", StepFields, required: true));
            episodes.Add(new Episode(first, last, Waves(o), Boss(o.Child("boss", BossFields))));
        }
        f.Report();
        return new DifficultyCurve([.. episodes]);
    }

    // Stages in rising order of their first mission; a refused stage is left out, so the one before it runs on.
    private static WaveStage[] Waves(ContentObject episode)
    {
        var stages = new List<WaveStage>();
        foreach (var item in episode.Items("waves", max: MissionTable.MissionCount))
        {
            var o = item.Object(StageFields);
            if (!o.IsValid) continue;
            int before = o.Errors.Count;
            int from = o.Int("from", 0, 0, MissionTable.MissionCount - 1, required: true);
            // A kind listed twice comes twice as often: the draw is even over the list.
            var kinds = new List<int>();
            foreach (var k in o.Items("kinds", required: true, max: MaxDrawList))
                if (k.Int(-1, 0, KindCount - 1) is var kind and >= 0) kinds.Add(kind);
            if (o.Errors.Count == before && kinds.Count == 0) o.Error("kinds", "is empty; a wave needs at least one kind to draw");
            if (o.Errors.Count == before && stages.Count == 0 && from != 0)
                o.Error("from", $"is {from}; the first stage starts at mission 0, so that every mission knows its kinds");
            if (o.Errors.Count == before && stages.Count > 0 && from <= stages[^1].From)
                o.Error("from", $"is {from}; stages go in rising order, and the one before starts at {stages[^1].From}");
            if (o.Errors.Count == before) stages.Add(new WaveStage(from, kinds));
        }
        return [.. stages];
    }

    private static BossPlan? Boss(ContentObject? c)
    {
        if (c is not { } o) return null;
        int before = o.Errors.Count;
        var plan = new BossPlan(
            o.Int("from", 0, 0, MissionTable.MissionCount - 1, required: true),
            o.Int("every", 1, 1, MissionTable.MissionCount, required: true),
            o.Number("afterKills", 0.5f, 0f, MaxAfterKills, required: true),
            o.Number("health", 1000f, 1f, MaxBossHealth, required: true),
            o.Number("damage", 1f, MinFactor, MaxFactor));
        return o.Errors.Count == before ? plan : null;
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
        var (first, last) = (_episodes[episode].First, _episodes[episode].Last);
        float t = Math.Clamp(mission / (float)(MissionTable.MissionCount - 1), 0f, 1f);
        return DifficultyStep.Lerp(first, last, t);
    }

    /// <summary>The kinds the waves of a mission draw from; every kind for an episode the file gives no waves.</summary>
    public IReadOnlyList<int> WaveKinds(int episode, int mission)
    {
        if (episode < 0 || episode >= _episodes.Length) return AllKinds;
        IReadOnlyList<int> kinds = AllKinds;
        foreach (var stage in _episodes[episode].Waves)
            if (mission >= stage.From) kinds = stage.Kinds;
        return kinds;
    }

    /// <summary>The Heavy who joins a mission part-way, or null where none does.</summary>
    public BossPlan? BossOf(int episode, int mission) =>
        episode >= 0 && episode < _episodes.Length && _episodes[episode].Boss is { } b && b.Comes(mission) ? b : null;

    /// <summary>Sharpens the Heavy of a mission as he comes in: the curve, then his own damage factor.</summary>
    public void ApplyToBoss(GameObject boss, BossPlan plan, int episode, int mission)
    {
        Apply(boss, episode, mission);
        if (boss.GetComponent<EnemyBrain>() is { } brain) brain.skill = brain.skill with { DamagePerHit = brain.skill.DamagePerHit * plan.Damage };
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
