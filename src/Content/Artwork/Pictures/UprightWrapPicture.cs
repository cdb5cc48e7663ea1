using Content.Artwork.Pieces;
using Content.Drawing;

namespace Content.Artwork.Pictures;

/// <summary>
/// The sponsor wrap on the goal uprights. Laid out lying down and turned upright, so the partner's
/// name reads from the foot of the post upwards.
/// </summary>
static class UprightWrapPicture
{
    public static Picture Render(int w, int h)
    {
        var picture = new Picture(w, h);
        var c = picture.Canvas;
        // Lying down: the long side is the length of the post, turned a quarter anticlockwise onto the picture.
        var len = h;
        var across = w;
        c.Save();
        c.Translate(0, len);
        c.RotateDegrees(-90);
        using (var red = Gradients.Vertical(0, across, Colours.Hex("#8F1226"), Colours.Hex("#B3162E"), Colours.Hex("#8F1226"))) c.FillAll(red);
        // Gold hems along both edges and the club band at each end.
        using (var hem = Shapes.Rect(0, 0, len, across * 0.07f)) c.Fill(hem, Palette.Gold);
        using (var hem = Shapes.Rect(0, across * 0.93f, len, across * 0.07f)) c.Fill(hem, Palette.Gold);
        foreach (var x0 in new[] { 0f, len - len * 0.14f })
        {
            using var band = Shapes.Rect(x0, across * 0.07f, len * 0.14f, across * 0.86f);
            using var navy = Gradients.Vertical(0, across, Palette.Navy, Palette.NavyDeep);
            c.Fill(band, navy);
        }
        var markH = Math.Min(across * 0.46f, len * 0.62f / (SponsorMark.Width(Sponsor.NorthgateBank, 100f) / 100f));
        var mw = SponsorMark.Width(Sponsor.NorthgateBank, markH);
        SponsorMark.Draw(c, Sponsor.NorthgateBank, (len - mw) / 2, across / 2, markH, light: true);
        // Padding seams give the wrap some body.
        for (var i = 1; i < 8; i++)
        {
            using var seam = Shapes.Rect(len * 0.14f + (len * 0.72f) * i / 8f, across * 0.07f, 2, across * 0.86f);
            c.Fill(seam, Palette.Black, 0.12f);
        }
        c.Restore();
        // The crests go on upright, so they stand up on the post.
        foreach (var cy in new[] { len * 0.07f, len * 0.93f })
            Crest.Draw(c, across / 2f, cy, len * 0.115f, shadow: false);
        // Round-post shading: darker towards both edges of the wrap.
        using var round = Gradients.Horizontal(0, across, Palette.Black.Fade(0.3f), Palette.White.Fade(0.08f), Palette.Black.Fade(0.3f));
        c.FillAll(round);
        return picture;
    }
}
