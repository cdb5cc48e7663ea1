using Services.Artwork.Drawing;
using Services.Artwork.Pieces;

namespace Services.Artwork.Pictures;

/// <summary>
/// The backdrop of the game-over and name screens: floodlights over a navy night, soft bokeh, a faint
/// crest watermark and pinstripes. The middle stays calm, because scores and fields sit on it.
/// </summary>
static class GameOverBackgroundPicture
{
    public static Canvas Render(int w, int h)
    {
        var c = new Canvas(w, h);
        var s = Math.Min(w / 1080f, h / 1920f);
        Stadium.Sky(c, 24 * s);
        var roof = 90 * s;
        Stadium.RoofTruss(c, roof);
        Stadium.Floodlight(c, w * 0.16f, roof + 40 * s, 100 * s, 0, w * 0.45f, h * 0.6f, beam: true);
        Stadium.Floodlight(c, w * 0.84f, roof + 40 * s, 100 * s, 0, w * 0.55f, h * 0.6f, beam: true);

        // Stadium haze lit from above.
        c.Fill(Shapes.Ellipse(w / 2f, h * 0.35f, w * 0.8f, h * 0.35f), new RadialGradientPaint(w / 2f, h * 0.35f, w * 0.8f, h * 0.35f,
            new GradientRamp(Palette.NavyLight.Fade(0.45f), Palette.NavyLight.Fade(0f))));

        // Bokeh: out-of-focus lights of the far stand.
        var rng = new SeededRandom(77);
        for (var i = 0; i < 30; i++)
        {
            var x = rng.Range(0, w);
            var y = h * rng.Range(0.28f, 0.95f);
            var r = rng.Range(12f, 46f) * s;
            var col = rng.Chance(0.35f) ? Palette.Gold : Rgba.Hex("#9FB9E8");
            c.Fill(Shapes.Circle(x, y, r), new RadialGradientPaint(x, y, r, new GradientRamp(
                new GradientStop(0f, col.Fade(0.06f)), new GradientStop(0.8f, col.Fade(0.09f)), new GradientStop(1f, col.Fade(0f)))), BlendMode.Add);
        }

        // The crest as a watermark, barely there.
        var layer = new Canvas(w, h);
        Crest.Draw(layer, w / 2f, h * 0.52f, Math.Min(h * 0.42f, w * 0.75f / Crest.Aspect), shadow: false);
        c.Composite(layer, opacity: 0.045f);

        // A gold horizon glow and the pitch edge at the foot of the screen.
        c.Fill(Shapes.Rect(0, h * 0.86f, w, h * 0.14f), LinearGradientPaint.Vertical(h * 0.86f, h, Palette.NavyNight.Fade(0f), Palette.NavyNight.Fade(0.9f)));
        c.Fill(Shapes.Ellipse(w / 2f, h * 0.9f, w * 0.7f, h * 0.02f), new RadialGradientPaint(w / 2f, h * 0.9f, w * 0.7f, h * 0.02f,
            new GradientRamp(Palette.Gold.Fade(0.35f), Palette.Gold.Fade(0f))), BlendMode.Add);
        c.Fill(Shapes.Rect(w * 0.1f, h * 0.9f - 1.5f * s, w * 0.8f, 3 * s), new LinearGradientPaint(w * 0.1f, 0, w * 0.9f, 0,
            new GradientRamp(Palette.Gold.Fade(0f), Palette.Gold.Fade(0.8f), Palette.Gold.Fade(0f))));
        Stadium.Vignette(c, 0.5f);
        return c;
    }
}
