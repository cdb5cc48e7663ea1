using Content.Artwork.Pictures;
using Content.Artwork.Pieces;
using Content.Drawing;

namespace Content.FacePaint;

/// <summary>
/// The skin of the face-paint camera screen: headline bar and its sponsor, the photo frames of the
/// live view and of the captured picture, sponsor corners, the bottom bar and its crest, the camera,
/// share and back buttons and the mask button's two looks.
/// </summary>
static class CameraScreenSkin
{
    public static Picture HeadlineBar(int w, int h)
    {
        var p = new Picture(w, h);
        var c = p.Canvas;
        using (var bar = Shapes.Rect(0, 0, w, h))
        using (var fill = Gradients.Vertical(0, h, Palette.NavyLight, Palette.NavyDeep))
            c.Fill(bar, fill);
        using (var rule = Shapes.Rect(0, h - h * 0.05f, w, h * 0.05f)) c.Fill(rule, Palette.Gold);
        Crest.Draw(c, h * 0.48f, h * 0.47f, h * 0.74f);
        return p;
    }

    public static Picture HeadlineSponsor(int w, int h)
    {
        var p = new Picture(w, h);
        var c = p.Canvas;
        using (var by = Text.Centred(Fonts.Bold, "PRESENTED BY", h * 0.15f, w / 2f, h * 0.2f, h * 0.02f)) c.Fill(by, Palette.Ice, 0.85f);
        var mark = h * 0.42f;
        var width = SponsorMark.StackedWidth(Sponsor.TolvaneMobile, mark);
        SponsorMark.DrawStacked(c, Sponsor.TolvaneMobile, (w - width) / 2f, h * 0.62f, mark, light: true);
        return p;
    }

    /// <summary>The frame over the live view: gold corner brackets and a thin ice line, clear inside.</summary>
    public static Picture PhotoFrame(int w, int h) => Frame(w, h, caption: false);

    /// <summary>The frame of the captured picture: the same with the club's ribbon and crest at its foot.</summary>
    public static Picture PhotoFrameCapture(int w, int h) => Frame(w, h, caption: true);

    static Picture Frame(int w, int h, bool caption)
    {
        var p = new Picture(w, h);
        var c = p.Canvas;
        var inset = w * 0.035f;
        using (var line = Shapes.Minus(Shapes.Rect(inset, inset, w - 2 * inset, h - 2 * inset), Shapes.Rect(inset + 4, inset + 4, w - 2 * inset - 8, h - 2 * inset - 8)))
            c.Fill(line, Palette.Ice, 0.7f);
        var arm = w * 0.13f;
        var t = w * 0.014f;
        foreach (var (x, y, dx, dy) in new[] { (inset, inset, 1f, 1f), (w - inset, inset, -1f, 1f), (inset, h - inset, 1f, -1f), (w - inset, h - inset, -1f, -1f) })
        {
            using var bracket = Shapes.Union(
                Shapes.Rect(Math.Min(x, x + dx * arm), Math.Min(y, y + dy * t), arm, t),
                Shapes.Rect(Math.Min(x, x + dx * t), Math.Min(y, y + dy * arm), t, arm));
            c.Shadow(bracket, t, 0, t * 0.3f, Palette.Black.Fade(0.4f));
            c.Fill(bracket, Palette.Gold);
        }
        if (!caption) return p;
        var ribbonH = h * 0.075f;
        // Above the sponsor corners that the screen lays over the bottom of the frame.
        var top = h - inset - ribbonH - h * 0.13f;
        using (var ribbon = Shapes.RoundRect(w * 0.16f, top, w * 0.68f, ribbonH, ribbonH / 2))
        {
            c.Shadow(ribbon, ribbonH * 0.2f, 0, ribbonH * 0.08f, Palette.Black.Fade(0.5f));
            c.Fill(ribbon, Palette.NavyDeep, 0.92f);
        }
        var size = Text.Fit(Fonts.Bold, Palette.ClubName, ribbonH * 0.36f, w * 0.46f, 0.12f);
        using (var name = Text.Centred(Fonts.Bold, Palette.ClubName, size, w * 0.55f, top + ribbonH / 2, size * 0.12f)) c.Fill(name, Palette.Gold);
        Crest.Draw(c, w * 0.2f, top + ribbonH / 2, ribbonH * 1.35f);
        return p;
    }

