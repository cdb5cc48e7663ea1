/*
 * Checks where a vertical layout group puts its rows and that a settled list costs no memory. Each
 * test builds the same fixture, sets the group's options, runs one frame and compares the rows'
 * screen rects with worked-out ones. The padding leaves the rows a box from x 260 to 810 and y 510
 * to 1420, 550 x 910, from which the expected numbers follow. The fixture owns the loop, so
 * disposing of the fixture ends it.
 */
using System.Numerics;

namespace Engine.Tests.Ui;

/// <summary>
/// A 600 x 1000 group at the centre of the phone's one-pixel-a-unit canvas (x 240 to 840, y 460
/// to 1460, y up), padding 20 left, 30 right, 40 top, 50 bottom, rows 10 apart.
/// </summary>
public class VerticalLayoutGroupTests
{
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the loop exists by the time the
        /// canvas is created.
        /// </summary>
        public readonly TestLoop T = new();
        public readonly VerticalLayoutGroup Group;
        public readonly RectTransform First, Hidden, Second;

        public Fixture()
        {
            var canvas = UiBuilder.Canvas("Canvas");
            var list = GameObject.CreateUi("List", canvas.Transform);
            list.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 1000), Vector2.Zero);
            Group = list.AddComponent<VerticalLayoutGroup>();
            Group.Padding = new RectPadding(20, 30, 40, 50);
            Group.Spacing = 10;
            First = Row(list, "First", new Vector2(200, 100), new Vector2(0.5f, 0.5f));
            Hidden = Row(list, "Hidden", new Vector2(400, 400), new Vector2(0.5f, 0.5f));
            // Inactive but tall: if the group counted it, Second would start at y 850 instead of
            // 1260 under UpperLeft.
            Hidden.GameObject.SetActive(false);
            // A stretched row with a corner pivot: its size is read once, then kept.
            Second = Row(list, "Second", new Vector2(300, 50), Vector2.Zero);
            // The insets leave 600 - 150 - 150 = 300 by 1000 - 475 - 475 = 50, the same size Row
            // gave it.
            Second.Stretch(150, 475, 150, 475);
        }

        static RectTransform Row(GameObject parent, string name, Vector2 size, Vector2 pivot)
        {
            var go = GameObject.CreateUi(name, parent.Transform);
            // The anchor and offset match no expected rect, so a row is right only if the group
            // has moved it.
            go.RectTransform.Place(new Vector2(0.3f, 0.7f), size, new Vector2(33, -71), pivot);
            go.AddComponent<Image>();
            return go.RectTransform;
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    // alignment, sizes controlled; expected rects (x, y, w, h; device pixels, y up) of the two shown rows
    [InlineData(TextAnchor.UpperLeft, LayoutAxes.None, 260, 1320, 200, 100, 260, 1260, 300, 50)]
    [InlineData(TextAnchor.MiddleCenter, LayoutAxes.None, 435, 945, 200, 100, 385, 885, 300, 50)]
    [InlineData(TextAnchor.LowerRight, LayoutAxes.None, 610, 570, 200, 100, 510, 510, 300, 50)]
    [InlineData(TextAnchor.UpperLeft, LayoutAxes.Width, 260, 1320, 550, 100, 260, 1260, 550, 50)]
    [InlineData(TextAnchor.MiddleCenter, LayoutAxes.Both, 260, 970, 550, 450, 260, 510, 550, 450)]
    public void Active_rows_stack_from_the_top_inside_the_padding_by_alignment_and_control(
        TextAnchor alignment, LayoutAxes control,
        float x1, float y1, float w1, float h1, float x2, float y2, float w2, float h2)
    {
        using var f = new Fixture();
        f.Group.ChildAlignment = alignment;
        f.Group.ControlChildSize = control;
        f.T.Step();

        // MiddleCenter without control: the rows take 100 + 10 + 50 = 160 around y 965, so Second
        // starts at 885 and First at 945. With Both, each row gets (910 - 10) / 2 = 450.
        Assert.Equal(new RectF(x1, y1, w1, h1), f.First.ScreenRect);
        Assert.Equal(new RectF(x2, y2, w2, h2), f.Second.ScreenRect);
        // Padding 90, spacing 10 and rows of 100 and 50 make 250; two controlled rows of 450 make
        // 1000.
        Assert.Equal(control == LayoutAxes.Both ? 1000 : 250, f.Group.PreferredHeight);
    }

    [Fact]
    public void A_row_shown_during_the_frame_is_in_place_when_drawn_and_a_steady_list_allocates_nothing()
    {
        using var f = new Fixture();
        f.Group.ControlChildSize = LayoutAxes.None;
        f.T.Step();
        // No step follows, so the rects must be brought up to date without one: Hidden starts at
        // 1320 - 10 - 400 = 910 and pushes Second to 850.
        f.Hidden.GameObject.SetActive(true);
        var renderer = new RecordingRenderer();
        f.T.Loop.Ui.Draw(renderer);

        Assert.Equal(new RectF(260, 1320, 200, 100), f.First.ScreenRect);
        Assert.Equal(new RectF(260, 910, 400, 400), f.Hidden.ScreenRect);
        Assert.Equal(new RectF(260, 850, 300, 50), f.Second.ScreenRect);

        // Counted after the draw, so what the first layouts allocate stays out of it; the counter
        // covers this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) f.T.Loop.Ui.ApplyLayouts();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
