/*
 * Pins down the order in which the loop calls behaviours and does its own work within a frame.
 * Probes attached through Make write lines such as "f2 A.Update" to the shared journal _j: frame
 * number, object name, callback. A test makes its TestLoop first, then its objects, advances with
 * Step and compares the journal with the lines it expects. Clearing _j between steps drops the
 * lines of the setup.
 */
using System.Collections;

namespace Engine.Tests;

/// <summary>
/// The order of behaviour callbacks. Frames are 0.25 s with a 0.25 s physics step, so each frame
/// has exactly one FixedUpdate and the journals read frame by frame.
/// </summary>
public class LifecycleTests
{
    const float Dt = 0.25f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the journal starts empty
    /// without a reset.
    /// </summary>
    readonly List<string> _j = new();

    static TestLoop NewLoop()
    {
        var t = new TestLoop();
        t.Loop.Time.FixedDeltaTime = Dt;
        return t;
    }

    Probe Make(string name, Transform? parent = null) => Probe.On(new GameObject(name, parent), _j);

    [Fact]
    public void Awake_and_OnEnable_at_creation_then_Start_and_the_frame_passes_in_order()
    {
        using var t = NewLoop();
        Make("A");
        Make("B");
        // No frame has run yet, hence f0: creating the object is enough to run Awake and OnEnable,
        // one object after the other.
        Assert.Equal(["f0 A.Awake", "f0 A.OnEnable", "f0 B.Awake", "f0 B.OnEnable"], _j);
        _j.Clear();

        t.Step(2, Dt);

        // A pass visits both objects, in creation order, before the next pass begins. Start comes
        // before the first FixedUpdate and is absent from frame 2.
        Assert.Equal([
            "f1 A.Start", "f1 B.Start",
            "f1 A.FixedUpdate", "f1 B.FixedUpdate",
            "f1 A.Update", "f1 B.Update",
            "f1 A.LateUpdate", "f1 B.LateUpdate",
            "f2 A.FixedUpdate", "f2 B.FixedUpdate",
            "f2 A.Update", "f2 B.Update",
            "f2 A.LateUpdate", "f2 B.LateUpdate",
        ], _j);
    }

    [Fact]
    public void A_frame_runs_posted_work_starts_ui_physics_updates_routines_calls_late_drawing_end_of_frame_teardown_and_load_in_order()
    {
        using var t = NewLoop();
        // The builder of "Next" writes to the journal, which makes the moment of the scene load
        // visible among the callbacks.
        t.Loop.Scenes.SetBuildList([new SceneDefinition("Main", _ => { }), new SceneDefinition("Next", _ => _j.Add("build Next"))]);
        var canvas = GameObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        var face = GameObject.CreateUi("Button", canvas.Transform);
        face.AddComponent<Image>();
        face.AddComponent<Button>().OnClick.Add(() => _j.Add("click"));
        var a = Make("A");
        var v = Make("V");
        // This frame gets the Start calls of A and V out of the way, so Late is the only one to
        // start in frame 2. It also accounts for the first drawn frame, which is why the routine
        // later reports "drawn 2".
        t.Step(1, Dt);

        // Everything below is due in frame 2.
        Make("Late");
        // Started between two frames, the routine passes its yield null in frame 2, after the
        // Update pass. It then waits until the frame has been drawn, so the count it reports
        // already includes frame 2.
        IEnumerator Routine()
        {
            yield return null;
            _j.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            _j.Add($"end of frame, drawn {t.Backend.FramesRendered}");
        }
        a.StartRoutine(Routine());
        // The delay equals one frame of Dt, so the call falls due in frame 2.
        a.Invoke(() => _j.Add("call"), 0.25f);
        t.Backend.Tap(new System.Numerics.Vector2(540, 960));
        t.Loop.MainThread.Post(() => _j.Add("posted"));
        // Both requests are made in the middle of the LateUpdate pass. V gets OnDisable at once
        // and misses its own LateUpdate, while its OnDestroy and the scene load wait until the end
        // of the frame.
        a.Once("LateUpdate", () =>
        {
            EngineObject.Destroy(v.GameObject);
            Scenes.Load("Next");
        });
        _j.Clear();

        t.Step(1, Dt);

        Assert.Equal([
            "posted", "f2 Late.Start", "click",
            "f2 A.FixedUpdate", "f2 V.FixedUpdate", "f2 Late.FixedUpdate",
            "f2 A.Update", "f2 V.Update", "f2 Late.Update",
            "routine", "call",
            "f2 A.LateUpdate", "f2 V.OnDisable", "f2 Late.LateUpdate",
            "end of frame, drawn 2", "f2 V.OnDestroy",
        ], _j.Take(16));
        // The load tears down A and Late, and the order of these four lines is left open by
        // sorting them. OnDestroy stands before OnDisable here because of the alphabet, not
        // because it is called first.
        Assert.Equal(["f2 A.OnDestroy", "f2 A.OnDisable", "f2 Late.OnDestroy", "f2 Late.OnDisable"], _j.Skip(16).Take(4).Order());
        // Building comes after the 16 lines of the frame and the 4 of the teardown, and nothing
        // may follow it.
        Assert.Equal(["build Next"], _j.Skip(20));
    }

