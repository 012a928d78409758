namespace Steelfront.Engine;

/// <summary>
/// The runtime's clocks. Game time runs at the time scale; real time does not. Times are kept
/// in double so that long runs do not drift a frame off a timed wait.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest game time one frame may advance, so a stall does not tunnel the world.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    private float _deltaTime;

    /// <summary>The frame's game time; inside the physics step, the step's length.</summary>
    public float DeltaTime
    {
        get => InFixedStep ? FixedStep : _deltaTime;
        private set => _deltaTime = value;
    }

    /// <summary>Game seconds of physics steps run, counting the one running: the physics step's own clock.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>True while the components' FixedUpdate and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }

    internal double FixedAccumulator;

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = Math.Min(realDelta, MaxFrameDelta) * _timeScale;
        GameTime += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Static view of the current runtime's clock, for component code.</summary>
public static class Time
{
    private static GameClock Clock => GameRuntime.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => GameClock.FixedStep;

    /// <summary>Game seconds of physics steps, the step running included: a clock that does not depend on the frame rate.</summary>
    public static float FixedTime => (float)Clock.FixedTime;

    /// <summary>Game seconds since the runtime started (scaled).</summary>
    public static float Elapsed => (float)Clock.GameTime;

    /// <summary>Real seconds since the runtime started (unscaled).</summary>
    public static float RealElapsed => (float)Clock.RealTime;

    public static long FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
