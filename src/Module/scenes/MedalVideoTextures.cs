using Engine;

/// <summary>The medal video's small pictures, drawn once: the loading ring and the sparkle.</summary>
public static class MedalVideoTextures
{
    /// <summary>A gold ring with a bright arc over a dark disc, as the loading sign on the medal.</summary>
    public static Texture2D LoadingRing(int size = 256)
    {
        var t = new Texture2D(size, size) { Name = "Loading ring", Wrap = TextureWrap.Clamp };
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var r = MathF.Sqrt(dx * dx + dy * dy) / c;
                var disc = Math.Clamp((1f - r) * c, 0f, 1f);
                var ring = Math.Clamp(1f - MathF.Abs(r - 0.72f) * c / 6f, 0f, 1f);
                var angle = (MathF.Atan2(dy, dx) / MathF.PI + 1f) / 2f;
                var bright = angle < 0.3f ? 1f : 0.35f;
                var colour = Color.Lerp(ClubLook.Navy, ClubLook.Gold, ring * bright);
                t.SetPixel(x, y, colour.WithAlpha(MathF.Max(disc * 0.85f, ring)));
            }
        t.Apply();
        return t;
    }

    /// <summary>A soft round spark, white at the centre and clear at the edge.</summary>
    public static Texture2D Spark(int size = 64)
    {
        var t = new Texture2D(size, size) { Name = "Spark", Wrap = TextureWrap.Clamp };
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var a = Math.Clamp(1f - r, 0f, 1f);
                t.SetPixel(x, y, Color.White.WithAlpha(a * a));
            }
        t.Apply();
        return t;
    }
}
