using Engine;

/// <summary>Small pictures of the game's overlays, drawn in code with soft edges: the wind arrow, a photo flash, the swipe chevron.</summary>
public static class HudTextures
{
    /// <summary>An arrow pointing right (or left), white, for tinting.</summary>
    public static Texture2D Arrow(bool right)
    {
        const int w = 128, h = 64;
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var u = right ? x + 0.5f : w - x - 0.5f;
                var v = MathF.Abs(y + 0.5f - h / 2f);
                // Shaft up to 80 px, then a head whose half-height shrinks to its tip at 124 px.
                var shaft = MathF.Min(MathF.Min(u - 6f, 82f - u), 9f - v);
                var head = MathF.Min(u - 76f, (124f - u) * 0.72f - v);
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(MathF.Max(shaft, head) + 0.5f, 0f, 1f)));
            }
        t.Apply();
        return t;
    }

    /// <summary>A photo flash: a white core with a four-pointed glint and a warm halo.</summary>
    public static Texture2D Flash()
    {
        const int n = 96;
        var t = new Texture2D(n, n);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f - n / 2f) / (n / 2f);
                var dy = (y + 0.5f - n / 2f) / (n / 2f);
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var halo = MathF.Max(0f, 1f - r);
                var glint = MathF.Max(0f, 1f - MathF.Abs(dx) * 14f) * MathF.Max(0f, 1f - MathF.Abs(dy)) +
                            MathF.Max(0f, 1f - MathF.Abs(dy) * 14f) * MathF.Max(0f, 1f - MathF.Abs(dx));
                var a = Math.Clamp(halo * halo * 0.9f + glint * 0.8f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 0.97f, 0.88f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>An upward chevron, white, for the swipe hint.</summary>
    public static Texture2D Chevron()
    {
        const int n = 96;
        var t = new Texture2D(n, n);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var px = x + 0.5f - n / 2f;
                var py = y + 0.5f;
                // Distance to the two strokes of a "^" from (8, 70) up to (48, 26) and down to (88, 70).
                var d = MathF.Min(Segment(px, py, -40f, 70f, 0f, 26f), Segment(px, py, 0f, 26f, 40f, 70f));
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(8f - d + 0.5f, 0f, 1f)));
            }
        t.Apply();
        return t;
    }

    static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        var (vx, vy) = (bx - ax, by - ay);
        var k = Math.Clamp(((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy), 0f, 1f);
        var (qx, qy) = (ax + vx * k - px, ay + vy * k - py);
        return MathF.Sqrt(qx * qx + qy * qy);
    }
}
