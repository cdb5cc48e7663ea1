/*
 * Steps a TestLoop by hand and checks when tweens start, move, complete and die. A test makes its
 * loop before any object or tween, advances it with Step(count, seconds), and then compares the
 * values the tweens wrote, their state flags and the callbacks they ran. Most of the tweens drive
 * a Box, a plain value reached through a getter and a setter; the killing and destroying tests use
 * UI components, because those need a target. Linear easing is chosen wherever a value part of the
 * way is compared, so that it can be worked out in the head.
 */
using System.Collections;

namespace Engine.Tests.Tweens;

// The folder's namespace hides the engine's Tweens class; name it outright.
using Tweens = global::Engine.Tweens;

/// <summary>Timing, completion and killing, on plain values stepped in exact 1/8 s frames.</summary>
public class TweenLifecycleTests
{
    /// <summary>
    /// A power of two has no rounding error as a float, so two frames make exactly 0.25 s and a
    /// tween cannot end a frame late through drift.
    /// </summary>
    const float Frame = 0.125f;

    /// <summary>
    /// The smallest thing a tween can drive. The lambdas read and write this instance, so a test
    /// can change Value between frames and the tween sees it when it reads its start.
    /// </summary>
    sealed class Box
    {
        public float Value;
        public Tween To(float end, float duration) => Tweens.To(() => Value, v => Value = v, end, duration);
    }

    [Fact]
    public void Tweens_complete_in_creation_order_with_exact_end_values_and_one_completion_each()
    {
        using var t = new TestLoop();
        var log = new List<string>();
        var a = new Box { Value = 0.1f };
        var b = new Box { Value = 0.3f };
        var c = new Box();
        a.To(0.7f, 0.25f).WithEasing(Easing.Linear).OnComplete(() => log.Add("a"));
        b.To(0.9f, 0.25f).WithEasing(Easing.Linear).OnComplete(() => log.Add("b"));
        c.To(1f, 0.5f).OnComplete(() => log.Add("c"));

        t.Step(1, Frame);
        // Half of 0.25 s has passed: 0.1 + 0.6 * 0.5 = 0.4.
        Assert.Equal(0.4f, a.Value, 5);
        Assert.Equal(0.4375f, c.Value, 5); // out-quad at a quarter, t (2 - t): the default curve

        t.Step(1, Frame);
        Assert.Equal(["a", "b"], log);
        // Compared without a tolerance, as the end value itself must be written; interpolating
        // from 0.1 to 0.7 could miss it by a rounding error.
        Assert.Equal(0.7f, a.Value);
        Assert.Equal(0.9f, b.Value);

        // The third tween needs two of these four frames. The other two would show a completion
        // that fired twice.
        t.Step(4, Frame);
        Assert.Equal(["a", "b", "c"], log);
        Assert.Equal(1f, c.Value);
        Assert.Equal(0, t.Loop.Tweens.Count);
    }

    sealed class StartsTweenInUpdate : Behaviour
    {
        public readonly Box Box = new();
        public Tween? Tween;
        /// <summary>
        /// The ??= makes the tween in the first update and keeps it in later ones.
        /// </summary>
        protected internal override void Update() => Tween ??= Box.To(1f, 0.25f).WithEasing(Easing.Linear);
    }

    [Fact]
    public void A_tween_made_during_a_frame_counts_time_from_that_frame_on()
    {
        using var t = new TestLoop();
        var maker = new GameObject("maker").AddComponent<StartsTweenInUpdate>();
        t.Step(1, Frame); // made in this frame's update: the frame's delta passed before it existed
        Assert.Equal(0f, maker.Box.Value);
        // Started in the frame it was made in, but with no time on its clock, so the value is
        // still the start.
        Assert.True(maker.Tween!.IsStarted);
        t.Step(1, Frame);
        Assert.Equal(0.5f, maker.Box.Value, 5);
        t.Step(1, Frame);
        Assert.True(maker.Tween.IsComplete);
    }

