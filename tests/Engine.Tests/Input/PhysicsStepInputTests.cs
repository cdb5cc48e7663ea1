/*
 * Feeds key and pointer events to the backend, steps frames of chosen length, and reads from a
 * PressCounter how often physics steps and frames saw them. The frame length decides how many
 * physics steps a frame holds, which is what the cases vary.
 */
using System.Numerics;

namespace Engine.Tests.Input;

/// <summary>A press is one event: physics steps see it once, whether a frame runs several steps or none.</summary>
public sealed class PhysicsStepInputTests : IDisposable
{
    /// <summary>
    /// Against this step a frame of 0.05 s holds six steps (6.25), one of 1/60 s two (2.08) and one
    /// of 0.01 s one (1.25).
    /// </summary>
    const float Step = 0.008f;

    readonly TestLoop _t = new();
    readonly PressCounter _counter;

    public PhysicsStepInputTests()
    {
        _t.Loop.Time.FixedDeltaTime = Step;
        _counter = (PressCounter)new GameObject("counter").AddComponent(new PressCounter());
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("six steps in the frame of the press", 0.05f)]
    [InlineData("two steps", 1f / 60f)]
    [InlineData("one step", 0.01f)]
    public void A_key_pressed_once_is_down_in_one_physics_step_and_up_in_one(string frame, float delta)
    {
        // The constructor has already stepped a frame, so steps are counted from here.
        var before = _counter.Steps;
        _t.Backend.KeyDown(KeyCode.Escape);
        _t.Step(1, delta);
        _t.Backend.KeyUp(KeyCode.Escape);
        _t.Step(1, delta);
        // Extra frames in which a press or release reported twice would show up.
        _t.Step(3, delta);

        Assert.True(_counter.Steps - before >= 5, frame);
        Assert.Equal(1, _counter.StepKeyDowns);
        Assert.Equal(1, _counter.StepBacks);
        Assert.Equal(1, _counter.StepKeyUps);
        Assert.Equal(1, _counter.FrameKeyDowns);
    }

    [Fact]
    public void A_press_in_a_frame_without_a_physics_step_reaches_the_next_step()
    {
        _t.Step(1, Step * 0.75f); // leaves the clock just short of the next step
        var before = _counter.Steps;
        // Press and release both fall in a frame without a physics step, so both must be held for
        // a later one.
        _t.Backend.PressKey(KeyCode.Escape);
        _t.Backend.Tap(new Vector2(100, 100));
        _t.Step(1, Step * 0.1f);
        Assert.Equal(before, _counter.Steps);
        Assert.Equal(1, _counter.FrameKeyDowns);

        // Four steps' worth of time: the held events must arrive once and not repeat.
        _t.Step(4, Step);
        Assert.Equal(1, _counter.StepKeyDowns);
        Assert.Equal(1, _counter.StepKeyUps);
        Assert.Equal(1, _counter.StepPointerDowns);
        Assert.Equal(1, _counter.StepPointerUps);
        Assert.Equal(1, _counter.FrameKeyDowns);
    }

    [Fact]
    public void A_pointer_press_in_a_frame_of_several_steps_is_one_press_for_them()
    {
        _t.Backend.PointerDown(new Vector2(50, 50));
        _t.Step(1, 0.05f);
        _t.Backend.PointerUp(new Vector2(50, 50));
        _t.Step(2, 0.05f);
        Assert.Equal(1, _counter.StepPointerDowns);
        Assert.Equal(1, _counter.StepPointerUps);
        Assert.Equal(1, _counter.FramePointerDowns);
    }
}
