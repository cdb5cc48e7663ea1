/*
 * Builds small UI trees on a 1080 x 1920 test screen and checks how the UI treats graphics that
 * fill it. A test builds its tree, steps the loop once, and only then asks CoversScreen or draws
 * into a RecordingRenderer. The answer is compared with the table's, and the drawn fills with an
 * exact list, so both a missing and an extra rectangle fail. Expected rectangles count y down from
 * the top, while the positions given to Place count y up from the centre.
 */
using System.Numerics;

namespace Engine.Tests.Ui;

/// <summary>Whether the UI hides the whole screen, so the window may leave the 3D world undrawn.</summary>
public class ScreenCoverTests
{
    [Theory]
    [InlineData("opaque panel", true)]
    [InlineData("opaque picture", true)]
    [InlineData("panel in a half-faded group", false)]
    [InlineData("see-through panel", false)]
    [InlineData("rounded panel", false)]
    [InlineData("picture with clear pixels", false)]
    [InlineData("picture kept to its aspect", false)]
    [InlineData("panel short of the bottom", false)]
    [InlineData("panel hidden", false)]
    [InlineData("nothing", false)]
    public void Only_an_opaque_graphic_over_the_whole_screen_at_full_alpha_covers_it(string what, bool covers)
    {
        using var t = new TestLoop();
        var canvas = UiBuilder.Canvas("Canvas");
        var screen = GameObject.CreateUi("Screen", canvas.Transform);
        screen.RectTransform.Stretch();
        var group = screen.AddComponent<CanvasGroup>();
        var picture = new Texture2D(4, 4);
        picture.Fill(Color.White);
        // "nothing" matches no case, so the stretched but empty screen object stands alone. The
        // other false cases start from a covering panel or picture and spoil one condition each.
        switch (what)
        {
            case "opaque panel": UiBuilder.Panel(screen.Transform, "P", Color.Black); break;
            case "opaque picture": Raw(screen, picture); break;
            case "panel in a half-faded group": UiBuilder.Panel(screen.Transform, "P", Color.Black); group.Alpha = 0.5f; break;
            case "see-through panel": UiBuilder.Panel(screen.Transform, "P", Color.Black.WithAlpha(0.9f)); break;
            case "rounded panel": UiBuilder.Panel(screen.Transform, "P", Color.Black, 20f); break;
            // One clear pixel of the sixteen is enough to lose the cover, though the other fifteen
            // stay opaque white.
            case "picture with clear pixels": picture.SetPixel(1, 1, Color.Clear); Raw(screen, picture); break;
            // The 4 x 4 picture is square and the screen is not, so keeping its aspect leaves part
            // of the screen bare.
            case "picture kept to its aspect": Raw(screen, picture).PreserveAspect = true; break;
            case "panel short of the bottom": UiBuilder.Panel(screen.Transform, "P", Color.Black).RectTransform.Stretch(0, 10, 0, 0); break;
            case "panel hidden": UiBuilder.Panel(screen.Transform, "P", Color.Black).GameObject.SetActive(false); break;
        }
        t.Step();

        Assert.Equal(covers, t.Loop.Ui.CoversScreen());
    }

    [Fact]
    public void What_lies_under_the_topmost_cover_is_not_drawn_and_what_lies_over_it_is()
    {
        using var t = new TestLoop();
        var back = UiBuilder.Canvas("Back");
        UiBuilder.Panel(back.Transform, "Hidden", Color.Hex("#102030")).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        var front = UiBuilder.Canvas("Front", sortOrder: 1);
        UiBuilder.Panel(front.Transform, "Cover", Color.Black);
        UiBuilder.Panel(front.Transform, "Button", Color.White, 12f).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 100), Vector2.Zero);
        t.Step();

        var drawn = new RecordingRenderer();
        t.Loop.Ui.Draw(drawn);

        // The centred button starts at (1080 - 300) / 2 = 390 and (1920 - 100) / 2 = 910. The back
        // canvas's panel would have come first, at (440, 860, 200, 200), had it been drawn.
        Assert.Equal([new RectF(0, 0, 1080, 1920), new RectF(390, 910, 300, 100)], drawn.Fills);
    }

    [Fact]
    public void A_fading_screen_draws_as_one_layer_its_own_lower_pictures_hidden_under_its_full_screen_top()
    {
        using var t = new TestLoop();
        var canvas = UiBuilder.Canvas("Canvas");
        // Moved 400 up, its centre is 960 - 400 = 560 from the top, so it is drawn from 510 down
        // and from x 490.
        UiBuilder.Panel(canvas.Transform, "Behind", Color.Hex("#203040")).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(0, 400));
        var screen = GameObject.CreateUi("Screen", canvas.Transform);
        screen.RectTransform.Stretch();
        screen.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiBuilder.Panel(screen.Transform, "Under", Color.White).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        UiBuilder.Panel(screen.Transform, "Art", Color.Black);
        t.Step();

        var drawn = new RecordingRenderer();
        t.Loop.Ui.Draw(drawn);

        // What lies behind the screen shows through it; what the screen holds under its art does not.
        Assert.Equal([new RectF(490, 510, 100, 100), new RectF(0, 0, 1080, 1920)], drawn.Fills);
        // At alpha 0.5 the full-screen art hides its own lower siblings but not the canvas behind,
        // so the screen as a whole is not covered.
        Assert.False(t.Loop.Ui.CoversScreen());
    }

    /// <summary>
    /// Stretches the picture over its parent, so only the texture or a setting changed on the
    /// returned component can keep it from covering.
    /// </summary>
    static RawImage Raw(GameObject parent, Texture2D texture)
    {
        var go = GameObject.CreateUi("R", parent.Transform);
        go.RectTransform.Stretch();
        return go.AddComponent<RawImage>(r => r.Texture = texture);
    }
}
