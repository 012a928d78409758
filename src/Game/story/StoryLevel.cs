using System.Numerics;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// One story level as content/story.json sets it: the record the level list shows and the state
/// holder carries, plus where its objective stands and the rules it plays by.
/// </summary>
public sealed record StoryLevel
{
    public Story_Lvldata Data { get; init; }
    public string Title { get; init; } = "";
    public Vector3 Objective { get; init; }
    public Vector3 Extraction { get; init; }
    public float Radius { get; init; } = 2.5f;
    /// <summary>Seconds the level gives: the bomb's timer, the zone's stay time, the area's deadline.</summary>
    public float Clock { get; init; } = 240f;
    /// <summary>Seconds the use key is held to defuse, plant or free.</summary>
    public float Hold { get; init; } = 4f;
    public float CaptureTime { get; init; } = 2f;
    public int Steps { get; init; } = 3;
    public float Defend { get; init; } = 20f;
    public int Enemies { get; init; } = 4;
    /// <summary>The enemy kinds its waves and its placed enemies are drawn from.</summary>
    public IReadOnlyList<int> Kinds { get; init; } = DefaultKinds;

    /// <summary>Land mines laid on the level's ground (shoot one twice, or step round it).</summary>
    public IReadOnlyList<Vector3> Mines { get; init; } = [];

    /// <summary>Every kind but the Heavy, who comes only where a level names him.</summary>
    public static readonly IReadOnlyList<int> DefaultKinds = [0, 1, 2, 4];

    public StoryModeType Type => Data.type;
    public int Env => Data.env;
}
