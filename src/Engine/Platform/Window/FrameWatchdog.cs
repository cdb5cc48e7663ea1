namespace Engine;

/// <summary>
/// Watches the window's frame from a thread of its own and writes to the log when one part of a
/// frame has run for over <see cref="StuckSeconds"/>: which part, how much it had to draw, and
/// again when the frame goes on. It only reads what the frame leaves for it, never waits on it;
/// both notes are written on the watchdog's thread, so the frame itself never formats or logs.
/// </summary>
sealed class FrameWatchdog : IDisposable
{
    public const double StuckSeconds = 2.0;
    static readonly TimeSpan CheckEvery = TimeSpan.FromMilliseconds(500);

    public enum Stage { Pacing, Present, Frame, UiCalls, World, Ui, Idle }

    readonly Action<string> _warn;
    readonly Func<string> _describe;
    readonly TimeProvider _time;
    readonly ITimer _timer;
    readonly object _noting = new();
    volatile int _stage = (int)Stage.Pacing;
    volatile int _uiCalls;
    long _enteredTicks;
    long _reportedTicks = -1;
    // Left by the frame when it moves on from a stage reported stuck: how long it stayed, and where.
    long _wentOnAfterTicks = -1;
    volatile int _wentOnStage;

    /// <param name="warn">Where the notes go (the watchdog's thread).</param>
    /// <param name="describe">What the frame was drawing, read when it is stuck.</param>
    /// <param name="time">The clock and timer (the system's unless a test steps them).</param>
    public FrameWatchdog(Action<string> warn, Func<string> describe, TimeProvider? time = null)
    {
        _warn = warn;
        _describe = describe;
        _time = time ?? TimeProvider.System;
        _enteredTicks = _time.GetTimestamp();
        _timer = _time.CreateTimer(_ => Check(), null, CheckEvery, CheckEvery);
    }

    /// <summary>The frame's work is done; what follows is waiting for its deadline.</summary>
    public void FrameEnded() => Enter(Stage.Pacing);

    /// <summary>The last frame was shown and input polled: a new frame's work begins.</summary>
    public void FrameStarted() => Enter(Stage.Frame);

    /// <summary>Called by the frame; only stores numbers (no strings, no log), as it runs every frame.</summary>
    public void Enter(Stage stage, int uiCalls = -1)
    {
        if (uiCalls >= 0) _uiCalls = uiCalls;
        var now = _time.GetTimestamp();
        var stuckSince = Interlocked.Exchange(ref _reportedTicks, -1);
        if (stuckSince >= 0)
        {
            _wentOnStage = _stage;
            Interlocked.Exchange(ref _wentOnAfterTicks, now - stuckSince);
        }
        Interlocked.Exchange(ref _enteredTicks, now);
        _stage = (int)stage;
    }

    /// <summary>One look at the frame (the timer's, every half second).</summary>
    internal void Check()
    {
        lock (_noting)
        {
            NoteWentOn();
            var stage = (Stage)_stage;
            if (stage == Stage.Pacing || Interlocked.Read(ref _reportedTicks) >= 0) return;
            var entered = Interlocked.Read(ref _enteredTicks);
            var seconds = Seconds(_time.GetTimestamp() - entered);
            if (seconds < StuckSeconds) return;
            Interlocked.Exchange(ref _reportedTicks, entered);
            _warn($"A frame has been stuck for {seconds:F1} s in {stage} (UI calls {_uiCalls}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}, {Environment.ProcessorCount} cores); the last 3D view: {Describe()}");
        }
    }

    void NoteWentOn()
    {
        var after = Interlocked.Exchange(ref _wentOnAfterTicks, -1);
        if (after >= 0) _warn($"The frame went on after {Seconds(after):F1} s in {(Stage)_wentOnStage}");
    }

    double Seconds(long ticks) => ticks / (double)_time.TimestampFrequency;

    string Describe()
    {
        try { return _describe(); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            return "changing while read (" + e.GetType().Name + ")";
        }
    }

    public void Dispose()
    {
        _timer.Dispose();
        // A frame that went on just before the window closed still gets its note.
        lock (_noting) NoteWentOn();
    }
}
