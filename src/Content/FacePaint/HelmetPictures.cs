/*
 * Draws the helmet twice, as a flat texture sheet and as a small side view for the picker. Albedo
 * takes its main lengths as fractions of the sheet, so it keeps its layout at other sizes, while
 * Icon draws in a 100-unit square and scales that. In both, later shapes cover earlier ones, so
 * the order of the fills matters.
 */
using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.FacePaint;

/// <summary>The football helmet's colour texture (its shell unrolled: navy, a gold centre stripe, the number on both sides) and its picker icon.</summary>
static class HelmetPictures
{
    public static Picture Albedo(int w, int h)
    {
        var p = new Picture(w, h);
        var c = p.Canvas;
        using (var shell = Shapes.Rect(0, 0, w, h))
        using (var fill = Gradients.Vertical(0, h, Palette.NavyLight, Palette.Navy, Palette.NavyDeep))
            c.Fill(shell, fill);
        // Metallic flake in the lacquer.
        Texture.Paint(c, new SKRectI(0, 0, w, h), (x, y) =>
            new SKColor(255, 255, 255, (byte)(Noise.Value(x / 2.5f, y / 2.5f, 77) > 0.93f ? 40 : 0)));
        // Runs from 0.47 to 0.53 of the width. The trims stop 0.003 short of it on either side, so
        // a line of shell about 3 pixels wide shows between them at a width of 1024.
        using (var stripe = Shapes.Rect(w * 0.47f, 0, w * 0.06f, h)) c.Fill(stripe, Palette.Gold);
        using (var trimL = Shapes.Rect(w * 0.455f, 0, w * 0.012f, h)) c.Fill(trimL, Palette.Ice);
        using (var trimR = Shapes.Rect(w * 0.533f, 0, w * 0.012f, h)) c.Fill(trimR, Palette.Ice);
        // Mirrored about the centre stripe, at x 225 and 799 on a sheet 1024 wide.
        foreach (var cx in new[] { w * 0.22f, w * 0.78f })
        {
            using var number = Text.Centred(Fonts.Bold, "96", h * 0.34f, cx, h * 0.5f, 0);
            c.Outline(number, h * 0.012f, Palette.Ice);
            c.Fill(number, Palette.Gold);
        }
        // Comes after the stripe because it sits on top of it.
        Crest.Draw(c, w * 0.5f, h * 0.82f, h * 0.22f, shadow: false);
        return p;
    }

    public static Picture Icon(int size)
    {
        var p = new Picture(size, size);
        var c = p.Canvas;
        var s = size / 100f;
        c.Scale(s);
        // The rectangle extends the dome downwards to y 66; the ellipse cut from the lower right
        // then opens the front.
        using var shell = Shapes.Union(Shapes.Ellipse(48, 48, 34, 30), Shapes.Rect(20, 48, 50, 18));
        using var cut = Shapes.Ellipse(70, 66, 16, 12);
        using var helmet = Shapes.Minus(shell, cut);
        c.Shadow(helmet, 3, 0, 1.5f, Palette.Black.Fade(0.5f));
        using (var fill = Gradients.Vertical(18, 66, Palette.NavyLight, Palette.NavyDeep)) c.Fill(helmet, fill);
        // The rectangle is wider than the shell at both ends, so the intersection makes the stripe
        // end exactly on the helmet's edge.
        using (var stripe = Shapes.Intersect(helmet, Shapes.Rect(14, 24, 70, 5))) c.Fill(stripe, Palette.Gold);
        using (var bars = Shapes.Union(Shapes.Line(62, 56, 90, 56, 3.4f), Shapes.Line(64, 66, 90, 66, 3.4f), Shapes.Line(88, 52, 88, 74, 3.4f)))
            c.Fill(bars, Palette.Ice);
        using (var hole = Shapes.Circle(40, 54, 5)) c.Fill(hole, Palette.NavyNight);
        return p;
    }
}
