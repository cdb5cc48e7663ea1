using Services.Artwork.Drawing;

namespace Services.Artwork.Pieces;

/// <summary>The night-match scenery shared by the full-screen art: sky, floodlights, stands and pitch.</summary>
static class Stadium
{
    /// <summary>The navy night sky with a faint diagonal pinstripe, like the club's training kit.</summary>
    public static void Sky(Canvas c, float stripeSpacing)
    {
        // Gradient and pinstripe in one pass: the big pictures are bound by memory traffic, not sums.
        var sky = LinearGradientPaint.Vertical(0, c.Height, Palette.NavyNight, Palette.NavyDeep, Palette.Navy, Palette.NavyDeep);
        var stripe = Palette.Ice;
        var inv = 1f / stripeSpacing;
        c.FillAll(new FuncPaint((px, py) =>
        {
            var u = (px + py) * 0.70710678f;
            var d = MathF.Abs(u - MathF.Round(u * inv) * stripeSpacing);
            var a = Math.Clamp(1.2f - d, 0f, 1f) * 0.035f;
            var b = sky.At(px, py);
            return new Rgba(b.R + (stripe.R - b.R) * a, b.G + (stripe.G - b.G) * a, b.B + (stripe.B - b.B) * a, 1f);
        }));
    }

    /// <summary>Thin diagonal lines over a rectangle, anti-aliased by their distance to each pixel.</summary>
    public static void Pinstripe(Canvas c, float x, float y, float w, float h, float spacing, float strength)
    {
        var inv = 1f / spacing;
        var line = 1.2f;
        c.Fill(Shapes.Rect(x, y, w, h), new FuncPaint((px, py) =>
        {
            var u = (px + py) * 0.70710678f;
            var d = MathF.Abs(u - MathF.Round(u * inv) * spacing);
            var a = Math.Clamp(line - d, 0f, 1f);
            return Palette.Ice.Fade(a * strength);
        }));
    }

    /// <summary>A floodlight bank on its pylon, with glow, flare and an optional beam towards the pitch.</summary>
    public static void Floodlight(Canvas c, float x, float y, float size, float pylonBottom, float beamToX, float beamToY, bool beam)
    {
        var w = size;
        var h = size * 0.62f;
        if (beam)
        {
            // The beam widens from the bank towards the pitch and fades with distance; its soft edges
            // are computed per pixel rather than blurred, which keeps the big pictures quick.
            var dx = beamToX - x;
            var dy = beamToY - y;
            var len = MathF.Sqrt(dx * dx + dy * dy);
            var ax = dx / len;
            var ay = dy / len;
            var start = w * 0.4f;
            var spread = len * 0.28f;
            var soft = size * 0.35f;
            var colour = Rgba.Hex("#DDE9FF");
            var minX = Math.Min(x, beamToX) - spread - soft;
            var maxX = Math.Max(x, beamToX) + spread + soft;
            var minY = Math.Min(y, beamToY) - spread - soft;
            var maxY = Math.Max(y, beamToY) + soft;
            c.FillRect(minX, minY, maxX - minX, maxY - minY, new FuncPaint((px, py) =>
            {
                var rx = px - x;
                var ry = py - y;
                var t = (rx * ax + ry * ay) / len;
                if (t <= 0f || t >= 1.05f) return Rgba.Transparent;
                var across = MathF.Abs(rx * -ay + ry * ax);
                var half = start + (spread - start) * t;
                var edge = Math.Clamp((half - across) / soft + 0.5f, 0f, 1f);
                edge = edge * edge * (3 - 2 * edge);
                var fade = 0.22f * Math.Clamp(1f - t, 0f, 1f) * Math.Clamp(t * 8f, 0f, 1f);
                return colour.Fade(edge * fade);
            }), BlendMode.Add);
        }

        // Pylon below the bank.
        if (pylonBottom > y)
            c.Fill(Shapes.Polygon(x - w * 0.06f, y, x + w * 0.06f, y, x + w * 0.12f, pylonBottom, x - w * 0.12f, pylonBottom), Rgba.Hex("#08101F"));
        var glow = new RadialGradientPaint(x, y, size * 2.4f, new GradientRamp(
            new GradientStop(0f, Rgba.Hex("#CFE0FF").Fade(0.55f)), new GradientStop(0.25f, Rgba.Hex("#8FB0E8").Fade(0.18f)),
            new GradientStop(1f, Rgba.Hex("#8FB0E8").Fade(0f))));
        c.Fill(Shapes.Circle(x, y, size * 2.4f), glow, BlendMode.Add);

        var frame = Shapes.RoundRect(x - w / 2, y - h / 2, w, h, size * 0.06f);
        c.Fill(frame, Rgba.Hex("#1B2740"));
        const int cols = 5;
        const int rows = 3;
        var cell = w * 0.9f / cols;
        for (var r = 0; r < rows; r++)
        {
            for (var k = 0; k < cols; k++)
            {
                var lx = x - w * 0.45f + (k + 0.5f) * cell;
                var ly = y - h * 0.45f + (r + 0.5f) * (h * 0.9f / rows);
                c.Fill(Shapes.Circle(lx, ly, cell * 0.4f), new RadialGradientPaint(lx, ly, cell * 0.4f,
                    new GradientRamp(Palette.White, Rgba.Hex("#F4F8FF"), Rgba.Hex("#A9C3F0"))));
            }
        }

        // Horizontal and vertical flare streaks.
        c.Fill(Shapes.Ellipse(x, y, size * 2.2f, size * 0.035f), new RadialGradientPaint(x, y, size * 2.2f, size * 0.035f,
            new GradientRamp(Palette.White.Fade(0.6f), Palette.White.Fade(0f))), BlendMode.Add);
        c.Fill(Shapes.Ellipse(x, y, size * 0.03f, size * 0.9f), new RadialGradientPaint(x, y, size * 0.03f, size * 0.9f,
            new GradientRamp(Palette.White.Fade(0.4f), Palette.White.Fade(0f))), BlendMode.Add);
    }

