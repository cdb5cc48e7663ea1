using System.Diagnostics;

namespace Engine;

/// <summary>
/// Watches the window's frame from a thread of its own and writes to the log when one part of a
/// frame has run for over <see cref="StuckSeconds"/>: which part, how much it had to draw, and
/// again when the frame goes on. It only reads what the frame leaves for it, never waits on it.
/// </summary>
sealed class FrameWatchdog : IDisposable
{
    public const double StuckSeconds = 2.0;

    public enum Stage { Pacing, Present, Frame, UiCalls, World, Ui, Idle }

    readonly Action<string> _warn;
    readonly Func<string> _describe;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly Timer _timer;
    volatile int _stage = (int)Stage.Pacing;
    volatile int _uiCalls;
    long _enteredTicks;
    long _reportedTicks = -1;

    /// <param name="warn">Where the notes go (any thread).</param>
    /// <param name="describe">What the frame was drawing, read when it is stuck.</param>
    public FrameWatchdog(Action<string> warn, Func<string> describe)
    {
        _warn = warn;
        _describe = describe;
        _timer = new Timer(_ => Check(), null, 500, 500);
    }

    /// <summary>The frame's work is done; what follows is waiting for its deadline.</summary>
    public void FrameEnded() => Enter(Stage.Pacing);

    /// <summary>The last frame was shown and input polled: a new frame's work begins.</summary>
    public void FrameStarted() => Enter(Stage.Frame);

    public void Enter(Stage stage, int uiCalls = -1)
    {
        if (uiCalls >= 0) _uiCalls = uiCalls;
        var now = _clock.ElapsedTicks;
        var stuckFor = Interlocked.Exchange(ref _reportedTicks, -1);
        if (stuckFor >= 0)
            _warn($"The frame went on after {(now - Interlocked.Read(ref _enteredTicks)) / (double)Stopwatch.Frequency:F1} s in {(Stage)_stage}");
        Interlocked.Exchange(ref _enteredTicks, now);
        _stage = (int)stage;
    }

    void Check()
    {
        var stage = (Stage)_stage;
        if (stage == Stage.Pacing || Interlocked.Read(ref _reportedTicks) >= 0) return;
        var entered = Interlocked.Read(ref _enteredTicks);
        var seconds = (_clock.ElapsedTicks - entered) / (double)Stopwatch.Frequency;
        if (seconds < StuckSeconds) return;
        Interlocked.Exchange(ref _reportedTicks, entered);
        _warn($"A frame has been stuck for {seconds:F1} s in {stage} (UI calls {_uiCalls}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}, {Environment.ProcessorCount} cores); the last 3D view: {Describe()}");
    }

    string Describe()
    {
        try { return _describe(); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            return "changing while read (" + e.GetType().Name + ")";
        }
    }

    public void Dispose() => _timer.Dispose();
}