    public static Picture SponsorCorner(int w, int h, Sponsor sponsor)
    {
        var p = new Picture(w, h);
        var c = p.Canvas;
        using (var card = Shapes.RoundRect(2, 2, w - 4, h - 4, h * 0.2f)) c.Fill(card, Palette.NavyDeep, 0.75f);
        // A long word mark gets smaller rather than run past the card's sides.
        var room = w - h * 0.3f;
        var mark = h * 0.46f;
        var width = SponsorMark.StackedWidth(sponsor, mark);
        if (width > room)
        {
            mark *= room / width;
            width = SponsorMark.StackedWidth(sponsor, mark);
        }
        SponsorMark.DrawStacked(c, sponsor, (w - width) / 2f, h / 2f, mark, light: true);
        return p;
    }

    public static Picture CameraButton(int size)
    {
        var p = new Picture(size, size);
        var c = p.Canvas;
        var r = size / 2f;
        using (var outer = Shapes.Circle(r, r, r * 0.96f))
        {
            c.Shadow(outer, r * 0.08f, 0, r * 0.04f, Palette.Black.Fade(0.5f));
            c.Fill(outer, Palette.Ice);
        }
        using (var inner = Shapes.Circle(r, r, r * 0.8f))
        using (var fill = Gradients.Vertical(r * 0.2f, r * 1.8f, Palette.GoldLight, Palette.Gold, Palette.GoldDark))
            c.Fill(inner, fill);
        using var body = Shapes.RoundRect(r * 0.52f, r * 0.74f, r * 0.96f, r * 0.66f, r * 0.1f);
        using var hump = Shapes.RoundRect(r * 0.78f, r * 0.62f, r * 0.44f, r * 0.2f, r * 0.06f);
        using var lens = Shapes.Circle(r, r * 1.07f, r * 0.2f);
        using var camera = Shapes.Minus(Shapes.Union(body, hump), lens);
        c.Fill(camera, Palette.NavyDeep);
        using (var glass = Shapes.Circle(r, r * 1.07f, r * 0.12f)) c.Fill(glass, Palette.NavyDeep);
        return p;
    }

    public static Picture BottomBar(int w, int h)
    {
        var p = new Picture(w, h);
        var c = p.Canvas;
        using (var bar = Shapes.Rect(0, 0, w, h))
        using (var fill = Gradients.Vertical(0, h, Palette.Navy.Fade(0.92f), Palette.NavyDeep.Fade(0.97f)))
            c.Fill(bar, fill);
        using (var rule = Shapes.Rect(0, 0, w, h * 0.02f)) c.Fill(rule, Palette.Gold);
        return p;
    }

    public static Picture BottomLogo(int w, int h)
    {
        var p = new Picture(w, h);
        Crest.Draw(p.Canvas, w / 2f, h / 2f, h * 0.86f);
        return p;
    }

    public static Picture ShareButton(int w, int h) => ButtonPicture.Render(w, h, "SHARE", ButtonStyle.Primary, ButtonIcon.Leave);

    public static Picture BackButton(int w, int h) => ButtonPicture.Render(w, h, "BACK", ButtonStyle.Secondary, ButtonIcon.Close);

    /// <summary>The mask button's background: a navy disc with a thin gold rim, or (tapped, chosen) a gold one.</summary>
    public static Picture MaskButton(int size, bool tapped)
    {
        var p = new Picture(size, size);
        var c = p.Canvas;
        var r = size / 2f;
        using (var disc = Shapes.Circle(r, r, r * 0.96f)) c.Fill(disc, tapped ? Palette.Gold : Palette.NavyDeep, tapped ? 1f : 0.85f);
        using (var ring = Shapes.Ring(r, r, r * 0.96f, r * (tapped ? 0.8f : 0.9f))) c.Fill(ring, tapped ? Palette.GoldLight : Palette.Gold);
        return p;
    }
}
