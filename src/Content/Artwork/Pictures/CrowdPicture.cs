/*
 * Paints a stand of spectators from the back tier at the top to the front tier at the bottom, so
 * that nearer things cover farther ones. For each tier Render draws seats, then fans, then a rail;
 * stairways, flags and a dimming gradient follow over the whole picture. Fan makes a spectator's
 * random choices and Person draws them, more than once if the figure is near a side edge. One
 * seeded generator is passed through it all, so the order of the draws decides the picture.
 */
using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pictures;

/// <summary>
/// The stands full of fans, tier on tier: each fan is a head, shoulders and often arms, scarves held up
/// and a few flags, mostly in navy, gold and white. The picture repeats seamlessly from side to side.
/// </summary>
static class CrowdPicture
{
    static readonly SKColor[] Skin =
    [
        Colours.Hex("#F3D2B5"), Colours.Hex("#E9B98F"), Colours.Hex("#D39A6A"), Colours.Hex("#B07548"),
        Colours.Hex("#8A5532"), Colours.Hex("#5E3A22"), Colours.Hex("#F6DCC6"),
    ];

    static readonly SKColor[] Hair =
    [
        Colours.Hex("#1E1712"), Colours.Hex("#3B2A1E"), Colours.Hex("#6B4A2E"), Colours.Hex("#C9A060"),
        Colours.Hex("#9C9C9C"), Colours.Hex("#2A2A2A"), Colours.Hex("#8C3B1E"),
    ];

    /// <summary>
    /// The weights add up to 1, which PickShirt relies on. If you add a colour, take its share from
    /// the others.
    /// </summary>
    static readonly (SKColor Colour, float Weight)[] Shirts =
    [
        (Palette.Navy, 0.26f), (Palette.NavyDeep, 0.1f), (Palette.Gold, 0.22f), (Palette.Ice, 0.14f),
        (Palette.White, 0.06f), (Colours.Hex("#2B2F36"), 0.08f), (Colours.Hex("#5A6373"), 0.05f),
        (Colours.Hex("#7A1F2B"), 0.03f), (Colours.Hex("#2F5D8C"), 0.06f),
    ];

    public static Picture Render(int w, int h)
    {
        var picture = new Picture(w, h);
        var c = picture.Canvas;
        // With a fixed seed the crowd is the same on each run. An extra draw anywhere shifts the
        // choices that come after it, so even a small change can alter the rest of the crowd.
        var rng = new SeededRandom(2024);
        const int rows = 8;
        var rh = h / (float)rows;
        using (var back = Gradients.Vertical(0, h, Colours.Hex("#0A1222"), Colours.Hex("#152644"))) c.FillAll(back);

        // Stairways are a quarter of the width apart, and the outer two stand an eighth in from
        // the edges, so the spacing also holds across the join when the picture is tiled.
        var aisles = new[] { w * 0.125f, w * 0.375f, w * 0.625f, w * 0.875f };
        var aisleW = rh * 0.55f;

        for (var r = 0; r < rows; r++)
        {
            var rowTop = r * rh;
            // Figure sizes are given for a tier 64 pixels high. At a height of 512 with eight
            // tiers the scale is exactly 1.
            var scale = rh / 64f;
            // This tier's seat backs hide the lower half of the fans on the tier behind.
            var seatTop = rowTop - rh * 0.05f;
            using (var seats = Shapes.Rect(0, seatTop, w, rh * 0.5f))
            using (var blue = Gradients.Vertical(seatTop, seatTop + rh * 0.5f, Colours.Hex("#21427A"), Colours.Hex("#10224A")))
                c.Fill(seats, blue);
            using (var edge = Shapes.Rect(0, seatTop, w, Math.Max(1, rh * 0.04f))) c.Fill(edge, Palette.NavyLight, 0.9f);
            // Each tier starts its seat gaps at a random offset, so they do not line up from tier
            // to tier.
            for (var sx = rng.Range(0, 10 * scale); sx < w; sx += 22 * scale)
            {
                using var gap = Shapes.Rect(sx, seatTop + rh * 0.04f, Math.Max(1, scale), rh * 0.46f);
                c.Fill(gap, Palette.NavyNight, 0.5f);
            }

            var x = rng.Range(0, 14 * scale);
            while (x < w)
            {
                // The step is drawn before the seat is tested, so x moves on over stairways and
                // empty seats too. About 6% of the places outside the stairways stay empty.
                var step = rng.Range(19f, 25f) * scale;
                if (!InAisle(x, aisles, aisleW) && rng.Chance(0.94f)) Fan(c, rng, x, rowTop, rh, scale, w);
                x += step;
            }
            // Barrier rail in front of the tier.
            using var rail = Shapes.Rect(0, rowTop + rh * 0.93f, w, 2 * scale);
            // Drawn after the tier's fans, so the rail passes in front of them.
            c.Fill(rail, Colours.Hex("#8FA3C4"), 0.45f);
        }

        // The stairs come after all the tiers because they must cover the seats and rails, which
        // run the full width.
        foreach (var ax in aisles) Aisle(c, h, ax, aisleW, rows, rh);

        // Flags over the crowd, a few per picture.
        for (var i = 0; i < 6; i++)
        {
            // Flags have no wrapped copy, so they must stay clear of the side edges. At 2048 wide
            // the last one starts at 1863 at most and is under 130 wide, ending near 1993.
            var fx = w * (0.07f + i * 0.165f) + rng.Range(-30, 30);
            var fy = rh * rng.Range(0.8f, 5.5f);
            Flag(c, fx, fy, rh * rng.Range(1.05f, 1.35f), i);
        }
        // Light falls off towards the back rows, under the roof.
        using var dim = Gradients.Vertical(0, h, Palette.Black.Fade(0.4f), Palette.Black.Fade(0.12f), Palette.Black.Fade(0f));
        // Must come last, so that fans, stairs and flags are dimmed alike.
        c.FillAll(dim);
        return picture;
    }

