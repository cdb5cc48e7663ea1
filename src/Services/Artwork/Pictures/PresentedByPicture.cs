/*
 * Draws a rounded card with its shadow, then a centred label between two gold rules, and the
 * sponsor mark in the lower half. The rules take their positions from the label's mask, so they
 * move with its width.
 */
using Services.Artwork.Drawing;
using Services.Artwork.Pieces;

namespace Services.Artwork.Pictures;

/// <summary>The "presented by" card of the game-over screen, on a light rounded card with a gold top line.</summary>
static class PresentedByPicture
{
    public static Canvas Render(int w, int h)
    {
        var c = new Canvas(w, h);
        var pad = h * 0.06f;
        var card = Shapes.RoundRect(pad, pad * 0.6f, w - 2 * pad, h - 2 * pad, h * 0.14f);
        c.Shadow(card, h * 0.05f, 0, h * 0.03f, Palette.Black.Fade(0.4f));
        c.Fill(card, LinearGradientPaint.Vertical(0, h, Palette.White, Palette.Ice, Rgba.Hex("#D7E3F4")));
        var cardMask = c.MaskOf(card);
        // The strip is cut with the card's mask to follow the rounded corners. It starts at the
        // canvas top, so h * 0.05 of it remains on the card.
        c.Fill(c.MaskOf(Shapes.Rect(0, 0, w, pad * 0.6f + h * 0.05f)).Intersect(cardMask), Palette.Gold);

        var label = h * 0.1f;
        var ly = h * 0.3f;
        var lm = Text.Centred(FontFace.Bold, "PRESENTED BY", label, w / 2f, ly, label * 0.3f);
        c.Fill(lm, Palette.Navy);
        var rule = w * 0.12f;
        c.Fill(Shapes.Rect(lm.X - label * 1.2f - rule, ly - 1, rule, 2), Palette.Gold);
        c.Fill(Shapes.Rect(lm.X + lm.Width + label * 1.2f, ly - 1, rule, 2), Palette.Gold);

        var s = Sponsor.HarrowbayEnergy;
        // Measuring at height 100 gives width per unit of height, which turns the width limit into
        // a height limit.
        var markH = Math.Min(h * 0.34f, (w - 4 * pad) * 0.9f / (SponsorMark.Width(s, 100f) / 100f));
        var mw = SponsorMark.Width(s, markH);
        SponsorMark.Draw(c, s, (w - mw) / 2, h * 0.62f, markH, light: false);
        return c;
    }
}
