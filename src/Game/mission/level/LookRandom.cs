using Steelfront.Engine;

namespace Steelfront.Game.Mission.Level;

/// <summary>
/// Draws for looks and sounds only (a jacket's shade, a shot's pitch). Kept off the game's own
/// random source, so dressing a level never changes how the same seed plays.
/// </summary>
internal static class LookRandom
{
    private const int Seed = 0x10CC5;

    [ResetWithRuntime] private static Random? _random;

    private static Random Source => _random ??= new Random(Seed);

    /// <summary>min inclusive, max exclusive.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>Both ends inclusive.</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);
}
