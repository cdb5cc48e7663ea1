namespace Engine;

/// <summary>
/// Keeps the loop's behaviours in call lists and drives their lifecycle. Lists only grow in the
/// start phase and only shrink after the destroy phase, so the per-frame passes are plain index
/// loops that neither allocate nor see a list change under them.
/// </summary>
sealed class BehaviourRegistry
{
    readonly GameLoop _loop;
    List<Behaviour> _pendingStart = new();
    List<Behaviour> _stillPending = new();
    readonly List<Behaviour> _update = new();
    readonly List<Behaviour> _fixed = new();
    readonly List<Behaviour> _late = new();
    readonly List<Behaviour> _appEvents = new();
    readonly List<EngineObject> _destroyQueue = new();
    bool _needsCompaction;

    public BehaviourRegistry(GameLoop loop) => _loop = loop;

    public int StartedCount => _update.Count;

    public void Register(Behaviour b)
    {
        b.Callbacks = CallbackMasks.Of(b.GetType());
        Refresh(b);
    }

    /// <summary>Brings a behaviour's awake and live state in line with its flags and its object.</summary>
    public void Refresh(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var go = b.GameObject;
        if (!b.Awoken && go.ActiveInHierarchy && !b.PendingDestroy)
        {
            b.Awoken = true;
            Call(b, static x => x.Awake());
        }
        // A hidden object's routines end with the hiding, even if it is shown again before they would resume.
        if (!go.ActiveInHierarchy && b.OwnRoutines is { Count: > 0 }) b.StopAllRoutines();
        var live = b.Awoken && b.Enabled && go.ActiveInHierarchy && !b.PendingDestroy && !b.IsDestroyed;
        if (live == b.Live) return;
        b.Live = live;
        if (live)
        {
            Call(b, static x => x.OnEnable());
            if (!b.StartQueued)
            {
                b.StartQueued = true;
                _pendingStart.Add(b);
            }
        }
        else Call(b, static x => x.OnDisable());
    }

    /// <summary>Start for every behaviour enabled since the last frame, including ones those Starts create.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.IsDestroyed || b.PendingDestroy) continue;
            if (!b.Live) { _stillPending.Add(b); continue; }
            b.Started = true;
            if ((b.Callbacks & CallbackMask.Update) != 0) _update.Add(b);
            if ((b.Callbacks & CallbackMask.FixedUpdate) != 0) _fixed.Add(b);
            if ((b.Callbacks & CallbackMask.LateUpdate) != 0) _late.Add(b);
            if ((b.Callbacks & CallbackMask.AppEvents) != 0) _appEvents.Add(b);
            Call(b, static x => x.Start());
        }
        _pendingStart.Clear();
        (_pendingStart, _stillPending) = (_stillPending, _pendingStart);
    }

    public void RunFixedUpdate()
    {
        for (var i = 0; i < _fixed.Count; i++)
        {
            var b = _fixed[i];
            if (!b.Live) continue;
            try { b.FixedUpdate(); } catch (Exception e) { _loop.Log.Exception(e); }
        }
    }

    public void RunUpdate()
    {
        for (var i = 0; i < _update.Count; i++)
        {
            var b = _update[i];
            if (!b.Live) continue;
            try { b.Update(); } catch (Exception e) { _loop.Log.Exception(e); }
        }
    }

    public void RunLateUpdate()
    {
        for (var i = 0; i < _late.Count; i++)
        {
            var b = _late[i];
            if (!b.Live) continue;
            try { b.LateUpdate(); } catch (Exception e) { _loop.Log.Exception(e); }
        }
    }

    public void SendPause(bool paused)
    {
        for (var i = 0; i < _appEvents.Count; i++)
            if (_appEvents[i].Live) Call(_appEvents[i], paused, static (x, p) => x.OnApplicationPause(p));
    }

    public void SendFocus(bool focused)
    {
        for (var i = 0; i < _appEvents.Count; i++)
            if (_appEvents[i].Live) Call(_appEvents[i], focused, static (x, f) => x.OnApplicationFocus(f));
    }

    public void QueueDestroy(GameObject go)
    {
        go.SetPendingDestroy();
        _destroyQueue.Add(go);
    }

    public void QueueDestroy(Behaviour b)
    {
        b.PendingDestroy = true;
        Refresh(b);
        _destroyQueue.Add(b);
    }

    public void QueueDestroy(Component c) => _destroyQueue.Add(c);

    /// <summary>Tears down everything destroyed this frame; teardown may destroy more, which goes too.</summary>
    public void RunDestroys()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: go.DestroyNow(); break;
                case Component c: c.DestroyNow(); break;
            }
        }
        _destroyQueue.Clear();
        Compact();
    }

    /// <summary>OnDisable (if live), routines and calls stopped, OnDestroy (if awoken).</summary>
    public void TearDown(Behaviour b)
    {
        if (b.IsDestroyed) return;
        b.PendingDestroy = true;
        if (b.Live)
        {
            b.Live = false;
            Call(b, static x => x.OnDisable());
        }
        b.StopAllRoutines();
        _loop.Calls.Cancel(b, null);
        if (b.Awoken) Call(b, static x => x.OnDestroy());
        b.IsDestroyed = true;
        _needsCompaction = true;
    }

    void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _update.RemoveAll(static b => b.IsDestroyed);
        _fixed.RemoveAll(static b => b.IsDestroyed);
        _late.RemoveAll(static b => b.IsDestroyed);
        _appEvents.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    void Call(Behaviour b, Action<Behaviour> callback)
    {
        try { callback(b); } catch (Exception e) { _loop.Log.Exception(e); }
    }

    void Call<T>(Behaviour b, T arg, Action<Behaviour, T> callback)
    {
        try { callback(b, arg); } catch (Exception e) { _loop.Log.Exception(e); }
    }
}
