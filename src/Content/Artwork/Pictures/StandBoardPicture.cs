/*
 * Paints a row of equal panels, then lays one LED grid and sheen over the whole board. The panel
 * array decides the order from left to right: a sponsor gets its own background and stacked mark,
 * and a null entry gets the club's crest and slogan. Each panel receives its inset rectangle both
 * as numbers for layout and as a path for filling; the loop owns that path and disposes it. The
 * grid has to come last so that its joints cross every panel.
 */
using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pictures;

/// <summary>The LED sponsor board along the stand: partner panels and a club panel behind an LED pixel grid.</summary>
static class StandBoardPicture
{
    public static Picture Render(int w, int h)
    {
        var picture = new Picture(w, h);
        var c = picture.Canvas;
        c.Clear(Colours.Hex("#05080F"));
        var panels = new Sponsor?[] { Sponsor.HarrowbayEnergy, null, Sponsor.TolvaneMobile, Sponsor.NorthgateBank };
        // Panels share the width equally, so adding an entry narrows them all: a board 1024 wide
        // gives four panels of 256.
        var pw = w / (float)panels.Length;
        for (var i = 0; i < panels.Length; i++)
        {
            var x = i * pw;
            var inset = h * 0.03f;
            using var area = Shapes.Rect(x + inset, inset, pw - 2 * inset, h - 2 * inset);
            if (panels[i] is { } s) SponsorPanel(c, s, x + inset, inset, pw - 2 * inset, h - 2 * inset, area);
            else ClubPanel(c, x + inset, inset, pw - 2 * inset, h - 2 * inset, area);
        }
        // Cells grow with the board but never drop below 3 pixels: h = 256 gives 4, while h = 128
        // would give 2 and is raised to 3.
        LedGrid(c, w, h, Math.Max(3, h / 64));
        return picture;
    }

    static void SponsorPanel(SKCanvas c, Sponsor s, float x, float y, float w, float h, SKPath area)
    {
        // The background and the mark's light flag are chosen together so the two suit each other.
        // The last arm also takes any sponsor without an arm of its own.
        var (bg, light) = s switch
        {
            Sponsor.HarrowbayEnergy => (Gradients.Linear(x, y, x + w, y + h, Colours.Hex("#073B3A"), Colours.Hex("#0B5E58")), true),
            Sponsor.TolvaneMobile => (Gradients.Linear(x, y + h, x + w, y, Colours.Hex("#4B1A8F"), Colours.Hex("#9B2C8C")), true),
            _ => (Gradients.Vertical(y, y + h, Colours.Hex("#FBF3E2"), Colours.Hex("#EAD9B8")), false),
        };
        c.Fill(area, bg);
        bg.Dispose();
        // Limited by 62% of the panel's height or 86% of its width, whichever gives the smaller
        // mark.
        var markH = Math.Min(h * 0.62f, w * 0.86f / (SponsorMark.StackedWidth(s, 100f) / 100f));
        var mw = SponsorMark.StackedWidth(s, markH);
        SponsorMark.DrawStacked(c, s, x + (w - mw) / 2, y + h / 2, markH, light);
    }

    static void ClubPanel(SKCanvas c, float x, float y, float w, float h, SKPath area)
    {
        using (var navy = Gradients.Vertical(y, y + h, Palette.Navy, Palette.NavyDeep)) c.Fill(area, navy);
        Stadium.Pinstripe(c, x, y, w, h, h * 0.12f, 0.08f);
        var crestH = h * 0.8f;
        var crestW = crestH * Crest.Aspect;
        var textW = w - crestW - h * 0.5f;
        // Both words take the smaller of the two fitted sizes, so the lines match and neither
        // outgrows the space beside the crest.
        var size = Math.Min(Text.Fit(Fonts.Bold, "VORLEN!", h * 0.36f, textW, 0.02f), Text.Fit(Fonts.Bold, "COME ON", h * 0.36f, textW, 0.02f));
        var tw = Math.Max(Text.Measure(Fonts.Bold, "VORLEN!", size, size * 0.02f), Text.Measure(Fonts.Bold, "COME ON", size, size * 0.02f));
        // Crest, gap and the wider word are centred as one group.
        var left = x + (w - (crestW + h * 0.16f + tw)) / 2;
        Crest.Draw(c, left + crestW / 2, y + h / 2, crestH, shadow: false);
        var tx = left + crestW + h * 0.16f;
        using (var come = Text.LeftAligned(Fonts.Bold, "COME ON", size, tx, y + h * 0.33f, size * 0.02f)) c.Fill(come, Palette.Ice);
        using (var vorlen = Text.LeftAligned(Fonts.Bold, "VORLEN!", size, tx, y + h * 0.67f, size * 0.02f)) c.Fill(vorlen, Palette.Gold);
    }

    /// <summary>Dark joints between the LED cells, and a faint sheen on the top half of the glass.</summary>
    static void LedGrid(SKCanvas c, int w, int h, int cell)
    {
        // Multiplied, this grey leaves about 41% of the red and green and 45% of the blue below,
        // so joints keep the panel's hue.
        var joint = new SKColor(105, 105, 115);
        for (var x = 0; x < w; x += cell)
        {
            using var column = Shapes.Rect(x, 0, 1, h);
            c.Fill(column, joint, blend: SKBlendMode.Multiply);
        }
        for (var y = 0; y < h; y += cell)
        {
            using var row = Shapes.Rect(0, y, w, 1);
            c.Fill(row, joint, blend: SKBlendMode.Multiply);
        }
        using var glass = Shapes.Rect(0, 0, w, h * 0.45f);
        using var sheen = Gradients.Vertical(0, h * 0.45f, Palette.White.Fade(0.08f), Palette.White.Fade(0f));
        c.Fill(glass, sheen);
    }
}
