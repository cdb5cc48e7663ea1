using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pictures;

/// <summary>
/// The printed medal the medal video looks for: a gold medal with a knurled rim, a navy band of
/// stars and lettering, the crest, and its ribbon, on paper patterned with the club's marks. The
/// tracker finds a picture by its corners, so every part of it carries fine, unrepeated detail.
/// </summary>
static class MedalTargetPicture
{
    public static Picture Render(int w, int h)
    {
        var picture = new Picture(w, h);
        var c = picture.Canvas;
        var s = Math.Min(w, h) / 1024f;
        c.Clear(Colours.Hex("#F4F1E8"));
        Paper(c, w, h, s);

        var cx = w / 2f;
        var cy = h * 0.56f;
        var r = 360 * s;
        Ribbon(c, cx, cy, r, s);

        using (var disc = Shapes.Circle(cx, cy, r))
        {
            c.Shadow(disc, 18 * s, 0, 10 * s, Palette.Black.Fade(0.45f));
            using var gold = Gradients.Linear(cx - r, cy - r, cx + r, cy + r, Palette.GoldLight, Palette.Gold, Palette.GoldDark);
            c.Fill(disc, gold);
        }
        // A knurled rim: ticks of two lengths all the way round.
        for (var i = 0; i < 144; i++)
        {
            var a = i * MathF.Tau / 144;
            var inner = r * (i % 4 == 0 ? 0.9f : 0.935f);
            var (sin, cos) = MathF.SinCos(a);
            using var tick = Shapes.Line(cx + cos * inner, cy + sin * inner, cx + cos * r * 0.985f, cy + sin * r * 0.985f, 3.2f * s);
            c.Fill(tick, Palette.GoldDark);
        }
        using (var band = Shapes.Ring(cx, cy, r * 0.86f, r * 0.62f))
        using (var navy = Gradients.Vertical(cy - r, cy + r, Palette.NavyLight, Palette.Navy, Palette.NavyDeep))
            c.Fill(band, navy);
        using (var line = Shapes.Ring(cx, cy, r * 0.63f, r * 0.6f)) c.Fill(line, Palette.GoldLight);
        using (var line = Shapes.Ring(cx, cy, r * 0.865f, r * 0.845f)) c.Fill(line, Palette.GoldLight);

        // Stars round the band, some larger, with a gap for the lettering above and below.
        for (var i = 0; i < 28; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.Tau / 28;
            var (sin, cos) = MathF.SinCos(a);
            if (MathF.Abs(sin) > 0.8f) continue;
            using var star = Shapes.Star(cx + cos * r * 0.74f, cy + sin * r * 0.74f, (i % 3 == 0 ? 26 : 18) * s, (i % 3 == 0 ? 10 : 7) * s);
            c.Fill(star, i % 2 == 0 ? Palette.GoldLight : Palette.Ice);
        }
        using (var top = Text.Centred(Fonts.Bold, "CHAMPIONS", 58 * s, cx, cy - r * 0.735f, 6 * s)) c.Fill(top, Palette.GoldLight);
        using (var bottom = Text.Centred(Fonts.Bold, "VORLEN 2026", 50 * s, cx, cy + r * 0.735f, 5 * s)) c.Fill(bottom, Palette.Ice);

        using (var face = Shapes.Circle(cx, cy, r * 0.6f))
        using (var gold = Gradients.Radial(cx - r * 0.2f, cy - r * 0.25f, r * 0.8f, Palette.GoldLight, Palette.Gold, Palette.GoldDark))
            c.Fill(face, gold);
        Laurel(c, cx, cy, r * 0.5f, s);
        Crest.Draw(c, cx, cy + 4 * s, r * 0.72f);

        using (var name = Text.Centred(Fonts.Bold, Palette.ClubName, 44 * s, cx, h * 0.06f, 6 * s)) c.Fill(name, Palette.NavyDeep);
        using (var foot = Text.Centred(Fonts.Regular, "Matchday medal \u2013 point the club app's medal video at me", 24 * s, cx, h * 0.965f))
            c.Fill(foot, Palette.Navy);
        return picture;
    }

    /// <summary>Scattered small marks (stars, rings, chevrons, numbers) in faint navy and gold, none twice alike.</summary>
    static void Paper(SKCanvas c, int w, int h, float s)
    {
        var rng = new SeededRandom(1896);
        var inks = new[] { Palette.Navy.Fade(0.55f), Palette.GoldDark.Fade(0.6f), Palette.NavyLight.Fade(0.45f) };
        for (var i = 0; i < 260; i++)
        {
            var x = rng.Range(0, w);
            var y = rng.Range(0, h);
            var size = rng.Range(8, 26) * s;
            var ink = rng.Pick(inks);
            var kind = rng.Int(0, 5);
            var (dx, dy) = (rng.Range(-2, 2), rng.Range(-2, 2));
            var number = rng.Int(1, 99);
            // The club's name and the line at the foot stay clear to read.
            if (MathF.Abs(x - w / 2f) < w * 0.44f && (y < h * 0.1f || y > h * 0.93f)) continue;
            using var mark = kind switch
            {
                0 => Shapes.Star(x, y, size, size * 0.42f),
                1 => Shapes.Ring(x, y, size, size * 0.6f),
                2 => Shapes.Polygon(x - size, y, x, y - size * 0.8f, x + size, y, x + size * 0.55f, y, x, y - size * 0.4f, x - size * 0.55f, y),
                3 => Shapes.Line(x, y, x + dx * size, y + dy * size, 3 * s),
                _ => Text.Centred(Fonts.Bold, number.ToString(), size * 1.6f, x, y),
            };
            c.Fill(mark, ink);
        }
    }

    /// <summary>The ribbon: two striped tails from the top edge, gathered behind the medal.</summary>
    static void Ribbon(SKCanvas c, float cx, float cy, float r, float s)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var top = cy - r * 1.55f;
            using var tail = Shapes.Polygon(cx + side * 60 * s, cy - r * 0.6f, cx + side * 230 * s, top, cx + side * 420 * s, top, cx + side * 250 * s, cy - r * 0.6f);
            c.Fill(tail, Palette.Navy);
            using var stripe = Shapes.Polygon(cx + side * 125 * s, cy - r * 0.6f, cx + side * 295 * s, top, cx + side * 355 * s, top, cx + side * 185 * s, cy - r * 0.6f);
            c.Fill(stripe, Palette.Gold);
        }
    }

    /// <summary>Two sprays of leaves round the crest.</summary>
    static void Laurel(SKCanvas c, float cx, float cy, float r, float s)
    {
        foreach (var side in new[] { -1f, 1f })
            for (var i = 0; i < 11; i++)
            {
                var a = MathF.PI / 2 + side * (0.35f + i * 0.21f);
                var (sin, cos) = MathF.SinCos(a);
                var x = cx + cos * r;
                var y = cy + sin * r;
                using var leaf = Shapes.Ellipse(x, y, 22 * s, 9 * s);
                leaf.Transform(SKMatrix.CreateRotation(a + side * 0.9f, x, y));
                c.Fill(leaf, i % 2 == 0 ? Palette.GoldDark : Palette.NavyLight);
            }
    }
}