    /// <summary>
    /// The stand around the far end as a bowl (taller towards the edges, where it comes closer), with a
    /// lit ribbon board on its upper tier, phone lights and camera flashes, and the perimeter boards at
    /// pitch level.
    /// </summary>
    public static void Stands(Canvas c, float y0, float y1, int seed)
    {
        var w = c.Width;
        var depth = y1 - y0;
        var bow = Math.Min(depth * 0.55f, w * 0.11f);
        float Top(float x, float k) => y0 + depth * k - bow * MathF.Pow(2 * x / w - 1, 2);

        VectorPath Band(float k0, float k1)
        {
            var p = new VectorPath();
            const int n = 48;
            for (var i = 0; i <= n; i++) p.LineTo(w * i / (float)n, Top(w * i / (float)n, k0));
            for (var i = n; i >= 0; i--) p.LineTo(w * i / (float)n, k1 >= 1 ? y1 : Top(w * i / (float)n, k1));
            return p.Close().Normalized();
        }

        // Roof edge above the seats.
        c.Fill(Band(-0.08f, 0.02f), Rgba.Hex("#040A15"));
        var bowl = Band(0.02f, 1f);
        c.Fill(bowl, LinearGradientPaint.Vertical(y0 - depth * 0.5f, y1, Rgba.Hex("#0B1730"), Rgba.Hex("#13264A")));
        for (var i = 1; i < 7; i++)
        {
            var k = 0.02f + 0.98f * i / 7;
            c.Fill(Band(k, k + 0.012f), Palette.NavyLight, opacity: 0.3f);
        }
        // Ribbon board between the tiers.
        // Ribbon board between the tiers: lit panels in club colours with dark joints.
        var ribbon = Band(0.37f, 0.41f);
        var panel = w / 7f;
        c.Fill(ribbon, new FuncPaint((x, _) =>
        {
            var k = (int)MathF.Floor(x / panel);
            var f = x / panel - k;
            if (f < 0.012f || f > 0.988f) return Palette.NavyNight;
            return (k % 2 == 0 ? Palette.Gold : Palette.Ice).Shade(0.85f + 0.15f * MathF.Sin(f * MathF.PI));
        }), opacity: 0.8f);
        c.Fill(c.MaskOf(ribbon, (int)(depth * 0.1f)).Blurred(depth * 0.04f), Palette.Gold, BlendMode.Add, 0.22f);

        var rng = new SeededRandom((ulong)seed);
        var count = (int)(w * depth / 700f);
        var speck = new[] { Palette.Ice, Palette.Gold, Palette.White, Palette.NavyLight };
        var bowlMask = c.MaskOf(bowl);
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(0, w);
            var y = rng.Range(Top(x, 0.05f), y1 - 2);
            var r = rng.Range(0.6f, 1.5f) * MathF.Max(1, depth / 220f);
            if (bowlMask.At((int)x, (int)y) < 0.5f) continue;
            c.Fill(Shapes.Circle(x, y, r), rng.Pick(speck), opacity: rng.Range(0.25f, 0.75f));
        }
        for (var i = 0; i < count / 30; i++)
        {
            var x = rng.Range(0, w);
            var y = rng.Range(Top(x, 0.1f), y1);
            var r = rng.Range(3f, 8f) * MathF.Max(1, depth / 300f);
            c.Fill(Shapes.Circle(x, y, r * 3), new RadialGradientPaint(x, y, r * 3, new GradientRamp(Palette.White.Fade(0.9f), Palette.White.Fade(0f))), BlendMode.Add);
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
            c.Fill(Shapes.Rect(x0 + 1, y1 - boardH, seg - 2, boardH), bg, opacity: 0.92f);
            // A word-like mark in the middle of each board reads as an advert from afar.
            c.Fill(Shapes.RoundRect(x0 + seg * 0.3f, y1 - boardH * 0.68f, seg * 0.4f, boardH * 0.36f, boardH * 0.1f), mark, opacity: 0.9f);
        }
        c.Fill(c.MaskOf(Shapes.Rect(0, y1 - boardH, w, boardH), (int)(boardH * 2)).Blurred(boardH), Palette.Ice, BlendMode.Add, 0.25f);
    }

    /// <summary>The pitch in perspective from horizonY down to the bottom, with mowing stripes and yard lines.</summary>
    public static void Pitch(Canvas c, float horizonY, float vanishX)
    {
        var w = c.Width;
        var bottom = c.Height;
        var depth = bottom - horizonY;
        var field = Shapes.Rect(0, horizonY, w, depth);
        c.Fill(field, LinearGradientPaint.Vertical(horizonY, bottom, Rgba.Hex("#0E3322"), Rgba.Hex("#17512F"), Rgba.Hex("#1E6B3C")));

        // Mowing stripes and yard lines fall at equal steps of ground distance: y = horizon + k / z.
        c.Fill(field, new FuncPaint((x, y) =>
        {
            var z = depth / Math.Max(1f, y - horizonY);
            var band = (int)MathF.Floor(z * 1.6f);
            return (band & 1) == 0 ? Palette.White.Fade(0.05f) : Palette.Black.Fade(0.06f);
        }));
        for (var k = 1; k < 40; k++)
        {
            var z = k / 1.6f * 2;
            var y = horizonY + depth / z;
            if (y >= bottom) continue;
            var thick = Math.Max(0.6f, 6f / z);
            var fade = Math.Clamp((y - horizonY) / (depth * 0.15f), 0f, 1f);
            c.Fill(Shapes.Rect(0, y - thick / 2, w, thick), Palette.White, opacity: 0.55f * fade);
        }
        // Side lines run to the vanishing point.
        foreach (var s in new[] { -1f, 1f })
        {
            var bx = vanishX + s * w * 0.62f;
            c.Fill(Shapes.Polygon(vanishX + s * 1f, horizonY, vanishX + s * 2f, horizonY, bx + s * 6, bottom, bx - s * 6, bottom), Palette.White, opacity: 0.55f);
        }
        // Haze where the pitch meets the stand.
        c.Fill(Shapes.Rect(0, horizonY - depth * 0.05f, w, depth * 0.35f),
            LinearGradientPaint.Vertical(horizonY - depth * 0.05f, horizonY + depth * 0.3f, Rgba.Hex("#9DB8E6").Fade(0.0f), Rgba.Hex("#9DB8E6").Fade(0.16f), Rgba.Hex("#9DB8E6").Fade(0f)), BlendMode.Add);
    }

    /// <summary>The underside of the stand roof across the top: a dark fascia with truss diagonals.</summary>
    public static void RoofTruss(Canvas c, float depth)
    {
        var w = c.Width;
        c.Fill(Shapes.Rect(0, 0, w, depth), LinearGradientPaint.Vertical(0, depth, Rgba.Hex("#03070F"), Rgba.Hex("#0A1426")));
        var bay = depth * 1.6f;
        var bar = Math.Max(1.5f, depth * 0.05f);
        for (var x = 0f; x < w + bay; x += bay)
        {
            c.Fill(Shapes.Line(x, depth * 0.15f, x + bay / 2, depth * 0.85f, bar, roundCaps: false), Rgba.Hex("#1C2A44"));
            c.Fill(Shapes.Line(x + bay / 2, depth * 0.85f, x + bay, depth * 0.15f, bar, roundCaps: false), Rgba.Hex("#1C2A44"));
        }
        c.Fill(Shapes.Rect(0, depth * 0.12f, w, bar), Rgba.Hex("#22324F"));
        c.Fill(Shapes.Rect(0, depth * 0.85f, w, bar), Rgba.Hex("#22324F"));
        c.Fill(Shapes.Rect(0, depth - bar, w, bar), Palette.Gold, opacity: 0.5f);
    }

    /// <summary>Darkens the edges so the eye stays in the middle.</summary>
    public static void Vignette(Canvas c, float strength)
    {
        var cx = c.Width / 2f;
        var cy = c.Height / 2f;
        c.FillAll(new RadialGradientPaint(cx, cy, c.Width * 0.85f, c.Height * 0.75f, new GradientRamp(
            new GradientStop(0f, Palette.Black.Fade(0f)), new GradientStop(0.55f, Palette.Black.Fade(0f)), new GradientStop(1f, Palette.Black.Fade(strength)))));
    }
}
