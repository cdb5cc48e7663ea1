/*
 * Paints a stadium crowd in layers from back to front: background, eight tiers from the top down,
 * aisles, flags and a final darkening. Within a tier Render draws seat backs, then fans, then the
 * rail; Fan makes a fan's random choices and hands them to Person, which paints the figure and
 * calls Scarf when one is held up. Render's single SeededRandom is passed down and consumed in
 * drawing order, so an added, removed or moved draw changes the choices that follow it.
 */
using Services.Artwork.Drawing;
using Services.Artwork.Pieces;

namespace Services.Artwork.Pictures;

/// <summary>
/// The stands full of fans, tier on tier: each fan is a head, shoulders and often arms, scarves held up
/// and a few flags, mostly in navy, gold and white. The picture repeats seamlessly from side to side.
/// </summary>
static class CrowdPicture
{
    static readonly Rgba[] Skin =
    [
        Rgba.Hex("#F3D2B5"), Rgba.Hex("#E9B98F"), Rgba.Hex("#D39A6A"), Rgba.Hex("#B07548"),
        Rgba.Hex("#8A5532"), Rgba.Hex("#5E3A22"), Rgba.Hex("#F6DCC6"),
    ];

    static readonly Rgba[] Hair =
    [
        Rgba.Hex("#1E1712"), Rgba.Hex("#3B2A1E"), Rgba.Hex("#6B4A2E"), Rgba.Hex("#C9A060"),
        Rgba.Hex("#9C9C9C"), Rgba.Hex("#2A2A2A"), Rgba.Hex("#8C3B1E"),
    ];

    /// <summary>
    /// Weights add up to 1 and act as shares of the range PickShirt walks through.
    /// </summary>
    static readonly (Rgba Colour, float Weight)[] Shirts =
    [
        (Palette.Navy, 0.26f), (Palette.NavyDeep, 0.1f), (Palette.Gold, 0.22f), (Palette.Ice, 0.14f),
        (Palette.White, 0.06f), (Rgba.Hex("#2B2F36"), 0.08f), (Rgba.Hex("#5A6373"), 0.05f),
        (Rgba.Hex("#7A1F2B"), 0.03f), (Rgba.Hex("#2F5D8C"), 0.06f),
    ];

    public static Canvas Render(int w, int h)
    {
        var c = new Canvas(w, h);
        var rng = new SeededRandom(2024);
        const int rows = 8;
        var rh = h / (float)rows;
        c.FillAll(LinearGradientPaint.Vertical(0, h, Rgba.Hex("#0A1222"), Rgba.Hex("#152644")));

        // Spaced a quarter of the width apart with an eighth at either side, so the spacing
        // carries on across the seam when the picture repeats.
        var aisles = new[] { w * 0.125f, w * 0.375f, w * 0.625f, w * 0.875f };
        var aisleW = rh * 0.55f;

        for (var r = 0; r < rows; r++)
        {
            var rowTop = r * rh;
            // Figure measurements are written for a 64 pixel tier; h = 512 gives rh = 64 and scale
            // 1.
            var scale = rh / 64f;
            // This tier's seat backs hide the lower half of the fans on the tier behind.
            var seatTop = rowTop - rh * 0.05f;
            // At rh = 64 this band covers 60.8 to 92.8 below the previous tier's top, and bodies
            // there end by about 92.5, so their hems stay hidden. It must precede this tier's
            // fans, who stand in front of it.
            c.Fill(Shapes.Rect(0, seatTop, w, rh * 0.5f), LinearGradientPaint.Vertical(seatTop, seatTop + rh * 0.5f, Rgba.Hex("#21427A"), Rgba.Hex("#10224A")));
            c.Fill(Shapes.Rect(0, seatTop, w, Math.Max(1, rh * 0.04f)), Palette.NavyLight, opacity: 0.9f);
            for (var sx = rng.Range(0, 10 * scale); sx < w; sx += 22 * scale)
                c.Fill(Shapes.Rect(sx, seatTop + rh * 0.04f, Math.Max(1, scale), rh * 0.46f), Palette.NavyNight, opacity: 0.5f);

            var x = rng.Range(0, 14 * scale);
            while (x < w)
            {
                // A step is drawn even where no fan is placed. It has to be positive for the loop
                // to end, so h must be above zero.
                var step = rng.Range(19f, 25f) * scale;
                if (!InAisle(x, aisles, aisleW) && rng.Chance(0.94f)) Fan(c, rng, x, rowTop, rh, scale, w);
                x += step;
            }
            // Barrier rail in front of the tier.
            c.Fill(Shapes.Rect(0, rowTop + rh * 0.93f, w, 2 * scale), Rgba.Hex("#8FA3C4"), opacity: 0.45f);
        }

        // Comes after the tiers so the stairs cover the seat backs and rails, which run the full
        // width.
        foreach (var ax in aisles) Aisle(c, ax, aisleW, rows, rh);

        // Flags over the crowd, a few per picture.
        for (var i = 0; i < 6; i++)
        {
            var fx = w * (0.07f + i * 0.165f) + rng.Range(-30, 30);
            var fy = rh * rng.Range(0.8f, 5.5f);
            Flag(c, fx, fy, rh * rng.Range(1.05f, 1.35f), i);
        }
        // Light falls off towards the back rows, under the roof.
        c.FillAll(LinearGradientPaint.Vertical(0, h, Palette.Black.Fade(0.4f), Palette.Black.Fade(0.12f), Palette.Black.Fade(0f)));
        return c;
    }

