/*
 * Paints the how-to-play screen on a new canvas, with sizes set as fractions of the canvas or of
 * one scale factor, so it can be drawn at different shapes. Render lays down the sky and header,
 * fixes the foot line, and shares the height left between them among three equal cards. Card then
 * draws one card: frame and badge first, then the picture chosen by its index, then the words at
 * sizes from FitSizes, broken into lines by Balanced. Nothing is kept between calls; the methods
 * share only the fixed Steps table, and later fills cover earlier ones, so the drawing order
 * matters.
 */
using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pictures;

/// <summary>
/// How to play, in three numbered cards with a picture each: swipe up to kick, beat the wind, score
/// before the clock runs out. Cards share the height; on wide cards the picture sits beside the words,
/// on tall ones above them, so every screen shape keeps all of it.
/// </summary>
static class InstructionsPicture
{
    /// <summary>
    /// The position of a step sets its badge number and its picture in Card's switch, so reordering
    /// entries means reordering those cases. Render's loop and its height sum are written for three
    /// cards, and a fourth entry would not be drawn, yet FitSizes would still shrink the text to
    /// fit it.
    /// </summary>
    static readonly (string Title, string Detail)[] Steps =
    [
        ("Swipe up to kick", "Flick the ball from the tee towards the posts"),
        ("Beat the wind", "Watch the streamers and aim off to let it carry"),
        ("Score before the clock runs out", "Every kick through the posts adds to your score"),
    ];

    public static Picture Render(int w, int h)
    {
        var picture = new Picture(w, h);
        var c = picture.Canvas;
        // The tighter side decides the scale: 1 at 1080 by 1920, but 0.5625 at 1920 by 1080, where
        // the height is the limit.
        var s = Math.Min(w / 1080f, h / 1920f);
        Stadium.Sky(c, w, h, 26 * s);
        // The ellipse is centred on the top edge, so only its lower half shows, and the gradient
        // reaches zero at the same radii, which leaves no visible rim.
        c.Fill(Shapes.Ellipse(w / 2f, 0, w * 0.9f, h * 0.3f), Gradients.Elliptical(w / 2f, 0, w * 0.9f, h * 0.3f,
            [Palette.NavyLight.Fade(0.6f), Palette.NavyLight.Fade(0f)]));

        // Header: small crest and the title with a gold rule.
        var crestH = Math.Min(h * 0.09f, 170 * s);
        var headerY = h * 0.035f + crestH / 2;
        Crest.Draw(c, w / 2f, headerY, crestH);
        // The spacing of 0.08 must be the same here and in the Title call, or the width that was
        // fitted is not the width drawn.
        var titleSize = Text.Fit(Fonts.Bold, "HOW TO PLAY", 120 * s, w * 0.84f, 0.08f);
        var titleY = headerY + crestH / 2 + titleSize * 0.7f;
        SplashPicture.Title(c, "HOW TO PLAY", titleSize, w / 2f, titleY, gold: true, spacingEm: 0.08f);
        var ruleY = titleY + titleSize * 0.62f;
        // The rule is at least 2 pixels thick, so it does not vanish on a small canvas.
        c.Fill(Shapes.Rect(w * 0.3f, ruleY, w * 0.4f, Math.Max(2, 4 * s)), Gradients.Horizontal(w * 0.3f, w * 0.7f, Palette.Gold.Fade(0f), Palette.Gold, Palette.Gold.Fade(0f)));

        var footSize = 34 * s;
        // The foot line is placed from the bottom edge before the cards, because the cards take
        // whatever height remains above it.
        var footY = h - h * 0.04f - footSize / 2;
        var top = ruleY + h * 0.03f;
        var bottom = footY - footSize * 1.4f;
        var gap = h * 0.022f;
        var cardW = w * 0.88f;
        // Three cards and two gaps fill the space exactly. At 1080 by 1920 with a title size of
        // 120, top is about 453, bottom 1779 and gap 42, so each card is about 414 high.
        var cardH = (bottom - top - 2 * gap) / 3;
        var cardX = (w - cardW) / 2;
        for (var i = 0; i < 3; i++)
            Card(c, i, cardX, top + i * (cardH + gap), cardW, cardH, s);

        var foot = Text.Centred(Fonts.Bold, "GOOD LUCK, VORLEN FAN!", footSize, w / 2f, footY, footSize * 0.18f);
        c.Fill(foot, Palette.Gold);
        return picture;
    }

