using System.Numerics;

namespace Engine.Tests.Ui;

/// <summary>
/// A 1080 x 1350 card canvas pictured by a camera into a 540 x 675 texture (half a pixel a unit),
/// above a full-screen button canvas on the phone. The card is a full-size button with a 200 x 100
/// badge 20 in from the right and 30 down from the top.
/// </summary>
public class CanvasRenderCameraTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestLoop T = new();
        public readonly List<string> Clicks = new();
        public readonly Camera Camera;
        public readonly Canvas Card;
        public readonly RectTransform Badge;
        public readonly RenderTexture Texture = new(540, 675);

        public Fixture()
        {
            Camera = new GameObject("ShareCamera").AddComponent<Camera>();
            Camera.TargetTexture = Texture;

            var screen = UiBuilder.Canvas("Screen", new Vector2(1080, 1920));
            Button(screen.Transform, "Screen").Stretch();

            var card = UiBuilder.Canvas("Card", new Vector2(1080, 1350), sortOrder: 5);
            Card = card.GetComponent<Canvas>()!;
            Card.RenderCamera = Camera;
            Button(card.Transform, "Card").Stretch();
            var badge = GameObject.CreateUi("Badge", card.Transform);
            badge.RectTransform.Place(Vector2.One, new Vector2(200, 100), new Vector2(-20, -30));
            badge.AddComponent<Image>();
            Badge = badge.RectTransform;
        }

        RectTransform Button(Transform parent, string name)
        {
            var go = GameObject.CreateUi(name, parent);
            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.Add(() => Clicks.Add(name));
            return go.RectTransform;
        }

        public List<RectF> ScreenFills()
        {
            var r = new RecordingRenderer();
            T.Loop.Ui.Draw(r);
            return r.Fills;
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void A_canvas_with_a_render_camera_is_laid_out_and_drawn_in_texture_pixels_and_not_on_screen()
    {
        using var f = new Fixture();

        Assert.Equal(new RectF(430, 610, 100, 50), f.Badge.ScreenRect);
        Assert.True(f.T.Loop.Ui.HasCanvasesFor(f.Camera));
        var into = new RecordingRenderer();
        f.T.Loop.Ui.DrawCanvasesFor(f.Camera, into);
        // Top-left origin inside the texture: the badge sits 15 pixels below its top edge.
        Assert.Equal([new RectF(0, 0, 540, 675), new RectF(430, 15, 100, 50)], into.Fills);
        Assert.Equal([new RectF(0, 0, 1080, 1920)], f.ScreenFills());
    }

    [Theory]
    [InlineData("camera on")]
    [InlineData("camera disabled")]
    [InlineData("camera object inactive")]
    public void The_pointer_passes_through_a_canvas_drawn_into_a_picture(string state)
    {
        using var f = new Fixture();
        if (state == "camera disabled") f.Camera.Enabled = false;
        if (state == "camera object inactive") f.Camera.GameObject.SetActive(false);
        // Inside the card's rectangle as laid out in texture pixels, as well as on the screen's button.
        var point = new Vector2(270, 337);

        Assert.Equal("Screen", f.T.Loop.Ui.HitTest(point).Button?.GameObject.Name);
        f.T.Backend.Tap(point);
        f.T.Step(3);

        Assert.Equal(["Screen"], f.Clicks);
        // A camera that is off does not put its canvas back on the screen.
        Assert.Single(f.ScreenFills());
    }

    [Fact]
    public void A_canvas_whose_camera_has_no_target_texture_stays_on_the_screen()
    {
        using var f = new Fixture();
        f.Card.RenderCamera = null;
        var onScreen = f.Badge.ScreenRect;

        f.Card.RenderCamera = f.Camera;
        f.Camera.TargetTexture = null;

        Assert.Equal(onScreen, f.Badge.ScreenRect);
        Assert.False(f.T.Loop.Ui.HasCanvasesFor(f.Camera));
        // The card and its badge on the screen; the card fills the whole screen opaquely, so the
        // screen's button under it is not drawn at all.
        Assert.Equal(2, f.ScreenFills().Count);
        f.T.Backend.Tap(new Vector2(270, 337));
        f.T.Step(3);
        Assert.Equal(["Card"], f.Clicks);
    }
}