    /// <summary>
    /// Reaches beyond the painted stairway: at rh = 64 the aisle extends 17.6 each side, but fans
    /// are kept 31.7 from its centre, which leaves room for half a body of up to 12.5.
    /// </summary>
    static bool InAisle(float x, float[] aisles, float width)
    {
        foreach (var a in aisles)
        {
            if (MathF.Abs(x - a) < width * 0.9f) return true;
        }
        return false;
    }

    /// <summary>One fan, drawn twice near the edges so the picture tiles.</summary>
    static void Fan(Canvas c, SeededRandom rng, float x, float rowTop, float rh, float scale, int width)
    {
        // Choices are made once, before the copies, so both parts of a fan cut by the seam match.
        var shirt = PickShirt(rng);
        var skin = rng.Pick(Skin);
        var hair = rng.Pick(Hair);
        var headR = rng.Range(5.6f, 7f) * scale;
        var bodyW = rng.Range(19f, 25f) * scale;
        var lift = rng.Range(-3f, 4f) * scale;
        var arms = rng.Next();
        var hat = rng.Chance(0.18f) ? (rng.Chance(0.5f) ? Palette.Gold : Palette.Navy) : (Rgba?)null;
        var scarf = rng.Chance(0.2f);
        var scarfUp = scarf && rng.Chance(0.55f);
        var stripeShirt = shirt.Equals(Palette.Navy) && rng.Chance(0.3f);
        // With width 1000 and scale 1, a fan at 990 is also drawn at -10, while 1990 is skipped.
        // The margin of 40 exceeds the reach of raised hands, about 26.
        foreach (var dx in new[] { 0f, -width, (float)width })
        {
            var cx = x + dx;
            if (cx < -40 * scale || cx > width + 40 * scale) continue;
            Person(c, cx, rowTop + rh * 0.3f - lift, headR, bodyW, rh, scale, shirt, skin, hair, hat, arms, scarf, scarfUp, stripeShirt);
        }
    }

