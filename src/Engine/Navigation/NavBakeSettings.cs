using System.Numerics;

namespace Steelfront.Engine.Navigation;

/// <summary>An axis-aligned region of the world, in metres.</summary>
public readonly record struct NavBounds(Vector3 Min, Vector3 Max);

/// <summary>How the walkable grid is baked: cell size and the agent it is baked for.</summary>
public sealed record NavBakeSettings
{
    public const float DefaultCellSize = 0.5f;       // metres
    public const float DefaultAgentRadius = 0.35f;   // metres
    public const float DefaultAgentHeight = 1.8f;    // metres of head room a surface needs
    public const float DefaultStepHeight = 0.4f;     // metres an agent steps up or down
    public const float DefaultMaxSlopeDegrees = 45f; // the capsule controller's own slope limit

    public static readonly NavBakeSettings Default = new();

    /// <summary>Side of one grid cell, metres.</summary>
    public float CellSize { get; init; } = DefaultCellSize;

    /// <summary>Cells closer than this to a blocking box side are not walkable, metres.</summary>
    public float AgentRadius { get; init; } = DefaultAgentRadius;

    /// <summary>Clear height a surface needs above it, metres.</summary>
    public float AgentHeight { get; init; } = DefaultAgentHeight;

    /// <summary>Largest rise or drop between neighbouring surfaces that still links them, metres.</summary>
    public float StepHeight { get; init; } = DefaultStepHeight;

    /// <summary>Steepest tilted box top that is walked on, degrees; a steeper one is a block.</summary>
    public float MaxSlopeDegrees { get; init; } = DefaultMaxSlopeDegrees;

    /// <summary>Region to bake; the union of the boxes when null. Only x and z are used.</summary>
    public NavBounds? Bounds { get; init; }

    /// <summary>A copy with every bad value logged and replaced by its default.</summary>
    internal NavBakeSettings Validated()
    {
        var s = this;
        if (!IsPositive(CellSize)) { Log.Error($"Navigation bake: CellSize {CellSize} is not a positive number; using {DefaultCellSize}."); s = s with { CellSize = DefaultCellSize }; }
        if (!IsPositive(AgentHeight)) { Log.Error($"Navigation bake: AgentHeight {AgentHeight} is not a positive number; using {DefaultAgentHeight}."); s = s with { AgentHeight = DefaultAgentHeight }; }
        if (!float.IsFinite(AgentRadius) || AgentRadius < 0f) { Log.Error($"Navigation bake: AgentRadius {AgentRadius} is not a number >= 0; using {DefaultAgentRadius}."); s = s with { AgentRadius = DefaultAgentRadius }; }
        if (!float.IsFinite(StepHeight) || StepHeight < 0f) { Log.Error($"Navigation bake: StepHeight {StepHeight} is not a number >= 0; using {DefaultStepHeight}."); s = s with { StepHeight = DefaultStepHeight }; }
        if (!float.IsFinite(MaxSlopeDegrees) || MaxSlopeDegrees < 0f || MaxSlopeDegrees >= 90f) { Log.Error($"Navigation bake: MaxSlopeDegrees {MaxSlopeDegrees} is not in 0..90; using {DefaultMaxSlopeDegrees}."); s = s with { MaxSlopeDegrees = DefaultMaxSlopeDegrees }; }
        if (Bounds is { } b && !(IsFinite(b.Min) && IsFinite(b.Max) && b.Max.X > b.Min.X && b.Max.Z > b.Min.Z))
        {
            Log.Error($"Navigation bake: Bounds {b.Min}..{b.Max} are empty or not finite; using the union of the boxes.");
            s = s with { Bounds = null };
        }
        return s;
    }

    private static bool IsPositive(float v) => float.IsFinite(v) && v > 0f;
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
