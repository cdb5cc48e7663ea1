/*
 * Checks when delayed and repeating calls run, and what cancels them. A Host schedules its own
 * methods, the loop is stepped by fixed frames, and the journal then tells in which frames the
 * calls ran. Frame f ends at 0.25 × f seconds of unscaled time, so due times can be worked out by
 * hand. The loop's count of pending calls shows that cancelled entries are removed and not just
 * skipped.
 */
namespace Engine.Tests;

/// <summary>Invoke and InvokeRepeating on scaled time; frames are 0.25 s.</summary>
public class ScheduledCallTests
{
    /// <summary>
    /// A quarter is exact in binary, so the sums carry no rounding error and a call due at 1 s
    /// falls in frame 4, not 5.
    /// </summary>
    const float Dt = 0.25f;
    readonly List<string> _j = new();

    sealed class Host : Behaviour
    {
        /// <summary>
        /// Set after AddComponent, so it must be filled before the first frame in which a call is
        /// due.
        /// </summary>
        public List<string> Journal = null!;
        public void Ping() => Journal.Add($"ping f{GameLoop.Current.Time.FrameCount}");
        public void Pong() => Journal.Add($"pong f{GameLoop.Current.Time.FrameCount}");
    }

    Host NewHost(string name = "H")
    {
        var h = new GameObject(name).AddComponent<Host>();
        h.Journal = _j;
        return h;
    }

    [Theory]
    // delay, interval (< 0: once), time scale, frames in which it runs within 12 frames
    [InlineData(1f, -1f, 1f, new[] { 4 })]
    [InlineData(0f, -1f, 1f, new[] { 1 })]
    [InlineData(1f, -1f, 0.5f, new[] { 8 })]
    [InlineData(0.5f, 1f, 1f, new[] { 2, 6, 10 })]
    [InlineData(0f, 0.5f, 1f, new[] { 1, 2, 4, 6, 8, 10, 12 })]
    [InlineData(0.5f, 1f, 2f, new[] { 1, 3, 5, 7, 9, 11 })]
    public void Calls_run_when_their_scaled_time_is_due(float delay, float interval, float scale, int[] frames)
    {
        // At scale 0.5 a frame adds 0.125 s, so a delay of 1 s ends in frame 8. Repeats keep to
        // their planned times: with delay 0 and interval 0.5 they are due at 0, 0.5 and 1 s, hence
        // frames 1, 2 and 4, not 1, 3 and 5.
        using var t = new TestLoop();
        t.Loop.Time.TimeScale = scale;
        var h = NewHost();
        if (interval < 0) h.Invoke(h.Ping, delay); else h.InvokeRepeating(h.Ping, delay, interval);

        t.Step(12, Dt);

        Assert.Equal(frames.Select(f => $"ping f{f}"), _j);
    }

    [Fact]
    public void CancelInvoke_of_one_call_leaves_the_others_and_without_argument_cancels_all()
    {
        using var t = new TestLoop();
        var h = NewHost();
        var other = NewHost("O");
        h.InvokeRepeating(h.Ping, 0.25f, 0.25f);
        h.InvokeRepeating(h.Pong, 0.25f, 0.25f);
        other.InvokeRepeating(other.Ping, 0.25f, 0.25f);
        t.Step(1, Dt);

        // Each mention of h.Ping makes a new delegate, so the call must be matched by target and
        // method, not by reference.
        h.CancelInvoke(h.Ping);
        Assert.False(h.IsInvoking(h.Ping));
        Assert.True(h.IsInvoking(h.Pong));
        _j.Clear();
        t.Step(1, Dt);
        // The ping left is the other host's: cancelling reaches only the behaviour it is called
        // on, even for a method of the same name.
        Assert.Equal(["pong f2", "ping f2"], _j);

        h.CancelInvoke();
        _j.Clear();
        t.Step(1, Dt);
        Assert.Equal(["ping f3"], _j);
        Assert.False(h.IsInvoking(h.Pong));
    }

    [Fact]
    public void A_repeating_call_can_cancel_itself()
    {
        using var t = new TestLoop();
        var h = NewHost();
        var runs = 0;
        void Tick()
        {
            // Cancels from inside the running call, so the pending list changes while its calls
            // are being run.
            if (++runs == 3) h.CancelInvoke(Tick);
        }
        h.InvokeRepeating(Tick, 0f, 0.25f);

        t.Step(8, Dt);

        Assert.Equal(3, runs);
        Assert.Equal(0, t.Loop.Calls.Count);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy behaviour")]
    [InlineData("destroy parent")]
    public void Destroying_the_owner_cancels_its_calls_including_ones_due_in_the_same_frame(string what)
    {
        using var t = new TestLoop();
        var parent = new GameObject("P");
        var h = new GameObject("H", parent.Transform).AddComponent<Host>();
        h.Journal = _j;
        h.Invoke(h.Ping, 0.5f);
        h.InvokeRepeating(h.Pong, 0.25f, 0.25f);
        // The killer journals into a list of its own, so the journal checked below holds only the
        // host's calls.
        var killer = Probe.On(new GameObject("K"), new List<string>());
        t.Step(1, Dt);
        _j.Clear();
        // Destroyed in frame 2's Update, before the scheduled-call pass where Ping and Pong are due.
        killer.Once("Update", () => EngineObject.Destroy(what switch
        {
            "destroy object" => h.GameObject,
            "destroy behaviour" => h,
            _ => parent,
        }));

        t.Step(4, Dt);

        Assert.Empty(_j);
        Assert.Equal(0, t.Loop.Calls.Count);
    }

    [Theory]
    [InlineData("hide object")]
    [InlineData("disable behaviour")]
    public void Calls_still_run_while_the_owner_is_hidden_or_disabled(string what)
    {
        using var t = new TestLoop();
        var h = NewHost();
        h.InvokeRepeating(h.Ping, 0.25f, 0.5f);
        // Switched off before the first call is due, so both runs happen while the owner is off.
        if (what == "hide object") h.GameObject.SetActive(false); else h.Enabled = false;

        t.Step(4, Dt);

        Assert.Equal(["ping f1", "ping f3"], _j);
    }

    [Fact]
    public void A_call_that_throws_is_logged_and_the_rest_still_run()
    {
        using var t = new TestLoop();
        var h = NewHost();
        // Due in the same frame as Ping and scheduled ahead of it, so Ping runs only if the
        // exception is caught per call.
        h.Invoke(() => throw new InvalidOperationException("call broke"), 0.25f);
        h.Invoke(h.Ping, 0.25f);

        t.Step(1, Dt);

        Assert.Contains("InvalidOperationException: call broke", t.LogLines);
        Assert.Equal(["ping f1"], _j);
    }
}
