namespace Steelfront.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded (or loading) scene: its root objects and its name.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>Sky, ambient light and fog of this scene's world.</summary>
    public Rendering.RenderSettings Render { get; } = new();

    /// <summary>True once built and activated; objects of a scene still building stay asleep.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject obj)
    {
        obj.SetSceneRecursive(this);
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    public override string ToString() => Name;
}

/// <summary>Progress of an asynchronous scene load.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 1; reaches 1 when the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the scene could not be loaded (unknown name, failed build).</summary>
    public bool Failed { get; internal set; }

    public event Action<AsyncOperation>? Completed;

    internal void Finish(bool failed)
    {
        Failed = failed;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Scenes by name. A builder makes a scene's objects; it may be a plain action or an iterator that
/// yields its progress (0 to 1), one step a frame, when loaded asynchronously. Loads asked for
/// during a frame happen at its end.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>?>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly Queue<Request> _requests = new();
    private Build? _async;
    private Scene? _building;

    private sealed record Request(string Name, LoadSceneMode Mode, AsyncOperation? Operation);

    private sealed class Build
    {
        public required Request Request;
        public required Scene Scene;
        public required IEnumerator<float>? Steps;
        public bool Ready;
    }

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad") { IsLoaded = true };
        Active = new Scene("") { IsLoaded = true };
        _loaded.Add(Active);
    }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene Persistent { get; }

    public Scene Active { get; private set; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Where new objects go: the scene being built, else the active one.</summary>
    public Scene CreationTarget => _building ?? Active;

    public bool IsLoading => _async is not null || _requests.Count > 0;

    public void Register(string name, Action<Scene> build) =>
        _builders[name] = scene => { build(scene); return null; };

    public void Register(string name, Func<Scene, IEnumerable<float>> buildSteps) =>
        _builders[name] = buildSteps;

    public bool Exists(string name) => _builders.ContainsKey(name);

    public bool IsLoadedScene(string name) => _loaded.Exists(s => s.Name == name);

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckName(name)) return;
        _requests.Enqueue(new Request(name, mode, null));
    }

    /// <summary>Builds a scene over the coming frames, then activates it.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation(name);
        if (!CheckName(name)) { op.Finish(failed: true); return op; }
        _requests.Enqueue(new Request(name, mode, op));
        return op;
    }

    public void UnloadScene(string name)
    {
        var scene = _loaded.Find(s => s.Name == name);
        if (scene is null) return;
        Unload(scene);
        if (Active == scene) Active = _loaded.Count > 0 ? _loaded[^1] : NewEmptyActive();
    }

    private Scene NewEmptyActive()
    {
        var s = new Scene("") { IsLoaded = true };
        _loaded.Add(s);
        return s;
    }

    private bool CheckName(string name)
    {
        if (_builders.ContainsKey(name)) return true;
        Log.Error($"Scene '{name}' is not registered.");
        return false;
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    /// <summary>Runs at the end of each frame: finishes queued loads and steps the async one.</summary>
    internal void ProcessLoads()
    {
        if (_async is not null)
        {
            StepAsync(_async);
            return;
        }
        while (_requests.Count > 0)
        {
            var req = _requests.Dequeue();
            var build = Begin(req);
            if (req.Operation is null)
            {
                while (!build.Ready) StepBuild(build);
                Activate(build);
                continue;
            }
            _async = build;
            StepAsync(build);
            return;
        }
    }

    private Build Begin(Request req)
    {
        var scene = new Scene(req.Name);
        IEnumerator<float>? steps = null;
        _building = scene;
        _runtime.Lifecycle.BeginBatch();
        try
        {
            steps = _builders[req.Name](scene)?.GetEnumerator();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _runtime.ReportError(null, e);
        }
        finally
        {
            _building = null;
            _runtime.Lifecycle.EndBatch();
        }
        return new Build { Request = req, Scene = scene, Steps = steps, Ready = steps is null };
    }

    private void StepBuild(Build build)
    {
        if (build.Steps is null) { build.Ready = true; return; }
        _building = build.Scene;
        _runtime.Lifecycle.BeginBatch();
        try
        {
            if (build.Steps.MoveNext())
            {
                if (build.Request.Operation is { } op) op.Progress = Math.Clamp(build.Steps.Current, op.Progress, 0.9f);
            }
            else
            {
                build.Ready = true;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _runtime.ReportError(null, e);
            build.Ready = true;
        }
        finally
        {
            _building = null;
            _runtime.Lifecycle.EndBatch();
        }
    }

    private void StepAsync(Build build)
    {
        if (!build.Ready)
        {
            StepBuild(build);
            return;
        }
        _async = null;
        Activate(build);
    }

    private void Activate(Build build)
    {
        if (build.Request.Mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray()) Unload(s);
        }
        var scene = build.Scene;
        scene.IsLoaded = true;
        _loaded.Add(scene);
        if (build.Request.Mode == LoadSceneMode.Single || Active.RootObjects.Count == 0 && Active.Name.Length == 0)
            Active = scene;

        // Flag the whole scene active first, then wake it, so Awake can find its neighbours.
        var lifecycle = _runtime.Lifecycle;
        lifecycle.BeginBatch();
        foreach (var root in scene.RootObjects.ToArray()) lifecycle.RefreshActivation(root);
        lifecycle.EndBatch();

        build.Request.Operation?.Finish(failed: false);
        SceneLoaded?.Invoke(scene);
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) _runtime.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
    }

    internal void UnloadAll()
    {
        foreach (var s in _loaded.ToArray()) Unload(s);
        foreach (var root in Persistent.RootObjects.ToArray()) _runtime.Lifecycle.DestroyNow(root);
    }

    // ----- searches over every loaded scene, the kept objects first -----

    internal GameObject? FindObject(Func<GameObject, bool> match, bool includeInactive) =>
        FindObject(static (o, m) => m(o), match, includeInactive);

    /// <summary>
    /// The first object, persistent scene first, that <paramref name="match"/> accepts with
    /// <paramref name="state"/>. Lookups by name, tag or type go through here with a static match,
    /// so a search made in play (a blast looking for the player) builds no closure or enumerator.
    /// </summary>
    internal GameObject? FindObject<TState>(Func<GameObject, TState, bool> match, TState state, bool includeInactive)
    {
        var found = FindInScene(Persistent, match, state, includeInactive);
        for (int i = 0; found is null && i < _loaded.Count; i++) found = FindInScene(_loaded[i], match, state, includeInactive);
        return found;
    }

    private static GameObject? FindInScene<TState>(Scene scene, Func<GameObject, TState, bool> match, TState state, bool includeInactive)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i], match, state, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    internal void ForEachObject(Action<GameObject> visit, bool includeInactive) =>
        FindObject(o => { visit(o); return false; }, includeInactive);

    private static GameObject? FindIn<TState>(GameObject obj, Func<GameObject, TState, bool> match, TState state, bool includeInactive)
    {
        if (obj.IsDestroyPending) return null;
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        if (match(obj, state)) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].GameObject, match, state, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }
}
