using System.Collections;
using Wakeburn.Engine.Scheduling;

namespace Wakeburn.Engine;

// A behaviour on a scene object. The layer calls the lifecycle methods in this order: Awake (once), OnEnable
// (each activation), Start (once, before the first Update), Update and LateUpdate each frame, OnDisable,
// OnDestroy (at the end of the frame step in which it was destroyed). Which of them it has had is its stage.
public abstract class Component : IScheduleOwner
{
    bool enabled_ = true;

    /// <summary>Which per-frame calls this component's type overrides; the frame loop skips the others.</summary>
    internal readonly FrameHooks hooks;

    protected Component()
    {
        hooks = FrameHooksOf.Type(GetType());
    }

    public SceneObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public bool enabled
    {
        get => enabled_;
        set
        {
            if (enabled_ == value) return;
            // A destroyed component never comes back; switching one off on its way out is harmless and allowed.
            if (value && destroyed)
            {
                Lifecycle.Refuse(this, "enable");
                return;
            }
            enabled_ = value;
            if (gameObject != null) World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabled_ && gameObject != null && gameObject.activeInHierarchy && !destroyed;

    /// <summary>True once destroyed (or marked for destruction); a destroyed component is never called again.</summary>
    public bool destroyed { get; internal set; }

    /// <summary>Which lifecycle calls it has had; changed by <see cref="Lifecycle"/> alone.</summary>
    internal ComponentStage lifecycleStage;

    /// <summary>Its number among the live components, for tables kept outside this folder (<see cref="IComponentTable"/>).</summary>
    internal int slot;

    /// <summary>
    /// The entry a table outside this folder keeps for this component (the draw walk's: the component as a
    /// drawable). Kept here, untyped, so the walk reads it from the component it already holds.
    /// </summary>
    internal object? tableEntry;

    internal bool awoken => lifecycleStage != ComponentStage.Created;
    internal bool started => lifecycleStage is ComponentStage.Started or ComponentStage.Disabled;
    internal bool enabledCalled => lifecycleStage is ComponentStage.Enabled or ComponentStage.Started;
    internal bool torndown => lifecycleStage >= ComponentStage.Destroying;

    bool IScheduleOwner.activeInHierarchy => gameObject.activeInHierarchy;

    internal int order;
    internal bool startQueued;
    internal bool batchQueued;
    internal bool heldForBuild;
    List<IDisposable>? lifetime;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    /// <summary>Every fixed step of scaled time (Time.fixedDeltaTime), before Update; none while the time scale is 0.</summary>
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    // Delayed calls by method name, resolved to the most-derived parameterless method of this component.
    public void Invoke(string methodName, float delay) => Scheduler.Schedule(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => Scheduler.Schedule(this, methodName, delay, rate);
    public void CancelInvoke() => Scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => Scheduler.Cancel(this, methodName);
    public bool IsInvoking() => Scheduler.IsPending(this, null);
    public bool IsInvoking(string methodName) => Scheduler.IsPending(this, methodName);

    // Routines that wait and resume on this component; they stop when the object is deactivated or destroyed.
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine, null);
    public Routine StartRoutine(string methodName) => Routines.StartByName(this, methodName);
    public void StopRoutine(string methodName) => Routines.StopByName(this, methodName);
    public void StopRoutine(Routine? routine) => Routines.Stop(routine);
    public void StopAllRoutines() => Routines.StopAll(this);

    /// <summary>
    /// Subscribes a handler to an event (a static one, say) until this component is destroyed: the handler is
    /// removed after its OnDestroy, so a screen that comes and goes leaves nothing behind.
    /// <c>SubscribeUntilDestroyed(h => Settings.VolumeChanged += h, h => Settings.VolumeChanged -= h, Refresh)</c>.
    /// Dispose the result to end it sooner.
    /// </summary>
    public IDisposable SubscribeUntilDestroyed(Action<Action> add, Action<Action> remove, Action handler) =>
        SubscribeUntilDestroyed<Action>(add, remove, handler);

    /// <summary>The same for events of any delegate type (<c>Action&lt;bool&gt;</c>, custom delegates).</summary>
    public IDisposable SubscribeUntilDestroyed<T>(Action<T> add, Action<T> remove, T handler) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(add);
        ArgumentNullException.ThrowIfNull(remove);
        ArgumentNullException.ThrowIfNull(handler);
        var subscription = new Subscription<T>(this, remove, handler);
        if (torndown) return subscription;
        add(handler);
        (lifetime ??= []).Add(subscription);
        return subscription;
    }

    // Ends with this component: disposed after its OnDestroy (at once when it is already torn down).
    internal void AddToLifetime(IDisposable tied)
    {
        if (torndown) { tied.Dispose(); return; }
        (lifetime ??= []).Add(tied);
    }

    // Ends every subscription of this component's lifetime; the world calls it after OnDestroy.
    internal void EndLifetime()
    {
        if (lifetime == null) return;
        var ending = lifetime.ToArray();
        lifetime = null;
        foreach (var s in ending)
        {
            try { s.Dispose(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    sealed class Subscription<T>(Component owner, Action<T> remove, T handler) : IDisposable where T : Delegate
    {
        bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            owner.lifetime?.Remove(this);
            remove(handler);
        }
    }

    public override string ToString() => (gameObject?.name ?? "?") + " (" + GetType().Name + ")";
}
