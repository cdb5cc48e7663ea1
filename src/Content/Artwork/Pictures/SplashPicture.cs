using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pictures;

/// <summary>
/// The splash: crest, game title and club name over a floodlit night pitch, with a ball sailing over
/// the posts. Sizes follow the shorter side and positions follow the height, so every screen shape
/// keeps the whole composition.
/// </summary>
static class SplashPicture
{
    public static Picture Render(int w, int h)
    {
        var picture = new Picture(w, h);
        var c = picture.Canvas;
        var s = Math.Min(w / 1080f, h / 1920f);
        Stadium.Sky(c, w, h, 26 * s);

        var horizon = h * 0.70f;
        var standTop = h * 0.555f;
        Stadium.Floodlight(c, w * 0.1f, h * 0.09f, 120 * s, standTop, w * 0.42f, horizon, beam: true);
        Stadium.Floodlight(c, w * 0.9f, h * 0.09f, 120 * s, standTop, w * 0.58f, horizon, beam: true);
        Stadium.Stands(c, w, standTop, horizon, 11);
        Stadium.Pitch(c, w, h, horizon, w * 0.5f);

        // Posts at the far end; the ball has just cleared the crossbar between the uprights.
        var postHalf = 170 * s;
        var crossbar = horizon - 90 * s;
        GoalPosts.Draw(c, w * 0.5f, horizon + 24 * s, crossbar, postHalf, crossbar - 300 * s, 12 * s);
        var ballX = w * 0.5f + postHalf * 0.2f;
        var ballY = crossbar - 150 * s;
        Trail(c, w * 0.36f, h * 0.97f, ballX, ballY, 50 * s);
        Football.Draw(c, ballX, ballY, 110 * s, -0.6f);

        Stadium.Vignette(c, w, h, 0.45f);

        // Crest, title and club name form one block, centred in the sky above the stand.
        var crestH = Math.Min(h * 0.2f, 370 * s);
        var big = Text.Fit(Fonts.Bold, "FIELD GOAL", 190 * s, w * 0.86f, 0.02f);
        var line1 = Text.Layout(Fonts.Bold, "FIELD GOAL", big, big * 0.02f);
        line1.Path.Dispose();
        var small = Text.Fit(Fonts.Bold, "CHALLENGE", big * 0.62f, w * 0.8f, 0.32f);
        var nameSize = Text.Fit(Fonts.Bold, Palette.ClubName, 46 * s, w * 0.7f, 0.18f);
        var gapCrest = crestH * 0.16f;
        var blockH = crestH + gapCrest + line1.InkHeight + small * 0.62f + small * 0.68f + nameSize * 0.5f;
        var top = Math.Max(h * 0.035f, (standTop - blockH) * 0.42f);

        var crestY = top + crestH / 2;
        HaloBehind(c, w * 0.5f, crestY, crestH);
        Crest.Draw(c, w * 0.5f, crestY, crestH);

        var y1 = crestY + crestH / 2 + gapCrest + line1.InkHeight / 2;
        Title(c, "FIELD GOAL", big, w * 0.5f, y1, gold: true);
        var y2 = y1 + line1.InkHeight / 2 + small * 0.62f;
        Title(c, "CHALLENGE", small, w * 0.5f, y2, gold: false, spacingEm: 0.32f);

        var y3 = y2 + small * 0.68f;
        using var name = Text.Centred(Fonts.Bold, Palette.ClubName, nameSize, w * 0.5f, y3, nameSize * 0.18f);
        c.Fill(name, Palette.Gold);
        var ruleW = Math.Min(w * 0.08f, 90 * s);
        var gap = nameSize * 0.8f;
        var ink = name.TightBounds;
        using (var rule = Shapes.Rect(ink.Left - gap - ruleW, y3 - 1.5f * s, ruleW, 3 * s)) c.Fill(rule, Palette.Gold);
        using (var rule = Shapes.Rect(ink.Right + gap, y3 - 1.5f * s, ruleW, 3 * s)) c.Fill(rule, Palette.Gold);

        using var foot = Text.Centred(Fonts.Bold, "OFFICIAL MATCHDAY GAME", 30 * s, w * 0.5f, h * 0.955f, 30 * s * 0.2f);
        c.Fill(foot, Palette.Ice, 0.8f);
        return picture;
    }

    /// <summary>A heavy title line: dark outline, soft shadow, then a gold or ice face.</summary>
    internal static void Title(SKCanvas c, string text, float size, float cx, float cy, bool gold, float spacingEm = 0.02f)
    {
        using var m = Text.Centred(Fonts.Bold, text, size, cx, cy, size * spacingEm);
        var rim = Math.Max(1.5f, size * 0.045f);
        c.Outline(m, rim, Palette.Black, 0.55f, blur: size * 0.08f, dy: size * 0.06f);
        c.Outline(m, rim, Palette.NavyNight);
        var ink = m.TightBounds;
        using var face = gold
            ? Gradients.Linear(0, ink.Top, 0, ink.Bottom, [Palette.GoldLight, Palette.Gold, Palette.GoldDark], [0.15f, 0.55f, 0.95f])
            : Gradients.Vertical(ink.Top, ink.Bottom, Palette.White, Palette.Ice, Colours.Hex("#B8C9E3"));
        c.Fill(m, face);
    }

    /// <summary>A soft glow behind the crest so it lifts off the sky.</summary>
    internal static void HaloBehind(SKCanvas c, float cx, float cy, float size)
    {
        using var halo = Shapes.Circle(cx, cy, size * 1.1f);
        using var glow = Gradients.Radial(cx, cy, size * 1.1f, Palette.NavyLight.Fade(0.8f), Palette.NavyLight.Fade(0f));
        c.Fill(halo, glow);
    }

    /// <summary>The ball's flight: a tapering gold streak from the kicking spot up to the ball.</summary>
    internal static void Trail(SKCanvas c, float x0, float y0, float x1, float y1, float width)
    {
        const int n = 48;
        var cx = x0 - (x1 - x0) * 0.4f;
        var cy = y1 - (y0 - y1) * 0.25f;
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            var px = u * u * x0 + 2 * u * t * cx + t * t * x1;
            var py = u * u * y0 + 2 * u * t * cy + t * t * y1;
            var tx = 2 * u * (cx - x0) + 2 * t * (x1 - cx);
            var ty = 2 * u * (cy - y0) + 2 * t * (y1 - cy);
            var len = MathF.Sqrt(tx * tx + ty * ty);
            var half = width * 0.5f * (0.1f + 0.9f * t);
            left.Add(new(px - ty / len * half, py + tx / len * half));
            right.Add(new(px + ty / len * half, py - tx / len * half));
        }
        right.Reverse();
        using var streak = Shapes.Polygon([.. left, .. right]);
        using var paint = Gradients.Linear(x0, y0, x1, y1,
            [Palette.Gold.Fade(0f), Palette.Gold.Fade(0.35f), Palette.GoldLight.Fade(0.7f)], [0f, 0.7f, 1f]);
        c.Glow(streak, width * 0.15f, paint);
    }
}
