using System.Numerics;
using Services.Artwork.Drawing;

namespace Services.Artwork.Pieces;

/// <summary>
/// The club crest: a gold-rimmed navy shield carrying the BV monogram inside a wreath of bracken
/// fronds (the field the club is named after), a star above and the founding year below.
/// </summary>
static class Crest
{
    /// <summary>Width of the crest for a given height.</summary>
    public const float Aspect = 0.84f;

    public static void Draw(Canvas c, float cx, float cy, float height, bool shadow = true)
    {
        var h = height;
        var w = h * Aspect;
        var top = cy - h / 2;
        var outer = Shield(cx, top, w, h);
        if (shadow) c.Shadow(outer, h * 0.05f, 0, h * 0.025f, Palette.Black.Fade(0.55f));

        c.Fill(outer, new LinearGradientPaint(cx - w / 2, top, cx + w / 2, top + h,
            new GradientRamp(Palette.GoldLight, Palette.Gold, Palette.GoldDark)));
        var t = h * 0.045f;
        var field = Shield(cx, top + t, w - 2 * t, h - 2.25f * t);
        c.Fill(field, LinearGradientPaint.Vertical(top, top + h, Palette.NavyLight, Palette.Navy, Palette.NavyDeep));

        // A faint diagonal split gives the field depth without another colour.
        var fieldMask = c.MaskOf(field);
        var split = c.MaskOf(Shapes.Polygon(cx - w, top + h * 1.1f, cx + w, top - h * 0.2f, cx + w, top + h * 1.2f)).Intersect(fieldMask);
        c.Fill(split, Palette.NavyNight, opacity: 0.28f);

        var t2 = h * 0.022f;
        var inner = Shield(cx, top + t + t2, w - 2 * (t + t2), h - 2.25f * (t + t2));
        var line = new VectorPath().Add(inner).AddHole(Shield(cx, top + t + t2 * 1.45f, w - 2 * (t + t2 * 1.45f), h - 2.25f * (t + t2 * 1.45f)));
        c.Fill(line, Palette.Ice, opacity: 0.85f);

        // Wreath of two fronds rising from the foot of the shield.
        var gold = new LinearGradientPaint(cx, top, cx, top + h, new GradientRamp(Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        Frond(c, cx, top, -1, h, Palette.Ice);
        Frond(c, cx, top, 1, h, Palette.Ice);

        c.Fill(Shapes.Star(cx, top + h * 0.2f, h * 0.055f, h * 0.023f), gold);

        var mono = Text.Centred(FontFace.Bold, "BV", h * 0.34f, cx, top + h * 0.44f, -h * 0.012f);
        c.Fill(mono.Blurred(h * 0.012f).Offset(0, (int)(h * 0.012f)), Palette.NavyNight, opacity: 0.8f);
        c.Fill(mono, gold);

        var year = Text.Centred(FontFace.Bold, Palette.Founded, h * 0.07f, cx, top + h * 0.665f, h * 0.01f);
        c.Fill(year, Palette.Ice);
    }

    /// <summary>The shield outline: flat top, straight flanks, curving to a point.</summary>
    public static VectorPath Shield(float cx, float top, float w, float h)
    {
        var l = cx - w / 2;
        var r = cx + w / 2;
        return new VectorPath()
            .MoveTo(l, top)
            .QuadTo(cx, top + h * 0.05f, r, top)
            .LineTo(r, top + h * 0.46f)
            .CubicTo(r, top + h * 0.76f, cx + w * 0.22f, top + h * 0.9f, cx, top + h)
            .CubicTo(cx - w * 0.22f, top + h * 0.9f, l, top + h * 0.76f, l, top + h * 0.46f)
            .Close();
    }

    /// <summary>One bracken frond curving up beside the monogram (side -1 left, +1 right).</summary>
    static void Frond(Canvas c, float cx, float top, int side, float h, Rgba colour)
    {
        // The stem follows a quadratic curve; pinnae stand almost square to it and shrink to the tip,
        // longer on the outer side where the shield has room.
        var p0 = new Vector2(cx + side * h * 0.07f, top + h * 0.85f);
        var p1 = new Vector2(cx + side * h * 0.37f, top + h * 0.76f);
        var p2 = new Vector2(cx + side * h * 0.25f, top + h * 0.23f);
        var stem = new List<Vector2>();
        const int n = 28;
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            stem.Add(u * u * p0 + 2 * u * t * p1 + t * t * p2);
        }
        var shape = Shapes.Polyline(stem, h * 0.009f);
        const int pairs = 15;
        for (var k = 0; k < pairs; k++)
        {
            var t = 0.2f + 0.78f * k / (pairs - 1);
            var u = 1 - t;
            var pos = u * u * p0 + 2 * u * t * p1 + t * t * p2;
            var tangent = Vector2.Normalize(2 * u * (p1 - p0) + 2 * t * (p2 - p1));
            var angle = MathF.Atan2(tangent.Y, tangent.X);
            var taper = 1f - 0.75f * (t - 0.2f) / 0.78f;
            // Outer pinna on the side away from the centre, inner one shorter.
            var outward = side > 0 ? -1 : 1;
            foreach (var (s, len) in new[] { (outward, h * 0.1f * taper), (-outward, h * 0.045f * taper) })
            {
                var a = angle + s * 0.95f;
                var leaf = Leaf(len, len * 0.34f)
                    .Transformed(Matrix3x2.CreateRotation(a) * Matrix3x2.CreateTranslation(pos));
                shape.Add(leaf);
            }
        }
        shape.Add(Leaf(h * 0.05f, h * 0.016f).Transformed(
            Matrix3x2.CreateRotation(MathF.Atan2(p2.Y - p1.Y, p2.X - p1.X)) * Matrix3x2.CreateTranslation(p2)));
        c.Fill(shape, colour, opacity: 0.92f);
    }

    /// <summary>A pointed leaf from the origin along +x.</summary>
    static VectorPath Leaf(float length, float width) =>
        new VectorPath()
            .MoveTo(0, 0)
            .QuadTo(length * 0.4f, -width, length, 0)
            .QuadTo(length * 0.4f, width, 0, 0)
            .Close()
            .Normalized();
}
