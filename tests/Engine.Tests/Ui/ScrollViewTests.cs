/*
 * Drives the list of a ScrollListFixture with pointer, wheel and position changes, steps its loop
 * and reads back the scroll offset, the clicks or the content's rectangle. With ten rows the
 * offset runs from 0 at the top to 550 at the bottom, while NormalizedPosition runs the other way,
 * from 1 to 0. The fixture turns inertia off, so the tests that need a glide turn it on first.
 * Some tests step after each pointer event; others queue several, split by NextFrame, and then
 * step through them.
 */
using System.Numerics;

namespace Engine.Tests.Ui;

/// <summary>Scrolling the fixture's list; offsets are how far the list's top is above the view's top.</summary>
public class ScrollViewTests
{
    /// <summary>
    /// The empty list is handled apart because splitting an empty string gives one empty item,
    /// which float.Parse rejects.
    /// </summary>
    static List<float> Floats(string list) => list.Length == 0 ? [] : list.Split(' ').Select(float.Parse).ToList();

    /// <summary>
    /// Once an end holds the list, movement counts from there and not from the press. Dragging 800
    /// to 1500 asks for 700 and gets 550, and coming back 100 gives 450 at once. In the last row 8
    /// units are still a tap, but at 830 the full 30 since the press counts, not 22.
    /// </summary>
    [Theory]
    // pointer heights (y up) the press at 800 is dragged through; the offset after each
    [InlineData("1000", "200")]
    [InlineData("1000 1500 1400", "200 550 450")] // held at the end, then straight back
    [InlineData("700 900", "0 200")]              // held at the top, then straight back
    [InlineData("808 830", "0 30")]               // still a tap, then a drag from the press
    public void A_drag_moves_the_list_with_the_pointer_and_stops_at_both_ends(string heights, string offsets)
    {
        using var f = new ScrollListFixture();
        var b = f.T.Backend;
        b.PointerDown(new Vector2(540, 800));
        f.T.Step();
        var seen = new List<float>();
        foreach (var y in Floats(heights))
        {
            b.PointerMove(new Vector2(540, y));
            f.T.Step();
            seen.Add(f.Scroll.ScrollOffset);
        }
        // Letting go at the last dragged height adds no movement, so the offset after release must
        // equal the last one seen.
        var last = Floats(heights)[^1];
        b.PointerUp(new Vector2(540, last));
        f.T.Step(3);

        Assert.Equal(Floats(offsets), seen, (x, y) => MathF.Abs(x - y) < 0.01f);
        Assert.Equal(seen[^1], f.Scroll.ScrollOffset, 0.01f);
        Assert.Equal(1f - seen[^1] / 550f, f.Scroll.NormalizedPosition, 0.001f);
        Assert.False(f.Scroll.IsDragging);
        Assert.Empty(f.Clicks);
    }

    /// <summary>
    /// A notch is worth 120, and down is negative. From the middle, 275 + 0.5 x 120 = 335; from the
    /// bottom, 550 - 120 = 430; ten notches down ask for 1200 and are held to 550.
    /// </summary>
    [Theory]
    // list position to start from, pointer inside the view, wheel notches (positive: up the list); offset after
    [InlineData(1f, true, -1f, 120f)]
    [InlineData(1f, true, -10f, 550f)]
    [InlineData(0f, true, 1f, 430f)]
    [InlineData(1f, true, 2f, 0f)]
    [InlineData(0.5f, true, -0.5f, 335f)]
    [InlineData(1f, false, -1f, 0f)]
    [InlineData(1f, true, -1f, 120f, true)]
    [InlineData(1f, false, -1f, 0f, true)] // over the frame that holds the scroll view, outside the view
    public void The_wheel_over_the_view_scrolls_a_step_a_notch_within_the_ends(float from, bool inside, float notches, float offset, bool onParent = false)
    {
        using var f = new ScrollListFixture(onParent: onParent);
        f.Scroll.NormalizedPosition = from;
        // Height 300 lies below the view's bottom edge at 735 but still on the full-screen frame,
        // so a wheel there must do nothing even when the frame carries the scroll view.
        f.T.Backend.PointerMove(inside ? ScrollListFixture.InView(200) : new Vector2(540, 300));
        f.T.Backend.Scroll(notches);
        f.T.Step(2);

        Assert.Equal(offset, f.Scroll.ScrollOffset, 0.01f);
    }

    [Theory]
    // moves of the press on row 1 (up, device pixels) frame by frame, where it is let go; whether row 1 clicks
    [InlineData("", 0f, true)]
    [InlineData("6 10", 10f, true)]
    [InlineData("", 40f, false)]   // moved and let go in one frame
    [InlineData("30 0", 0f, false)] // dragged away and back
    public void A_press_on_a_row_clicks_it_unless_it_moved_past_the_threshold(string moves, float release, bool clicks)
    {
        using var f = new ScrollListFixture();
        var b = f.T.Backend;
        // 150 below the top is the middle of row 1, which spans 100 to 200. Even 40 up is still on
        // that row, so a lost click comes from the distance moved and not from leaving the button.
        var row1 = ScrollListFixture.InView(150);
        b.PointerDown(row1);
        f.T.Step();
        foreach (var dy in Floats(moves))
        {
            // Moves are measured from the press and do not add up: "30 0" goes 30 up and then
            // returns to the starting point.
            b.PointerMove(row1 + new Vector2(0, dy));
            f.T.Step();
        }
        b.PointerUp(row1 + new Vector2(0, release));
        f.T.Step();

        Assert.Equal(clicks ? ["Row 1"] : [], f.Clicks);
        Assert.False(f.Rows[1].GetComponent<Button>()!.IsPressed);
    }

