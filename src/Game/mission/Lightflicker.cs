/*
 * Moves a light's intensity smoothly between two bounds, using noise computed from the elapsed
 * time. Start draws a seed that varies the pattern between lights, and each Update blends two
 * hashed values without carrying noise state between frames.
 */
using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Mission;

/// <summary>A light whose intensity wanders between two bounds (a failing lamp, a fire).</summary>
public sealed class Lightflicker : Component
{
    public float minFlickerIntensity = 0.5f;
    public float maxFlickerIntensity = 2.5f;
    public Light? mylight;
    public float randomintensity;

    protected override void Start()
    {
        mylight ??= GetComponent<Light>();
        randomintensity = Rng.Range(0f, 6f);
    }

    protected override void Update()
    {
        if (mylight is null) return;
        mylight.Intensity = MathUtil.Lerp(minFlickerIntensity, maxFlickerIntensity, Noise(randomintensity, Time.Elapsed));
    }

    // Smooth value noise in 0..1 along time, different for each seed.
    private static float Noise(float seed, float t)
    {
        // Three noise steps pass per second, and the seed shifts the phase.
        float x = t * 3f + seed * 17.31f;
        int i = (int)MathF.Floor(x);
        float f = x - i;
        float a = Hash(i, seed), b = Hash(i + 1, seed);
        // Eases the blend so it flattens at each step: f = 0.25 gives s = 0.15625.
        float s = f * f * (3f - 2f * f);
        return a + (b - a) * s;
    }

    private static float Hash(int i, float seed)
    {
        // The cast to uint needs a seed that is not negative; Start draws it from 0 up.
        uint h = (uint)i * 374761393u + (uint)(seed * 1000f) * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
