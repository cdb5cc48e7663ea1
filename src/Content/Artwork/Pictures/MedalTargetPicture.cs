using System.Numerics;
using Services.Artwork.Drawing;
using Services.Artwork.Pieces;

namespace Services.Artwork.Pictures;

/// <summary>
/// The printed medal the medal video looks for: a gold medal with a knurled rim, a navy band of
/// stars and lettering, the crest, and its ribbon, on paper patterned with the club's marks. The
/// tracker finds a picture by its corners, so every part of it carries fine, unrepeated detail.
/// </summary>
static class MedalTargetPicture
{
    public static Canvas Render(int w, int h)
    {
        var c = new Canvas(w, h);
        var s = Math.Min(w, h) / 1024f;
        c.Clear(Rgba.Hex("#F4F1E8"));
        Paper(c, w, h, s);

        var cx = w / 2f;
        var cy = h * 0.56f;
        var r = 360 * s;
        Ribbon(c, cx, cy, r, s);

        var disc = Shapes.Circle(cx, cy, r);
        c.Shadow(disc, 18 * s, 0, 10 * s, Palette.Black.Fade(0.45f));
        c.Fill(disc, new LinearGradientPaint(cx - r, cy - r, cx + r, cy + r, new GradientRamp(Palette.GoldLight, Palette.Gold, Palette.GoldDark)));
        // A knurled rim: ticks of two lengths all the way round.
        for (var i = 0; i < 144; i++)
        {
            var a = i * MathF.Tau / 144;
            var inner = r * (i % 4 == 0 ? 0.9f : 0.935f);
            var (sin, cos) = MathF.SinCos(a);
            c.Fill(Shapes.Line(cx + cos * inner, cy + sin * inner, cx + cos * r * 0.985f, cy + sin * r * 0.985f, 3.2f * s), Palette.GoldDark);
        }
        var band = Shapes.Ring(cx, cy, r * 0.86f, r * 0.62f);
        c.Fill(band, LinearGradientPaint.Vertical(cy - r, cy + r, Palette.NavyLight, Palette.Navy, Palette.NavyDeep));
        c.Fill(Shapes.Ring(cx, cy, r * 0.63f, r * 0.6f), Palette.GoldLight);
        c.Fill(Shapes.Ring(cx, cy, r * 0.865f, r * 0.845f), Palette.GoldLight);

        // Stars round the band, each a little turned, with a gap for the lettering above and below.
        for (var i = 0; i < 28; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.Tau / 28;
            var (sin, cos) = MathF.SinCos(a);
            if (MathF.Abs(sin) > 0.8f) continue;
            var star = Shapes.Star(cx + cos * r * 0.74f, cy + sin * r * 0.74f, (i % 3 == 0 ? 26 : 18) * s, (i % 3 == 0 ? 10 : 7) * s);
            c.Fill(star, i % 2 == 0 ? Palette.GoldLight : Palette.Ice);
        }
        c.Fill(Text.Centred(FontFace.Bold, "CHAMPIONS", 58 * s, cx, cy - r * 0.735f, 6 * s), Palette.GoldLight);
        c.Fill(Text.Centred(FontFace.Bold, "VORLEN 2026", 50 * s, cx, cy + r * 0.735f, 5 * s), Palette.Ice);

        c.Fill(Shapes.Circle(cx, cy, r * 0.6f), new RadialGradientPaint(cx - r * 0.2f, cy - r * 0.25f, r * 0.8f, new GradientRamp(Palette.GoldLight, Palette.Gold, Palette.GoldDark)));
        Laurel(c, cx, cy, r * 0.5f, s);
        Crest.Draw(c, cx, cy + 4 * s, r * 0.72f);

        c.Fill(Text.Centred(FontFace.Bold, Palette.ClubName, 44 * s, cx, h * 0.06f, 6 * s), Palette.NavyDeep);
        c.Fill(Text.Centred(FontFace.Regular, "Matchday medal \u2013 point the club app's medal video at me", 24 * s, cx, h * 0.965f), Palette.Navy);
        return c;
    }

    /// <summary>Scattered small marks (stars, rings, chevrons, numbers) in faint navy and gold, none twice alike.</summary>
    static void Paper(Canvas c, int w, int h, float s)
    {
        var rng = new SeededRandom(1896);
        var inks = new[] { Palette.Navy.Fade(0.55f), Palette.GoldDark.Fade(0.6f), Palette.NavyLight.Fade(0.45f) };
        for (var i = 0; i < 260; i++)
        {
            var x = rng.Range(0, w);
            var y = rng.Range(0, h);
            var size = rng.Range(8, 26) * s;
            var ink = rng.Pick(inks);
            // The club's name and the line at the foot stay clear to read.
            if (MathF.Abs(x - w / 2f) < w * 0.44f && (y < h * 0.1f || y > h * 0.93f)) continue;
            switch (rng.Int(0, 5))
            {
                case 0: c.Fill(Shapes.Star(x, y, size, size * 0.42f), ink); break;
                case 1: c.Fill(Shapes.Ring(x, y, size, size * 0.6f), ink); break;
                case 2: c.Fill(Shapes.Polygon(x - size, y, x, y - size * 0.8f, x + size, y, x + size * 0.55f, y, x, y - size * 0.4f, x - size * 0.55f, y), ink); break;
                case 3: c.Fill(Shapes.Line(x, y, x + rng.Range(-2, 2) * size, y + rng.Range(-2, 2) * size, 3 * s), ink); break;
                default: c.Fill(Text.Centred(FontFace.Bold, rng.Int(1, 99).ToString(), size * 1.6f, x, y), ink); break;
            }
        }
    }

    /// <summary>The ribbon: two striped tails from the top edge, gathered behind the medal.</summary>
    static void Ribbon(Canvas c, float cx, float cy, float r, float s)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var top = cy - r * 1.55f;
            var tail = Shapes.Polygon(cx + side * 60 * s, cy - r * 0.6f, cx + side * 230 * s, top, cx + side * 420 * s, top, cx + side * 250 * s, cy - r * 0.6f);
            c.Fill(tail, Palette.Navy);
            var stripe = Shapes.Polygon(cx + side * 125 * s, cy - r * 0.6f, cx + side * 295 * s, top, cx + side * 355 * s, top, cx + side * 185 * s, cy - r * 0.6f);
            c.Fill(stripe, Palette.Gold);
        }
    }

    /// <summary>Two sprays of leaves round the crest.</summary>
    static void Laurel(Canvas c, float cx, float cy, float r, float s)
    {
        foreach (var side in new[] { -1f, 1f })
            for (var i = 0; i < 11; i++)
            {
                var a = MathF.PI / 2 + side * (0.35f + i * 0.21f);
                var (sin, cos) = MathF.SinCos(a);
                var x = cx + cos * r;
                var y = cy + sin * r;
                var leaf = Shapes.Ellipse(x, y, 22 * s, 9 * s);
                var turned = new VectorPath();
                foreach (var contour in leaf.Contours)
                {
                    var first = true;
                    foreach (var p in contour)
                    {
                        var q = Rotate(p, new Vector2(x, y), a + side * 0.9f);
                        if (first) turned.MoveTo(q.X, q.Y);
                        else turned.LineTo(q.X, q.Y);
                        first = false;
                    }
                }
                c.Fill(turned, i % 2 == 0 ? Palette.GoldDark : Palette.NavyLight);
            }
    }

    static Vector2 Rotate(Vector2 p, Vector2 about, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var d = p - about;
        return about + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }
}