    [Fact]
    public void Zero_duration_completes_on_the_next_tick_with_the_end_value()
    {
        using var t = new TestLoop();
        var box = new Box { Value = 3f };
        var done = 0;
        var tween = box.To(-2f, 0f).OnComplete(() => done++);
        // Making the tween writes nothing, even with no duration; the value moves in the tick.
        Assert.Equal(3f, box.Value);
        t.Step(1, Frame);
        Assert.Equal(-2f, box.Value);
        Assert.Equal(1, done);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete)
    {
        using var t = new TestLoop();
        var box = new Box();
        var done = 0;
        var tween = box.To(1f, 0.5f).WithEasing(Easing.Linear).OnComplete(() => done++);
        t.Step(1, Frame);
        tween.Kill(complete);
        // A repeated kill must do nothing. With complete true, a second completion would raise
        // done to 2.
        tween.Kill(complete);
        // Long enough for a tween that was still alive to reach its end and change the value.
        t.Step(4, Frame);

        // Killed after 0.125 of 0.5 s, the linear tween stands at 0.25.
        Assert.Equal(complete ? 1f : 0.25f, box.Value, 6);
        Assert.Equal(complete ? 1 : 0, done);
        Assert.Equal(complete, tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.True(((IWait)tween).IsDone); // a routine waiting on it is released either way
    }

    [Fact]
    public void Killing_a_target_ends_only_its_tweens()
    {
        using var t = new TestLoop();
        var first = GameObject.CreateUi("first").AddComponent<CanvasGroup>();
        var second = GameObject.CreateUi("second").AddComponent<CanvasGroup>();
        var linked = new Box();
        var calls = 0;
        Tweens.Fade(first, 0f, 0.5f).OnComplete(() => calls++);
        // Still waiting when the kill comes, 0.125 s into a 0.25 s delay, and it counts as a tween
        // of the target all the same.
        Tweens.Fade(first, 0f, 1f).WithDelay(0.25f).OnComplete(() => calls++);
        // A tween built from a getter and setter has no target to be found by; LinkTo gives it
        // one.
        linked.To(5f, 0.5f).LinkTo(first);
        Tweens.Fade(second, 0f, 0.5f);
        t.Step(1, Frame);
        var alphaWhenKilled = first.Alpha;

        // Two fades, one of them delayed, and the linked tween.
        Assert.Equal(3, Tweens.Kill(first));
        Assert.False(Tweens.IsTweening(first));
        Assert.True(Tweens.IsTweening(second));
        var linkedWhenKilled = linked.Value;
        t.Step(4, Frame);

        Assert.Equal(alphaWhenKilled, first.Alpha);
        Assert.Equal(linkedWhenKilled, linked.Value);
        Assert.Equal(0, calls);
        // The other group's fade ran on to its end, so the kill did not reach past its target.
        Assert.Equal(0f, second.Alpha);
    }

    [Fact]
    public void Killing_a_target_with_completion_runs_each_callback_once_in_order()
    {
        using var t = new TestLoop();
        var group = GameObject.CreateUi("g").AddComponent<CanvasGroup>();
        var log = new List<int>();
        Tweens.Fade(group, 0.5f, 1f).OnComplete(() => log.Add(1));
        Tweens.Fade(group, 0.2f, 1f).OnComplete(() => log.Add(2));
        // Completing in creation order also decides the value: both fades write Alpha, and the
        // later one leaves 0.2 behind.
        Tweens.Kill(group, complete: true);
        // Ten frames are 1.25 s, past the 1 s both fades would have taken, so a callback still
        // pending would show up as a further entry.
        t.Step(10, Frame);
        Assert.Equal([1, 2], log);
        Assert.Equal(0.2f, group.Alpha);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_target_ends_its_tweens_silently(bool immediately)
    {
        using var t = new TestLoop();
        var go = GameObject.CreateUi("panel");
        var group = go.AddComponent<CanvasGroup>();
        var image = go.AddComponent<Image>();
        var linked = new Box();
        var calls = 0;
        // OnUpdate is counted too, so zero calls means that the tween was not even advanced after
        // its target was destroyed.
        var fade = Tweens.Fade(group, 0f, 0.5f).OnComplete(() => calls++).OnUpdate(() => calls++);
        Tweens.Fill(image, 0f, 0.5f).OnComplete(() => calls++);
        linked.To(1f, 0.5f).LinkTo(image).OnComplete(() => calls++);

        // No frame has run yet, so either way of destroying must stop the tweens before their
        // first write.
        if (immediately) EngineObject.DestroyImmediate(go); else EngineObject.Destroy(go);
        t.Step(6, Frame);

        Assert.False(fade.IsActive);
        Assert.False(fade.IsComplete);
        Assert.Equal(0, calls);
        // The box outlives the image and could still be written to; it stays at 0 because the link
        // ends the tween.
        Assert.Equal(0f, linked.Value);
        Assert.Equal(0, t.Loop.Tweens.Count);
        // Writing to a destroyed component could be caught and logged instead of failing the test,
        // so the log is checked as well.
        Assert.DoesNotContain(t.Loop.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        using var t = new TestLoop();
        var box = new Box();
        var tween = box.To(1f, 0.5f).WithEasing(Easing.Linear).WithDelay(0.25f);
        t.Step(1, Frame);
        Assert.False(tween.IsStarted);
        box.Value = 0.4f; // someone else moves the value while the tween waits
        // The second frame uses up the delay of 0.25 s. The tween starts there, reads 0.4 and has
        // not moved yet.
        t.Step(1, Frame);
        Assert.True(tween.IsStarted);
        Assert.Equal(0.4f, box.Value);
        t.Step(2, Frame);
        // Two of four frames: 0.4 + 0.6 * 0.5 = 0.7.
        Assert.Equal(0.7f, box.Value, 5);
        t.Step(2, Frame);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_ignore_it()
    {
        using var t = new TestLoop();
        var scaled = new Box();
        var unscaled = new Box();
        var frozen = new Box();
        // At half speed a frame is worth 0.0625 s to a scaled tween, which therefore needs eight
        // frames for 0.5 s where the unscaled one needs four.
        t.Loop.Time.TimeScale = 0.5f;
        var a = scaled.To(1f, 0.5f).WithEasing(Easing.Linear);
        var b = unscaled.To(1f, 0.5f).WithEasing(Easing.Linear).UseUnscaledTime();

        t.Step(2, Frame);
        Assert.Equal(0.25f, scaled.Value, 5);
        Assert.Equal(0.5f, unscaled.Value, 5);
        t.Step(2, Frame);
        Assert.True(b.IsComplete);
        Assert.False(a.IsComplete);
        t.Step(4, Frame);
        Assert.True(a.IsComplete);

        t.Loop.Time.TimeScale = 0f;
        var c = frozen.To(1f, 0.25f);
        t.Step(10, Frame);
        // A time scale of zero does not hold back the start; it only keeps the elapsed time at
        // zero.
        Assert.True(c.IsStarted);
        Assert.False(c.IsComplete);
        Assert.Equal(0f, frozen.Value);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_on_the_next_tick()
    {
        using var t = new TestLoop();
        var box = new Box();
        Tween? second = null, instant = null;
        box.To(1f, 0.25f).OnComplete(() =>
        {
            // Runs inside the tick that completes the first tween. The new tweens must sit out
            // that tick, or they would move in the frame they were made in.
            second = box.To(3f, 0.25f).WithEasing(Easing.Linear);
            // With no duration it would complete at once if the running tick picked it up.
            instant = Tweens.Value(0f, 9f, 0f, _ => { });
        });

        t.Step(2, Frame);
        Assert.Equal(1f, box.Value);
        Assert.False(second!.IsStarted);
        Assert.False(instant!.IsComplete);

        t.Step(1, Frame);
        Assert.True(instant.IsComplete);
        Assert.Equal(2f, box.Value, 5); // read 1 as its start, then moved half way to 3
        t.Step(1, Frame);
        Assert.Equal(3f, box.Value);
    }

    sealed class WaitsForTween : Behaviour
    {
        public Tween? Tween;
        public bool Resumed;
        public IEnumerator Run()
        {
            // A tween can be yielded because it implements IWait; the routine goes on once IsDone
            // is true.
            yield return Tween;
            Resumed = true;
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        using var t = new TestLoop();
        var waiter = new GameObject("waiter").AddComponent<WaitsForTween>();
        waiter.Tween = new Box().To(1f, 0.25f);
        waiter.StartRoutine(waiter.Run());
        t.Step(1, Frame);
        Assert.False(waiter.Resumed);
        // The first of these frames completes the tween. The second gives the routine time to
        // resume, so the test does not depend on which of the two runs first in a frame.
        t.Step(2, Frame);
        Assert.True(waiter.Tween.IsComplete);
        Assert.True(waiter.Resumed);
    }

    [Fact]
    public void A_steady_tick_allocates_nothing()
    {
        using var t = new TestLoop();
        var go = GameObject.CreateUi("panel");
        var group = go.AddComponent<CanvasGroup>();
        var box = new Box();
        // Durations of 100 s keep the four tweens running throughout, so no completion falls into
        // the measured part. They cover a component, a transform, a rotation with a callback and a
        // plain value.
        Tweens.Fade(group, 0f, 100f);
        Tweens.MoveLocalY(go.Transform, 20f, 100f).WithEasing(Easing.OutBounce);
        Tweens.RotateLocalEuler(go.Transform, new System.Numerics.Vector3(0, 90, 0), 100f).OnUpdate(() => box.Value++);
        box.To(5f, 100f).UseUnscaledTime();
        // Frames before the measurement take the one-off costs, such as reading the start values.
        t.Step(3, Frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Ticks the tweens directly, which keeps the rest of the frame out of the count.
        for (var i = 0; i < 100; i++) t.Loop.Tweens.Tick();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
