using System.Collections;

namespace Engine;

/// <summary>
/// Resumes routines on the main loop. Hiding an object (inactive in the hierarchy) ends its
/// routines at once; a routine whose owner is destroyed or being destroyed ends when it would next
/// resume. Each routine advances at most once a frame, counting the run up to its first wait: one
/// that yields (null, or a wait that is already over) waits at least for the next frame.
/// </summary>
public sealed class RoutineRunner
{
    readonly GameLoop _loop;
    List<Routine> _running = new();
    List<Routine> _next = new();
    readonly List<Routine> _endOfFrame = new();
    readonly List<Routine> _endOfFrameNext = new();

    internal RoutineRunner(GameLoop loop) => _loop = loop;

    public int Count => _running.Count + _endOfFrame.Count;

    /// <summary>Whether a routine waits for the end of this frame (a capture reads what the frame draws).</summary>
    internal bool WaitsForEndOfFrame => _endOfFrame.Count > 0;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed || owner.PendingDestroy)
        {
            // A hidden object cannot run routines; the request is dropped with a note, as callers expect a handle.
            _loop.Log.Warning($"Routine not started: '{owner.GameObject.Name}' is inactive");
            r.IsFinished = true;
            return r;
        }
        (owner.OwnRoutines ??= new List<Routine>()).Add(r);
        Advance(r);
        if (r.IsFinished) Finish(r); else Enqueue(r);
        return r;
    }

    /// <summary>The routine pass of a frame: everything waiting on a frame, a time or a finished wait.</summary>
    internal void RunPass()
    {
        var list = _running;
        _running = _next;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsFinished || OwnerGone(r)) { Finish(r); continue; }
            if (!Ready(r)) { _running.Add(r); continue; }
            Advance(r);
            if (r.IsFinished) Finish(r); else Enqueue(r);
        }
        list.Clear();
        _next = list;
    }

    /// <summary>After drawing: routines that yielded <see cref="WaitForEndOfFrame"/> before this point.</summary>
    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        _endOfFrameNext.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        for (var i = 0; i < _endOfFrameNext.Count; i++)
        {
            var r = _endOfFrameNext[i];
            if (r.IsFinished || OwnerGone(r)) { Finish(r); continue; }
            if (r.WakeFrame > _loop.Time.FrameCount) { _endOfFrame.Add(r); continue; }
            Advance(r);
            if (r.IsFinished) Finish(r); else Enqueue(r);
        }
        _endOfFrameNext.Clear();
    }

    bool Ready(Routine r) => r.Kind switch
    {
        Routine.WakeKind.Frame => _loop.Time.FrameCount >= r.WakeFrame,
        Routine.WakeKind.ScaledTime => _loop.Time.FrameCount >= r.WakeFrame && _loop.Time.TimeAsDouble >= r.WakeTime,
        Routine.WakeKind.RealTime => _loop.Time.FrameCount >= r.WakeFrame && _loop.Time.UnscaledTimeAsDouble >= r.WakeTime,
        Routine.WakeKind.Wait => _loop.Time.FrameCount >= r.WakeFrame && r.WaitingOn!.IsDone,
        _ => false,
    };

    static bool OwnerGone(Routine r) => r.Owner.IsDestroyed || r.Owner.PendingDestroy || !r.Owner.GameObject.ActiveInHierarchy;

    void Enqueue(Routine r)
    {
        if (r.Kind == Routine.WakeKind.EndOfFrame) _endOfFrame.Add(r); else _running.Add(r);
    }

    void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            _loop.Log.Exception(e);
            r.IsFinished = true;
            return;
        }
        if (!more) { r.IsFinished = true; return; }

        var frame = _loop.Time.FrameCount;
        r.WakeFrame = frame + 1;
        r.WaitingOn = null;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = Routine.WakeKind.Frame;
                break;
            case WaitForSeconds w:
                r.Kind = Routine.WakeKind.ScaledTime;
                r.WakeTime = _loop.Time.TimeAsDouble + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WakeKind.RealTime;
                r.WakeTime = _loop.Time.UnscaledTimeAsDouble + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WakeKind.EndOfFrame;
                // Yielded before this frame was drawn: resume after this frame's drawing.
                r.WakeFrame = _loop.Phase < LoopPhase.EndOfFrame ? frame : frame + 1;
                break;
            case IWait wait:
                r.Kind = Routine.WakeKind.Wait;
                r.WaitingOn = wait;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WakeKind.Wait;
                r.WaitingOn = Start(r.Owner, nested);
                break;
            default:
                // Any other value counts as "wait one frame".
                r.Kind = Routine.WakeKind.Frame;
                break;
        }
    }

    void Finish(Routine r)
    {
        r.IsFinished = true;
        r.Owner.OwnRoutines?.Remove(r);
    }
}
