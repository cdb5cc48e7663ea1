/*
 * Draws the posts from back to front: a glow behind everything, the metal parts, the padding on
 * the base post, and the streamers. Heights are canvas coordinates growing downwards, so topY must
 * be less than crossbarY, and crossbarY less than groundY. The thickness sets the width of every
 * part, while the padding's height follows the base post.
 */
using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pieces;

/// <summary>Gold goal posts seen from the front: a padded base post, the crossbar and two tall uprights with wind streamers.</summary>
static class GoalPosts
{
    public static void Draw(SKCanvas c, float cx, float groundY, float crossbarY, float halfWidth, float topY, float thickness)
    {
        var t = thickness;
        // Dark at both edges with the light off centre makes flat shapes look round; the bar uses
        // the same ramp from top to bottom.
        SKColor[] shade = [Palette.GoldDark, Palette.GoldLight, Palette.Gold, Palette.GoldDark];
        float[] stops = [0f, 0.35f, 0.6f, 1f];

        void Upright(float x, float y0, float y1, float width)
        {
            using var post = Shapes.RoundRect(x - width / 2, y0, width, y1 - y0, width * 0.3f);
            using var round = Gradients.Linear(x - width / 2, 0, x + width / 2, 0, shade, stops);
            c.Fill(post, round);
        }

        // Joined into one shape so the glow is laid down once; separate glows would add up and
        // brighten the joints.
        using (var all = Shapes.Union(
            Shapes.Rect(cx - t * 0.7f, crossbarY, t * 1.4f, groundY - crossbarY),
            Shapes.Rect(cx - halfWidth - t / 2, crossbarY - t / 2, 2 * halfWidth + t, t),
            Shapes.Rect(cx - halfWidth - t / 2, topY, t, crossbarY - topY),
            Shapes.Rect(cx + halfWidth - t / 2, topY, t, crossbarY - topY)))
            c.Glow(all, t * 1.2f, Palette.Gold, 0.18f);

        Upright(cx, crossbarY, groundY, t * 1.4f);
        using (var bar = Shapes.RoundRect(cx - halfWidth - t / 2, crossbarY - t / 2, 2 * halfWidth + t, t, t * 0.3f))
        using (var round = Gradients.Linear(0, crossbarY - t / 2, 0, crossbarY + t / 2, shade, stops))
            c.Fill(bar, round);
        // Both uprights run down to the underside of the bar, covering its ends so the corners
        // look solid.
        Upright(cx - halfWidth, topY, crossbarY + t / 2, t);
        Upright(cx + halfWidth, topY, crossbarY + t / 2, t);

        // Padding on the base post, in club navy with a gold band.
        var padH = (groundY - crossbarY) * 0.42f;
        // Wider than the base post, 2.6 against 1.4 thicknesses, so the padding wraps it on both
        // sides.
        var padW = t * 2.6f;
        using var pad = Shapes.RoundRect(cx - padW / 2, groundY - padH, padW, padH, padW * 0.18f);
        using (var navy = Gradients.Horizontal(cx - padW / 2, cx + padW / 2, Palette.NavyDeep, Palette.NavyLight, Palette.Navy, Palette.NavyDeep))
            c.Fill(pad, navy);
        using (var band = Shapes.Rect(cx - padW / 2, groundY - padH * 0.62f, padW, padH * 0.1f))
        using (var onPad = Shapes.Intersect(band, pad))
            c.Fill(onPad, Palette.Gold);

        // Streamers at the top of each upright show the wind.
        foreach (var x in new[] { cx - halfWidth, cx + halfWidth })
        {
            // Both streamers trail to the right, towards +x, 4.5 thicknesses long.
            var len = t * 4.5f;
            using var b = new SKPathBuilder();
            b.MoveTo(x, topY + t * 0.3f);
            b.QuadTo(x + len * 0.5f, topY - t * 0.3f, x + len, topY + t * 0.6f);
            b.QuadTo(x + len * 0.5f, topY + t * 0.7f, x, topY + t * 1.4f);
            b.Close();
            using var streamer = b.Detach();
            c.Fill(streamer, Colours.Hex("#FF6B3D"));
        }
    }
}