    static bool InAisle(float x, float[] aisles, float width)
    {
        foreach (var a in aisles)
        {
            // The margin is wider than the stairs to allow for a fan's body. With stairs 35.2
            // wide, fans keep 31.7 from the centre; a body reaches at most 12.5 to the side, which
            // leaves 19.2 against a half-width of 17.6.
            if (MathF.Abs(x - a) < width * 0.9f) return true;
        }
        return false;
    }

    /// <summary>One fan, drawn twice near the edges so the picture tiles.</summary>
    static void Fan(SKCanvas c, SeededRandom rng, float x, float rowTop, float rh, float scale, int width)
    {
        // All the random choices are made before the loop that draws the copies, so the copies at
        // the left and right edges are identical and join up when tiled.
        var shirt = PickShirt(rng);
        var skin = rng.Pick(Skin);
        var hair = rng.Pick(Hair);
        var headR = rng.Range(5.6f, 7f) * scale;
        var bodyW = rng.Range(19f, 25f) * scale;
        var lift = rng.Range(-3f, 4f) * scale;
        // This one number picks the pose in Person and also sets how far raised arms spread.
        var arms = rng.Next();
        SKColor? hat = rng.Chance(0.18f) ? (rng.Chance(0.5f) ? Palette.Gold : Palette.Navy) : null;
        var scarf = rng.Chance(0.2f);
        // A scarf is held up only by a fan who has one, about 11% of fans (0.2 × 0.55). The second
        // draw happens only when the first succeeds.
        var scarfUp = scarf && rng.Chance(0.55f);
        var stripeShirt = shirt == Palette.Navy && rng.Chance(0.3f);
        foreach (var dx in new[] { 0f, -width, (float)width })
        {
            var cx = x + dx;
            // Skips copies too far out to show. The limit of 40 exceeds the widest reach, about 26
            // with arms up. For x = 10 and a width of 2048, the copy at 2058 is drawn and the one
            // at -2038 is not.
            if (cx < -40 * scale || cx > width + 40 * scale) continue;
            Person(c, cx, rowTop + rh * 0.3f - lift, headR, bodyW, rh, scale, shirt, skin, hair, hat, arms, scarf, scarfUp, stripeShirt);
        }
    }

