/*
 * Paints a sponsor card from back to front: shadowed paper, gold top line, caption with a rule on
 * either side, then the sponsor's mark. Most sizes are fractions of the height, so only the mark
 * and the rules have to be checked against or taken from the width. The caller receives the
 * finished picture and owns it.
 */
using Content.Artwork.Pieces;
using Content.Drawing;

namespace Content.Artwork.Pictures;

/// <summary>The "presented by" card of the game-over screen, on a light rounded card with a gold top line.</summary>
static class PresentedByPicture
{
    public static Picture Render(int w, int h)
    {
        var picture = new Picture(w, h);
        var c = picture.Canvas;
        var pad = h * 0.06f;
        using var card = Shapes.RoundRect(pad, pad * 0.6f, w - 2 * pad, h - 2 * pad, h * 0.14f);
        c.Shadow(card, h * 0.05f, 0, h * 0.03f, Palette.Black.Fade(0.4f));
        using (var paper = Gradients.Vertical(0, h, Palette.White, Palette.Ice, Colours.Hex("#D7E3F4"))) c.Fill(card, paper);
        using (var top = Shapes.Rect(0, 0, w, pad * 0.6f + h * 0.05f))
        using (var line = Shapes.Intersect(top, card))
            c.Fill(line, Palette.Gold);

        var label = h * 0.1f;
        var ly = h * 0.3f;
        using var words = Text.Centred(Fonts.Bold, "PRESENTED BY", label, w / 2f, ly, label * 0.3f);
        c.Fill(words, Palette.Navy);
        var rule = w * 0.12f;
        var ink = words.TightBounds;
        // Measured from the ink of the laid-out caption, so both rules keep the same gap of 1.2
        // label heights.
        using (var left = Shapes.Rect(ink.Left - label * 1.2f - rule, ly - 1, rule, 2)) c.Fill(left, Palette.Gold);
        using (var right = Shapes.Rect(ink.Right + label * 1.2f, ly - 1, rule, 2)) c.Fill(right, Palette.Gold);

        var s = Sponsor.HarrowbayEnergy;
        // The width at height 100 gives width per unit of height; the smaller limit wins, so a
        // wide mark shrinks to fit.
        var markH = Math.Min(h * 0.34f, (w - 4 * pad) * 0.9f / (SponsorMark.Width(s, 100f) / 100f));
        var mw = SponsorMark.Width(s, markH);
        SponsorMark.Draw(c, s, (w - mw) / 2, h * 0.62f, markH, light: false);
        return picture;
    }
}
