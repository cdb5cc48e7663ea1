/*
 * Composes the instruction page for any screen size: sky and heading, then one card per entry of
 * Steps with a picture, a numbered badge and wrapped text. Positions are fractions of the width
 * and height, while type and corners follow the scale s, so the layout stretches but the lettering
 * does not. Render passes each step's index to Picture, which chooses the drawing by it, so the
 * two must keep the same order. The caller owns the returned picture.
 */
using Content.Artwork.Pictures;
using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.FacePaint;

/// <summary>How the face experiences work, in three numbered steps with pictures, over the night sky.</summary>
static class FaceInstructionPicture
{
    /// <summary>
    /// The order here sets the card order and the badge numbers. A fourth entry would make all the
    /// cards shorter and get the default camera drawing.
    /// </summary>
    static readonly (string Title, string Body)[] Steps =
    [
        ("LOOK INTO THE CAMERA", "Hold the phone at arm's length, your face in the frame"),
        ("PICK YOUR PAINT", "Swipe the masks or tap one to try it on"),
        ("SNAP AND SHARE", "Tap the camera button, then share your game face"),
    ];

    public static Picture Render(int w, int h)
    {
        var p = new Picture(w, h);
        var c = p.Canvas;
        // The smaller ratio wins, so type fits the tighter side: 1080 by 2400 still gives 1.
        var s = Math.Min(w / 1080f, h / 1920f);
        Stadium.Sky(c, w, h, 26 * s);
        // The same 0.04 letter spacing goes to Fit and to Title, so the heading is measured as it
        // is drawn.
        var head = Text.Fit(Fonts.Bold, "HOW IT WORKS", 120 * s, w * 0.86f, 0.04f);
        SplashPicture.Title(c, "HOW IT WORKS", head, w * 0.5f, h * 0.1f, gold: true, spacingEm: 0.04f);

        // The lowest sixth stays clear for the app's start control.
        var top = h * 0.17f;
        // At a height of 1920 the cards start at 326, each slot is about 429 high, and the last
        // ends at 1613, or 84% of the height.
        var step = (h * 0.67f) / Steps.Length;
        for (var i = 0; i < Steps.Length; i++)
        {
            var cy = top + step * (i + 0.5f);
            // The card fills 84% of its slot, leaving the rest as the gap to the next one.
            using (var card = Shapes.RoundRect(w * 0.06f, cy - step * 0.42f, w * 0.88f, step * 0.84f, 40 * s))
            {
                c.Shadow(card, 30 * s, 0, 12 * s, Palette.Black.Fade(0.5f));
                c.Fill(card, Palette.NavyDeep, 0.88f);
            }
            var pictureX = w * 0.26f;
            Picture(c, i, pictureX, cy, step * 0.3f);
            using (var badge = Shapes.Circle(w * 0.11f, cy - step * 0.3f, 42 * s)) c.Fill(badge, Palette.Gold);
            using (var number = Text.Centred(Fonts.Bold, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 54 * s, w * 0.11f, cy - step * 0.3f)) c.Fill(number, Palette.NavyDeep);

            var textX = w * 0.46f;
            var maxW = w * 0.44f;
            var titleSize = Text.Fit(Fonts.Bold, Steps[i].Title, 52 * s, maxW, 0.04f);
            // The title sits above the card's middle and the body starts below it, so extra
            // wrapped lines grow downwards, away from the title.
            using (var title = Text.LeftAligned(Fonts.Bold, Steps[i].Title, titleSize, textX, cy - step * 0.12f, titleSize * 0.04f)) c.Fill(title, Palette.Gold);
            var bodySize = 38 * s;
            var lines = Text.Wrap(Fonts.Regular, Steps[i].Body, bodySize, maxW);
            for (var l = 0; l < lines.Count; l++)
            {
                using var line = Text.LeftAligned(Fonts.Regular, lines[l], bodySize, textX, cy + step * 0.05f + l * bodySize * 1.25f);
                c.Fill(line, Palette.Ice);
            }
        }
        return p;
    }

    /// <summary>
    /// Draws around (cx, cy), with r as the unit for each length; the widest drawing reaches 1.05 r
    /// to each side.
    /// </summary>
    static void Picture(SKCanvas c, int step, float cx, float cy, float r)
    {
        switch (step)
        {
            case 0:
                using (var phone = Shapes.RoundRect(cx - r * 0.62f, cy - r, r * 1.24f, r * 2f, r * 0.16f)) c.Fill(phone, Palette.Ice);
                using (var screen = Shapes.RoundRect(cx - r * 0.54f, cy - r * 0.88f, r * 1.08f, r * 1.76f, r * 0.1f))
                {
                    c.Fill(screen, Palette.Navy);
                    c.Save();
                    c.ClipPath(screen, antialias: true);
                    // Mask 0 shows a bare face, as no paint is picked yet at this step. The
                    // portrait's shoulders are 600 units wide, 1.14 r at this scale, against a
                    // screen of 1.08 r, so the clip has to trim them.
                    FacePortrait.Draw(c, cx, cy - r * 0.1f, r * 0.0019f, 0);
                    c.Restore();
                }
                break;
            case 1:
                for (var k = -1; k <= 1; k++)
                {
                    using var disc = Shapes.Circle(cx + k * r * 0.75f, cy, r * (k == 0 ? 0.46f : 0.34f));
                    c.Fill(disc, k == 0 ? Palette.Gold : Palette.NavyLight);
                }
                using (var middle = Shapes.Circle(cx, cy, r * 0.46f))
                {
                    // The clip cuts the portrait's shoulders to the round disc; the Restore lifts
                    // it before the arrows, which lie outside the disc.
                    c.Save();
                    c.ClipPath(middle, antialias: true);
                    FacePortrait.Draw(c, cx, cy + r * 0.06f, r * 0.0012f, 2);
                    c.Restore();
                }
                // Shaft and both arrowheads are joined into one shape and filled once.
                using (var arrows = Shapes.Union(Shapes.Line(cx - r * 0.9f, cy + r * 0.8f, cx + r * 0.9f, cy + r * 0.8f, r * 0.08f),
                           Shapes.Polygon(cx + r * 1.05f, cy + r * 0.8f, cx + r * 0.82f, cy + r * 0.66f, cx + r * 0.82f, cy + r * 0.94f),
                           Shapes.Polygon(cx - r * 1.05f, cy + r * 0.8f, cx - r * 0.82f, cy + r * 0.66f, cx - r * 0.82f, cy + r * 0.94f)))
                    c.Fill(arrows, Palette.Ice);
                break;
            default:
            {
                using var ring = Shapes.Circle(cx, cy, r * 0.8f);
                c.Fill(ring, Palette.Ice);
                using var inner = Shapes.Circle(cx, cy, r * 0.66f);
                c.Fill(inner, Palette.Gold);
                using var lens = Shapes.Circle(cx, cy, r * 0.2f);
                using var body = Shapes.RoundRect(cx - r * 0.4f, cy - r * 0.24f, r * 0.8f, r * 0.52f, r * 0.08f);
                // The lens is a hole in the body, so the gold button beneath shows through it.
                using var camera = Shapes.Minus(body, lens);
                c.Fill(camera, Palette.NavyDeep);
                break;
            }
        }
    }
}
