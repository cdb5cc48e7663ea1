/*
 * Draws the ball by building its shape around the origin and moving it into place with one matrix.
 * Outline gives the silhouette, which Draw uses for the shadow and leather and as the limit for
 * grain, stripes and laces. Stripes and laces are laid out in the ball's own coordinates, with the
 * long axis along x, and go through the same matrix before they are cut to the silhouette. Lengths
 * are fractions of the ball's length, so the drawing scales as a whole.
 */
using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pieces;

/// <summary>A leather football seen from the side: pointed ends, stripes near the tips, white laces on top.</summary>
static class Football
{
    /// <summary>The ball's outline, its long axis along +x before rotation.</summary>
    public static SKPath Outline(float cx, float cy, float length, float angle)
    {
        using var b = new SKPathBuilder();
        const int n = 72;
        var half = length / 2;
        var thick = length * 0.31f;
        for (var i = 0; i < 2 * n; i++)
        {
            var a = i * MathF.PI / n;
            var x = half * MathF.Cos(a);
            var k = 1 - (x / half) * (x / half);
            // Since k equals sin² of the angle, the power 0.72 gives a height of about sin^1.44.
            // An ellipse would need 0.5; the larger power pulls the ends to points. At 45 degrees
            // the height is 0.61 of thick against 0.71 for an ellipse. Max stops a rounding error
            // below zero from turning into NaN.
            var y = thick * MathF.Pow(Math.Max(0, k), 0.72f) * MathF.Sign(MathF.Sin(a));
            if (i == 0) b.MoveTo(x, y);
            else b.LineTo(x, y);
        }
        b.Close();
        var p = b.Detach();
        p.Transform(Frame(cx, cy, angle));
        return p;
    }

    public static void Draw(SKCanvas c, float cx, float cy, float length, float angle, bool shadow = true)
    {
        using var ball = Outline(cx, cy, length, angle);
        if (shadow) c.Shadow(ball, length * 0.05f, length * 0.02f, length * 0.05f, Palette.Black.Fade(0.45f));
        var frame = Frame(cx, cy, angle);
        // Passed through the frame so the highlight turns with the ball.
        var light = frame.MapPoint(-length * 0.12f, -length * 0.14f);
        using (var leather = Gradients.Radial(light.X, light.Y, length * 0.62f,
            [Palette.LeatherLight, Palette.Leather, Palette.LeatherDark], [0f, 0.45f, 1f]))
            c.Fill(ball, leather);

        // Pebble grain, too fine to draw shape by shape.
        var grainScale = 90f / length;
        var bounds = ball.Bounds;
        var area = SKRectI.Round(bounds);
        Texture.Paint(c, area, (x, y) =>
        {
            var (f1, f2) = Noise.Cells(x * grainScale * 3, y * grainScale * 3, 7);
            // Grain is darkest where the two cell values meet, and gone once they differ by 0.25.
            var edge = Math.Clamp((f2 - f1) * 4f, 0f, 1f);
            return Palette.Black.Fade(0.22f * (1 - edge));
        }, ball);

        // Stripes wrap round the ball near both tips, so they bow towards the tip they are near.
        var half = length / 2;
        var thick = length * 0.31f;
        foreach (var side in new[] { -1f, 1f })
        {
            using var b = new SKPathBuilder();
            var x0 = side * half * 0.56f;
            var w = length * 0.05f;
            const int m = 20;
            for (var i = 0; i <= m; i++)
            {
                var t = -1 + 2f * i / m;
                if (i == 0) b.MoveTo(x0 + side * thick * 0.18f * t * t, t * thick * 1.05f);
                else b.LineTo(x0 + side * thick * 0.18f * t * t, t * thick * 1.05f);
            }
            // Runs back along the outer edge so the outline closes without crossing itself. The
            // 1.05 overshoot on both edges is trimmed by the intersection with the ball.
            for (var i = m; i >= 0; i--)
            {
                var t = -1 + 2f * i / m;
                b.LineTo(x0 + side * (w + thick * 0.18f * t * t), t * thick * 1.05f);
            }
            b.Close();
            using var s = b.Detach();
            s.Transform(frame);
            using var stripe = Shapes.Intersect(s, ball);
            c.Fill(stripe, Palette.Ice, 0.95f);
        }

        // Seam and laces on the upper face.
        var seamY = -thick * 0.42f;
        var parts = new List<SKPath> { Shapes.Line(-length * 0.2f, seamY, length * 0.2f, seamY, length * 0.014f) };
        const int stitches = 8;
        for (var i = 0; i < stitches; i++)
        {
            // Dividing by stitches - 1 puts the first and last stitch exactly at -0.15 and +0.15
            // of the length.
            var x = -length * 0.15f + i * length * 0.3f / (stitches - 1);
            parts.Add(Shapes.Line(x, seamY - thick * 0.15f, x, seamY + thick * 0.15f, length * 0.026f));
        }
        using var laces = Shapes.Union([.. parts]);
        laces.Transform(frame);
        using var onBall = Shapes.Intersect(laces, ball);
        // Moved after the rotation, so this dark edge falls down the screen at any angle, by at
        // least one pixel.
        using var under = onBall.Moved(0, MathF.Max(1, length * 0.008f));
        c.Fill(under, Palette.LeatherDark, 0.8f);
        c.Fill(onBall, Palette.White);

        // A soft sheen across the top.
        var sheen = frame.MapPoint(-length * 0.08f, -thick * 0.55f);
        using var gloss = Gradients.Elliptical(sheen.X, sheen.Y, length * 0.3f, thick * 0.3f, [Palette.White.Fade(0.28f), Palette.White.Fade(0f)]);
        c.Fill(ball, gloss);
    }

    /// <summary>
    /// Rotation comes first, about the origin; the other order would swing the ball around the
    /// canvas corner.
    /// </summary>
    static SKMatrix Frame(float cx, float cy, float angle) =>
        SKMatrix.CreateRotation(angle).PostConcat(SKMatrix.CreateTranslation(cx, cy));
}