    static void Person(Canvas c, float cx, float headY, float headR, float bodyW, float rh, float scale,
        Rgba shirt, Rgba skin, Rgba hair, Rgba? hat, float arms, bool scarf, bool scarfUp, bool stripeShirt)
    {
        var shoulderY = headY + headR * 1.35f;
        var body = Shapes.RoundRect(cx - bodyW / 2, shoulderY, bodyW, rh * 0.95f, bodyW * 0.3f);
        c.Fill(body, LinearGradientPaint.Vertical(shoulderY, shoulderY + rh * 0.7f, shirt.Mix(Palette.White, 0.12f), shirt.Shade(0.7f)));
        if (stripeShirt)
            c.Fill(c.MaskOf(Shapes.Rect(cx - bodyW / 2, shoulderY + rh * 0.12f, bodyW, rh * 0.07f)).Intersect(c.MaskOf(body)), Palette.Gold);

        // Arms: raised in a cheer, held up with a scarf, or down by the side.
        var armW = 4.2f * scale;
        var sleeve = shirt.Shade(0.85f);
        // One random number picks the pose: below 0.28 both arms go up, below 0.4 one, otherwise
        // none is drawn; a raised scarf forces both. Without a scarf it also sets the spread, from
        // 0.6 to about 0.94 of the body width.
        if (scarfUp || arms < 0.28f)
        {
            var spread = scarfUp ? bodyW * 0.85f : bodyW * (0.6f + arms * 1.2f);
            var handY = headY - headR * (scarfUp ? 1.9f : 2.4f);
            var lx = cx - spread;
            var rx = cx + spread;
            c.Fill(Shapes.Line(cx - bodyW * 0.4f, shoulderY + armW * 0.5f, lx, handY, armW), sleeve);
            c.Fill(Shapes.Line(cx + bodyW * 0.4f, shoulderY + armW * 0.5f, rx, handY, armW), sleeve);
            c.Fill(Shapes.Circle(lx, handY, armW * 0.62f), skin);
            c.Fill(Shapes.Circle(rx, handY, armW * 0.62f), skin);
            if (scarfUp) Scarf(c, lx, rx, handY, scale);
        }
        else if (arms < 0.4f)
        {
            // One arm punching the air.
            var hx = cx + bodyW * 0.55f;
            var hy = headY - headR * 2.3f;
            c.Fill(Shapes.Line(cx + bodyW * 0.4f, shoulderY + armW * 0.5f, hx, hy, armW), sleeve);
            c.Fill(Shapes.Circle(hx, hy, armW * 0.7f), skin);
        }

        // Head, hair or hat.
        c.Fill(Shapes.Ellipse(cx, headY, headR, headR * 1.12f), LinearGradientPaint.Vertical(headY - headR, headY + headR, skin.Mix(Palette.White, 0.1f), skin.Shade(0.8f)));
        if (hat is { } hc)
        {
            // The rectangle ends 0.4 headR above the head's centre, cutting the ellipse to a cap
            // that leaves the face free.
            c.Fill(c.MaskOf(Shapes.Ellipse(cx, headY - headR * 0.15f, headR * 1.08f, headR * 1.1f)).Intersect(c.MaskOf(Shapes.Rect(cx - headR * 2, headY - headR * 2, headR * 4, headR * 1.6f))), hc);
            c.Fill(Shapes.Circle(cx, headY - headR * 1.2f, headR * 0.35f), hc.Equals(Palette.Gold) ? Palette.Navy : Palette.Gold);
        }
        else
        {
            c.Fill(c.MaskOf(Shapes.Ellipse(cx, headY - headR * 0.2f, headR * 1.05f, headR * 1.05f)).Intersect(c.MaskOf(Shapes.Rect(cx - headR * 2, headY - headR * 2, headR * 4, headR * 1.55f))), hair);
        }
        if (scarf && !scarfUp)
        {
            // Scarf round the neck in club stripes.
            c.Fill(Shapes.RoundRect(cx - bodyW * 0.45f, shoulderY - 1 * scale, bodyW * 0.9f, 4 * scale, 2 * scale), Palette.Gold);
            c.Fill(Shapes.Rect(cx + bodyW * 0.1f, shoulderY, 4 * scale, rh * 0.3f), Palette.Gold);
            c.Fill(Shapes.Rect(cx + bodyW * 0.1f, shoulderY + rh * 0.1f, 4 * scale, rh * 0.05f), Palette.Navy);
        }
    }

