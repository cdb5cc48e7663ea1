/*
 * Presses and drags a slider through the test backend and checks its value, its change callbacks
 * and its drag state. Build makes the loop, slider and change list for each test, and the test
 * disposes of the loop. A pointer x maps to a value as min + (x - 140) / 800 x (max - min), held
 * within the bounds and rounded when whole numbers are asked for.
 */
using System.Numerics;

namespace Engine.Tests.Ui;

/// <summary>A slider 800 wide at the centre of the phone's canvas: x from 140 to 940 in device pixels.</summary>
public class SliderTests
{
    /// <summary>
    /// The bounds are set before the callback is added, so the list holds only changes the test
    /// causes. The step places the slider before any press.
    /// </summary>
    static (TestLoop T, Slider Slider, List<float> Changes) Build(float min, float max, bool whole)
    {
        var t = new TestLoop();
        var canvas = UiBuilder.Canvas("Canvas");
        var holder = GameObject.CreateUi("Holder", canvas.Transform);
        holder.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 40), Vector2.Zero);
        var slider = UiBuilder.Slider(holder.Transform, "Volume", Color.Black, Color.White, Color.White);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        var changes = new List<float>();
        slider.OnValueChanged.Add(changes.Add);
        t.Step();
        return (t, slider, changes);
    }

    /// <summary>
    /// With bounds 0 to 10, x 590 gives 5.625 and so 6, and 900 gives 9.5 and so 10. With -1 to 1,
    /// x 740 gives -1 + 0.75 x 2 = 0.5.
    /// </summary>
    [Theory]
    // pointer x where the press starts and the xs it is dragged through; the values after each
    [InlineData(0, 1, false, 140, "540 740 2000 0", "0 0.5 0.75 1 0")]
    [InlineData(0, 10, true, 540, "560 590 600 900", "5 5 6 6 10")]
    [InlineData(-1, 1, false, 740, "140", "0.5 -1")]
    public void Dragging_from_a_press_on_the_slider_follows_the_pointer_within_the_bounds(
        float min, float max, bool whole, float startX, string dragXs, string values)
    {
        var (t, slider, _) = Build(min, max, whole);
        using var _t = t;
        var seen = new List<float>();
        t.Backend.PointerDown(new Vector2(startX, 960));
        t.Step();
        seen.Add(slider.Value);
        foreach (var x in dragXs.Split(' ').Select(float.Parse))
        {
            // Height 300 is far below the slider, so the drag must go on after the pointer has
            // left it.
            t.Backend.PointerMove(new Vector2(x, 300));
            t.Step();
            seen.Add(slider.Value);
        }
        t.Backend.PointerUp(new Vector2(140, 300));
        t.Step();
        var released = slider.Value;
        // Back over the slider's middle with nothing pressed; a drag still alive would change the
        // value read at release.
        t.Backend.PointerMove(new Vector2(540, 960));
        t.Step();

        Assert.Equal(values.Split(' ').Select(float.Parse), seen);
        Assert.False(slider.IsDragging);
        Assert.Equal(released, slider.Value);
    }

    [Fact]
    public void Whole_numbers_round_the_value_and_each_change_is_raised_once()
    {
        var (t, slider, changes) = Build(0, 10, true);
        using var _t = t;
        // 3.4 becomes 3; 3.2 also becomes 3 and raises nothing; 12 is held to 10. The press then
        // gives 5, so three changes are raised.
        slider.Value = 3.4f;
        slider.Value = 3.2f;
        slider.Value = 12f;
        t.Backend.PointerDown(new Vector2(560, 960)); // 5.25
        t.Backend.NextFrame();
        t.Step(4);

        Assert.Equal([3f, 10f, 5f], changes);
        // The value 5 is half of 0 to 10, and fill and handle both show that share.
        Assert.Equal(0.5f, slider.Fill!.FillAmount);
        Assert.Equal(0.5f, slider.Handle!.AnchorMin.X);
        Assert.Equal(0.5f, slider.Handle.AnchorMax.X);
    }

    [Theory]
    [InlineData("press beside it")]
    [InlineData("not interactable")]
    [InlineData("covered")]
    public void A_press_the_slider_does_not_take_leaves_it_alone(string change)
    {
        var (t, slider, changes) = Build(0, 1, false);
        using var _t = t;
        var at = new Vector2(540, 960);
        switch (change)
        {
            case "press beside it": at = new Vector2(540, 1100); break;
            case "not interactable": slider.Interactable = false; break;
            // The slider's grandparent is the canvas, so the panel comes after the holder there,
            // lies over the slider and takes the press.
            default: UiBuilder.Panel(slider.Transform.Parent!.Parent!, "Cover", Color.Black); break;
        }
        t.Backend.PointerDown(at);
        t.Backend.NextFrame();
        // This move passes over the slider at x 900, so a drag wrongly begun would show as a
        // change.
        t.Backend.PointerMove(new Vector2(900, 960));
        t.Step(3);

        Assert.Empty(changes);
        Assert.False(slider.IsDragging);
    }
}
