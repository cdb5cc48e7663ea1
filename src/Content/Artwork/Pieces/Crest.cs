using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pieces;

/// <summary>
/// The club crest: a gold-rimmed navy shield carrying the BV monogram inside a wreath of bracken
/// fronds (the field the club is named after), a star above and the founding year below.
/// </summary>
static class Crest
{
    /// <summary>Width of the crest for a given height.</summary>
    public const float Aspect = 0.84f;

    public static void Draw(SKCanvas c, float cx, float cy, float height, bool shadow = true)
    {
        var h = height;
        var w = h * Aspect;
        var top = cy - h / 2;
        using var outer = Shield(cx, top, w, h);
        if (shadow) c.Shadow(outer, h * 0.05f, 0, h * 0.025f, Palette.Black.Fade(0.55f));

        using var goldRim = Gradients.Linear(cx - w / 2, top, cx + w / 2, top + h, Palette.GoldLight, Palette.Gold, Palette.GoldDark);
        c.Fill(outer, goldRim);
        var t = h * 0.045f;
        using var field = Shield(cx, top + t, w - 2 * t, h - 2.25f * t);
        using var navy = Gradients.Vertical(top, top + h, Palette.NavyLight, Palette.Navy, Palette.NavyDeep);
        c.Fill(field, navy);

        // A faint diagonal split gives the field depth without another colour.
        using var half = Shapes.Polygon(cx - w, top + h * 1.1f, cx + w, top - h * 0.2f, cx + w, top + h * 1.2f);
        using var split = Shapes.Intersect(half, field);
        c.Fill(split, Palette.NavyNight, 0.28f);

        var t2 = h * 0.022f;
        using var inner = Shield(cx, top + t + t2, w - 2 * (t + t2), h - 2.25f * (t + t2));
        using var innerHole = Shield(cx, top + t + t2 * 1.45f, w - 2 * (t + t2 * 1.45f), h - 2.25f * (t + t2 * 1.45f));
        using var line = Shapes.Minus(inner, innerHole);
        c.Fill(line, Palette.Ice, 0.85f);

        // Wreath of two fronds rising from the foot of the shield.
        Frond(c, cx, top, -1, h, Palette.Ice);
        Frond(c, cx, top, 1, h, Palette.Ice);

        using var gold = Gradients.Vertical(top, top + h, Palette.GoldLight, Palette.Gold, Palette.GoldDark);
        using var star = Shapes.Star(cx, top + h * 0.2f, h * 0.055f, h * 0.023f);
        c.Fill(star, gold);

        using var mono = Text.Centred(Fonts.Bold, "BV", h * 0.34f, cx, top + h * 0.44f, -h * 0.012f);
        c.Glow(mono.Moved(0, h * 0.012f), h * 0.012f, Palette.NavyNight, 0.8f, SKBlendMode.SrcOver);
        c.Fill(mono, gold);

        using var year = Text.Centred(Fonts.Bold, Palette.Founded, h * 0.07f, cx, top + h * 0.665f, h * 0.01f);
        c.Fill(year, Palette.Ice);
    }

    /// <summary>The shield outline: flat top, straight flanks, curving to a point.</summary>
    public static SKPath Shield(float cx, float top, float w, float h)
    {
        var l = cx - w / 2;
        var r = cx + w / 2;
        using var b = new SKPathBuilder();
        b.MoveTo(l, top);
        b.QuadTo(cx, top + h * 0.05f, r, top);
        b.LineTo(r, top + h * 0.46f);
        b.CubicTo(r, top + h * 0.76f, cx + w * 0.22f, top + h * 0.9f, cx, top + h);
        b.CubicTo(cx - w * 0.22f, top + h * 0.9f, l, top + h * 0.76f, l, top + h * 0.46f);
        b.Close();
        return b.Detach();
    }

    /// <summary>One bracken frond curving up beside the monogram (side -1 left, +1 right).</summary>
    static void Frond(SKCanvas c, float cx, float top, int side, float h, SKColor colour)
    {
        // The stem follows a quadratic curve; pinnae stand almost square to it and shrink to the tip,
        // longer on the outer side where the shield has room.
        var p0 = new SKPoint(cx + side * h * 0.07f, top + h * 0.85f);
        var p1 = new SKPoint(cx + side * h * 0.37f, top + h * 0.76f);
        var p2 = new SKPoint(cx + side * h * 0.25f, top + h * 0.23f);
        SKPoint At(float t)
        {
            var u = 1 - t;
            return new SKPoint(u * u * p0.X + 2 * u * t * p1.X + t * t * p2.X, u * u * p0.Y + 2 * u * t * p1.Y + t * t * p2.Y);
        }
        var stem = new List<SKPoint>();
        const int n = 28;
        for (var i = 0; i <= n; i++) stem.Add(At(i / (float)n));
        var parts = new List<SKPath> { Shapes.Polyline(stem, h * 0.009f) };
        const int pairs = 15;
        for (var k = 0; k < pairs; k++)
        {
            var t = 0.2f + 0.78f * k / (pairs - 1);
            var u = 1 - t;
            var pos = At(t);
            var tx = 2 * u * (p1.X - p0.X) + 2 * t * (p2.X - p1.X);
            var ty = 2 * u * (p1.Y - p0.Y) + 2 * t * (p2.Y - p1.Y);
            var angle = MathF.Atan2(ty, tx);
            var taper = 1f - 0.75f * (t - 0.2f) / 0.78f;
            // Outer pinna on the side away from the centre, inner one shorter.
            var outward = side > 0 ? -1 : 1;
            foreach (var (s, len) in new[] { (outward, h * 0.1f * taper), (-outward, h * 0.045f * taper) })
                parts.Add(Leaf(len, len * 0.34f, angle + s * 0.95f, pos));
        }
        parts.Add(Leaf(h * 0.05f, h * 0.016f, MathF.Atan2(p2.Y - p1.Y, p2.X - p1.X), p2));
        using var shape = Shapes.Union([.. parts]);
        c.Fill(shape, colour, 0.92f);
    }

    /// <summary>A pointed leaf from <paramref name="at"/> along the angle (radians).</summary>
    static SKPath Leaf(float length, float width, float angle, SKPoint at)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, 0);
        b.QuadTo(length * 0.4f, -width, length, 0);
        b.QuadTo(length * 0.4f, width, 0, 0);
        b.Close();
        var p = b.Detach();
        p.Transform(SKMatrix.CreateRotation(angle).PostConcat(SKMatrix.CreateTranslation(at.X, at.Y)));
        return p;
    }
}
