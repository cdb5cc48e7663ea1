using Services.Artwork.Drawing;
using Services.Artwork.Pieces;

namespace Services.Artwork.Pictures;

/// <summary>
/// The sponsor wrap on the goal uprights. Laid out lying down and turned upright, so the partner's
/// name reads from the foot of the post upwards.
/// </summary>
static class UprightWrapPicture
{
    public static Canvas Render(int w, int h)
    {
        // Lying down: the long side is the length of the post.
        var c = new Canvas(h, w);
        var len = h;
        var across = w;
        c.FillAll(LinearGradientPaint.Vertical(0, across, Rgba.Hex("#8F1226"), Rgba.Hex("#B3162E"), Rgba.Hex("#8F1226")));
        // Gold hems along both edges and the club band at each end.
        c.Fill(Shapes.Rect(0, 0, len, across * 0.07f), Palette.Gold);
        c.Fill(Shapes.Rect(0, across * 0.93f, len, across * 0.07f), Palette.Gold);
        foreach (var x0 in new[] { 0f, len - len * 0.14f })
        {
            c.Fill(Shapes.Rect(x0, across * 0.07f, len * 0.14f, across * 0.86f), LinearGradientPaint.Vertical(0, across, Palette.Navy, Palette.NavyDeep));
        }
        var markH = Math.Min(across * 0.46f, len * 0.62f / (SponsorMark.Width(Sponsor.NorthgateBank, 100f) / 100f));
        var mw = SponsorMark.Width(Sponsor.NorthgateBank, markH);
        SponsorMark.Draw(c, Sponsor.NorthgateBank, (len - mw) / 2, across / 2, markH, light: true);
        // Padding seams give the wrap some body.
        for (var i = 1; i < 8; i++)
            c.Fill(Shapes.Rect(len * 0.14f + (len * 0.72f) * i / 8f, across * 0.07f, 2, across * 0.86f), Palette.Black, opacity: 0.12f);
        var upright = c.RotatedCounterClockwise();
        // The crests go on after turning, so they stand upright on the post.
        foreach (var cy in new[] { len * 0.07f, len * 0.93f })
            Crest.Draw(upright, across / 2f, cy, len * 0.115f, shadow: false);
        // Round-post shading: darker towards both edges of the wrap.
        upright.FillAll(new LinearGradientPaint(0, 0, across, 0, new GradientRamp(Palette.Black.Fade(0.3f), Palette.White.Fade(0.08f), Palette.Black.Fade(0.3f))));
        return upright;
    }
}
