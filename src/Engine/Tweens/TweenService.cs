namespace Engine;

/// <summary>
/// Runs the loop's tweens once a frame, after scheduled calls and before late updates. Tweens advance
/// in the order they were made; one made during the pass (in a callback) first moves on the next
/// frame. Finished and killed tweens leave the list at the end of the pass, so a steady frame
/// allocates nothing.
/// </summary>
public sealed partial class TweenService
{
    readonly GameLoop _loop;
    readonly List<Tween> _tweens = new();

    internal TweenService(GameLoop loop) => _loop = loop;

    /// <summary>The curve every new tween starts with; ease-out quadratic unless the app changes it.</summary>
    public Easing DefaultEasing { get; set; } = Easing.OutQuad;

    /// <summary>Tweens still waiting or running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    internal long Frame => _loop.Time.FrameCount;
    internal LogWriter Log => _loop.Log;

    internal Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Whether any active tween has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    /// <summary>Kills every active tween of <paramref name="target"/>, in creation order; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Tweens made by completion callbacks during this call are new work, not ours to kill.
        var count = _tweens.Count;
        var killed = 0;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++) _tweens[i].Kill(complete);
    }

    internal void Tick()
    {
        var count = _tweens.Count;
        if (count == 0) return;
        var frame = _loop.Time.FrameCount;
        var scaled = _loop.Time.DeltaTime;
        var unscaled = _loop.Time.UnscaledDeltaTime;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive) t.Advance(frame, t.UsesUnscaledTime ? unscaled : scaled);
        }
        RemoveFinished();
    }

    /// <summary>Drops finished tweens in place, keeping the order of the rest.</summary>
    void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            if (kept != i) _tweens[kept] = t;
            kept++;
        }
        if (kept < _tweens.Count) _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
