/*
 * Builds the ball around the origin with its long axis along x, then uses one shared frame to turn
 * and place the outline, stripes, laces and highlight centres. Draw layers leather, grain,
 * stripes, laces and sheen, and confines them to the outline's mask. Dimensions are fractions of
 * the length, so the ball keeps its proportions at different sizes.
 */
using System.Numerics;
using Services.Artwork.Drawing;

namespace Services.Artwork.Pieces;

/// <summary>A leather football seen from the side: pointed ends, stripes near the tips, white laces on top.</summary>
static class Football
{
    /// <summary>The ball's outline, its long axis along +x before rotation.</summary>
    public static VectorPath Outline(float cx, float cy, float length, float angle)
    {
        var p = new VectorPath();
        const int n = 72;
        var half = length / 2;
        var thick = length * 0.31f;
        for (var i = 0; i < 2 * n; i++)
        {
            var a = i * MathF.PI / n;
            var x = half * MathF.Cos(a);
            // k equals the squared sine of a, and the power 0.72 draws the tips in more sharply
            // than an ellipse, which would need 0.5. At 30 degrees k is 0.25 and y about 0.114 of
            // the length, against 0.155 for an ellipse. The Max below keeps rounding from passing
            // Pow a negative base, which would yield NaN.
            var k = 1 - (x / half) * (x / half);
            var y = thick * MathF.Pow(Math.Max(0, k), 0.72f) * MathF.Sign(MathF.Sin(a));
            if (i == 0) p.MoveTo(x, y);
            else p.LineTo(x, y);
        }
        return p.Close().Normalized().Transformed(Frame(cx, cy, angle));
    }

    public static void Draw(Canvas c, float cx, float cy, float length, float angle, bool shadow = true)
    {
        var outline = Outline(cx, cy, length, angle);
        if (shadow) c.Shadow(outline, length * 0.05f, length * 0.02f, length * 0.05f, Palette.Black.Fade(0.45f));
        var ball = c.MaskOf(outline);
        var frame = Frame(cx, cy, angle);
        var light = Vector2.Transform(new Vector2(-length * 0.12f, -length * 0.14f), frame);
        c.Fill(ball, new RadialGradientPaint(light.X, light.Y, length * 0.62f, new GradientRamp(
            new GradientStop(0f, Palette.LeatherLight), new GradientStop(0.45f, Palette.Leather), new GradientStop(1f, Palette.LeatherDark))));

        // Pebble grain, too fine to draw shape by shape.
        var grainScale = 90f / length;
        // Grain is sampled in canvas coordinates, so it does not turn with the ball, while its
        // scale follows the length. Black is strongest where the two cell values meet and gone
        // once they differ by 0.25.
        c.Fill(ball, new FuncPaint((x, y) =>
        {
            var (f1, f2) = Noise.Cells(x * grainScale * 3, y * grainScale * 3, 7);
            var edge = Math.Clamp((f2 - f1) * 4f, 0f, 1f);
            return Palette.Black.Fade(0.22f * (1 - edge));
        }));

        // Stripes wrap round the ball near both tips, so they bow towards the tip they are near.
        var half = length / 2;
        var thick = length * 0.31f;
        foreach (var side in new[] { -1f, 1f })
        {
            var s = new VectorPath();
            var x0 = side * half * 0.56f;
            var w = length * 0.05f;
            const int m = 20;
            for (var i = 0; i <= m; i++)
            {
                var t = -1 + 2f * i / m;
                // The squared t shifts the stripe's ends towards the tip and leaves its middle at
                // x0. The 1.05 overshoots the outline, and the mask below trims it. The second
                // loop runs backwards along the other edge so that the path closes without
                // crossing itself.
                s.LineTo(x0 + side * thick * 0.18f * t * t, t * thick * 1.05f);
            }
            for (var i = m; i >= 0; i--)
            {
                var t = -1 + 2f * i / m;
                s.LineTo(x0 + side * (w + thick * 0.18f * t * t), t * thick * 1.05f);
            }
            var stripe = c.MaskOf(s.Close().Normalized().Transformed(frame)).Intersect(ball);
            c.Fill(stripe, Palette.Ice, opacity: 0.95f);
        }

        // Seam and laces on the upper face.
        var seamY = -thick * 0.42f;
        var laces = new VectorPath().Add(Shapes.Line(-length * 0.2f, seamY, length * 0.2f, seamY, length * 0.014f));
        const int stitches = 8;
        for (var i = 0; i < stitches; i++)
        {
            var x = -length * 0.15f + i * length * 0.3f / (stitches - 1);
            laces.Add(Shapes.Line(x, seamY - thick * 0.15f, x, seamY + thick * 0.15f, length * 0.026f));
        }
        var laceMask = c.MaskOf(laces.Transformed(frame)).Intersect(ball);
        // Offset moves the mask it is called on, so the shadow uses a clone and the white laces
        // stay in place. The minimum of 1 keeps the shadow visible on balls shorter than 125,
        // where the cast would give zero.
        c.Fill(laceMask.Clone().Offset(0, (int)MathF.Max(1, length * 0.008f)), Palette.LeatherDark, opacity: 0.8f);
        c.Fill(laceMask, Palette.White);

        // A soft sheen across the top.
        var sheen = Vector2.Transform(new Vector2(-length * 0.08f, -thick * 0.55f), frame);
        c.Fill(ball, new RadialGradientPaint(sheen.X, sheen.Y, length * 0.3f, thick * 0.3f, new GradientRamp(Palette.White.Fade(0.28f), Palette.White.Fade(0f))));
    }

    /// <summary>
    /// Rotation must come first: the other order would swing the ball around the canvas origin. The
    /// angle is in radians.
    /// </summary>
    static Matrix3x2 Frame(float cx, float cy, float angle) =>
        Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(cx, cy);
}
