/*
 * Paints a low strip from back to front: the sponsor's gradient, light streaks and edge bars, then
 * the mark at the left, the action pill at the right and the slogan between them. The mark and
 * pill are measured first, because the slogan is fitted to the space they leave.
 */
using Content.Artwork.Pieces;
using Content.Drawing;

namespace Content.Artwork.Pictures;

/// <summary>The thin advertising strips above and below the play area: mark, slogan and a call-to-action pill.</summary>
static class PencilAdPicture
{
    public static Picture Render(int w, int h, Sponsor sponsor, string slogan, string action)
    {
        var picture = new Picture(w, h);
        var c = picture.Canvas;
        // True means pale lettering on a dark strip; it also sets the streaks' strength and the
        // pill's colours.
        var light = sponsor != Sponsor.NorthgateBank;
        using (var bg = sponsor switch
        {
            Sponsor.TolvaneMobile => Gradients.Horizontal(0, w, Colours.Hex("#3C1577"), Colours.Hex("#7A2A9E"), Colours.Hex("#C0307E")),
            Sponsor.HarrowbayEnergy => Gradients.Horizontal(0, w, Colours.Hex("#064040"), Colours.Hex("#0B6E66")),
            _ => Gradients.Vertical(0, h, Colours.Hex("#FCF6EA"), Colours.Hex("#EEDFC2")),
        })
            c.FillAll(bg);
        // Diagonal light streaks give the strip motion.
        for (var i = 0; i < 6; i++)
        {
            // The streaks start from 45% to 75% of the width, each leaning so that its foot is 0.4
            // of h left of its top.
            var x = w * (0.45f + i * 0.06f);
            using var streak = Shapes.Polygon(x, 0, x + h * 0.5f, 0, x + h * 0.1f, h, x - h * 0.4f, h);
            c.Fill(streak, Palette.White, light ? 0.05f : 0.25f);
        }
        var edge = sponsor == Sponsor.NorthgateBank ? SponsorMark.BrandColour(sponsor) : Palette.Gold;
        using (var top = Shapes.Rect(0, 0, w, h * 0.05f)) c.Fill(top, edge);
        using (var bottom = Shapes.Rect(0, h * 0.95f, w, h * 0.05f)) c.Fill(bottom, edge);

        var markH = h * 0.5f;
        var pad = h * 0.35f;
        SponsorMark.Draw(c, sponsor, pad, h / 2f, markH, light);
        // The height must match the one given to Draw, or the slogan's left limit will not follow
        // the mark.
        var markW = SponsorMark.Width(sponsor, markH);

        var pillSize = h * 0.24f;
        // The letter spacing must equal that of the drawn text below; the extra 2.2 sizes leave
        // 1.1 at each end.
        var pillW = Text.Measure(Fonts.Bold, action, pillSize, pillSize * 0.12f) + pillSize * 2.2f;
        var pillH = h * 0.5f;
        var px = w - pad - pillW;
        using var pill = Shapes.RoundRect(px, (h - pillH) / 2, pillW, pillH, pillH / 2);
        c.Shadow(pill, h * 0.05f, 0, h * 0.03f, Palette.Black.Fade(0.3f));
        c.Fill(pill, light ? Palette.White : SponsorMark.BrandColour(sponsor));
        using (var call = Text.Centred(Fonts.Bold, action, pillSize, px + pillW / 2, h / 2f, pillSize * 0.12f))
            c.Fill(call, light ? SponsorMark.BrandColour(sponsor).Shade(0.8f) : Palette.White);

        var left = pad + markW + h * 0.5f;
        var right = px - h * 0.5f;
        // Fit takes spacing as a share of the size, Centred as a length. With w 1000, h 100, a
        // mark of 200 and a pill of 220, the slogan gets 285 to 695, centred on 490.
        var size = Text.Fit(Fonts.Bold, slogan, h * 0.3f, right - left, 0.02f);
        using var words = Text.Centred(Fonts.Bold, slogan, size, (left + right) / 2, h / 2f, size * 0.02f);
        c.Fill(words, light ? Palette.White : Colours.Hex("#3A2A1A"));
        return picture;
    }
}
