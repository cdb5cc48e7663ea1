/*
 * Runs routines on a TestLoop with quarter-second frames and compares a journal of resumptions
 * with the expected frames. Ticker and Once are the usual bodies; they write the frame number to
 * _j, and a test clears the journal when only later entries matter. StartRoutine runs a body at
 * once up to its first yield, which is why journals begin with the frame of the start. After that
 * the loop resumes it as its wait allows, until it finishes, throws, is stopped or loses its
 * object.
 */
using System.Collections;

namespace Engine.Tests;

/// <summary>Timed routines: when each kind of wait resumes, and when a routine ends with its owner.</summary>
public class RoutineTests
{
    /// <summary>
    /// A quarter is exact in binary, so four frames add up to exactly 1 s and no wait slips a frame
    /// through rounding.
    /// </summary>
    const float Dt = 0.25f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the journal starts empty.
    /// </summary>
    readonly List<string> _j = new();

    sealed class Host : Behaviour { }

    static Host NewHost(string name = "H") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// Read when a routine resumes, so it needs a current loop; it is 0 until the first step.
    /// </summary>
    static long Frame => GameLoop.Current.Time.FrameCount;

    /// <summary>Writes the frame each time it resumes, for ever, waiting on <paramref name="wait"/> between.</summary>
    IEnumerator Ticker(string label, Func<object?> wait)
    {
        // The entry is written before the wait, so starting the routine already leaves one.
        // Calling wait() each round gives a fresh wait object where the callback creates one.
        while (true)
        {
            _j.Add($"{label} f{Frame}");
            yield return wait();
        }
    }

    [Fact]
    public void Yield_null_resumes_once_in_each_later_frame_in_the_routine_pass()
    {
        using var t = new TestLoop();
        var phases = new List<LoopPhase>();
        var h = NewHost();
        h.StartRoutine(Ticker("r", () => { phases.Add(t.Loop.Phase); return null; }));

        t.Step(3, Dt);

        Assert.Equal(["r f0", "r f1", "r f2", "r f3"], _j);
        // The first phase is Idle because StartRoutine runs the body itself, outside any step.
        Assert.Equal([LoopPhase.Idle, LoopPhase.Routines, LoopPhase.Routines, LoopPhase.Routines], phases);
    }

    /// <summary>
    /// Scale 0.5 adds 0.125 s a frame, so 1 s takes 8 frames, and scale 2 takes 2. At scale 0
    /// scaled time stands still, and -1 stands for no resumption at all.
    /// </summary>
    [Theory]
    // time scale, real time?, first frame at or after 1 s of the right clock (frames are 0.25 s)
    [InlineData(1f, false, 4)]
    [InlineData(0.5f, false, 8)]
    [InlineData(2f, false, 2)]
    [InlineData(0.5f, true, 4)]
    [InlineData(0f, true, 4)]
    [InlineData(0f, false, -1)]
    public void WaitForSeconds_follows_the_time_scale_and_WaitForSecondsRealtime_does_not(float scale, bool realtime, int expectedFrame)
    {
        using var t = new TestLoop();
        t.Loop.Time.TimeScale = scale;
        var h = NewHost();
        h.StartRoutine(Once(realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f)));

        // Twelve frames reach well past the latest expected one, frame 8, so a second resumption
        // would show up too.
        t.Step(12, Dt);

