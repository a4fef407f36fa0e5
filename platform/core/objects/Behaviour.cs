using System.Collections;

namespace Platform;

/// <summary>
/// A component with an enabled switch and the engine's lifecycle. Per object: Awake, then OnEnable, when the
/// object first becomes active in a loaded scene (or at once when added to an active object); Start once before
/// its first Update; OnDisable when it or any ancestor is deactivated; OnDestroy at the end of the frame in which
/// it was destroyed. Only overridden per-frame callbacks are dispatched, so an empty behaviour costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;

    internal bool awoken;
    internal bool started;
    internal bool live;                 // OnEnable called and OnDisable not yet
    internal bool startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    // This behaviour's running routines and pending delayed calls, so that stopping or cancelling them costs
    // only their own number, not a walk over every routine and call of the world.
    internal List<Coroutine>? routines;
    internal List<DelayedCall>? delayedCalls;
    internal readonly BehaviourTypeInfo typeInfo;

    protected Behaviour() => typeInfo = BehaviourTypeInfo.Of(GetType());

    /// <summary>Enabled behaviours receive per-frame callbacks; changing it raises OnEnable or OnDisable.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (isAttached) Engine.RefreshComponent(this);
        }
    }

    /// <summary>True when enabled and the object is active in a loaded scene.</summary>
    public bool isActiveAndEnabled => live;

    /// <summary>Called once when the behaviour first becomes live.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called each time the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once before the behaviour's first Update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called every frame while enabled and active.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called every fixed physics step while enabled and active.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called every frame after all Updates, animation and navigation.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called when the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called when the behaviour is destroyed, if it was ever awake.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Called with true when the application goes to the background and false when it returns.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>Called with the window's focus state.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }
    /// <summary>Called on every live behaviour when the application quits.</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>A collider entered one of this object's trigger colliders (physics step).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A collider stays inside one of this object's trigger colliders (every physics step).</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>A collider left one of this object's trigger colliders (physics step).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>This object's collider or rigid body touched another solid collider (physics step).</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Starts a waiting routine; its first step runs at once, up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scheduler.Start(this, routine);
    /// <summary>Starts a waiting routine by operation name (an operation returning IEnumerator, no arguments).</summary>
    public Coroutine? StartCoroutine(string methodName) => Scheduler.StartByName(this, methodName);
    /// <summary>Stops a routine started by this behaviour.</summary>
    public void StopCoroutine(Coroutine? routine) => Scheduler.Stop(this, routine);
    /// <summary>Stops the routine driven by this enumerator.</summary>
    public void StopCoroutine(IEnumerator? routine) => Scheduler.Stop(this, routine);
    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines() => Scheduler.StopAll(this);

    /// <summary>Calls the operation <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Invoker.Schedule(this, methodName, delay, -1f);
    /// <summary>Calls the operation after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Invoker.Schedule(this, methodName, delay, repeatRate);
    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke() => Invoker.Cancel(this, null);
    /// <summary>Cancels the delayed calls of one operation.</summary>
    public void CancelInvoke(string methodName) => Invoker.Cancel(this, methodName);
    /// <summary>True while a delayed call of the operation is pending.</summary>
    public bool IsInvoking(string methodName) => Invoker.IsPending(this, methodName);
    /// <summary>True while any delayed call of this behaviour is pending.</summary>
    public bool IsInvoking() => Invoker.IsPending(this, null);

    /// <summary>Writes an info line to the platform log (as the engines' print).</summary>
    public static void print(object? message) => Log.Info(message?.ToString() ?? "Null");

    internal override void EngineActivated()
    {
        if (!awoken)
        {
            awoken = true;
            Engine.Guard(this, static b => b.Awake());
            // Awake may have deactivated or destroyed us.
            if (isDestroyed || destroyQueued || !gameObject.activeInHierarchy) return;
        }
        if (!enabledSelf || live) return;
        live = true;
        Engine.Register(this);
        Engine.Guard(this, static b => b.OnEnable());
    }

    internal override void EngineDeactivated()
    {
        if (!live) return;
        live = false;
        Engine.Unregister(this);
        Engine.Guard(this, static b => b.OnDisable());
    }

    internal override void EngineDestroyed()
    {
        EngineDeactivated();
        Scheduler.StopAll(this);
        Invoker.Cancel(this, null);
        if (awoken) Engine.Guard(this, static b => b.OnDestroy());
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        enabledSelf = ((Behaviour)source).enabledSelf;     // the copy is not live yet: no OnEnable/OnDisable here
    }
}