    [Fact]
    public void An_object_created_in_Update_is_awoken_at_once_and_starts_next_frame()
    {
        using var t = NewLoop();
        var a = Make("A");
        t.Step(1, Dt);
        _j.Clear();
        // C's Awake and OnEnable run inside A's Update. C then gets no Update or LateUpdate in
        // frame 2, since the frame callbacks begin only after its Start in frame 3.
        a.Once("Update", () => Make("C"));

        t.Step(2, Dt);

        Assert.Equal([
            "f2 A.FixedUpdate", "f2 A.Update", "f2 C.Awake", "f2 C.OnEnable", "f2 A.LateUpdate",
            "f3 C.Start", "f3 A.FixedUpdate", "f3 C.FixedUpdate", "f3 A.Update", "f3 C.Update",
            "f3 A.LateUpdate", "f3 C.LateUpdate",
        ], _j);
    }

    [Fact]
    public void Objects_created_in_a_Start_start_in_the_same_frame()
    {
        using var t = NewLoop();
        // Make returns after Awake and OnEnable have run, but before Start, so the action can
        // still be hooked to it. A's Start makes C and C's Start makes D; all three start in frame
        // 1 before the first FixedUpdate.
        Make("A").Once("Start", () => Make("C").Once("Start", () => Make("D")));

        t.Step(1, Dt);

        Assert.Equal([
            "f0 A.Awake", "f0 A.OnEnable",
            "f1 A.Start", "f1 C.Awake", "f1 C.OnEnable", "f1 C.Start", "f1 D.Awake", "f1 D.OnEnable", "f1 D.Start",
            "f1 A.FixedUpdate", "f1 C.FixedUpdate", "f1 D.FixedUpdate",
            "f1 A.Update", "f1 C.Update", "f1 D.Update",
            "f1 A.LateUpdate", "f1 C.LateUpdate", "f1 D.LateUpdate",
        ], _j);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_a_parent_in_Update_stops_its_subtree_at_once_and_tears_it_down_at_frame_end(bool immediate)
    {
        using var t = NewLoop();
        var a = Make("A");
        var b = Make("B");
        var c = Make("C", b.Transform);
        t.Step(1, Dt);
        _j.Clear();
        var readsTrueDuringFrame = true;
        a.Once("Update", () =>
        {
            if (immediate) EngineObject.DestroyImmediate(b.GameObject);
            else EngineObject.Destroy(b.GameObject);
        });
        // Reads the objects as bools between the Update pass and the teardown at frame end. After
        // Destroy they still read true here; after DestroyImmediate they already read false.
        a.Once("LateUpdate", () => readsTrueDuringFrame = b && c);

        t.Step(2, Dt);

        // B and C come after A in every pass, so they would run this frame if the destroy did not stop them.
        var teardown = immediate
            ? new[] { "f2 A.Update", "f2 B.OnDisable", "f2 C.OnDisable", "f2 C.OnDestroy", "f2 B.OnDestroy", "f2 A.LateUpdate" }
            : ["f2 A.Update", "f2 B.OnDisable", "f2 C.OnDisable", "f2 A.LateUpdate", "f2 C.OnDestroy", "f2 B.OnDestroy"];
        // OnDisable goes from parent to child, B then C, and OnDestroy from child to parent, C
        // then B. The two ways of destroying differ only in whether A's LateUpdate comes before or
        // after the OnDestroy calls.
        Assert.Equal([
            "f2 A.FixedUpdate", "f2 B.FixedUpdate", "f2 C.FixedUpdate", .. teardown,
            "f3 A.FixedUpdate", "f3 A.Update", "f3 A.LateUpdate",
        ], _j);
        Assert.Equal(!immediate, readsTrueDuringFrame);
        // The variables still hold references; it is the conversion to bool that reads false once
        // an object is destroyed.
        Assert.False(b);
        Assert.False(c);
        Assert.False(b.GameObject);
        Assert.Null(GameObject.Find("B"));
    }

    [Fact]
    public void An_object_created_and_destroyed_before_its_Start_never_starts()
    {
        using var t = NewLoop();
        var a = Make("A");
        // C is destroyed in the Update that made it, before frame 2, the first in which it could
        // start. The second step is there to show that no late Start turns up.
        a.Once("Update", () => EngineObject.Destroy(Make("C").GameObject));
        t.Step(2, Dt);

        Assert.Equal(["f1 C.Awake", "f1 C.OnEnable", "f1 C.OnDisable", "f1 C.OnDestroy"], _j.Where(e => e.Contains("C.")));
    }

    [Fact]
    public void Destroying_a_behaviour_leaves_its_object_and_the_other_components()
    {
        using var t = NewLoop();
        var go = new GameObject("A");
        var first = Probe.On(go, _j);
        // Both probes sit on the object "A" and would write identical lines, so the second one
        // gets a journal of its own.
        var other = new List<string>();
        var second = Probe.On(go, other);
        t.Step(1, Dt);
        _j.Clear();

        EngineObject.Destroy(first);
        Assert.Equal(["f1 A.OnDisable"], _j);
        t.Step(1, Dt);

        Assert.Equal(["f1 A.OnDisable", "f2 A.OnDestroy"], _j);
        Assert.True(go);
        Assert.Contains("f2 A.Update", other);
        // The lookup no longer finds the destroyed first probe, although it was added earlier.
        Assert.Same(second, go.GetComponent<Probe>());
    }

    [Fact]
    public void Destroying_a_plain_component_removes_only_that_component()
    {
        using var t = NewLoop();
        var go = GameObject.CreateUi("Panel");
        var group = go.AddComponent<CanvasGroup>();
        Probe.On(go, _j);

        EngineObject.Destroy(group);
        t.Step(1, Dt);

        Assert.True(go);
        // A CanvasGroup writes no journal lines, so its end is read from its bool value and from
        // the lookup, while the Probe beside it shows that the object still runs.
        Assert.False(group);
        Assert.Null(go.GetComponent<CanvasGroup>());
        Assert.Contains("f1 Panel.Update", _j);
    }

    [Theory]
    [InlineData("own flag")]
    [InlineData("inactive parent")]
    public void A_behaviour_on_an_inactive_object_is_awoken_only_when_the_object_is_activated(string how)
    {
        using var t = NewLoop();
        var parent = new GameObject("P");
        GameObject go;
        // The object is inactive either through its own flag or only through its parent. In both
        // cases this is settled before the Probe is added, because adding it to an active object
        // would run Awake at once.
        if (how == "own flag")
        {
            go = new GameObject("A");
            go.SetActive(false);
        }
        else
        {
            parent.SetActive(false);
            go = new GameObject("A", parent.Transform);
        }
        Probe.On(go, _j);
        t.Step(2, Dt);
        Assert.Empty(_j);

        if (how == "own flag") go.SetActive(true); else parent.SetActive(true);
        // No step lies between the activation and this check, so SetActive itself ran Awake and
        // OnEnable, still in frame 2. Start waits for frame 3.
        Assert.Equal(["f2 A.Awake", "f2 A.OnEnable"], _j);
        t.Step(1, Dt);

        Assert.Equal(["f2 A.Awake", "f2 A.OnEnable", "f3 A.Start", "f3 A.FixedUpdate", "f3 A.Update", "f3 A.LateUpdate"], _j);
    }

    [Theory]
    [InlineData("behaviour", false)]
    [InlineData("behaviour", true)]
    [InlineData("object", false)]
    [InlineData("object", true)]
    [InlineData("parent", false)]
    [InlineData("parent", true)]
    public void Switching_off_calls_OnDisable_at_once_and_stops_the_frame_callbacks_until_switched_on(string what, bool beforeStart)
    {
        using var t = NewLoop();
        var parent = new GameObject("P");
        var a = Make("A", parent.Transform);
        void Switch(bool on)
        {
            switch (what)
            {
                case "behaviour": a.Enabled = on; break;
                case "object": a.GameObject.SetActive(on); break;
                default: parent.SetActive(on); break;
            }
        }
        if (!beforeStart) t.Step(1, Dt);
        _j.Clear();

        Switch(false);
        // The frame number is 0 when switched off before Start and 1 otherwise.
        Assert.Equal([$"f{t.Loop.Time.FrameCount} A.OnDisable"], _j);
        Assert.False(a.IsActiveAndEnabled);
        t.Step(2, Dt);
        // Still only the OnDisable line: two frames passed without a callback.
        Assert.Single(_j);

        Switch(true);
        t.Step(1, Dt);

        var frame = t.Loop.Time.FrameCount;
        // Start runs once, and only if it is still owed. Switched off in frame 0, A is enabled
        // again in frame 2 and starts in frame 3; switched off in frame 1, it is enabled in frame
        // 3 and resumes in frame 4 without a Start.
        string[] resumed = beforeStart
            ? [$"f{frame - 1} A.OnEnable", $"f{frame} A.Start", $"f{frame} A.FixedUpdate", $"f{frame} A.Update", $"f{frame} A.LateUpdate"]
            : [$"f{frame - 1} A.OnEnable", $"f{frame} A.FixedUpdate", $"f{frame} A.Update", $"f{frame} A.LateUpdate"];
        Assert.Equal(resumed, _j.Skip(1));
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_callback_that_throws_is_logged_and_every_other_callback_still_runs(string callback)
    {
        using var t = NewLoop();
        // ThrowIn has to be set before AddComponent, which runs Awake and OnEnable itself.
        new GameObject("A").AddComponent(new Probe(_j).ThrowIn(callback));
        Make("B");

        t.Step(2, Dt);

        string[] all = ["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"];
        foreach (var name in new[] { "A", "B" })
            foreach (var cb in all)
                Assert.Contains(_j, e => e.EndsWith($" {name}.{cb}"));
        // One line from each object in frame 2: a throw in an earlier callback does not switch A
        // off.
        Assert.Equal(2, _j.Count(e => e == "f2 A.Update" || e == "f2 B.Update"));
        var expected = $"InvalidOperationException: A.{callback} failed";
        // Awake, OnEnable and Start run once in the two frames and so log one failure; the other
        // three run in both frames and log two.
        Assert.Equal(callback is "Awake" or "OnEnable" or "Start" ? 1 : 2, t.LogLines.Count(l => l == expected));
    }
}
