using Content.Artwork.Pictures;
using Content.Artwork.Pieces;
using Content.Drawing;
using SkiaSharp;

namespace Content.FacePaint;

/// <summary>
/// The splash of the two face experiences: crest and title over the floodlit night sky, and a fan
/// in face paint (press conference) or wearing the club's medal (medal filter). Sizes follow the
/// shorter side, positions the height, so every screen shape keeps the whole picture.
/// </summary>
static class FaceSplashPicture
{
    public static Picture Render(int w, int h, bool medal)
    {
        var p = new Picture(w, h);
        var c = p.Canvas;
        var s = Math.Min(w / 1080f, h / 1920f);
        Stadium.Sky(c, w, h, 26 * s);
        Stadium.Floodlight(c, w * 0.1f, h * 0.08f, 110 * s, h * 0.5f, w * 0.4f, h * 0.7f, beam: true);
        Stadium.Floodlight(c, w * 0.9f, h * 0.08f, 110 * s, h * 0.5f, w * 0.6f, h * 0.7f, beam: true);

        var crestH = 260 * s;
        var crestY = h * 0.13f;
        SplashPicture.HaloBehind(c, w * 0.5f, crestY, crestH);
        Crest.Draw(c, w * 0.5f, crestY, crestH);
        var title = medal ? "MEDAL FILTER" : "FACE PAINT";
        var big = Text.Fit(Fonts.Bold, title, 170 * s, w * 0.88f, 0.02f);
        SplashPicture.Title(c, title, big, w * 0.5f, crestY + crestH * 0.5f + big * 0.75f, gold: true);
        var sub = medal ? "WEAR THE CHAMPIONS' GOLD" : "GAME FACE ON";
        var subSize = Text.Fit(Fonts.Bold, sub, 64 * s, w * 0.8f, 0.2f);
        SplashPicture.Title(c, sub, subSize, w * 0.5f, crestY + crestH * 0.5f + big * 1.45f, gold: false, spacingEm: 0.2f);

        var faceY = h * 0.62f;
        using (var spot = Gradients.Radial(w * 0.5f, faceY, 560 * s, Palette.GoldLight.Fade(0.28f), Palette.GoldLight.Fade(0f))) c.FillAll(spot);
        FacePortrait.Draw(c, w * 0.5f, faceY, 1.25f * s, medal ? 6 : 1);
        if (medal) Medal(c, w * 0.5f, faceY + 440 * s, s);

        Stadium.Vignette(c, w, h, 0.4f);
        var nameSize = Text.Fit(Fonts.Bold, Palette.ClubName, 42 * s, w * 0.7f, 0.18f);
        using var name = Text.Centred(Fonts.Bold, Palette.ClubName, nameSize, w * 0.5f, h * 0.955f, nameSize * 0.18f);
        c.Fill(name, Palette.Gold);
        return p;
    }

    /// <summary>The club's medal on its ribbon, hung round the fan's neck.</summary>
    static void Medal(SKCanvas c, float cx, float cy, float s)
    {
        // The ribbon comes down from behind the collar, below the chin.
        using (var left = Shapes.Polygon(cx - 130 * s, cy - 120 * s, cx - 70 * s, cy - 130 * s, cx + 10 * s, cy - 30 * s, cx - 40 * s, cy - 20 * s)) c.Fill(left, Palette.Navy);
        using (var right = Shapes.Polygon(cx + 130 * s, cy - 120 * s, cx + 70 * s, cy - 130 * s, cx - 10 * s, cy - 30 * s, cx + 40 * s, cy - 20 * s)) c.Fill(right, Palette.Gold);
        using var rim = Shapes.Circle(cx, cy + 40 * s, 112 * s);
        c.Shadow(rim, 24 * s, 0, 10 * s, Palette.Black.Fade(0.55f));
        using (var edge = Gradients.Linear(cx - 112 * s, cy - 70 * s, cx + 112 * s, cy + 150 * s, Palette.GoldLight, Palette.GoldDark)) c.Fill(rim, edge);
        using (var face = Shapes.Circle(cx, cy + 40 * s, 92 * s))
        using (var shine = Gradients.Radial(cx - 30 * s, cy, 150 * s, Palette.GoldLight, Palette.Gold))
            c.Fill(face, shine);
        Crest.Draw(c, cx, cy + 40 * s, 120 * s, shadow: false);
    }
}
