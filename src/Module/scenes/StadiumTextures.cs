using Engine;

/// <summary>
/// The stadium's built-in pictures, drawn in code: the grass, the net, the crowd before the club's
/// picture arrives, the ball's shadow and the goal icon. Small, and tiled where they repeat.
/// </summary>
public static class StadiumTextures
{
    public static Texture2D Grass()
    {
        // Two mown shades; the field's material tiles it into stripes.
        var t = new Texture2D(64, 64);
        var rng = new Random(7);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var light = y < 32;
                var n = (float)rng.NextDouble() * 0.05f;
                var c = light ? new Color(0.20f + n, 0.52f + n, 0.22f + n) : new Color(0.16f + n, 0.44f + n, 0.18f + n);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    public static Texture2D Net()
    {
        var t = new Texture2D(32, 32);
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
                t.SetPixel(x, y, x % 16 < 2 || y % 16 < 2 ? new Color(0.95f, 0.95f, 0.95f, 0.85f) : Color.Clear);
        t.Apply();
        return t;
    }

    public static Texture2D Crowd()
    {
        Color[] shirts = [Color.Hex("#0B1B33"), Color.Hex("#F2B431"), Color.Hex("#EAF1FB"), Color.Hex("#16305A"), Color.Hex("#8C1C23")];
        var t = new Texture2D(256, 64);
        var rng = new Random(11);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 256; x++)
                t.SetPixel(x, y, y % 8 < 2 ? new Color(0.12f, 0.13f, 0.16f) : shirts[(x / 4 + y / 8 * 7 + rng.Next(3)) % shirts.Length]);
        t.Apply();
        return t;
    }

    public static Texture2D Shadow()
    {
        var t = new Texture2D(64, 64);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var dx = (x - 31.5f) / 32f;
                var dy = (y - 31.5f) / 32f;
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new Color(0, 0, 0, a * a * 0.55f));
            }
        t.Apply();
        return t;
    }

    /// <summary>A burst for a goal: gold for a normal goal, gold on red for a critical one.</summary>
    public static Texture2D GoalIcon(bool critical)
    {
        var t = new Texture2D(128, 128);
        var inner = critical ? Color.Hex("#D7263D") : Color.Hex("#F2B431");
        for (var y = 0; y < 128; y++)
            for (var x = 0; x < 128; x++)
            {
                var dx = (x - 63.5f) / 64f;
                var dy = (y - 63.5f) / 64f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var angle = MathF.Atan2(dy, dx);
                var star = 0.62f + 0.22f * MathF.Cos(angle * 8f);
                var c = r < 0.36f ? Color.Hex("#FFFFFF") : r < star ? inner : Color.Clear;
                var edge = Math.Clamp((star - r) * 40f, 0f, 1f);
                t.SetPixel(x, y, c.WithAlpha(c.A * edge));
            }
        t.Apply();
        return t;
    }

    public static Texture2D Plain(Color c)
    {
        var t = new Texture2D(4, 4);
        t.Fill(c);
        return t;
    }

    /// <summary>
    /// White, clear at the rim and rising softly to full in a rounded middle: a flash laid on it
    /// glows instead of showing as a hard-edged slab.
    /// </summary>
    public static Texture2D SoftPanel()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = "SoftPanel", Wrap = TextureWrap.Clamp };
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Distance in from the nearest edge, 0 at the rim and 1 a fifth of the way in.
                var edge = MathF.Min(MathF.Min(x + 0.5f, n - x - 0.5f), MathF.Min(y + 0.5f, n - y - 0.5f)) / (n * 0.2f);
                var a = Math.Clamp(edge, 0f, 1f);
                a = a * a * (3f - 2f * a);
                var i = (y * n + x) * 4;
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
                t.Pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        t.Apply();
        return t;
    }

    /// <summary>A floodlight's glare: warm white, hot in the middle and fading to clear well inside the square.</summary>
    public static Texture2D Glow()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = "FloodlightGlow", Wrap = TextureWrap.Clamp };
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f - n / 2f) / (n / 2f);
                var dy = (y + 0.5f - n / 2f) / (n / 2f);
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var halo = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 2.2f) * 0.55f;
                var core = Math.Clamp(1f - r * 3.2f, 0f, 1f);
                var i = (y * n + x) * 4;
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
                t.Pixels[i + 3] = (byte)(Math.Clamp(halo + core * core, 0f, 1f) * 255f);
            }
        t.Apply();
        return t;
    }
}