        Assert.Equal(expectedFrame < 0 ? [] : new[] { $"resumed f{expectedFrame}" }, _j);
    }

    IEnumerator Once(object wait)
    {
        yield return wait;
        _j.Add($"resumed f{Frame}");
    }

    [Fact]
    public void WaitForEndOfFrame_resumes_after_this_frames_drawing_and_again_after_the_next()
    {
        using var t = new TestLoop();
        var p = Probe.On(new GameObject("P"), new List<string>());
        t.Step(1, Dt);
        IEnumerator Body()
        {
            for (var i = 0; i < 2; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                _j.Add($"f{Frame} {t.Loop.Phase} drawn {t.Backend.FramesRendered}");
            }
        }
        // One frame has already run, so the routine starts in frame 2's Update and its first wait
        // ends later in that same frame.
        p.Once("Update", () => p.StartRoutine(Body()));

        t.Step(3, Dt);

        // The count of drawn frames already includes the current one, which proves that the
        // resumption comes after drawing.
        Assert.Equal(["f2 EndOfFrame drawn 2", "f3 EndOfFrame drawn 3"], _j);
    }

    /// <summary>
    /// A wait whose state is set by hand, used below as one that is already done when it is
    /// yielded.
    /// </summary>
    sealed class Flag : IWait
    {
        public bool IsDone { get; set; }
    }

    [Theory]
    [InlineData("IWait")]
    [InlineData("Routine")]
    [InlineData("IEnumerator")]
    public void A_routine_waiting_on_another_thing_resumes_in_the_pass_where_that_thing_finishes(string kind)
    {
        using var t = new TestLoop();
        var h = NewHost();
        IEnumerator Child()
        {
            for (var i = 0; i < 3; i++) yield return null; // finishes in frame 3's pass
            _j.Add($"child done f{Frame}");
        }
        IEnumerator Parent(object wait)
        {
            yield return wait;
            _j.Add($"parent f{Frame}");
        }
        // In the Routine case the child is started first and runs by itself; the bare enumerator
        // does not begin until the parent yields it.
        object wait = kind switch
        {
            "IWait" => new WaitUntil(() => Frame >= 3),
            "Routine" => h.StartRoutine(Child()),
            _ => Child(),
        };
        var parent = h.StartRoutine(Parent(wait));

        t.Step(2, Dt);
        Assert.False(parent.IsFinished);
        // This runs frames 3 and 4, so a parent that resumed one frame late would write f4 and
        // fail.
        t.Step(2, Dt);

        Assert.Contains("parent f3", _j);
        Assert.True(parent.IsFinished);
        // The IWait case has no child, so the order of child before parent is checked only for the
        // other two.
        if (kind != "IWait") Assert.Equal(["child done f3", "parent f3"], _j);
    }

    /// <summary>
    /// A wait that is already over must not let the body run twice in one frame: f2 is written at
    /// the start, then one entry in each later frame.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("finished IWait")]
    [InlineData("finished Routine")]
    public void A_routine_started_in_Update_resumes_no_earlier_than_the_next_frame(string kind)
    {
        using var t = new TestLoop();
        var p = Probe.On(new GameObject("P"), new List<string>());
        t.Step(1, Dt);
        object? Wait() => kind switch
        {
            "null" => null,
            "finished IWait" => new Flag { IsDone = true },
            _ => p.StartRoutine(Array.Empty<object>().GetEnumerator()),
        };
        p.Once("Update", () => p.StartRoutine(Ticker("r", Wait)));

        t.Step(3, Dt);

        Assert.Equal(["r f2", "r f3", "r f4"], _j);
    }

    [Fact]
    public void StopAllRoutines_ends_every_routine_of_that_behaviour_only()
    {
        using var t = new TestLoop();
        var a = NewHost("A");
        var b = NewHost("B");
        var a1 = a.StartRoutine(Ticker("a1", () => null));
        // Its wait differs from a1's, so stopping has to reach routines held by different kinds of
        // wait.
        var a2 = a.StartRoutine(Ticker("a2", () => new WaitForSeconds(0.25f)));
        var b1 = b.StartRoutine(Ticker("b1", () => null));
        t.Step(1, Dt);
        _j.Clear();

        a.StopAllRoutines();
        t.Step(2, Dt);

        Assert.Equal(["b1 f2", "b1 f3"], _j);
        Assert.True(a1.IsFinished && a2.IsFinished);
        Assert.False(b1.IsFinished);
    }

    [Fact]
    public void StopRoutine_ends_only_that_routine()
    {
        using var t = new TestLoop();
        var a = NewHost();
        var r1 = a.StartRoutine(Ticker("r1", () => null));
        a.StartRoutine(Ticker("r2", () => null));
        _j.Clear();

        a.StopRoutine(r1);
        t.Step(2, Dt);

        Assert.Equal(["r2 f1", "r2 f2"], _j);
    }

    /// <summary>
    /// The cases pair ways of losing the owner with different waits, so that a routine is dropped
    /// whichever wait holds it.
    /// </summary>
    [Theory]
    [InlineData("hide object", "null")]
    [InlineData("hide object", "seconds")]
    [InlineData("hide object", "end of frame")]
    [InlineData("hide parent", "null")]
    [InlineData("destroy object", "null")]
    [InlineData("destroy object", "end of frame")]
    [InlineData("destroy behaviour", "seconds")]
    [InlineData("hide and show again", "null")]
    public void A_routine_ends_when_its_object_is_hidden_or_destroyed(string what, string waitKind)
    {
        using var t = new TestLoop();
        var parent = new GameObject("P");
        var h = new GameObject("H", parent.Transform).AddComponent<Host>();
        var r = h.StartRoutine(Ticker("r", () => waitKind switch
        {
            "null" => null,
            "seconds" => new WaitForSeconds(0.25f),
            _ => WaitForEndOfFrame.Instance,
        }));
        // One step lets the loop resume the routine before its owner is taken away.
        t.Step(1, Dt);
        _j.Clear();

        switch (what)
        {
            case "hide object": h.GameObject.SetActive(false); break;
            case "hide parent": parent.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(h.GameObject); break;
            case "destroy behaviour": EngineObject.Destroy(h); break;
            default:
                // The object is active again before the next step, so the routine must have been
                // ended by the hiding itself and not by a later look at the object.
                h.GameObject.SetActive(false);
                h.GameObject.SetActive(true);
                break;
        }
        t.Step(3, Dt);

        Assert.Empty(_j);
        Assert.True(r.IsFinished);
        // The loop must also let go of the routine, not merely mark it finished.
        Assert.Equal(0, t.Loop.Routines.Count);
    }

    [Fact]
    public void A_disabled_behaviour_keeps_its_routines_running()
    {
        using var t = new TestLoop();
        var h = NewHost();
        h.StartRoutine(Ticker("r", () => null));
        // Unlike hiding the object, switching off the behaviour leaves its routines alone.
        h.Enabled = false;

        t.Step(2, Dt);

        Assert.Equal(["r f0", "r f1", "r f2"], _j);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends_while_the_others_go_on()
    {
        using var t = new TestLoop();
        var h = NewHost();
        IEnumerator Faulty()
        {
            // Waiting once first moves the throw into the loop's routine pass, where the other
            // routine must still get its turn.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var bad = h.StartRoutine(Faulty());
        h.StartRoutine(Ticker("ok", () => null));
        _j.Clear();

        t.Step(2, Dt);

        Assert.True(bad.IsFinished);
        Assert.Contains("InvalidOperationException: routine broke", t.LogLines);
        Assert.Equal(["ok f1", "ok f2"], _j);
    }

    [Fact]
    public void Routines_that_finish_without_waiting_are_not_kept()
    {
        using var t = new TestLoop();
        var h = NewHost();
        IEnumerator Instant() { yield break; }
        IEnumerator Throws()
        {
            // The yield makes this an iterator, so the exception comes when StartRoutine first
            // advances it, not from the call to Throws().
            if (Frame >= 0) throw new InvalidOperationException("at once");
            yield break;
        }

        // Repeated so that routines left behind would pile up in the two counts below.
        for (var i = 0; i < 50; i++)
        {
            Assert.True(h.StartRoutine(Instant()).IsFinished);
            Assert.True(h.StartRoutine(Throws()).IsFinished);
        }

        // OwnRoutines may be null when there is nothing to hold, which counts as empty.
        Assert.Empty(h.OwnRoutines ?? []);
        Assert.Equal(0, t.Loop.Routines.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_a_hidden_object()
    {
        using var t = new TestLoop();
        var h = NewHost();
        h.GameObject.SetActive(false);

        var r = h.StartRoutine(Ticker("r", () => null));
        t.Step(2, Dt);

        // The caller gets a finished routine instead of null or an exception. The journal stays
        // empty, so not even the part before the first yield has run.
        Assert.True(r.IsFinished);
        Assert.Empty(_j);
        Assert.Contains(t.LogLines, l => l.Contains("Routine not started"));
    }
}
