using Steelfront.Engine.Storage;

namespace Steelfront.Engine;

/// <summary>Hook for an engine system that runs before the components' per-frame calls (input, UI events).</summary>
public interface IEarlyUpdateSystem { void EarlyUpdate(); }

/// <summary>Hook for an engine system that runs each physics step, after the components' FixedUpdate.</summary>
public interface IFixedStepSystem { void FixedStep(float dt); }

/// <summary>Hook for an engine system that runs at the start of each physics step, before the components' FixedUpdate.</summary>
public interface IFixedStepStartSystem { void BeforeFixedStep(); }

/// <summary>Hook for an engine system that runs after the late updates (animation, audio bookkeeping).</summary>
public interface ILateFrameSystem { void LateFrame(); }

public sealed class RuntimeOptions
{
    /// <summary>The store; an in-memory one when none is given.</summary>
    public IKeyValueStore? Store { get; init; }

    public int Seed { get; init; }

    /// <summary>Frame length used by <see cref="GameRuntime.Step()"/>: headless runs step at a fixed pace.</summary>
    public float FixedFrameTime { get; init; } = 1f / 60f;
}

/// <summary>
/// Owns everything a running game has: clock, scenes, store, random source, input and services.
/// It is the ambient current runtime; making one clears every single instance.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private static GameRuntime? _current;
    private readonly List<IEarlyUpdateSystem> _early = [];
    private readonly List<IFixedStepSystem> _fixed = [];
    private readonly List<IFixedStepStartSystem> _fixedStart = [];
    private readonly List<ILateFrameSystem> _late = [];
    private readonly Dictionary<Type, object> _services = [];
    private bool _disposed;

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _current?.Dispose();
        _current = this;
        SingleInstances.ResetAll();
        FixedFrameTime = options.FixedFrameTime;
        Store = options.Store ?? new MemoryKeyValueStore();
        Random = new GameRandom(options.Seed);
        Clock = new GameClock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateLibrary(this);
        Input = new InputState();
        UI = new UI.UIEventSystem(this);
        AddSystem(UI);
        Physics = new Physics.PhysicsWorld(this);
        AddSystem(Physics);
    }

    public static GameRuntime Current => _current ?? throw new InvalidOperationException("No game runtime is running.");
    public static GameRuntime? CurrentOrNull => _current;

    public GameClock Clock { get; }
    public SceneManager Scenes { get; }
    public TemplateLibrary Templates { get; }
    public IKeyValueStore Store { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public UI.UIEventSystem UI { get; }
    public Physics.PhysicsWorld Physics { get; }
    public float FixedFrameTime { get; }

    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal Scheduler Scheduler { get; }

    /// <summary>Errors thrown out of component code and caught by the runtime.</summary>
    public int UnhandledErrors { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Components currently getting Update calls (for the stats and benchmarks).</summary>
    public int UpdatingComponents => Lifecycle.UpdateCount;
    public int RunningRoutines => Routines.Count;

    public void RequestQuit()
    {
        QuitRequested = true;
        Application.RaiseQuitting();
    }

    public void AddSystem(object system)
    {
        if (system is IEarlyUpdateSystem e) _early.Add(e);
        if (system is IFixedStepSystem f) _fixed.Add(f);
        if (system is IFixedStepStartSystem fs) _fixedStart.Add(fs);
        if (system is ILateFrameSystem l) _late.Add(l);
    }

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Opens a batch: components added until <see cref="EndBatch"/> wake together.</summary>
    public void BeginBatch() => Lifecycle.BeginBatch();
    public void EndBatch() => Lifecycle.EndBatch();

    /// <summary>One frame at the fixed frame time.</summary>
    public void Step() => Step(FixedFrameTime);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps whole frames until <paramref name="condition"/> holds or the frame budget runs out.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        double end = Clock.RealTime + seconds;
        while (Clock.RealTime + 1e-9 < end) Step();
    }

    /// <summary>
    /// One frame: starts, physics steps, updates, routines and scheduled calls, late updates,
    /// then destruction and scene loads.
    /// </summary>
    public void Step(float realDelta)
    {
        if (_disposed) return;
        Clock.Advance(realDelta);
        Input.BeginFrame();
        Application.Tick(this);
        // By index: a system that first comes into use during this loop (the tween runner, when a
        // click starts or stops a tween) joins it rather than breaking it.
        for (int i = 0; i < _early.Count; i++)
        {
            var s = _early[i];
            try { s.EarlyUpdate(); }
            catch (Exception e) when (e is not OutOfMemoryException) { ReportError(null, e); }
        }
        Lifecycle.RunStarts();

        Clock.FixedAccumulator += Clock.DeltaTime;
        int steps = 0;
        const int MaxSteps = (int)(GameClock.MaxFrameDelta / GameClock.FixedStep) + 1;
        while (Clock.FixedAccumulator + 1e-9 >= GameClock.FixedStep && steps < MaxSteps)
        {
            foreach (var s in _fixedStart) s.BeforeFixedStep();
            Clock.FixedTime += GameClock.FixedStep;
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                foreach (var s in _fixed) s.FixedStep(GameClock.FixedStep);
            }
            finally { Clock.InFixedStep = false; }
            Clock.FixedAccumulator -= GameClock.FixedStep;
            steps++;
        }
        if (steps == MaxSteps) Clock.FixedAccumulator = 0;

        Lifecycle.RunUpdates();
        Routines.ResumeDue();
        Scheduler.RunDue();
        Lifecycle.RunLateUpdates();
        foreach (var s in _late)
        {
            try { s.LateFrame(); }
            catch (Exception e) when (e is not OutOfMemoryException) { ReportError(null, e); }
        }
        Lifecycle.EndOfFrame();
        Scenes.ProcessLoads();
        Store.Tick();
        Input.EndFrame();
    }

    internal void ReportError(Component? c, Exception e)
    {
        UnhandledErrors++;
        Log.Error(c is null ? $"Unhandled error: {e}" : $"Unhandled error in {c.GetType().Name} on '{c.GameObject.Name}': {e}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Application.RaiseQuitting();
        try { Scenes.UnloadAll(); }
        finally
        {
            if (_current == this) _current = null;
        }
    }
}
