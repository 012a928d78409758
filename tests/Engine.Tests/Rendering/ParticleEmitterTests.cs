/*
 * Checks how many particles an emitter creates, how long they live and which ones it keeps when
 * full. Make builds an emitter with a preset and a fixed seed; tests set the quality level first,
 * because it scales the counts. Ageing and continuous emission go by the runtime's clock, so tests
 * step it forward or set its time scale to 0. The quality level is static, so the class saves it
 * on creation and restores it in Dispose.
 */
using System.Numerics;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.Tests.Core;

namespace Steelfront.Engine.Tests.Rendering;

[Collection(RuntimeCollection.Name)]
public sealed class ParticleEmitterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this is read before the case changes the
    /// level.
    /// </summary>
    private readonly int _quality = QualitySettings.Level;

    public void Dispose() => QualitySettings.Level = _quality;

    private static ParticleEmitter Make(ParticlePreset preset)
    {
        var e = new GameObject("fx").AddComponent<ParticleEmitter>();
        e.Preset = preset;
        // A fixed seed makes random lifetimes and directions the same on each run.
        e.Seed(7);
        return e;
    }

    /// <summary>
    /// The levels scale by 0.4, 0.7 and 1. One spark on the lowest level would come to 0.4, yet one
    /// must show; asking for none must still give none.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 4)]
    [InlineData(1, 10, 7)]
    [InlineData(2, 10, 10)]
    [InlineData(0, 1, 1)]   // a single spark still shows on low
    [InlineData(2, 0, 0)]
    public void Bursts_are_scaled_by_quality(int level, int asked, int expected)
    {
        using var rt = new GameRuntime();
        QualitySettings.Level = level;
        var e = Make(ParticlePreset.Sparks);

        e.Emit(asked);

        Assert.Equal(expected, e.ParticleCount);
    }

    [Theory]
    [InlineData(ParticlePreset.Sparks)]
    [InlineData(ParticlePreset.Smoke)]
    [InlineData(ParticlePreset.MuzzleFlash)]
    public void Particles_live_within_their_preset_lifetimes_on_game_time(ParticlePreset preset)
    {
        using var rt = new GameRuntime();
        QualitySettings.Level = 2;
        var e = Make(preset);
        var look = ParticleLook.Of(preset);
        rt.Step();
        e.Emit(50);

        // The cast rounds down, so the time stepped never exceeds the shortest life and all 50
        // must still be there.
        rt.StepFrames((int)(look.MinLife / rt.FixedFrameTime)); // not yet the shortest life
        Assert.Equal(50, e.ParticleCount);
        for (int i = 0; i < e.ParticleCount; i++) Assert.InRange(e[i].Life, 0f, look.MaxLife);

        rt.Clock.TimeScale = 0f; // paused: nothing ages
        rt.StepFrames(120);
        Assert.Equal(50, e.ParticleCount);

        rt.Clock.TimeScale = 1f;
        // The particles have already aged before this, so another full MaxLife outlasts even the
        // longest-lived one.
        rt.StepSeconds(look.MaxLife);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_stops_after_its_duration_unless_looping()
    {
        using var rt = new GameRuntime();
        QualitySettings.Level = 1;
        var once = Make(ParticlePreset.Smoke);
        once.Rate = 20f;
        once.Duration = 0.5f;
        var loop = Make(ParticlePreset.Smoke);
        loop.Rate = 20f;
        loop.Loop = true;

        // Nothing calls Emit here; the particles come from Rate alone as time passes.
        rt.StepSeconds(1f);

        Assert.InRange(once.ParticleCount, 6, 7);   // 0.5 s x 20/s x 70 %
        Assert.InRange(loop.ParticleCount, 13, 14); // 1 s x 20/s x 70 %
    }

    [Fact]
    public void A_full_ring_keeps_the_newest()
    {
        using var rt = new GameRuntime();
        QualitySettings.Level = 2;
        var e = Make(ParticlePreset.Debris);
        e.Capacity = 8;
        e.Emit(5);
        e.Transform.Position = new Vector3(0, 10, 0);
        // Ten particles into eight places: the two oldest go, leaving three from y 0 and all five
        // from y 10. No step runs in between, so a particle's height still tells which burst it
        // came from.
        e.Emit(5);

        Assert.Equal(8, e.ParticleCount);
        Assert.Equal(5, Enumerable.Range(0, 8).Count(i => e[i].Position.Y == 10f));
        // The last index must hold the newest particle, even though the ring has wrapped round.
        Assert.Equal(10f, e[7].Position.Y);
    }
}
