/*
 * Checks which button a pointer gesture reaches, and that it clicks only when press and release
 * happen over the same one. The tests build a canvas with named buttons, queue pointer events on
 * the loop's backend and step the loop, which delivers them. Each click adds the button's name to
 * a shared list, so the list shows both who was clicked and in what order. Events queued without a
 * NextFrame between them arrive within one frame. Expected positions are worked out by hand in
 * device pixels.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Pointer routing to buttons. Pointer positions are device pixels with y up.</summary>
public class UiHitTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so the list starts empty each
    /// time.
    /// </summary>
    readonly List<string> _clicks = new();

    static GameObject NewCanvas(string name = "Canvas")
    {
        var go = GameObject.CreateUi(name);
        go.AddComponent<Canvas>();
        return go;
    }

    /// <summary>
    /// Without an anchor the button hangs from the canvas centre. Place is given no pivot here; the
    /// expected rects of the reference canvas test show that the pivot then equals the anchor, so
    /// anchor (0, 0) puts the button's own corner in the canvas corner.
    /// </summary>
    Button AddButton(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform.Place(anchor ?? new Vector2(0.5f, 0.5f), size, position);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        // The handler captures the name, so the list tells buttons apart without comparing
        // objects.
        b.OnClick.Add(() => _clicks.Add(name));
        return b;
    }

    // On the default 1080 x 1920 phone a 1080 x 1920 canvas is one pixel a unit, centred at (540, 960).
    static readonly Vector2 Centre = new(540, 960);
    static readonly Vector2 Size = new(200, 100);

    [Theory]
    [InlineData("tap")]
    [InlineData("down, up next frame")]
    [InlineData("down, move inside, up later")]
    [InlineData("down, leave, come back, up")]
    public void A_press_and_release_over_the_same_button_click_it_once(string gesture)
    {
        using var t = new TestLoop();
        var canvas = NewCanvas();
        AddButton(canvas.Transform, "Play", Vector2.Zero, Size);
        var b = t.Backend;
        switch (gesture)
        {
            case "tap":
                b.Tap(Centre);
                break;
            case "down, up next frame":
                b.PointerDown(Centre); b.NextFrame();
                b.PointerUp(Centre);
                break;
            case "down, move inside, up later":
                b.PointerDown(Centre); b.NextFrame();
                b.PointerMove(Centre + new Vector2(60, 30)); b.NextFrame();
                b.NextFrame();
                // Still inside: the button reaches 100 to each side and 50 up and down from its
                // centre, and this point is 90 left and 40 below.
                b.PointerUp(Centre + new Vector2(-90, -40));
                break;
            // Leaving does not cancel the press: coming back before the release still gives one
            // click.
            default:
                b.PointerDown(Centre); b.NextFrame();
                b.PointerMove(new Vector2(10, 10)); b.NextFrame();
                b.PointerMove(Centre); b.NextFrame();
                b.PointerUp(Centre);
                break;
        }

        // More frames than any gesture queues, so a late or repeated click would show up too.
        t.Step(8);

        Assert.Equal(["Play"], _clicks);
    }

    // Everything below happens between two frames, as on a busy machine; A is at the centre, B above it.
    [Theory]
    [InlineData("over A: down, up; then away", "A")]
    [InlineData("over A: down, up, down, up", "A A")]
    [InlineData("over A: down, up; over B: down, up", "A B")]
    [InlineData("over A: down; over B: up", "")]
    [InlineData("away: down; over A: up", "")]
    public void Presses_and_releases_inside_one_frame_click_where_each_happened(string gesture, string clicked)
    {
        using var t = new TestLoop();
        var canvas = NewCanvas();
        AddButton(canvas.Transform, "A", Vector2.Zero, Size);
        AddButton(canvas.Transform, "B", new Vector2(0, 240), Size);
        var b = t.Backend;
        // B's centre is at y 1200, so it covers 1150 to 1250 and A 910 to 1010; the two never
        // overlap, and (10, 10) is outside both.
        var places = new Dictionary<string, Vector2> { ["A"] = Centre, ["B"] = Centre + new Vector2(0, 240), ["away"] = new(10, 10) };
        var at = Centre;
        // Turns the gesture into plain words: "over A: down, up; then away" becomes "A", "down",
        // "up", "away". The separators must all end up as a comma and a space for the split to
        // work, and any word but down and up must be a key of places.
        foreach (var step in gesture.Replace(":", ",").Replace(";", ",").Split(", "))
        {
            var word = step.Replace("over ", "").Replace("then ", "");
            if (word == "down") b.PointerDown(at);
            else if (word == "up") b.PointerUp(at);
            else b.PointerMove(at = places[word]);
        }

        t.Step(2);

        Assert.Equal(clicked, string.Join(" ", _clicks));
        // Whatever the order of events, A must not stay pressed once they are handled; in the
        // fourth gesture it got a press whose release went to B.
        Assert.False(t.Loop.Ui.HitTest(Centre).Button!.IsPressed);
    }

    [Theory]
    [InlineData(540, 960, 540, 1200)]
    [InlineData(540, 1200, 540, 960)]
    [InlineData(540, 960, 10, 10)]
    [InlineData(10, 10, 540, 960)]
    public void A_press_and_release_over_different_places_click_nothing(float downX, float downY, float upX, float upY)
    {
        using var t = new TestLoop();
        var canvas = NewCanvas();
        AddButton(canvas.Transform, "A", Vector2.Zero, Size);
        AddButton(canvas.Transform, "B", new Vector2(0, 240), Size);
        t.Backend.PointerDown(new Vector2(downX, downY));
        t.Backend.NextFrame();
        t.Backend.PointerUp(new Vector2(upX, upY));

        t.Step(4);

        Assert.Empty(_clicks);
        // Where the press landed on no button, as at (10, 10), the missing button counts as not
        // pressed.
        Assert.False(t.Loop.Ui.HitTest(new Vector2(downX, downY)).Button?.IsPressed ?? false);
    }

    [Theory]
    [InlineData("nothing", "Front")]
    [InlineData("front group lets the pointer through", "Back")]
    [InlineData("front hidden", "Back")]
    [InlineData("front image not a raycast target", "Back")]
    [InlineData("front button not interactable", null)]
    [InlineData("front group not interactable", null)]
    [InlineData("front button disabled", null)]
    public void The_topmost_element_that_blocks_the_pointer_gets_it(string change, string? clicked)
    {
        using var t = new TestLoop();
        var canvas = NewCanvas();
        AddButton(canvas.Transform, "Back", Vector2.Zero, Size);
        var panel = GameObject.CreateUi("Panel", canvas.Transform);
        panel.RectTransform.Stretch();
        var group = panel.AddComponent<CanvasGroup>();
        // Front covers x 490 to 690 and Back 440 to 640, so a tap at x 540 is over both and the
        // stacking order decides.
        var front = AddButton(panel.Transform, "Front", new Vector2(50, 0), Size);
        // The first three changes take Front out of the pointer's way and Back gets the click. The
        // last three leave it in the way: it takes the tap without clicking, and nothing passes
        // through to Back. "nothing" matches no case and leaves Front as built.
        switch (change)
        {
            case "front group lets the pointer through": group.BlocksRaycasts = false; break;
            case "front hidden": panel.SetActive(false); break;
            case "front image not a raycast target": front.GetComponent<Image>()!.RaycastTarget = false; break;
            case "front button not interactable": front.Interactable = false; break;
            case "front group not interactable": group.Interactable = false; break;
            case "front button disabled": front.Enabled = false; break;
        }

        t.Backend.Tap(Centre);
        t.Step(2);

        Assert.Equal(clicked is null ? [] : new[] { clicked }, _clicks);
        // Holds even when nobody is clicked, since a button that ignores the tap still counts as
        // UI under the pointer.
        Assert.True(t.Loop.Ui.PointerOverUi);
    }

    [Fact]
    public void Of_overlapping_siblings_the_last_wins_and_a_later_canvas_is_above_an_earlier_one()
    {
        using var t = new TestLoop();
        var canvas = NewCanvas();
        var first = AddButton(canvas.Transform, "First", Vector2.Zero, Size);
        AddButton(canvas.Transform, "Second", Vector2.Zero, Size);

        t.Backend.Tap(Centre);
        t.Step();
        // Sibling order is stacking order, so the same tap now reaches First instead of Second.
        first.Transform.SetAsLastSibling();
        t.Backend.Tap(Centre);
        t.Step();
        var overlay = NewCanvas("Overlay");
        AddButton(overlay.Transform, "Overlay", Vector2.Zero, Size);
        t.Backend.Tap(Centre);
        t.Step();
        // Below a canvas left at its default order, so the fourth tap reaches First again although
        // the overlay was made later.
        overlay.GetComponent<Canvas>()!.SortOrder = -1;
        t.Loop.Ui.MarkOrderChanged();
        t.Backend.Tap(Centre);
        t.Step();

        Assert.Equal(["Second", "First", "Overlay", "First"], _clicks);
    }

    [Theory]
    // scale of a full-screen panel, scale of the button in it, button x offset; expected centre x and size
    [InlineData(1, 0.5f, 0, 540, 100, 50)]
    [InlineData(2, 1, 100, 740, 400, 200)]
    [InlineData(2, 0.5f, 100, 740, 200, 100)]
    [InlineData(0.5f, 1, -200, 440, 100, 50)]
    public void Scaled_elements_are_hit_where_they_are_drawn_scaled_about_their_pivots(
        float panelScale, float buttonScale, float x, float cx, float w, float h)
    {
        using var t = new TestLoop();
        var panel = GameObject.CreateUi("Panel", NewCanvas().Transform);
        panel.RectTransform.Stretch();
        panel.Transform.LocalScale = new Vector3(panelScale, panelScale, 1);
        var button = AddButton(panel.Transform, "B", new Vector2(x, 0), Size);
        button.Transform.LocalScale = new Vector3(buttonScale, buttonScale, 1);

        var rect = button.GameObject.RectTransform.ScreenRect;
        // The offset is scaled by the panel, the size by both. Panel 2, button 0.5, offset 100:
        // centre x is 540 + 2 x 100 = 740 and the width 200 x 2 x 0.5 = 200.
        Assert.Equal(new RectF(cx - w / 2, 960 - h / 2, w, h), rect);
        // Two pixels past the right edge and two below the bottom. Both taps come before the hit,
        // so a click from either would be seen in the empty check.
        foreach (var miss in new[] { new Vector2(cx + w / 2 + 2, 960), new Vector2(cx, 960 - h / 2 - 2) })
        {
            t.Backend.Tap(miss);
            t.Step();
        }
        Assert.Empty(_clicks);
        t.Backend.Tap(new Vector2(cx - w / 2 + 2, 960 + h / 2 - 2));
        t.Step();
        Assert.Equal(["B"], _clicks);
    }

    [Theory]
    // screen, anchor (= pivot), anchored position, expected centre and size in device pixels (y up)
    [InlineData(1080, 1920, 0.5f, 0.5f, 0, 0, 540, 960, 200, 100)]
    [InlineData(540, 960, 0.5f, 0.5f, 0, 0, 270, 480, 100, 50)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0, 0, 960, 540, 200, 100)]
    [InlineData(540, 960, 0, 0, 0, 0, 50, 25, 100, 50)]
    [InlineData(540, 960, 1, 1, 0, 0, 490, 935, 100, 50)]
    [InlineData(540, 960, 0.5f, 0.5f, 100, 200, 320, 580, 100, 50)]
    [InlineData(1920, 1080, 0, 1, 20, -20, 120, 1010, 200, 100)]
    public void A_reference_canvas_is_scaled_to_the_screen_and_clicks_land_where_the_button_is_drawn(
        int width, int height, float ax, float ay, float px, float py, float cx, float cy, float w, float h)
    {
        using var t = new TestLoop(new DeviceProfile(width, height));
        var canvas = NewCanvas();
        var button = AddButton(canvas.Transform, "B", new Vector2(px, py), Size, new Vector2(ax, ay));

        // The expected sizes put the scale at 0.5 on 540 x 960 and at 1 on the other two screens.
        // Offset (100, 200) at 0.5 moves the centre from (270, 480) to (320, 580); anchor (0, 1)
        // with offset (20, -20) on 1920 x 1080 gives 20 + 100 = 120 and 1080 - 20 - 50 = 1010.
        var rect = button.GameObject.RectTransform.ScreenRect;
        Assert.Equal(cx, rect.Center.X, 0.01f);
        Assert.Equal(cy, rect.Center.Y, 0.01f);
        Assert.Equal(w, rect.Width, 0.01f);
        Assert.Equal(h, rect.Height, 0.01f);

        var centre = new Vector2(cx, cy);
        // Two pixels outside each edge. The mirrored point joins them only when it lies more than
        // a button's height from the real centre: for cy 25 on a 960 high screen it is y 935, but
        // for a button at mid-height it would be the button itself.
        var misses = new List<Vector2>
        {
            centre + new Vector2(w / 2 + 2, 0), centre - new Vector2(w / 2 + 2, 0),
            centre + new Vector2(0, h / 2 + 2), centre - new Vector2(0, h / 2 + 2),
        };
        // A flipped y would put the button at the mirrored height.
        if (MathF.Abs(height - 2 * cy) > h) misses.Add(new Vector2(cx, height - cy));
        foreach (var miss in misses)
        {
            t.Backend.Tap(miss);
            t.Step();
        }
        Assert.Empty(_clicks);
        // Just inside the top right corner, so together with the misses this pins the edges to
        // within two pixels.
        t.Backend.Tap(centre + new Vector2(w / 2 - 2, h / 2 - 2));
        t.Step();
        Assert.Equal(["B"], _clicks);
    }
}
