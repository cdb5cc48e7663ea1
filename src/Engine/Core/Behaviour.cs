using System.Collections;

namespace Engine;

/// <summary>
/// A script attached to an object. Override only the callbacks you need: the loop calls a
/// per-frame callback only on types that override it.
///
/// Lifecycle, in order: Awake (when first attached to an active object), OnEnable (whenever it
/// becomes active and enabled), Start (once, at the start of the frame after its first enable),
/// then each frame FixedUpdate per physics step, Update, LateUpdate; OnDisable when it stops being
/// active and enabled; OnDestroy when torn down (only if it was awoken).
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Awoken, Started, StartQueued, Live, PendingDestroy;
    internal CallbackMask Callbacks;
    internal List<Routine>? OwnRoutines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) GameObject.Loop.Behaviours.Refresh(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not being destroyed.</summary>
    public bool IsActiveAndEnabled => Live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    // ---- timed routines ------------------------------------------------------------------

    /// <summary>Runs the routine up to its first wait now, then resumes it on the main loop.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameObject.Loop.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (OwnRoutines is null) return;
        for (var i = OwnRoutines.Count - 1; i >= 0; i--) OwnRoutines[i].Stop();
    }

    // ---- scheduled calls ------------------------------------------------------------------

    /// <summary>Calls <paramref name="call"/> once after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(Action call, float delay) => GameObject.Loop.Calls.Schedule(this, call, delay, -1f);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> and then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(Action call, float delay, float interval)
        => GameObject.Loop.Calls.Schedule(this, call, delay, MathF.Max(interval, 0f));

    public void CancelInvoke() => GameObject.Loop.Calls.Cancel(this, null);
    public void CancelInvoke(Action call) => GameObject.Loop.Calls.Cancel(this, call);
    public bool IsInvoking(Action call) => GameObject.Loop.Calls.IsScheduled(this, call);

    internal override void MarkForDestroy()
    {
        if (PendingDestroy || IsDestroyed || !IsAttached) return;
        GameObject.Loop.Behaviours.QueueDestroy(this);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        GameObject.Loop.Behaviours.TearDown(this);
        OnDetached();
        IsDestroyed = true;
    }
}