    static void Person(SKCanvas c, float cx, float headY, float headR, float bodyW, float rh, float scale,
        SKColor shirt, SKColor skin, SKColor hair, SKColor? hat, float arms, bool scarf, bool scarfUp, bool stripeShirt)
    {
        var shoulderY = headY + headR * 1.35f;
        // The body runs well below its own tier, and the seats of the next tier hide its end. At
        // scale 1 the lowest body ends 92.45 below its row's top, and those seats reach 92.8. A
        // longer body would show beneath them.
        using var body = Shapes.RoundRect(cx - bodyW / 2, shoulderY, bodyW, rh * 0.95f, bodyW * 0.3f);
        using (var cloth = Gradients.Vertical(shoulderY, shoulderY + rh * 0.7f, shirt.Mix(Palette.White, 0.12f), shirt.Shade(0.7f))) c.Fill(body, cloth);
        if (stripeShirt)
        {
            using var hoop = Shapes.Rect(cx - bodyW / 2, shoulderY + rh * 0.12f, bodyW, rh * 0.07f);
            // Cutting the hoop to the body's outline keeps it inside the rounded corners.
            using var onShirt = Shapes.Intersect(hoop, body);
            c.Fill(onShirt, Palette.Gold);
        }

        // Arms: raised in a cheer, held up with a scarf, or down by the side.
        var armW = 4.2f * scale;
        var sleeve = shirt.Shade(0.85f);
        // A raised scarf overrides the arms value, because it needs both hands up. Otherwise
        // values below 0.28 raise both arms, those up to 0.4 raise one, and the rest leave no arms
        // drawn apart from the body.
        if (scarfUp || arms < 0.28f)
        {
            // Without a scarf the spread runs from 0.6 to about 0.94 of the body width as arms
            // goes from 0 to 0.28.
            var spread = scarfUp ? bodyW * 0.85f : bodyW * (0.6f + arms * 1.2f);
            var handY = headY - headR * (scarfUp ? 1.9f : 2.4f);
            var lx = cx - spread;
            var rx = cx + spread;
            using (var arm = Shapes.Line(cx - bodyW * 0.4f, shoulderY + armW * 0.5f, lx, handY, armW)) c.Fill(arm, sleeve);
            using (var arm = Shapes.Line(cx + bodyW * 0.4f, shoulderY + armW * 0.5f, rx, handY, armW)) c.Fill(arm, sleeve);
            using (var hand = Shapes.Circle(lx, handY, armW * 0.62f)) c.Fill(hand, skin);
            using (var hand = Shapes.Circle(rx, handY, armW * 0.62f)) c.Fill(hand, skin);
            if (scarfUp) Scarf(c, lx, rx, handY, scale);
        }
        else if (arms < 0.4f)
        {
            // One arm punching the air.
            var hx = cx + bodyW * 0.55f;
            var hy = headY - headR * 2.3f;
            using (var arm = Shapes.Line(cx + bodyW * 0.4f, shoulderY + armW * 0.5f, hx, hy, armW)) c.Fill(arm, sleeve);
            using (var fist = Shapes.Circle(hx, hy, armW * 0.7f)) c.Fill(fist, skin);
        }

        // Head, hair or hat.
        using (var head = Shapes.Ellipse(cx, headY, headR, headR * 1.12f))
        using (var face = Gradients.Vertical(headY - headR, headY + headR, skin.Mix(Palette.White, 0.1f), skin.Shade(0.8f)))
            c.Fill(head, face);
        if (hat is { } hc)
        {
            using var dome = Shapes.Ellipse(cx, headY - headR * 0.15f, headR * 1.08f, headR * 1.1f);
            using var brim = Shapes.Rect(cx - headR * 2, headY - headR * 2, headR * 4, headR * 1.6f);
            // The rectangle ends 0.4 of a head radius above the head's centre, so the intersection
            // keeps just the top of the ellipse and leaves the face free. Hair is cut the same way
            // below.
            using var cap = Shapes.Intersect(dome, brim);
            c.Fill(cap, hc);
            using var bobble = Shapes.Circle(cx, headY - headR * 1.2f, headR * 0.35f);
            // The bobble takes the other club colour, so it stands out from the hat.
            c.Fill(bobble, hc == Palette.Gold ? Palette.Navy : Palette.Gold);
        }
        else
        {
            using var crown = Shapes.Ellipse(cx, headY - headR * 0.2f, headR * 1.05f, headR * 1.05f);
            using var line = Shapes.Rect(cx - headR * 2, headY - headR * 2, headR * 4, headR * 1.55f);
            using var hairDo = Shapes.Intersect(crown, line);
            c.Fill(hairDo, hair);
        }
        if (scarf && !scarfUp)
        {
            // Scarf round the neck in club stripes.
            using (var neck = Shapes.RoundRect(cx - bodyW * 0.45f, shoulderY - 1 * scale, bodyW * 0.9f, 4 * scale, 2 * scale)) c.Fill(neck, Palette.Gold);
            using (var end = Shapes.Rect(cx + bodyW * 0.1f, shoulderY, 4 * scale, rh * 0.3f)) c.Fill(end, Palette.Gold);
            using (var bar = Shapes.Rect(cx + bodyW * 0.1f, shoulderY + rh * 0.1f, 4 * scale, rh * 0.05f)) c.Fill(bar, Palette.Navy);
        }
    }