    /// <summary>
    /// Here w and h are the card's own size, while s is still the scale of the whole screen.
    /// </summary>
    static void Card(SKCanvas c, int index, float x, float y, float w, float h, float s)
    {
        var r = Math.Min(w, h) * 0.09f;
        var card = Shapes.RoundRect(x, y, w, h, r);
        c.Shadow(card, 18 * s, 0, 10 * s, Palette.Black.Fade(0.45f));
        c.Fill(card, Gradients.Vertical(y, y + h, Colours.Hex("#1E3C6E").Fade(0.92f), Colours.Hex("#0F2243").Fade(0.92f)));
        // The inner shape is inset by 2 * s and its radius is smaller by the same amount, so the
        // gold edge keeps an even width round the corners.
        var edge = Shapes.Minus(card, Shapes.RoundRect(x + 2 * s, y + 2 * s, w - 4 * s, h - 4 * s, r - 2 * s));
        c.Fill(edge, Gradients.Vertical(y, y + h, Palette.Gold.Fade(0.9f), Palette.Gold.Fade(0.25f)));

        // Number badge at the top-left corner.
        var badgeR = Math.Min(h * 0.13f, 46 * s * 1.3f);
        // The centre lies 1.15 radii in from both sides, leaving 0.15 of a radius between the
        // badge and the card's edge.
        var bx = x + badgeR * 1.15f;
        var by = y + badgeR * 1.15f;
        c.Shadow(Shapes.Circle(bx, by, badgeR), 6 * s, 0, 3 * s, Palette.Black.Fade(0.4f));
        c.Fill(Shapes.Circle(bx, by, badgeR), Gradients.Vertical(by - badgeR, by + badgeR, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        c.Fill(Text.Centred(Fonts.Bold, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), badgeR * 1.35f, bx, by), Palette.NavyDeep);

        // A card of 950 by 414 has a ratio of about 2.3 and so gets the side-by-side layout.
        var wide = w / h > 1.9f;
        float picX, picY, picW, picH, textX, textW, textTop, textBottom;
        if (wide)
        {
            // The badge ends 2.15 radii from the left edge, so starting at 2.4 keeps the picture
            // box clear of it.
            picX = x + badgeR * 2.4f;
            picY = y + h * 0.08f;
            picH = h * 0.84f;
            picW = Math.Min(picH * 1.25f, w * 0.38f);
            textX = picX + picW + w * 0.04f;
            // The words get the width left over after the picture, with 4% of the card as margin
            // on either side.
            textW = x + w - textX - w * 0.04f;
            textTop = y + h * 0.12f;
            textBottom = y + h * 0.88f;
        }
        else
        {
            picX = x + w * 0.1f;
            picW = w * 0.8f;
            picY = y + h * 0.05f;
            picH = h * 0.6f;
            textX = x + w * 0.07f;
            textW = w * 0.86f;
            // The words run from 67% to 94% of the card's height here, much less room than beside
            // the picture.
            textTop = picY + picH + h * 0.02f;
            textBottom = y + h * 0.94f;
        }

        // The pictures are composed for a box 1 wide by 0.8 high, so the unit is the box width or
        // 1.25 times its height, whichever is less.
        var pic = Math.Min(picW, picH * 1.25f);
        var pcx = picX + picW / 2;
        var pcy = picY + picH / 2;
        switch (index)
        {
            case 0: SwipePicture(c, pcx, pcy, pic); break;
            case 1: WindPicture(c, pcx, pcy, pic); break;
            default: ClockPicture(c, pcx, pcy, pic); break;
        }

        // Words: the step in bold (two lines at most), the detail beneath; one size for all three cards.
        var (title, detail) = Steps[index];
        var room = textBottom - textTop;
        // All cards have the same size and FitSizes looks at every step, so each call returns the
        // same pair and the cards match without sharing a result.
        var (titleSize, detailSize) = FitSizes(textW, room, s);
        var lines = Balanced(Fonts.Bold, title, titleSize, textW);
        var detailLines = Balanced(Fonts.Regular, detail, detailSize, textW);
        var lineH = titleSize * 1.05f;
        var detailH = detailSize * 1.3f;
        var blockH = lines.Count * lineH + titleSize * 0.25f + detailLines.Count * detailH;
        // ty is the centre of a line, not its top: the whole block is centred in the room, then
        // half a line is added.
        var ty = textTop + (room - blockH) / 2 + lineH / 2;
        foreach (var line in lines)
        {
            var m = wide ? Text.LeftAligned(Fonts.Bold, line, titleSize, textX, ty) : Text.Centred(Fonts.Bold, line, titleSize, textX + textW / 2, ty);
            // A dark copy, at least one pixel lower, goes down first as a shadow under the white
            // letters.
            c.Fill(m.Moved(0, MathF.Max(1, titleSize * 0.05f)), Palette.NavyNight, opacity: 0.8f);
            c.Fill(m, Palette.White);
            ty += lineH;
        }
        // After the loop ty is one full line past the last title line. Going back half a line
        // reaches the title's lower edge; the gap and half a detail line then give the next
        // centre. For a title of 60 that is 15 - 31.5 + 21.45, or 4.95.
        ty += titleSize * 0.25f - lineH / 2 + detailH / 2;
        foreach (var line in detailLines)
        {
            var m = wide ? Text.LeftAligned(Fonts.Regular, line, detailSize, textX, ty) : Text.Centred(Fonts.Regular, line, detailSize, textX + textW / 2, ty);
            c.Fill(m, Colours.Hex("#BFD0EA"));
            ty += detailH;
        }
    }

    /// <summary>The largest title and detail sizes at which every step fits its text box in two lines each.</summary>
    static (float Title, float Detail) FitSizes(float textW, float room, float s)
    {
        // The search starts from the largest size allowed and shrinks by 6% a pass, so the first
        // size that fits is within one such step of the largest.
        var title = Math.Min(room * 0.45f, 64 * s * 1.2f);
        while (true)
        {
            // Line breaks depend on the size, so they are worked out afresh on each pass.
            var titleLines = Steps.Select(st => Balanced(Fonts.Bold, st.Title, title, textW)).ToArray();
            var detail = title * 0.55f;
            var detailLines = Steps.Select(st => Balanced(Fonts.Regular, st.Detail, detail, textW)).ToArray();
            var fits = titleLines.All(l => l.Count <= 2 && l.All(x => Text.Measure(Fonts.Bold, x, title) <= textW))
                && detailLines.All(l => l.Count <= 2);
            // Both blocks together must fit the box height as well.
            var tallest = titleLines.Max(l => l.Count) * title * 1.05f + title * 0.25f + detailLines.Max(l => l.Count) * detail * 1.3f;
            // With two lines of each, the block is 3.78 times the title size, so a room of 200
            // needs a title of about 52 or less. A title below 8 is returned even if it does not
            // fit, which guarantees that the loop ends.
            if ((fits && tallest <= room) || title < 8) return (title, detail);
            title *= 0.94f;
        }
    }

    /// <summary>One line if it fits; otherwise the split into two lines whose longer line is shortest.</summary>
    static List<string> Balanced(SKTypeface face, string text, float size, float maxWidth)
    {
        if (Text.Measure(face, text, size) <= maxWidth) return [text];
        var words = text.Split(' ');
        List<string>? best = null;
        var bestWidth = float.MaxValue;
        // Tries each gap between words, with at least one word on either side; six words give five
        // splits.
        for (var k = 1; k < words.Length; k++)
        {
            var a = string.Join(' ', words[..k]);
            var b = string.Join(' ', words[k..]);
            var wMax = Math.Max(Text.Measure(face, a, size), Text.Measure(face, b, size));
            if (wMax < bestWidth)
            {
                bestWidth = wMax;
                best = [a, b];
            }
        }
        // If even the best split is too wide, or there is only one word and so no split, Text.Wrap
        // decides. A result of more than two lines makes FitSizes try a smaller size.
        return bestWidth <= maxWidth && best is not null ? best : Text.Wrap(face, text, size, maxWidth);
    }

    /// <summary>A ball on its tee, a finger at the foot of a rising gold arrow.</summary>
    static void SwipePicture(SKCanvas c, float cx, float cy, float size)
    {
        var u = size;
        // Everything sits a tenth higher than the middle so the hand's cuff stays inside the card.
        cy -= u * 0.1f;
        // The swipe: chevrons fading as they rise.
        for (var i = 0; i < 3; i++)
        {
            // The chevrons sit 0.05, 0.19 and 0.33 of u above the centre, with opacities 1, 0.72
            // and 0.44.
            var yy = cy - u * (0.05f + 0.14f * i);
            var chevron = Shapes.Union(
                Shapes.Line(cx + u * 0.05f - u * 0.1f, yy + u * 0.07f, cx + u * 0.05f, yy - u * 0.01f, u * 0.045f),
                Shapes.Line(cx + u * 0.05f, yy - u * 0.01f, cx + u * 0.05f + u * 0.1f, yy + u * 0.07f, u * 0.045f));
            c.Fill(chevron, Palette.Gold, opacity: 1f - 0.28f * i);
        }
        Football.Draw(c, cx - u * 0.22f, cy - u * 0.12f, u * 0.3f, -1.2f);
        // The tee narrows from 0.08 to 0.03 of u and is centred on the ball's x, so the two must
        // move together.
        c.Fill(Shapes.Polygon(cx - u * 0.26f, cy + u * 0.015f, cx - u * 0.18f, cy + u * 0.015f, cx - u * 0.205f, cy + u * 0.07f, cx - u * 0.235f, cy + u * 0.07f), Palette.Gold);
        c.Fill(Shapes.Ellipse(cx - u * 0.22f, cy + u * 0.075f, u * 0.07f, u * 0.012f), Palette.Black, opacity: 0.35f);

        // Touch ripple and a hand, index finger on the glass.
        var tx = cx + u * 0.05f;
        // The touch point shares its x with the chevron tips, so the arrow rises straight from the
        // finger.
        var ty = cy + u * 0.12f;
        c.Fill(Shapes.Ring(tx, ty, u * 0.1f, u * 0.085f), Palette.Ice, opacity: 0.45f);
        c.Fill(Shapes.Ring(tx, ty, u * 0.16f, u * 0.15f), Palette.Ice, opacity: 0.2f);
        Hand(c, tx, ty, u * 0.48f);
    }

    /// <summary>A stylised hand from below, its index finger tip at (tx, ty).</summary>
    static void Hand(SKCanvas c, float tx, float ty, float u)
    {
        // u is the hand's own scale, 0.48 of the picture's, so fractions here are not comparable
        // with those in SwipePicture.
        var skin = Colours.Hex("#F2C7A0");
        var skinDark = Colours.Hex("#C98E62");
        using var hand = Shapes.Union(
            Shapes.RoundRect(tx - u * 0.075f, ty - u * 0.02f, u * 0.15f, u * 0.5f, u * 0.075f),
            Shapes.RoundRect(tx - u * 0.1f, ty + u * 0.28f, u * 0.44f, u * 0.42f, u * 0.14f),
            Shapes.RoundRect(tx + u * 0.07f, ty + u * 0.26f, u * 0.13f, u * 0.2f, u * 0.065f),
            Shapes.RoundRect(tx + u * 0.18f, ty + u * 0.29f, u * 0.13f, u * 0.19f, u * 0.065f),
            Shapes.Line(tx - u * 0.08f, ty + u * 0.5f, tx - u * 0.2f, ty + u * 0.36f, u * 0.12f));
        c.Outline(hand, Math.Max(1.5f, u * 0.02f), skinDark);
        c.Fill(hand, Gradients.Vertical(ty, ty + u * 0.7f, skin.Mix(Palette.White, 0.15f), skin));
        // Knuckle creases and a sleeve cuff.
        c.Fill(Shapes.Line(tx + u * 0.1f, ty + u * 0.42f, tx + u * 0.14f, ty + u * 0.42f, u * 0.015f), skinDark);
        c.Fill(Shapes.Line(tx + u * 0.21f, ty + u * 0.43f, tx + u * 0.26f, ty + u * 0.43f, u * 0.015f), skinDark);
        // The cuff overlaps the bottom of the palm and hides its rounded end. It reaches 0.8 of u
        // below the fingertip, which is about 0.4 of the picture's size below the card picture's
        // middle, thanks to the lift in SwipePicture.
        c.Fill(Shapes.RoundRect(tx - u * 0.12f, ty + u * 0.66f, u * 0.48f, u * 0.14f, u * 0.03f), Palette.Navy);
        c.Fill(Shapes.Rect(tx - u * 0.12f, ty + u * 0.68f, u * 0.48f, u * 0.03f), Palette.Gold);
    }

    /// <summary>Posts with a streamer blowing, wind streaks and a ball curling in on the breeze.</summary>
    static void WindPicture(SKCanvas c, float cx, float cy, float size)
    {
        var u = size;
        // The posts go first so that the streaks and the ball's path pass in front of them.
        GoalPosts.Draw(c, cx + u * 0.12f, cy + u * 0.36f, cy + u * 0.08f, u * 0.16f, cy - u * 0.32f, u * 0.028f);
        // Wind streaks blowing left to right.
        for (var i = 0; i < 4; i++)
        {
            var yy = cy - u * 0.26f + i * u * 0.13f;
            var x0 = cx - u * 0.48f + (i % 2) * u * 0.08f;
            var pts = new List<SKPoint>();
            for (var k = 0; k <= 16; k++)
            {
                var t = k / 16f;
                // One whole sine wave brings the streak back to yy at its end, where the curl is
                // attached.
                pts.Add(new(x0 + u * 0.42f * t, yy + MathF.Sin(t * MathF.PI * 2) * u * 0.02f));
            }
            c.Fill(Shapes.Polyline(pts, u * 0.022f), Palette.Ice, opacity: 0.75f);
            var end = pts[^1];
            // The curl's centre is one radius above the streak's end and its arc starts at a
            // quarter turn, which points down on this canvas, so the two join.
            c.Fill(Shapes.Arc(end.X, end.Y - u * 0.04f, u * 0.04f, u * 0.022f, MathF.PI * 0.5f, MathF.PI * 1.9f), Palette.Ice, opacity: 0.75f);
        }
        // The ball's curling path, dashed.
        var path = new List<SKPoint>();
        for (var k = 0; k <= 40; k++)
        {
            var t = k / 40f;
            // The sine term is zero at both ends and largest halfway, bowing the path to the
            // right: at t = 0.5 x is cx + 0.03u, not the cx - 0.09u of a straight line.
            var px = cx - u * 0.3f + u * 0.42f * t + MathF.Sin(t * MathF.PI) * u * 0.12f;
            var py = cy + u * 0.38f - u * 0.5f * t;
            path.Add(new(px, py));
        }
        // Each dash covers two steps and skips two. The bound keeps k + 2 inside the list, so the
        // last dash runs from point 36 to 38, just short of the ball at point 40.
        for (var k = 0; k + 2 < path.Count; k += 4)
            c.Fill(Shapes.Line(path[k].X, path[k].Y, path[k + 2].X, path[k + 2].Y, u * 0.02f), Palette.Gold);
        Football.Draw(c, path[^1].X, path[^1].Y - u * 0.02f, u * 0.17f, -0.9f);
    }

    /// <summary>A stopwatch running down, with the ball just through small posts beside it.</summary>
    static void ClockPicture(SKCanvas c, float cx, float cy, float size)
    {
        var u = size;
        // The watch sits left of centre to leave room for the posts on the right.
        var wx = cx - u * 0.14f;
        var wy = cy + u * 0.03f;
        var r = u * 0.3f;
        c.Fill(Shapes.RoundRect(wx - u * 0.05f, wy - r - u * 0.1f, u * 0.1f, u * 0.08f, u * 0.02f), Palette.Gold);
        c.Fill(Shapes.Line(wx + r * 0.7f, wy - r * 0.7f, wx + r * 0.88f, wy - r * 0.88f, u * 0.05f), Palette.Gold);
        c.Shadow(Shapes.Circle(wx, wy, r), u * 0.03f, 0, u * 0.02f, Palette.Black.Fade(0.5f));
        c.Fill(Shapes.Circle(wx, wy, r), Gradients.Vertical(wy - r, wy + r, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        c.Fill(Shapes.Circle(wx, wy, r * 0.84f), Palette.Ice);
        // The time left, as a red wedge that shrinks.
        using var sector = new SKPathBuilder();
        sector.MoveTo(wx, wy);
        // Starts at twelve o'clock and sweeps 108 degrees clockwise, 30% of the dial. As no new
        // contour is forced, a line joins the centre to the arc, and Close adds the other straight
        // side.
        sector.ArcTo(new SKRect(wx - r * 0.76f, wy - r * 0.76f, wx + r * 0.76f, wy + r * 0.76f), -90f, 108f, false);
        sector.Close();
        using var wedge = sector.Detach();
        c.Fill(wedge, Colours.Hex("#E4574B"), opacity: 0.85f);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            // Angle 0 is three o'clock, so each third tick, the longer one, falls on 12, 3, 6 or
            // 9. They come after the wedge to stay visible over it.
            var r0 = r * (i % 3 == 0 ? 0.62f : 0.7f);
            c.Fill(Shapes.Line(wx + r0 * MathF.Cos(a), wy + r0 * MathF.Sin(a), wx + r * 0.78f * MathF.Cos(a), wy + r * 0.78f * MathF.Sin(a), u * 0.014f), Palette.NavyDeep);
        }
        // The hand points at 0.1 pi, or 18 degrees, which is where the wedge ends (-90 + 108);
        // change both together.
        c.Fill(Shapes.Line(wx, wy, wx + r * 0.6f * MathF.Cos(MathF.PI * 0.1f), wy + r * 0.6f * MathF.Sin(MathF.PI * 0.1f), u * 0.025f), Palette.NavyDeep);
        c.Fill(Shapes.Circle(wx, wy, u * 0.03f), Palette.NavyDeep);

        GoalPosts.Draw(c, cx + u * 0.34f, cy + u * 0.34f, cy + u * 0.08f, u * 0.11f, cy - u * 0.2f, u * 0.022f);
        // Ball, posts and "+1" share the same x, so they read as one scoring kick.
        Football.Draw(c, cx + u * 0.34f, cy - u * 0.06f, u * 0.13f, -0.5f);
        var plus = Text.Centred(Fonts.Bold, "+1", u * 0.12f, cx + u * 0.34f, cy - u * 0.27f);
        c.Fill(plus.Moved(0, MathF.Max(1, u * 0.008f)), Palette.NavyNight);
        c.Fill(plus, Palette.Gold);
    }
}
