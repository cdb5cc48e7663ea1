using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pictures;

/// <summary>
/// The backdrop of the game-over and name screens: floodlights over a navy night, soft bokeh, a faint
/// crest watermark and pinstripes. The middle stays calm, because scores and fields sit on it.
/// </summary>
static class GameOverBackgroundPicture
{
    public static Picture Render(int w, int h)
    {
        var picture = new Picture(w, h);
        var c = picture.Canvas;
        var s = Math.Min(w / 1080f, h / 1920f);
        Stadium.Sky(c, w, h, 24 * s);
        var roof = 90 * s;
        Stadium.RoofTruss(c, w, roof);
        Stadium.Floodlight(c, w * 0.16f, roof + 40 * s, 100 * s, 0, w * 0.45f, h * 0.6f, beam: true);
        Stadium.Floodlight(c, w * 0.84f, roof + 40 * s, 100 * s, 0, w * 0.55f, h * 0.6f, beam: true);

        // Stadium haze lit from above.
        using (var haze = Shapes.Ellipse(w / 2f, h * 0.35f, w * 0.8f, h * 0.35f))
        using (var lit = Gradients.Elliptical(w / 2f, h * 0.35f, w * 0.8f, h * 0.35f, [Palette.NavyLight.Fade(0.45f), Palette.NavyLight.Fade(0f)]))
            c.Fill(haze, lit);

        // Bokeh: out-of-focus lights of the far stand.
        var rng = new SeededRandom(77);
        for (var i = 0; i < 30; i++)
        {
            var x = rng.Range(0, w);
            var y = h * rng.Range(0.28f, 0.95f);
            var r = rng.Range(12f, 46f) * s;
            var col = rng.Chance(0.35f) ? Palette.Gold : Colours.Hex("#9FB9E8");
            using var disc = Shapes.Circle(x, y, r);
            using var soft = Gradients.RadialLight(x, y, r, [col.Fade(0.06f), col.Fade(0.09f), col.Fade(0f)], [0f, 0.8f, 1f]);
            c.Fill(disc, soft, blend: SKBlendMode.Plus);
        }

        // The crest as a watermark, barely there.
        using (var faint = new SKPaint { Color = SKColors.White.WithAlpha((byte)MathF.Round(0.045f * 255)) })
        {
            c.SaveLayer(faint);
            Crest.Draw(c, w / 2f, h * 0.52f, Math.Min(h * 0.42f, w * 0.75f / Crest.Aspect), shadow: false);
            c.Restore();
        }

        // A gold horizon glow and the pitch edge at the foot of the screen.
        using (var foot = Shapes.Rect(0, h * 0.86f, w, h * 0.14f))
        using (var night = Gradients.Vertical(h * 0.86f, h, Palette.NavyNight.Fade(0f), Palette.NavyNight.Fade(0.9f)))
            c.Fill(foot, night);
        using (var glow = Shapes.Ellipse(w / 2f, h * 0.9f, w * 0.7f, h * 0.02f))
        using (var gold = Gradients.EllipticalLight(w / 2f, h * 0.9f, w * 0.7f, h * 0.02f, [Palette.Gold.Fade(0.35f), Palette.Gold.Fade(0f)]))
            c.Fill(glow, gold, blend: SKBlendMode.Plus);
        using (var edge = Shapes.Rect(w * 0.1f, h * 0.9f - 1.5f * s, w * 0.8f, 3 * s))
        using (var line = Gradients.Horizontal(w * 0.1f, w * 0.9f, Palette.Gold.Fade(0f), Palette.Gold.Fade(0.8f), Palette.Gold.Fade(0f)))
            c.Fill(edge, line);
        Stadium.Vignette(c, w, h, 0.5f);
        return picture;
    }
}
