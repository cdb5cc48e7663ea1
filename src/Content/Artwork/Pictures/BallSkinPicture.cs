using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pictures;

/// <summary>
/// A ball skin laid flat: across is the ball's length from tip to tip, down is once round its girth
/// (so the top and bottom rows meet when wrapped). Four leather panels, grooved seams, white laces
/// along the middle seam, and stripes near both tips.
/// </summary>
static class BallSkinPicture
{
    public static Picture Render(int w, int h, int variant)
    {
        var picture = new Picture(w, h);
        var c = picture.Canvas;
        var (leather, stripe, stripeEdge, seam) = variant switch
        {
            1 => (Palette.Leather, Palette.Gold, Palette.NavyDeep, Palette.LeatherDark),
            2 => (Palette.Navy, Palette.Gold, Palette.Ice, Palette.NavyNight),
            _ => (Colours.Hex("#F1F4F9"), Palette.Navy, Palette.Gold, Colours.Hex("#9AA7BB")),
        };

        // Pebbled leather: cellular noise repeating round the girth so the wrap has no seam.
        var cell = h / 64f;
        var period = (int)MathF.Round(h / cell);
        var light = variant == 3;
        using (var grain = Texture.Make(w, h, (x, y) =>
        {
            // Each pebble is a low dome: bright on its upper-left slope, darker in the gaps.
            var (f1, f2) = Noise.Cells(x / cell, y / cell, 41 + variant, 0, period);
            var (g1, _) = Noise.Cells((x + cell * 0.18f) / cell, (y + cell * 0.18f) / cell, 41 + variant, 0, period);
            var dome = 1f - Math.Clamp(f1 * 1.1f, 0f, 1f);
            var lit = Math.Clamp((g1 - f1) * 2.5f, -1f, 1f);
            var gap = Math.Clamp((f2 - f1) * 6f, 0f, 1f);
            var tone = Noise.Fbm(x * 3f / h, y * 3f / h, 5 + variant, 3, 0, 3);
            var depth = light ? 0.35f : 1f;
            var k = 0.9f + depth * (0.08f * dome + 0.12f * lit - 0.1f * (1 - gap)) + (tone - 0.5f) * (light ? 0.05f : 0.16f);
            return leather.Shade(k);
        }))
            c.DrawImage(grain, 0, 0, SKSamplingOptions.Default, null);

        // Panel seams every quarter of the girth, the laced one in the middle.
        for (var i = 0; i < 4; i++)
        {
            var y = h * i / 4f;
            foreach (var yy in i == 0 ? new[] { 0f, (float)h } : new[] { y })
            {
                using (var groove = Shapes.Rect(0, yy - h * 0.008f, w, h * 0.016f)) c.Fill(groove, seam, 0.9f);
                using (var lip = Shapes.Rect(0, yy + h * 0.008f, w, h * 0.006f)) c.Fill(lip, Palette.White, light ? 0.5f : 0.12f);
                // Stitches either side of the groove.
                for (var x = w * 0.03f; x < w * 0.97f; x += h * 0.03f)
                {
                    using var above = Shapes.RoundRect(x, yy - h * 0.024f, h * 0.016f, h * 0.006f, h * 0.003f);
                    using var below = Shapes.RoundRect(x, yy + h * 0.018f, h * 0.016f, h * 0.006f, h * 0.003f);
                    c.Fill(above, seam, 0.6f);
                    c.Fill(below, seam, 0.6f);
                }
            }
        }

        // Stripes round the ball near each tip, trimmed with a thin edge colour, with a woven grain.
        foreach (var x0 in new[] { w * 0.19f, w * 0.81f })
        {
            var sw = w * 0.034f;
            using (var trim = Shapes.Rect(x0 - sw / 2 - w * 0.008f, 0, sw + w * 0.016f, h)) c.Fill(trim, stripeEdge);
            using var band = Shapes.Rect(x0 - sw / 2, 0, sw, h);
            c.Fill(band, stripe);
            var area = SKRectI.Round(band.Bounds);
            Texture.Paint(c, area, (x, y) => Palette.Black.Fade(0.12f * Noise.Fbm(x / 6f, y * 85f / h, 77, 2, 0, 85)), band);
        }

        // Lace holes and the laces across the middle seam.
        var mid = h / 2f;
        var laceX0 = w * 0.33f;
        var laceX1 = w * 0.67f;
        var laceShadow = Palette.Black.Fade(0.45f);
        using (var backing = Shapes.RoundRect(laceX0 - w * 0.01f, mid - h * 0.012f, laceX1 - laceX0 + w * 0.02f, h * 0.024f, h * 0.012f))
        {
            c.Shadow(backing, h * 0.008f, 0, h * 0.006f, laceShadow);
            c.Fill(backing, Colours.Hex("#F8F8F4"));
        }
        const int count = 8;
        for (var i = 0; i < count; i++)
        {
            var x = laceX0 + w * 0.012f + (laceX1 - laceX0 - w * 0.024f) * i / (count - 1);
            using var lace = Shapes.RoundRect(x - h * 0.022f, mid - h * 0.085f, h * 0.044f, h * 0.17f, h * 0.018f);
            c.Shadow(lace, h * 0.01f, h * 0.004f, h * 0.01f, laceShadow);
            using (var cord = Gradients.Vertical(mid - h * 0.085f, mid + h * 0.085f, Palette.White, Colours.Hex("#ECECE6"), Colours.Hex("#C9C9C0"))) c.Fill(lace, cord);
            using var crease = Shapes.Rect(x - h * 0.003f, mid - h * 0.07f, h * 0.006f, h * 0.14f);
            c.Fill(crease, Colours.Hex("#D4D4CB"), 0.8f);
        }

        // Branding on the panels either side of the laces.
        var brandInk = variant switch { 1 => Palette.Gold, 2 => Palette.Gold, _ => Palette.Navy };
        switch (variant)
        {
            case 1:
                Stamp(c, "BRACKENFIELD VORLEN", w * 0.5f, h * 0.34f, h * 0.05f, brandInk, 0.8f);
                Stamp(c, "OFFICIAL MATCH BALL", w * 0.5f, h * 0.66f, h * 0.04f, brandInk, 0.7f);
                break;
            case 2:
                Stamp(c, "VORLEN", w * 0.5f, h * 0.34f, h * 0.075f, brandInk, 0.95f);
                Stamp(c, "FIELD GOAL CHALLENGE", w * 0.5f, h * 0.66f, h * 0.04f, Palette.Ice, 0.85f);
                break;
            default:
                Crest.Draw(c, w * 0.5f, h * 0.875f, h * 0.21f, shadow: false);
                Stamp(c, "BRACKENFIELD VORLEN", w * 0.5f, h * 0.34f, h * 0.05f, Palette.Navy, 0.9f);
                Stamp(c, "COMMEMORATIVE EDITION", w * 0.5f, h * 0.66f, h * 0.036f, Palette.GoldDark, 0.95f);
                Stamp(c, "EST. " + Palette.Founded, w * 0.5f, h * 0.125f, h * 0.05f, Palette.Navy, 0.9f);
                break;
        }
        if (variant != 3) Crest.Draw(c, w * 0.5f, h * 0.875f, h * 0.18f, shadow: false);

        // The leather darkens towards the tips, where the skin gathers.
        using var gather = Gradients.Linear(0, 0, w, 0,
            [Palette.Black.Fade(0.35f), Palette.Black.Fade(0f), Palette.Black.Fade(0f), Palette.Black.Fade(0.35f)], [0f, 0.12f, 0.88f, 1f]);
        c.FillAll(gather);
        return picture;
    }

    /// <summary>Lettering pressed into the leather: the ink with a faint darker impression under it.</summary>
    static void Stamp(SKCanvas c, string text, float cx, float cy, float size, SKColor ink, float opacity)
    {
        using var m = Text.Centred(Fonts.Bold, text, size, cx, cy, size * 0.2f);
        using var impression = m.Moved(0, Math.Max(1f, size * 0.06f));
        c.Fill(impression, Palette.Black, 0.3f);
        c.Fill(m, ink, opacity);
    }
}
