namespace Engine;

/// <summary>
/// Calls after t seconds, or every t seconds, on scaled game time. Calls belong to a behaviour and
/// are cancelled with it when it is destroyed; hiding the object does not stop them.
/// </summary>
public sealed class CallScheduler
{
    sealed class Entry
    {
        public Behaviour Owner = null!;
        public Action Call = null!;
        public double Due;
        public float Interval; // < 0: once
        public bool Cancelled;
    }

    readonly GameLoop _loop;
    readonly List<Entry> _entries = new();
    readonly Stack<Entry> _free = new();

    internal CallScheduler(GameLoop loop) => _loop = loop;

    public int Count => _entries.Count;

    internal void Schedule(Behaviour owner, Action call, float delay, float interval)
    {
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Owner = owner;
        e.Call = call;
        e.Due = _loop.Time.TimeAsDouble + MathF.Max(delay, 0f);
        e.Interval = interval;
        e.Cancelled = false;
        _entries.Add(e);
    }

    internal void Cancel(Behaviour owner, Action? call)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (call is null || e.Call.Equals(call))) e.Cancelled = true;
    }

    internal bool IsScheduled(Behaviour owner, Action call)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Call.Equals(call)) return true;
        return false;
    }

    /// <summary>Runs every call that is due, in the order they were scheduled.</summary>
    internal void RunPass()
    {
        var now = _loop.Time.TimeAsDouble;
        var count = _entries.Count; // calls scheduled during the pass wait for the next one
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            // An owner destroyed earlier this frame gets no more calls, though teardown cancels them only later.
            if (e.Owner.PendingDestroy || e.Owner.GameObject.PendingDestroy) { e.Cancelled = true; continue; }
            if (e.Due > now) continue;
            if (e.Interval < 0) e.Cancelled = true;
            else e.Due += e.Interval > 0 ? e.Interval : _loop.Time.DeltaTime;
            try { e.Call(); } catch (Exception ex) { _loop.Log.Exception(ex); }
        }
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.Cancelled) continue;
            _entries.RemoveAt(i);
            e.Call = null!;
            e.Owner = null!;
            _free.Push(e);
        }
    }
}
