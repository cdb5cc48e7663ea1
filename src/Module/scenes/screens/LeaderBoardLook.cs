using Engine;

/// <summary>
/// The leaderboard's night-stadium backdrop, drawn in code in the club's colours: deep navy lit from
/// above by two floodlights in the top corners, their beams fanning down, and the glow of the pitch
/// at the foot. Small and smooth; it is stretched over the screen.
/// </summary>
public static class LeaderBoardLook
{
    public static Texture2D Backdrop()
    {
        const int w = 180, h = 320;
        var t = new Texture2D(w, h) { Name = "LeaderboardBackdrop", Wrap = TextureWrap.Clamp };
        var top = Color.Hex("#1B3868");
        var bottom = Color.Hex("#081426");
        var light = Color.Hex("#FFF3D2");
        var pitch = Color.Hex("#1F5B3A");
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var u = (x + 0.5f) / w;
                var v = (y + 0.5f) / h;
                var c = Color.Lerp(top, bottom, MathF.Pow(v, 0.8f));
                // Two floodlights just off the top corners: a soft halo and a beam fanning down.
                var glow = 0f;
                foreach (var lx in new[] { 0.08f, 0.92f })
                {
                    var dx = (u - lx) * w / h;
                    var dy = v - 0.03f;
                    var d = MathF.Sqrt(dx * dx + dy * dy);
                    glow += 0.55f * MathF.Exp(-d * d / 0.004f);
                    var toward = MathF.Atan2(dx, MathF.Max(dy, 1e-3f));
                    var aim = lx < 0.5f ? 0.55f : -0.55f;
                    glow += 0.10f * MathF.Exp(-MathF.Pow((toward - aim) / 0.16f, 2f)) * MathF.Max(0f, 1f - d * 1.4f);
                }
                c = Color.Lerp(c, light, Math.Clamp(glow, 0f, 0.8f));
                // The lit pitch glowing at the foot of the screen.
                if (v > 0.82f) c = Color.Lerp(c, pitch, 0.35f * (v - 0.82f) / 0.18f);
                t.SetPixel(x, y, c.WithAlpha(1f));
            }
        t.Apply();
        return t;
    }
}
