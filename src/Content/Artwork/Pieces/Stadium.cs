using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pieces;

/// <summary>The night-match scenery shared by the full-screen art: sky, floodlights, stands and pitch.</summary>
static class Stadium
{
    /// <summary>The navy night sky with a faint diagonal pinstripe, like the club's training kit.</summary>
    public static void Sky(SKCanvas c, int width, int height, float stripeSpacing)
    {
        using var sky = Gradients.Vertical(0, height, Palette.NavyNight, Palette.NavyDeep, Palette.Navy, Palette.NavyDeep);
        c.FillAll(sky);
        Pinstripe(c, 0, 0, width, height, stripeSpacing, 0.035f);
    }

    /// <summary>Thin diagonal lines, rising to the right, over a rectangle.</summary>
    public static void Pinstripe(SKCanvas c, float x, float y, float w, float h, float spacing, float strength)
    {
        // Lines where (x + y) / sqrt 2 is a whole number of spacings, as wide as a hairline reads.
        var step = spacing * MathF.Sqrt(2);
        using var b = new SKPathBuilder();
        var first = MathF.Floor((x + y) / step);
        for (var k = first; k * step <= x + w + y + h; k++)
        {
            var s = k * step;
            b.MoveTo(s - y + h, y - h);
            b.LineTo(s - y - 2 * h - w, y + 2 * h + w);
        }
        using var lines = b.Detach();
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f, Color = Palette.Ice.Fade(strength) };
        c.Save();
        c.ClipRect(SKRect.Create(x, y, w, h));
        c.DrawPath(lines, paint);
        c.Restore();
    }

    /// <summary>A floodlight bank on its pylon, with glow, flare and an optional beam towards the pitch.</summary>
    public static void Floodlight(SKCanvas c, float x, float y, float size, float pylonBottom, float beamToX, float beamToY, bool beam)
    {
        var w = size;
        var h = size * 0.62f;
        if (beam)
        {
            // The beam widens from the bank towards the pitch and fades with distance.
            var dx = beamToX - x;
            var dy = beamToY - y;
            var len = MathF.Sqrt(dx * dx + dy * dy);
            var ax = dx / len;
            var ay = dy / len;
            var start = w * 0.4f;
            var spread = len * 0.28f;
            var soft = size * 0.35f;
            var end = 1.05f;
            var endHalf = start + (spread - start) * end;
            using var cone = Shapes.Polygon(
                x - ay * start, y + ax * start,
                x + ay * start, y - ax * start,
                x + ax * len * end + ay * endHalf, y + ay * len * end - ax * endHalf,
                x + ax * len * end - ay * endHalf, y + ay * len * end + ax * endHalf);
            var light = Colours.Hex("#DDE9FF");
            using var fade = Gradients.Linear(x, y, x + dx, y + dy,
                [light.Fade(0f), light.Fade(0.22f * 0.875f), light.Fade(0f)], [0f, 0.125f, 1f]);
            c.Glow(cone, soft * 0.65f, fade);
        }

        // Pylon below the bank.
        if (pylonBottom > y)
        {
            using var pylon = Shapes.Polygon(x - w * 0.06f, y, x + w * 0.06f, y, x + w * 0.12f, pylonBottom, x - w * 0.12f, pylonBottom);
            c.Fill(pylon, Colours.Hex("#08101F"));
        }
        using (var halo = Shapes.Circle(x, y, size * 2.4f))
        using (var glow = Gradients.RadialLight(x, y, size * 2.4f,
            [Colours.Hex("#CFE0FF").Fade(0.55f), Colours.Hex("#8FB0E8").Fade(0.18f), Colours.Hex("#8FB0E8").Fade(0f)], [0f, 0.25f, 1f]))
            c.Fill(halo, glow, blend: SKBlendMode.Plus);

        using (var frame = Shapes.RoundRect(x - w / 2, y - h / 2, w, h, size * 0.06f)) c.Fill(frame, Colours.Hex("#1B2740"));
        const int cols = 5;
        const int rows = 3;
        var cell = w * 0.9f / cols;
        for (var r = 0; r < rows; r++)
        {
            for (var k = 0; k < cols; k++)
            {
                var lx = x - w * 0.45f + (k + 0.5f) * cell;
                var ly = y - h * 0.45f + (r + 0.5f) * (h * 0.9f / rows);
                using var lamp = Shapes.Circle(lx, ly, cell * 0.4f);
                using var bulb = Gradients.Radial(lx, ly, cell * 0.4f, Palette.White, Colours.Hex("#F4F8FF"), Colours.Hex("#A9C3F0"));
                c.Fill(lamp, bulb);
            }
        }

        // Horizontal and vertical flare streaks.
        using (var streak = Shapes.Ellipse(x, y, size * 2.2f, size * 0.035f))
        using (var flare = Gradients.EllipticalLight(x, y, size * 2.2f, size * 0.035f, [Palette.White.Fade(0.6f), Palette.White.Fade(0f)]))
            c.Fill(streak, flare, blend: SKBlendMode.Plus);
        using (var streak = Shapes.Ellipse(x, y, size * 0.03f, size * 0.9f))
        using (var flare = Gradients.EllipticalLight(x, y, size * 0.03f, size * 0.9f, [Palette.White.Fade(0.4f), Palette.White.Fade(0f)]))
            c.Fill(streak, flare, blend: SKBlendMode.Plus);
    }

    /// <summary>
    /// The stand around the far end as a bowl (taller towards the edges, where it comes closer), with a
    /// lit ribbon board on its upper tier, phone lights and camera flashes, and the perimeter boards at
    /// pitch level.
    /// </summary>
    public static void Stands(SKCanvas c, int w, float y0, float y1, int seed)
    {
        var depth = y1 - y0;
        var bow = Math.Min(depth * 0.55f, w * 0.11f);
        float Top(float x, float k) => y0 + depth * k - bow * MathF.Pow(2 * x / w - 1, 2);

        SKPath Band(float k0, float k1)
        {
            using var b = new SKPathBuilder();
            const int n = 48;
            b.MoveTo(0, Top(0, k0));
            for (var i = 1; i <= n; i++) b.LineTo(w * i / (float)n, Top(w * i / (float)n, k0));
            for (var i = n; i >= 0; i--) b.LineTo(w * i / (float)n, k1 >= 1 ? y1 : Top(w * i / (float)n, k1));
            b.Close();
            return b.Detach();
        }

        // Roof edge above the seats.
        using (var roof = Band(-0.08f, 0.02f)) c.Fill(roof, Colours.Hex("#040A15"));
        using var bowl = Band(0.02f, 1f);
        using (var seats = Gradients.Vertical(y0 - depth * 0.5f, y1, Colours.Hex("#0B1730"), Colours.Hex("#13264A"))) c.Fill(bowl, seats);
        for (var i = 1; i < 7; i++)
        {
            var k = 0.02f + 0.98f * i / 7;
            using var tier = Band(k, k + 0.012f);
            c.Fill(tier, Palette.NavyLight, 0.3f);
        }

        // Ribbon board between the tiers: lit panels in club colours, each brightest in its middle, with dark joints.
        using var ribbon = Band(0.37f, 0.41f);
        var panel = w / 7f;
        c.Save();
        c.ClipPath(ribbon, antialias: true);
        for (var k = 0; k < 7; k++)
        {
            var colour = k % 2 == 0 ? Palette.Gold : Palette.Ice;
            using var lit = Gradients.Sampled(k * panel, 0, (k + 1) * panel, 0, 9, f => colour.Shade(0.85f + 0.15f * MathF.Sin(f * MathF.PI)));
            using var face = Shapes.Rect(k * panel + panel * 0.012f, y0 - depth, panel * 0.976f, depth * 3);
            c.Fill(face, lit, 0.8f);
            using var joint = Shapes.Rect((k + 1) * panel - panel * 0.012f, y0 - depth, panel * 0.024f, depth * 3);
            c.Fill(joint, Palette.NavyNight, 0.8f);
        }
        using (var firstJoint = Shapes.Rect(0, y0 - depth, panel * 0.012f, depth * 3)) c.Fill(firstJoint, Palette.NavyNight, 0.8f);
        c.Restore();
        c.Glow(ribbon, depth * 0.04f, Palette.Gold, 0.22f);

        var rng = new SeededRandom((ulong)seed);
        var count = (int)(w * depth / 700f);
        var speck = new[] { Palette.Ice, Palette.Gold, Palette.White, Palette.NavyLight };
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(0, w);
            var y = rng.Range(Top(x, 0.05f), y1 - 2);
            var r = rng.Range(0.6f, 1.5f) * MathF.Max(1, depth / 220f);
            if (!bowl.Contains(x, y)) continue;
            using var dot = Shapes.Circle(x, y, r);
            c.Fill(dot, rng.Pick(speck), rng.Range(0.25f, 0.75f));
        }
        for (var i = 0; i < count / 30; i++)
        {
            var x = rng.Range(0, w);
            var y = rng.Range(Top(x, 0.1f), y1);
            var r = rng.Range(3f, 8f) * MathF.Max(1, depth / 300f);
            using var flash = Shapes.Circle(x, y, r * 3);
            using var burst = Gradients.RadialLight(x, y, r * 3, [Palette.White.Fade(0.9f), Palette.White.Fade(0f)]);
            c.Fill(flash, burst, blend: SKBlendMode.Plus);
        }

        // Perimeter boards at pitch level.
        var boardH = Math.Max(3f, depth * 0.07f);
        const int segments = 6;
        var seg = w / (float)segments;
        for (var i = 0; i < segments; i++)
        {
            var x0 = seg * i;
            var (bg, mark) = (i % 3) switch
            {
                0 => (Palette.Navy, Palette.Gold),
                1 => (Palette.Gold, Palette.NavyDeep),
                _ => (Palette.Ice, Palette.Navy),
            };
            using var board = Shapes.Rect(x0 + 1, y1 - boardH, seg - 2, boardH);
            c.Fill(board, bg, 0.92f);
            // A word-like mark in the middle of each board reads as an advert from afar.
            using var word = Shapes.RoundRect(x0 + seg * 0.3f, y1 - boardH * 0.68f, seg * 0.4f, boardH * 0.36f, boardH * 0.1f);
            c.Fill(word, mark, 0.9f);
        }
        using (var strip = Shapes.Rect(0, y1 - boardH, w, boardH)) c.Glow(strip, boardH, Palette.Ice, 0.25f);
    }

    /// <summary>The pitch in perspective from horizonY down to the bottom, with mowing stripes and yard lines.</summary>
    public static void Pitch(SKCanvas c, int w, int bottom, float horizonY, float vanishX)
    {
        var depth = bottom - horizonY;
        using var field = Shapes.Rect(0, horizonY, w, depth);
        using (var grass = Gradients.Vertical(horizonY, bottom, Colours.Hex("#0E3322"), Colours.Hex("#17512F"), Colours.Hex("#1E6B3C")))
            c.Fill(field, grass);

        // Mowing stripes and yard lines fall at equal steps of ground distance: y = horizon + k / z.
        // Band n lies between ground depths n and n + 1; far bands thinner than half a pixel blend to nothing.
        for (var n = 1; ; n++)
        {
            var near = horizonY + depth * 1.6f / n;
            var far = horizonY + depth * 1.6f / (n + 1);
            if (near - far < 0.5f) break;
            if (far >= bottom) continue;
            using var band = Shapes.Rect(0, far, w, Math.Min(near, bottom) - far);
            if ((n & 1) == 0) c.Fill(band, Palette.White, 0.05f);
            else c.Fill(band, Palette.Black, 0.06f);
        }
        for (var k = 1; k < 40; k++)
        {
            var z = k / 1.6f * 2;
            var y = horizonY + depth / z;
            if (y >= bottom) continue;
            var thick = Math.Max(0.6f, 6f / z);
            var fade = Math.Clamp((y - horizonY) / (depth * 0.15f), 0f, 1f);
            using var line = Shapes.Rect(0, y - thick / 2, w, thick);
            c.Fill(line, Palette.White, 0.55f * fade);
        }
        // Side lines run to the vanishing point.
        foreach (var s in new[] { -1f, 1f })
        {
            var bx = vanishX + s * w * 0.62f;
            using var side = Shapes.Polygon(vanishX + s * 1f, horizonY, vanishX + s * 2f, horizonY, bx + s * 6, bottom, bx - s * 6, bottom);
            c.Fill(side, Palette.White, 0.55f);
        }
        // Haze where the pitch meets the stand.
        var hazeColour = Colours.Hex("#9DB8E6");
        using var haze = Shapes.Rect(0, horizonY - depth * 0.05f, w, depth * 0.35f);
        using var mist = Gradients.VerticalLight(horizonY - depth * 0.05f, horizonY + depth * 0.3f, hazeColour.Fade(0f), hazeColour.Fade(0.16f), hazeColour.Fade(0f));
        c.Fill(haze, mist, blend: SKBlendMode.Plus);
    }

    /// <summary>The underside of the stand roof across the top: a dark fascia with truss diagonals.</summary>
    public static void RoofTruss(SKCanvas c, int w, float depth)
    {
        using (var fascia = Shapes.Rect(0, 0, w, depth))
        using (var dark = Gradients.Vertical(0, depth, Colours.Hex("#03070F"), Colours.Hex("#0A1426")))
            c.Fill(fascia, dark);
        var bay = depth * 1.6f;
        var bar = Math.Max(1.5f, depth * 0.05f);
        var steel = Colours.Hex("#1C2A44");
        for (var x = 0f; x < w + bay; x += bay)
        {
            using var down = Shapes.Line(x, depth * 0.15f, x + bay / 2, depth * 0.85f, bar, roundCaps: false);
            using var up = Shapes.Line(x + bay / 2, depth * 0.85f, x + bay, depth * 0.15f, bar, roundCaps: false);
            c.Fill(down, steel);
            c.Fill(up, steel);
        }
        using (var chord = Shapes.Rect(0, depth * 0.12f, w, bar)) c.Fill(chord, Colours.Hex("#22324F"));
        using (var chord = Shapes.Rect(0, depth * 0.85f, w, bar)) c.Fill(chord, Colours.Hex("#22324F"));
        using (var trim = Shapes.Rect(0, depth - bar, w, bar)) c.Fill(trim, Palette.Gold, 0.5f);
    }

    /// <summary>Darkens the edges so the eye stays in the middle.</summary>
    public static void Vignette(SKCanvas c, int w, int h, float strength)
    {
        using var shade = Gradients.Elliptical(w / 2f, h / 2f, w * 0.85f, h * 0.75f,
            [Palette.Black.Fade(0f), Palette.Black.Fade(0f), Palette.Black.Fade(strength)], [0f, 0.55f, 1f]);
        c.FillAll(shade);
    }
}
