/*
 * Builds the title strip in layers: shadowed gold ribbon, navy inner face with pinstripes, slanted
 * title, subtitle, and the crest last. The crest has to come last because it covers the ribbon's
 * left end. The text area runs from just right of the crest to just before the notch, and both
 * lines of text are fitted to it and centred in it.
 */
using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pictures;

/// <summary>The share card's title: a navy ribbon with gold trim, the crest at its head and a slanted "MATCHDAY KICKS".</summary>
static class ShareTitlePicture
{
    public static Picture Render(int w, int h)
    {
        var picture = new Picture(w, h);
        var c = picture.Canvas;
        var crestH = h * 0.9f;
        // Half the crest's width plus a margin: at h = 500 the crest is 450 high and 378 wide, so
        // its centre sits at 189 + 20 = 209.
        var crestX = crestH * Crest.Aspect / 2 + h * 0.04f;
        var left = crestX + crestH * 0.2f;
        var right = w - h * 0.04f;
        var top = h * 0.2f;
        var bottom = h * 0.8f;
        var notch = h * 0.14f;

        // Ribbon: slanted ends, a notch at the tail.
        using var ribbon = Shapes.Polygon(left, top, right, top, right - notch, (top + bottom) / 2, right, bottom, left - notch * 0.6f, bottom);
        c.Shadow(ribbon, h * 0.04f, 0, h * 0.03f, Palette.Black.Fade(0.5f));
        c.Fill(ribbon, Palette.Gold);
        var inset = h * 0.025f;
        using var inner = Shapes.Polygon(left + inset, top + inset, right - inset * 2.2f, top + inset, right - notch - inset, (top + bottom) / 2,
            right - inset * 2.2f, bottom - inset, left - notch * 0.6f + inset * 1.6f, bottom - inset);
        using (var navy = Gradients.Vertical(top, bottom, Palette.NavyLight, Palette.Navy, Palette.NavyDeep)) c.Fill(inner, navy);
        // The pinstripes cover the whole picture, so the clip keeps them on the navy face; Restore
        // lifts it before the text is drawn.
        c.Save();
        c.ClipPath(inner, antialias: true);
        Stadium.Pinstripe(c, 0, 0, w, h, 14f, 0.05f);
        c.Restore();

        var textLeft = left + crestH * 0.28f;
        var textRight = right - notch - h * 0.1f;
        // The 0.02 spacing must match the one given to Layout below, or the fitted size no longer
        // suits the width.
        var size = Text.Fit(Fonts.Bold, "MATCHDAY KICKS", h * 0.3f, (textRight - textLeft) * 0.9f, 0.02f);
        var title = Text.Layout(Fonts.Bold, "MATCHDAY KICKS", size, size * 0.02f);
        // Sporty italics: the letters lean right, pivoting on the baseline.
        const float slant = 0.2f;
        using var letters = title.Path;
        // Skewing alone pivots on y = 0, so the shift moves the pivot to the ink's bottom edge.
        // With ink 100 high, the top of the letters moves 20 to the right.
        letters.Transform(SKMatrix.CreateSkew(-slant, 0).PostConcat(SKMatrix.CreateTranslation(slant * title.InkBottom, 0)));
        // Half the lean counts towards the width, which centres the slanted shape and not the
        // upright one.
        var tx = (textLeft + textRight) / 2 - (title.Advance + slant * title.InkHeight) / 2;
        var ty = top + (bottom - top) * 0.42f - (title.InkTop + title.InkBottom) / 2f;
        letters.Offset(tx, ty);
        var rim = Math.Max(1.5f, size * 0.05f);
        c.Outline(letters, rim, Palette.Black, 0.5f, blur: size * 0.06f, dy: size * 0.05f);
        c.Outline(letters, rim, Palette.NavyNight);
        var ink = letters.TightBounds;
        using (var gold = Gradients.Linear(0, ink.Top, 0, ink.Bottom, [Palette.GoldLight, Palette.Gold, Palette.GoldDark], [0.2f, 0.6f, 0.9f]))
            c.Fill(letters, gold);

        const string sub = "FIELD GOAL CHALLENGE  \u00B7  BRACKENFIELD VORLEN";
        var subSize = Text.Fit(Fonts.Bold, sub, h * 0.075f, (textRight - textLeft) * 0.92f, 0.16f);
        using (var subtitle = Text.Centred(Fonts.Bold, sub, subSize, (textLeft + textRight) / 2, top + (bottom - top) * 0.8f, subSize * 0.16f))
            c.Fill(subtitle, Palette.Ice);

        Crest.Draw(c, crestX, h / 2f, crestH);
        return picture;
    }
}
