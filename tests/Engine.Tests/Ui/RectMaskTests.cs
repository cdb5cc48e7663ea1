using System.Numerics;

namespace Engine.Tests.Ui;

public class RectMaskTests
{
    [Theory]
    // list position (1 top, 0 bottom), tap below the view's top edge; who gets it
    [InlineData(1f, 50f, "Row 0")]
    [InlineData(1f, 420f, "Row 4")]   // the shown part of a row cut by the bottom edge
    [InlineData(1f, 470f, "Behind")]  // the hidden part of that row
    [InlineData(1f, 720f, "Behind")]  // a row wholly below the view
    [InlineData(0f, 20f, "Row 5")]
    [InlineData(0f, -30f, "Behind")]  // a row scrolled out above the view
    public void A_child_is_hit_only_where_the_mask_shows_it(float position, float below, string clicked)
    {
        using var f = new ScrollListFixture();
        f.Scroll.NormalizedPosition = position;
        f.T.Backend.Tap(ScrollListFixture.InView(below));
        f.T.Step();

        Assert.Equal([clicked], f.Clicks);
    }

    [Fact]
    public void Children_are_drawn_between_a_push_and_a_pop_of_the_mask_rectangle()
    {
        using var f = new ScrollListFixture();
        var r = new RecordingRenderer(calls: true);
        f.T.Loop.Ui.Draw(r);

        var push = r.Calls.FindIndex(c => c.Call == "push");
        var pop = r.Calls.FindIndex(c => c.Call == "pop");
        // Top-left origin: the view's top at 1185 (y up) is 735 down from the top of the screen.
        Assert.Equal(new RectF(240, 735, 600, 450), r.Calls[push].Rect);
        Assert.Equal(1, r.Calls.Count(c => c.Call == "push"));
        Assert.Equal(1, r.Calls.Count(c => c.Call == "pop"));
        Assert.Equal(("fill", new RectF(0, 0, 1080, 1920)), r.Calls[0]);
        Assert.Equal(10, pop - push - 1);
        Assert.All(r.Calls[(push + 1)..pop], c => Assert.Equal("fill", c.Call));
    }

    /// <summary>
    /// Outer: 400 x 400 at the centre (x 340 to 740, y 760 to 1160). Inner, in it, 400 x 400 moved
    /// 200 right and up (x 540 to 940, y 960 to 1360, y up). Away: a mask wholly outside Outer.
    /// </summary>
    [Fact]
    public void Nested_masks_clip_drawing_and_hits_to_their_overlap()
    {
        using var t = new TestLoop();
        var clicks = new List<string>();
        var canvas = UiBuilder.Canvas("Canvas");
        var outer = Mask(canvas.Transform, "Outer", Vector2.Zero);
        var inner = Mask(outer, "Inner", new Vector2(200, 200));
        var leaf = UiBuilder.Panel(inner, "Leaf", Color.White);
        leaf.GameObject.AddComponent<Button>().OnClick.Add(() => clicks.Add("Leaf"));
        var away = Mask(outer, "Away", new Vector2(-1000, 0));
        UiBuilder.Panel(away, "Lost", Color.White);
        t.Step();

        var r = new RecordingRenderer(calls: true);
        t.Loop.Ui.Draw(r);
        t.Backend.Tap(new Vector2(840, 1060)); // inside Inner only
        t.Step();
        t.Backend.Tap(new Vector2(640, 1060)); // inside both
        t.Step();

        Assert.Equal(
            [("push", new RectF(340, 760, 400, 400)), ("push", new RectF(540, 760, 200, 200)), ("fill", new RectF(540, 560, 400, 400)),
             ("pop", default(RectF)), ("pop", default(RectF))],
            r.Calls);
        Assert.Equal(["Leaf"], clicks);
    }

    static Transform Mask(Transform parent, string name, Vector2 position)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400), position);
        go.AddComponent<RectMask>();
        return go.Transform;
    }
}
