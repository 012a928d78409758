using System.Collections;

namespace Steelfront.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Override the lifecycle calls you need:
/// <see cref="Awake"/> once when the object first becomes active, <see cref="OnEnable"/> and
/// <see cref="OnDisable"/> as it is shown and hidden, <see cref="Start"/> before its first frame,
/// then <see cref="Update"/>, <see cref="LateUpdate"/> each frame and <see cref="FixedUpdate"/>
/// each physics step, and <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // Slots in the runtime's call lists; -1 when not listed.
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1, StartSlot = -1;
    internal bool Awoken, Started, Live, Destroyed;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>An enabled component gets its per-frame calls while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    /// <summary>True once destroyed; a destroyed component gets no more calls.</summary>
    public bool IsDestroyed => Destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The runtime's doors to the lifecycle calls above.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ----- components on the same object -----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // ----- timed routines -----

    /// <summary>Runs an iterator as a timed routine on this component, up to its first wait now.</summary>
    public Routine StartRoutine(IEnumerator body) => GameObject.Runtime.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => GameObject.Runtime.Routines.StopAll(this);

    // ----- scheduled calls by method name -----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => GameObject.Runtime.Scheduler.Schedule(this, methodName, delay, 0f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="rate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => GameObject.Runtime.Scheduler.Schedule(this, methodName, delay, rate);

    public void CancelInvoke() => GameObject.Runtime.Scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => GameObject.Runtime.Scheduler.Cancel(this, methodName);
    public bool IsInvoking() => GameObject.Runtime.Scheduler.IsScheduled(this, null);
    public bool IsInvoking(string methodName) => GameObject.Runtime.Scheduler.IsScheduled(this, methodName);

    // ----- named messages -----
    public void SendMessage(string name) => GameObject.SendMessage(name);
    public void SendMessage<T>(string name, T arg) => GameObject.SendMessage(name, arg);
    public void SendMessageUpwards(string name) => GameObject.SendMessageUpwards(name);
    public void SendMessageUpwards<T>(string name, T arg) => GameObject.SendMessageUpwards(name, arg);
    public void BroadcastMessage(string name) => GameObject.BroadcastMessage(name);

    /// <summary>
    /// Called from a message's receiver: a message sent upwards reaches no ancestor after this object
    /// (a part that handled it for its owner, so the owner does not take it twice).
    /// </summary>
    protected static void StopMessage() => Messages.Stopped = true;
    public void BroadcastMessage<T>(string name, T arg) => GameObject.BroadcastMessage(name, arg);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
