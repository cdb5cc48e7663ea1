/*
 * Paints one advertising strip from back to front: the sponsor's background, streaks and edge
 * lines, then the mark at the left, the call-to-action pill at the right and the slogan between
 * them. The slogan comes last because its room is known only once the mark and the pill have been
 * measured.
 */
using Services.Artwork.Drawing;
using Services.Artwork.Pieces;

namespace Services.Artwork.Pictures;

/// <summary>The thin advertising strips above and below the play area: mark, slogan and a call-to-action pill.</summary>
static class PencilAdPicture
{
    public static Canvas Render(int w, int h, Sponsor sponsor, string slogan, string action)
    {
        var c = new Canvas(w, h);
        // True for the dark backgrounds, which take white text and a white pill; the cream one
        // reverses this. A new sponsor also needs its own arm below, because the default arm
        // paints cream.
        var light = sponsor != Sponsor.NorthgateBank;
        Paint bg = sponsor switch
        {
            Sponsor.TolvaneMobile => new LinearGradientPaint(0, 0, w, 0, new GradientRamp(Rgba.Hex("#3C1577"), Rgba.Hex("#7A2A9E"), Rgba.Hex("#C0307E"))),
            Sponsor.HarrowbayEnergy => new LinearGradientPaint(0, 0, w, 0, new GradientRamp(Rgba.Hex("#064040"), Rgba.Hex("#0B6E66"))),
            _ => LinearGradientPaint.Vertical(0, h, Rgba.Hex("#FCF6EA"), Rgba.Hex("#EEDFC2")),
        };
        c.FillAll(bg);
        // Diagonal light streaks give the strip motion.
        for (var i = 0; i < 6; i++)
        {
            var x = w * (0.45f + i * 0.06f);
            c.Fill(Shapes.Polygon(x, 0, x + h * 0.5f, 0, x + h * 0.1f, h, x - h * 0.4f, h), Palette.White, opacity: light ? 0.05f : 0.25f);
        }
        var edge = sponsor == Sponsor.NorthgateBank ? SponsorMark.BrandColour(sponsor) : Palette.Gold;
        c.Fill(Shapes.Rect(0, 0, w, h * 0.05f), edge);
        c.Fill(Shapes.Rect(0, h * 0.95f, w, h * 0.05f), edge);

        var markH = h * 0.5f;
        var pad = h * 0.35f;
        SponsorMark.Draw(c, sponsor, pad, h / 2f, markH, light);
        var markW = SponsorMark.Width(sponsor, markH);

        var pillSize = h * 0.24f;
        var pillText = Text.Layout(FontFace.Bold, action, pillSize, pillSize * 0.12f);
        // Leaves 1.1 text sizes of padding on each side. The layout is only for measuring, so its
        // font, size and letter spacing must match the centred text drawn below.
        var pillW = pillText.Advance + pillSize * 2.2f;
        var pillH = h * 0.5f;
        var px = w - pad - pillW;
        var pill = Shapes.RoundRect(px, (h - pillH) / 2, pillW, pillH, pillH / 2);
        c.Shadow(pill, h * 0.05f, 0, h * 0.03f, Palette.Black.Fade(0.3f));
        c.Fill(pill, light ? Palette.White : SponsorMark.BrandColour(sponsor));
        c.Fill(Text.Centred(FontFace.Bold, action, pillSize, px + pillW / 2, h / 2f, pillSize * 0.12f),
            light ? SponsorMark.BrandColour(sponsor).Shade(0.8f) : Palette.White);

        var left = pad + markW + h * 0.5f;
        var right = px - h * 0.5f;
        // The 0.02 has to match the spacing factor in the drawing call, or the fitted size belongs
        // to a different line width.
        var size = Text.Fit(FontFace.Bold, slogan, h * 0.3f, right - left, 0.02f);
        c.Fill(Text.Centred(FontFace.Bold, slogan, size, (left + right) / 2, h / 2f, size * 0.02f), light ? Palette.White : Rgba.Hex("#3A2A1A"));
        return c;
    }
}
