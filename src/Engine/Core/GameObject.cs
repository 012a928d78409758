using System.Numerics;

namespace Steelfront.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a physics layer (0 to 31), an active flag, a transform,
/// its components and its children. A new object joins the scene being built, or else the active one.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    public GameObject(string name = "GameObject")
    {
        Runtime = GameRuntime.Current;
        Name = name;
        Transform = new Transform(this);
        Scene = Runtime.Scenes.CreationTarget;
        Scene.AddRoot(this);
        Runtime.Lifecycle.RefreshActivation(this);
    }

    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
    }

    internal GameRuntime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene { get; internal set; }

    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : 0;
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents, in a loaded scene, and not destroyed.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked by <see cref="Destroy(GameObject)"/>; gone at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Runtime.Lifecycle.RefreshActivation(this);
    }

    // Recomputed by the lifecycle when the object, a parent or its scene changes state.
    internal bool ComputeActiveInHierarchy() =>
        _activeSelf && !IsDestroyed && Scene.IsLoaded && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component, letting <paramref name="init"/> set its fields before it wakes.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        c.GameObject = this;
        init(c);
        return Attach(c);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.GameObject = this;
        return Attach(component);
    }

    private T Attach<T>(T component) where T : Component
    {
        _components.Add(component);
        Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ----- named messages: hidden objects receive nothing -----

    public void SendMessage(string name) => Messages.Send(this, name, NoArg.Value, hasArg: false);
    public void SendMessage<T>(string name, T arg) => Messages.Send(this, name, arg, hasArg: true);

    /// <summary>This object, then each ancestor, until a receiver stops the message (<see cref="Component.StopMessage"/>).</summary>
    public void SendMessageUpwards(string name) => SendUpwards(name, NoArg.Value, hasArg: false);

    /// <inheritdoc cref="SendMessageUpwards(string)"/>
    public void SendMessageUpwards<T>(string name, T arg) => SendUpwards(name, arg, hasArg: true);

    private void SendUpwards<T>(string name, T arg, bool hasArg)
    {
        // Saved and restored, so a receiver that sends messages of its own keeps its walk apart from this one.
        bool outer = Messages.Stopped;
        Messages.Stopped = false;
        try
        {
            for (var t = Transform; t is not null && !Messages.Stopped; t = t.Parent) Messages.Send(t.GameObject, name, arg, hasArg);
        }
        finally { Messages.Stopped = outer; }
    }

    public void BroadcastMessage(string name)
    {
        if (!ActiveInHierarchy) return;
        SendMessage(name);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.BroadcastMessage(name);
    }

    public void BroadcastMessage<T>(string name, T arg)
    {
        if (!ActiveInHierarchy) return;
        SendMessage(name, arg);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.BroadcastMessage(name, arg);
    }

    // ----- scene membership on re-parenting -----

    internal void BeforeReparent()
    {
        if (Transform.Parent is null) Scene.RemoveRoot(this);
    }

    internal void AfterReparent()
    {
        if (Transform.Parent is null) Scene.AddRoot(this);
        else SetSceneRecursive(Transform.Parent.GameObject.Scene);
        Runtime.Lifecycle.RefreshActivation(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.SetSceneRecursive(scene);
    }

    // ----- object-level services -----

    /// <summary>Removes the object (and its children) at the end of this frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.Runtime.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Removes the object after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(GameObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay <= 0f) Destroy(obj);
        else obj.Runtime.Lifecycle.QueueDestroyAt(obj, obj.Runtime.Clock.GameTime + delay);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.Destroyed) return;
        component.GameObject.Runtime.Lifecycle.QueueDestroy(component);
    }

    /// <summary>Removes the object now; prefer <see cref="Destroy(GameObject)"/> inside frame code.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Runtime.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        obj.Runtime.Scenes.MoveToPersistent(root.GameObject);
    }

    /// <summary>Builds a fresh copy of a template at a place and rotation.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameRuntime.Current.Templates.Instantiate(template, position, rotation, parent);

    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        GameRuntime.Current.Templates.Instantiate(template, Vector3.Zero, Quaternion.Identity, parent);

    /// <summary>The first active object with this name, in any loaded scene.</summary>
    public static GameObject? Find(string name) =>
        GameRuntime.Current.Scenes.FindObject(static (o, n) => o.Name == n, name, includeInactive: false);

    public static GameObject? FindWithTag(string tag) =>
        GameRuntime.Current.Scenes.FindObject(static (o, t) => o.Tag == t, tag, includeInactive: false);

    public static List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        GameRuntime.Current.Scenes.ForEachObject(o => { if (o.Tag == tag) list.Add(o); }, includeInactive: false);
        return list;
    }

    /// <summary>The first component of type T on an active object (or on any, when asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // The match only says yes; the component is read again from the one object found.
        var obj = GameRuntime.Current.Scenes.FindObject(static (o, _) => o.GetComponent<T>() is not null, 0, includeInactive);
        return obj?.GetComponent<T>();
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GameRuntime.Current.Scenes.ForEachObject(o => o.GetComponents(list), includeInactive);
        return list;
    }

    public override string ToString() => Name;
}

/// <summary>Marker for a message sent with no argument.</summary>
internal readonly struct NoArg
{
    public static readonly NoArg Value;
}
