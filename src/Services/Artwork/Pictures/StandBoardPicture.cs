/*
 * Fills a board with equal panels side by side, each either a sponsor's mark on its own background
 * or the club's crest beside two lines of text. The LED grid goes over the finished panels, so its
 * joints darken artwork and gaps alike, and a sheen is laid on top of that.
 */
using Services.Artwork.Drawing;
using Services.Artwork.Pieces;

namespace Services.Artwork.Pictures;

/// <summary>The LED sponsor board along the stand: partner panels and a club panel behind an LED pixel grid.</summary>
static class StandBoardPicture
{
    public static Canvas Render(int w, int h)
    {
        var c = new Canvas(w, h);
        c.Clear(Rgba.Hex("#05080F"));
        // A null entry stands for the club panel. Panel width follows from the array's length, so
        // adding an entry narrows them all.
        var panels = new Sponsor?[] { Sponsor.HarrowbayEnergy, null, Sponsor.TolvaneMobile, Sponsor.NorthgateBank };
        var pw = w / (float)panels.Length;
        for (var i = 0; i < panels.Length; i++)
        {
            var x = i * pw;
            var inset = h * 0.03f;
            var area = Shapes.Rect(x + inset, inset, pw - 2 * inset, h - 2 * inset);
            if (panels[i] is { } s) SponsorPanel(c, s, x + inset, inset, pw - 2 * inset, h - 2 * inset, area);
            else ClubPanel(c, x + inset, inset, pw - 2 * inset, h - 2 * inset, area);
        }
        // One cell per 64th of the height, but at least 3 pixels so that lit area remains between
        // the joints; a height of 256 gives cells of 4.
        LedGrid(c, Math.Max(3, h / 64));
        return c;
    }

    static void SponsorPanel(Canvas c, Sponsor s, float x, float y, float w, float h, VectorPath area)
    {
        var (bg, light) = s switch
        {
            Sponsor.HarrowbayEnergy => ((Paint)new LinearGradientPaint(x, y, x + w, y + h, new GradientRamp(Rgba.Hex("#073B3A"), Rgba.Hex("#0B5E58"))), true),
            Sponsor.TolvaneMobile => (new LinearGradientPaint(x, y + h, x + w, y, new GradientRamp(Rgba.Hex("#4B1A8F"), Rgba.Hex("#9B2C8C"))), true),
            _ => (LinearGradientPaint.Vertical(y, y + h, Rgba.Hex("#FBF3E2"), Rgba.Hex("#EAD9B8")), false),
        };
        c.Fill(area, bg);
        // The mark is limited by height or by 86% of the width, whichever is reached first. The
        // width at height 100 supplies the ratio.
        var markH = Math.Min(h * 0.62f, w * 0.86f / (SponsorMark.StackedWidth(s, 100f) / 100f));
        var mw = SponsorMark.StackedWidth(s, markH);
        SponsorMark.DrawStacked(c, s, x + (w - mw) / 2, y + h / 2, markH, light);
    }

    static void ClubPanel(Canvas c, float x, float y, float w, float h, VectorPath area)
    {
        c.Fill(area, LinearGradientPaint.Vertical(y, y + h, Palette.Navy, Palette.NavyDeep));
        Stadium.Pinstripe(c, x, y, w, h, h * 0.12f, 0.08f);
        var crestH = h * 0.8f;
        var crestW = crestH * Crest.Aspect;
        var textW = w - crestW - h * 0.5f;
        // Both lines share the smaller fitted size, so neither outgrows the column, and the wider
        // of the two then sets the width used to centre crest, gap and text as one group.
        var size = Math.Min(Text.Fit(FontFace.Bold, "VORLEN!", h * 0.36f, textW, 0.02f), Text.Fit(FontFace.Bold, "COME ON", h * 0.36f, textW, 0.02f));
        var tw = Math.Max(Text.Measure(FontFace.Bold, "VORLEN!", size, size * 0.02f), Text.Measure(FontFace.Bold, "COME ON", size, size * 0.02f));
        var left = x + (w - (crestW + h * 0.16f + tw)) / 2;
        Crest.Draw(c, left + crestW / 2, y + h / 2, crestH, shadow: false);
        var tx = left + crestW + h * 0.16f;
        c.Fill(Text.LeftAligned(FontFace.Bold, "COME ON", size, tx, y + h * 0.33f, size * 0.02f), Palette.Ice);
        c.Fill(Text.LeftAligned(FontFace.Bold, "VORLEN!", size, tx, y + h * 0.67f, size * 0.02f), Palette.Gold);
    }

    /// <summary>Dark joints between the LED cells, and a faint sheen on the top half of the glass.</summary>
    static void LedGrid(Canvas c, int cell)
    {
        c.FillAll(new FuncPaint((x, y) =>
        {
            // The first pixel column and row of each cell form the joint. Under Multiply, white
            // leaves the panel unchanged and the grey cuts it to about 41%.
            var fx = x % cell;
            var fy = y % cell;
            var edge = fx < 1 || fy < 1;
            return edge ? Rgba.FromBytes(105, 105, 115) : Rgba.FromBytes(255, 255, 255);
        }), BlendMode.Multiply);
        c.Fill(Shapes.Rect(0, 0, c.Width, c.Height * 0.45f), LinearGradientPaint.Vertical(0, c.Height * 0.45f, Palette.White.Fade(0.08f), Palette.White.Fade(0f)));
    }
}
