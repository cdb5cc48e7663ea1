namespace Engine.Tests.Platform;

/// <summary>
/// The watchdog notes a frame stuck in one stage, and its going on, from its own looks at the
/// frame: the frame only leaves numbers, so a frame after a stall costs no heap.
/// </summary>
public sealed class FrameWatchdogTests
{
    [Fact]
    public void A_stuck_stage_and_its_end_are_noted_by_the_watchdog_not_by_the_frame()
    {
        var time = new SteppedTime();
        var notes = new List<string>();
        using var watchdog = new FrameWatchdog(notes.Add, () => "none", time);
        watchdog.FrameStarted();
        time.Advance(1.5);
        watchdog.Check();
        Assert.Empty(notes);

        time.Advance(1.5);
        watchdog.Check();
        watchdog.Check();
        Assert.StartsWith("A frame has been stuck for 3.0 s in Frame", Assert.Single(notes));

        time.Advance(0.5);
        watchdog.Enter(FrameWatchdog.Stage.World);
        Assert.Single(notes);
        watchdog.Check();
        watchdog.Check();
        Assert.Equal(["The frame went on after 3.5 s in Frame"], notes.Skip(1));
    }

    [Fact]
    public void Waiting_for_the_deadline_is_never_stuck_and_a_last_note_is_written_on_closing()
    {
        var time = new SteppedTime();
        var notes = new List<string>();
        var watchdog = new FrameWatchdog(notes.Add, () => "none", time);
        watchdog.FrameEnded();
        time.Advance(10);
        watchdog.Check();
        Assert.Empty(notes);

        watchdog.Enter(FrameWatchdog.Stage.Ui);
        time.Advance(2.5);
        watchdog.Check();
        watchdog.FrameEnded();
        watchdog.Dispose();
        Assert.Equal("The frame went on after 2.5 s in Ui", notes[^1]);
    }

    /// <summary>A clock the test moves; its timer never fires, the test looks instead.</summary>
    sealed class SteppedTime : TimeProvider
    {
        long _ticks;
        public override long TimestampFrequency => 1000;
        public override long GetTimestamp() => _ticks;
        public void Advance(double seconds) => _ticks += (long)Math.Round(seconds * 1000);
        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) => new NoTimer();

        sealed class NoTimer : ITimer
        {
            public bool Change(TimeSpan dueTime, TimeSpan period) => true;
            public void Dispose() { }
            public ValueTask DisposeAsync() => ValueTask.CompletedTask;
        }
    }
}
