/*
 * Paints the posts back to front in one call: an additive glow, then the base post, crossbar and
 * uprights, then the pad and streamers, so later fills cover earlier ones. Y grows downward, so
 * callers pass topY < crossbarY < groundY. Widths, corner radii and streamers scale from
 * thickness, while the pad's height follows the base post's.
 */
using Services.Artwork.Drawing;

namespace Services.Artwork.Pieces;

/// <summary>Gold goal posts seen from the front: a padded base post, the crossbar and two tall uprights with wind streamers.</summary>
static class GoalPosts
{
    public static void Draw(Canvas c, float cx, float groundY, float crossbarY, float halfWidth, float topY, float thickness)
    {
        var t = thickness;
        var shade = new GradientRamp(
            new GradientStop(0f, Palette.GoldDark), new GradientStop(0.35f, Palette.GoldLight),
            new GradientStop(0.6f, Palette.Gold), new GradientStop(1f, Palette.GoldDark));

        // Both gradient ends share one y, so the shade runs only across the post and its
        // highlight, at 0.35, falls left of centre.
        void Upright(float x, float y0, float y1, float width) =>
            c.Fill(Shapes.RoundRect(x - width / 2, y0, width, y1 - y0, width * 0.3f), new LinearGradientPaint(x - width / 2, 0, x + width / 2, 0, shade));

        var glow = Palette.Gold.Fade(0.18f);
        // Repeats the geometry of the solid parts below, so move both together or the halo will no
        // longer line up with the metal.
        var all = new VectorPath()
            .Add(Shapes.Rect(cx - t * 0.7f, crossbarY, t * 1.4f, groundY - crossbarY))
            .Add(Shapes.Rect(cx - halfWidth - t / 2, crossbarY - t / 2, 2 * halfWidth + t, t))
            .Add(Shapes.Rect(cx - halfWidth - t / 2, topY, t, crossbarY - topY))
            .Add(Shapes.Rect(cx + halfWidth - t / 2, topY, t, crossbarY - topY));
        c.Fill(c.MaskOf(all, (int)(t * 3)).Blurred(t * 1.2f), glow, BlendMode.Add);

        Upright(cx, crossbarY, groundY, t * 1.4f);
        c.Fill(Shapes.RoundRect(cx - halfWidth - t / 2, crossbarY - t / 2, 2 * halfWidth + t, t, t * 0.3f),
            new LinearGradientPaint(0, crossbarY - t / 2, 0, crossbarY + t / 2, shade));
        // Ending at crossbarY + t / 2, the crossbar's lower edge, makes the corners overlap
        // without a gap.
        Upright(cx - halfWidth, topY, crossbarY + t / 2, t);
        Upright(cx + halfWidth, topY, crossbarY + t / 2, t);

        // Padding on the base post, in club navy with a gold band.
        var padH = (groundY - crossbarY) * 0.42f;
        var padW = t * 2.6f;
        var pad = Shapes.RoundRect(cx - padW / 2, groundY - padH, padW, padH, padW * 0.18f);
        c.Fill(pad, new LinearGradientPaint(cx - padW / 2, 0, cx + padW / 2, 0,
            new GradientRamp(Palette.NavyDeep, Palette.NavyLight, Palette.Navy, Palette.NavyDeep)));
        // Intersecting with the pad's mask keeps the band inside its outline. With a 100-high base
        // post, padH is 42 and the band starts about 26 above the ground, 4.2 tall.
        c.Fill(c.MaskOf(Shapes.Rect(cx - padW / 2, groundY - padH * 0.62f, padW, padH * 0.1f)).Intersect(c.MaskOf(pad)), Palette.Gold);

        // Streamers at the top of each upright show the wind.
        foreach (var x in new[] { cx - halfWidth, cx + halfWidth })
        {
            var len = t * 4.5f;
            // Both streamers run towards larger x, not mirrored, so they show one wind direction.
            var streamer = new VectorPath()
                .MoveTo(x, topY + t * 0.3f)
                .QuadTo(x + len * 0.5f, topY - t * 0.3f, x + len, topY + t * 0.6f)
                .QuadTo(x + len * 0.5f, topY + t * 0.7f, x, topY + t * 1.4f)
                .Close()
                .Normalized();
            c.Fill(streamer, Rgba.Hex("#FF6B3D"));
        }
    }
}
