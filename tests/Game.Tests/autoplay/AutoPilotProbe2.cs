/*
 * Replays single fights, chosen by map and seed, with tracing on and prints the log; it asserts
 * nothing about the result.
 */
using Steelfront.Game.Autoplay;
using Xunit.Abstractions;

namespace Steelfront.Game.Tests.Autoplay;

[Collection(GameCollection.Name)]
public sealed class AutoPilotProbe2(ITestOutputHelper output)
{
    [Theory]
    [InlineData("town.json", 1)]
    [InlineData("compound.json", 5)]
    public void Trace(string map, int seed)
    {
        var r = ArenaRun.Play(new ArenaSetup(map, [0, 0, 0]), seed, 240f, trace: true);
        output.WriteLine(r.Trace);
    }
}