    [Theory]
    [InlineData("drag")]
    [InlineData("wheel")]
    [InlineData("position")]
    [InlineData("rows hidden at the bottom")]
    public void A_list_shorter_than_the_view_stays_at_the_top(string change)
    {
        // Three rows make 300 of content in a view 450 high. The hidden-rows case starts with ten
        // so that it can scroll first.
        using var f = new ScrollListFixture(rows: change == "rows hidden at the bottom" ? 10 : 3);
        var b = f.T.Backend;
        switch (change)
        {
            case "drag":
                b.PointerDown(ScrollListFixture.InView(200)); b.NextFrame();
                b.PointerMove(ScrollListFixture.InView(-100)); b.NextFrame();
                b.PointerUp(ScrollListFixture.InView(-100));
                break;
            case "wheel":
                b.PointerMove(ScrollListFixture.InView(200));
                b.Scroll(-3);
                break;
            case "position":
                f.Scroll.NormalizedPosition = 0f;
                break;
            default:
                // The step lets the list settle at its bottom before seven rows go, so the offset
                // of 550 has to be taken back when the content shrinks to 300.
                f.Scroll.NormalizedPosition = 0f;
                f.T.Step();
                for (var i = 3; i < 10; i++) f.Rows[i].SetActive(false);
                break;
        }
        f.T.Step(4);

        // The content takes its rows' height, its top at the view's.
        Assert.Equal(new RectF(240, ScrollListFixture.ViewTop - 300, 600, 300), f.Content.ScreenRect);
        // With no room to scroll, position reads 1 even where the test has just set it to 0.
        Assert.Equal(0f, f.Scroll.ScrollOffset);
        Assert.Equal(1f, f.Scroll.NormalizedPosition);
    }

    [Fact]
    public void A_fling_glides_on_after_release_slowing_to_a_stop_at_most_at_the_end()
    {
        using var f = new ScrollListFixture();
        f.Scroll.Inertia = true;
        var b = f.T.Backend;
        b.PointerDown(new Vector2(540, 800));
        f.T.Step();
        // Four moves of 40 a frame, from 840 to 960, give the offset of 160 at release and the
        // speed for the glide.
        for (var y = 840; y <= 960; y += 40)
        {
            b.PointerMove(new Vector2(540, y));
            f.T.Step();
        }
        var released = f.Scroll.ScrollOffset;
        b.PointerUp(new Vector2(540, 960));
        f.T.Step(6);
        var gliding = f.Scroll.ScrollOffset;
        f.T.Step(600);

        Assert.Equal(160f, released, 0.01f);
        Assert.True(gliding > released + 20f, $"glided to {gliding}");
        // The lower bound shows that the glide does not turn back, the upper that it stops at the
        // end of the list.
        Assert.InRange(f.Scroll.ScrollOffset, gliding, 550f);
        Assert.Equal(0f, f.Scroll.Velocity);
    }

    [Fact]
    public void Dragging_gliding_wheeling_and_drawing_the_masked_list_allocate_nothing()
    {
        using var f = new ScrollListFixture();
        f.Scroll.Inertia = true;
        var renderer = new RecordingRenderer();
        // Growing the list of fills would count as an allocation. The 24 draws, at about 11 fills
        // each, stay far below this capacity.
        renderer.Fills.Capacity = 10_000;
        void Gesture()
        {
            var b = f.T.Backend;
            b.PointerDown(ScrollListFixture.InView(400)); b.NextFrame();
            for (var i = 1; i <= 5; i++) { b.PointerMove(ScrollListFixture.InView(400 - 40 * i)); b.NextFrame(); }
            b.PointerUp(ScrollListFixture.InView(200)); b.NextFrame();
            b.NextFrame(); b.NextFrame();
            b.Scroll(1); b.NextFrame();
        }
        void Frames()
        {
            for (var i = 0; i < 12; i++) { f.T.Step(); f.T.Loop.Ui.Draw(renderer); }
        }
        // The first round lets one-time costs happen before anything is measured. The second
        // gesture is also queued before the count is read, so only stepping and drawing fall
        // between the two readings.
        Gesture();
        Frames();
        // Back to the top, so the second gesture has the same room to move as the first.
        f.Scroll.NormalizedPosition = 1f;
        Gesture();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Guards against an empty pass: a gesture that moved nothing would allocate nothing
        // either.
        Assert.True(f.Scroll.ScrollOffset > 0f);
    }
}