    /// <summary>A scarf stretched between two raised hands, striped navy and gold with white bars.</summary>
    static void Scarf(Canvas c, float x0, float x1, float y, float scale)
    {
        var h = 6f * scale;
        var band = c.MaskOf(Shapes.Rect(x0, y - h / 2, x1 - x0, h));
        c.Fill(band, new FuncPaint((x, _) =>
        {
            // Bars are 4 * scale wide, counted from the left hand: at scale 1, 9 pixels in gives k
            // = 2, the ice bar.
            var k = (int)MathF.Floor((x - x0) / (4f * scale));
            return (k % 3) switch { 0 => Palette.Navy, 1 => Palette.Gold, _ => Palette.Ice };
        }));
    }

    static Rgba PickShirt(SeededRandom rng)
    {
        var t = rng.Next();
        // Takes weights off t until it falls inside one: 0.3 passes navy (0.26), leaving 0.04,
        // which is under 0.1, so deep navy. The final navy catches a remainder left by rounding.
        foreach (var (colour, weight) in Shirts)
        {
            if (t < weight) return colour;
            t -= weight;
        }
        return Palette.Navy;
    }

    /// <summary>A stairway between blocks of seats, with steps and a hand rail.</summary>
    static void Aisle(Canvas c, float cx, float width, int rows, float rh)
    {
        var h = c.Height;
        c.Fill(Shapes.Rect(cx - width / 2, 0, width, h), LinearGradientPaint.Vertical(0, h, Rgba.Hex("#2A3446"), Rgba.Hex("#3D4A60")));
        for (var i = 0; i < rows * 2; i++)
        {
            var y = i * rh / 2;
            c.Fill(Shapes.Rect(cx - width / 2, y, width, Math.Max(1, rh * 0.05f)), Rgba.Hex("#F2B431"), opacity: 0.55f);
        }
        c.Fill(Shapes.Rect(cx - 1.5f, 0, 3, h), Rgba.Hex("#C7D2E3"), opacity: 0.7f);
    }

    /// <summary>A club flag on a pole, waving: halves of navy and gold with the monogram.</summary>
    static void Flag(Canvas c, float x, float y, float size, int index)
    {
        var w = size * 1.5f;
        var h = size;
        // The point x, y is the cloth's top corner at the pole, which is painted first so that the
        // cloth overlaps it.
        c.Fill(Shapes.Line(x, y, x, y + size * 2.2f, Math.Max(2, size * 0.05f)), Rgba.Hex("#C9CED6"));
        var outline = new VectorPath();
        const int n = 24;
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            // Multiplying by t pins the edge at the pole and lets the wave grow towards the free
            // end; index shifts the phase so flags differ.
            outline.LineTo(x + w * t, y + MathF.Sin(t * MathF.PI * 1.6f + index) * h * 0.08f * t);
        }
        for (var i = n; i >= 0; i--)
        {
            var t = i / (float)n;
            // Walks back from right to left to complete one outline; the extra 0.4 keeps the lower
            // edge from copying the upper one.
            outline.LineTo(x + w * t, y + h + MathF.Sin(t * MathF.PI * 1.6f + index + 0.4f) * h * 0.08f * t);
        }
        outline.Close().Normalized();
        var mask = c.MaskOf(outline);
        var gold = index % 2 == 0;
        // The less-than test binds before ==, so even flags are gold next to the pole and odd ones
        // navy.
        c.Fill(mask, new FuncPaint((px, _) => (px - x) < w / 2 == gold ? Palette.Gold : Palette.Navy));
        var mono = Text.Centred(FontFace.Bold, "BV", h * 0.5f, x + w / 2, y + h / 2, 0);
        // Letters are laid out flat, so they are cut to the waving cloth.
        c.Fill(mono.Intersect(mask), Palette.Ice);
        // Folds in the cloth catch the light in bands.
        c.Fill(mask, new FuncPaint((px, _) =>
        {
            var t = (px - x) / w;
            var f = MathF.Sin(t * MathF.PI * 1.6f + index + 1.2f);
            // In the second case f is zero or negative, so -0.25f * f gives a usable opacity, up
            // to 0.25.
            return f > 0 ? Palette.White.Fade(0.12f * f) : Palette.Black.Fade(-0.25f * f);
        }));
    }
}