    /// <summary>A scarf stretched between two raised hands, striped navy, gold and ice.</summary>
    static void Scarf(SKCanvas c, float x0, float x1, float y, float scale)
    {
        var h = 6f * scale;
        var bar = 4f * scale;
        for (var k = 0; x0 + k * bar < x1; k++)
        {
            var colour = (k % 3) switch { 0 => Palette.Navy, 1 => Palette.Gold, _ => Palette.Ice };
            // The last stripe is cut to what remains. Hands 34 apart with stripes of 4 give nine
            // stripes, the last one 2 wide.
            using var part = Shapes.Rect(x0 + k * bar, y - h / 2, Math.Min(bar, x1 - x0 - k * bar), h);
            c.Fill(part, colour);
        }
    }

    static SKColor PickShirt(SeededRandom rng)
    {
        // Walks the list, taking each weight off until the remainder falls inside one. A draw of
        // 0.4 becomes 0.14 after navy and 0.04 after deep navy, which is below 0.22, so the shirt
        // is gold.
        var t = rng.Next();
        foreach (var (colour, weight) in Shirts)
        {
            if (t < weight) return colour;
            t -= weight;
        }
        // Reached only if rounding leaves a remainder after the last weight.
        return Palette.Navy;
    }

    /// <summary>A stairway between blocks of seats, with steps and a hand rail.</summary>
    static void Aisle(SKCanvas c, int h, float cx, float width, int rows, float rh)
    {
        using (var stairs = Shapes.Rect(cx - width / 2, 0, width, h))
        using (var concrete = Gradients.Vertical(0, h, Colours.Hex("#2A3446"), Colours.Hex("#3D4A60")))
            c.Fill(stairs, concrete);
        // Two steps to a tier, so 16 for eight tiers, 32 pixels apart when a tier is 64 high.
        for (var i = 0; i < rows * 2; i++)
        {
            var y = i * rh / 2;
            using var nosing = Shapes.Rect(cx - width / 2, y, width, Math.Max(1, rh * 0.05f));
            c.Fill(nosing, Palette.Gold, 0.55f);
        }
        using var handRail = Shapes.Rect(cx - 1.5f, 0, 3, h);
        c.Fill(handRail, Colours.Hex("#C7D2E3"), 0.7f);
    }

    /// <summary>A club flag on a pole, waving: halves of navy and gold with the monogram.</summary>
    static void Flag(SKCanvas c, float x, float y, float size, int index)
    {
        var w = size * 1.5f;
        var h = size;
        using (var pole = Shapes.Line(x, y, x, y + size * 2.2f, Math.Max(2, size * 0.05f))) c.Fill(pole, Colours.Hex("#C9CED6"));
        using var b = new SKPathBuilder();
        const int n = 24;
        // The outline starts at the top of the pole, follows the top edge outwards and returns
        // along the bottom edge, which keeps it from crossing itself. Multiplying the wave by t
        // holds the cloth still at the pole and lets it swing most at the free end; index shifts
        // the wave so the flags differ.
        b.MoveTo(x, y);
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            b.LineTo(x + w * t, y + MathF.Sin(t * MathF.PI * 1.6f + index) * h * 0.08f * t);
        }
        for (var i = n; i >= 0; i--)
        {
            var t = i / (float)n;
            b.LineTo(x + w * t, y + h + MathF.Sin(t * MathF.PI * 1.6f + index + 0.4f) * h * 0.08f * t);
        }
        b.Close();
        using var cloth = b.Detach();
        var gold = index % 2 == 0;
        // The clip trims the two halves and the monogram to the waving outline. The rectangles
        // overshoot by h so that no part of the wave is left bare, and Restore lifts the clip for
        // whatever is drawn next.
        c.Save();
        c.ClipPath(cloth, antialias: true);
        using (var hoist = Shapes.Rect(x - h, y - h, w / 2 + h, h * 3)) c.Fill(hoist, gold ? Palette.Gold : Palette.Navy);
        using (var fly = Shapes.Rect(x + w / 2, y - h, w / 2 + h, h * 3)) c.Fill(fly, gold ? Palette.Navy : Palette.Gold);
        using (var mono = Text.Centred(Fonts.Bold, "BV", h * 0.5f, x + w / 2, y + h / 2)) c.Fill(mono, Palette.Ice);
        c.Restore();
        // Folds in the cloth catch the light in bands.
        using var folds = Gradients.Sampled(x, 0, x + w, 0, 25, t =>
        {
            // Positive values lighten by up to 0.12 and negative ones darken by up to 0.25. The
            // minus sign turns a negative f into a positive opacity.
            var f = MathF.Sin(t * MathF.PI * 1.6f + index + 1.2f);
            return f > 0 ? Palette.White.Fade(0.12f * f) : Palette.Black.Fade(-0.25f * f);
        });
        c.Fill(cloth, folds);
    }
}
