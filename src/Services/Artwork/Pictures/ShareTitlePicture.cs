/*
 * Composes a wide title banner in layers: a gold ribbon, a smaller navy one on top that leaves the
 * gold as trim, faint stripes, the slanted title, a subtitle and the crest. Every position follows
 * from the crest's size at the left and the notch at the right. The crest is drawn last because it
 * covers the ribbon's head.
 */
using Services.Artwork.Drawing;
using Services.Artwork.Pieces;

namespace Services.Artwork.Pictures;

/// <summary>The share card's title: a navy ribbon with gold trim, the crest at its head and a slanted "MATCHDAY KICKS".</summary>
static class ShareTitlePicture
{
    public static Canvas Render(int w, int h)
    {
        var c = new Canvas(w, h);
        var crestH = h * 0.9f;
        var crestX = crestH * Crest.Aspect / 2 + h * 0.04f;
        var left = crestX + crestH * 0.2f;
        var right = w - h * 0.04f;
        var top = h * 0.2f;
        var bottom = h * 0.8f;
        var notch = h * 0.14f;

        // Ribbon: slanted ends, a notch at the tail.
        var ribbon = Shapes.Polygon(left, top, right, top, right - notch, (top + bottom) / 2, right, bottom, left - notch * 0.6f, bottom);
        c.Shadow(ribbon, h * 0.04f, 0, h * 0.03f, Palette.Black.Fade(0.5f));
        c.Fill(ribbon, Palette.Gold);
        var inset = h * 0.025f;
        var inner = Shapes.Polygon(left + inset, top + inset, right - inset * 2.2f, top + inset, right - notch - inset, (top + bottom) / 2,
            right - inset * 2.2f, bottom - inset, left - notch * 0.6f + inset * 1.6f, bottom - inset);
        c.Fill(inner, LinearGradientPaint.Vertical(top, bottom, Palette.NavyLight, Palette.Navy, Palette.NavyDeep));
        var innerMask = c.MaskOf(inner);
        var stripes = c.MaskOf(Shapes.Rect(0, 0, w, h)).Intersect(innerMask);
        c.Fill(stripes, new FuncPaint((x, y) =>
        {
            // Scaling by 1/√2 makes u a distance in pixels across the diagonal, and d the distance
            // to the nearest multiple of 14. A stripe is at full strength up to d = 0.2 and gone
            // at 1.2; d = 0.7 gives half strength.
            var u = (x + y) * 0.7071f;
            var d = MathF.Abs(u - MathF.Round(u / 14f) * 14f);
            return Palette.Ice.Fade(Math.Clamp(1.2f - d, 0f, 1f) * 0.05f);
        }));

        var textLeft = left + crestH * 0.28f;
        var textRight = right - notch - h * 0.1f;
        var size = Text.Fit(FontFace.Bold, "MATCHDAY KICKS", h * 0.3f, (textRight - textLeft) * 0.9f, 0.02f);
        var title = Text.Layout(FontFace.Bold, "MATCHDAY KICKS", size, size * 0.02f);
        var slant = 0.2f;
        var mask = title.Mask.Sheared(slant);
        // Shearing widens the line by slant times its height, so that extra is counted before
        // halving to centre it.
        var tx = (int)MathF.Round((textLeft + textRight) / 2 - (title.Advance + slant * mask.Height) / 2);
        var ty = (int)MathF.Round(top + (bottom - top) * 0.42f - (title.InkTop + title.InkBottom) / 2f);
        // The result is not assigned: this moves the mask itself, and must come before the outline
        // and gradient, which take their position from it.
        mask.Offset(tx, ty);
        var outline = mask.Dilated(Math.Max(1.5f, size * 0.05f));
        c.Fill(outline.Blurred(size * 0.06f).Offset(0, (int)(size * 0.05f)), Palette.Black, opacity: 0.5f);
        c.Fill(outline, Palette.NavyNight);
        c.Fill(mask, new LinearGradientPaint(0, mask.Y, 0, mask.Y + mask.Height, new GradientRamp(
            new GradientStop(0.2f, Palette.GoldLight), new GradientStop(0.6f, Palette.Gold), new GradientStop(0.9f, Palette.GoldDark))));

        var sub = "FIELD GOAL CHALLENGE  \u00B7  BRACKENFIELD VORLEN";
        var subSize = Text.Fit(FontFace.Bold, sub, h * 0.075f, (textRight - textLeft) * 0.92f, 0.16f);
        c.Fill(Text.Centred(FontFace.Bold, sub, subSize, (textLeft + textRight) / 2, top + (bottom - top) * 0.8f, subSize * 0.16f), Palette.Ice);

        Crest.Draw(c, crestX, h / 2f, crestH);
        return c;
    }
}
