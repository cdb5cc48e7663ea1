/*
 * Paints a menu button in layers from back to front: shadow, rim, face, shading, gloss, inner
 * highlight, then the embossed pictogram and caption. Measurements derive from the picture's width
 * and height, so the design scales with them. The style chooses the colours and rim width, while
 * the icon and caption are laid out as one group and centred together.
 */
using Content.Artwork.Pieces;
using Content.Drawing;

namespace Content.Artwork.Pictures;

/// <summary>A rounded menu button with gradient body, gloss, rim, soft shadow, pictogram and bold caption.</summary>
static class ButtonPicture
{
    public static Picture Render(int width, int height, string caption, ButtonStyle style, ButtonIcon icon)
    {
        var picture = new Picture(width, height);
        var c = picture.Canvas;
        var padX = width * 0.03f;
        var padTop = height * 0.07f;
        // The bottom margin is about twice the top one, so the body sits above the middle with
        // more room beneath it. At 640 by 180 the body is 601.6 by 140.4.
        var padBottom = height * 0.15f;
        var x = padX;
        var y = padTop;
        var w = width - 2 * padX;
        var h = height - padTop - padBottom;
        var r = h * 0.32f;

        using var body = Shapes.RoundRect(x, y, w, h, r);
        c.Shadow(body, h * 0.09f, 0, h * 0.06f, Palette.Black.Fade(0.5f));

        var (rim, top, mid, bottom, ink, inkShadow) = style switch
        {
            ButtonStyle.Primary => (Palette.GoldDark, Palette.GoldLight, Palette.Gold, Colours.Hex("#D89A1C"), Palette.NavyDeep, Palette.GoldLight),
            ButtonStyle.Secondary => (Palette.Gold, Palette.NavyLight, Palette.Navy, Palette.NavyDeep, Palette.Ice, Palette.NavyNight),
            _ => (Colours.Hex("#AFC2DE"), Palette.White, Palette.Ice, Colours.Hex("#C9D8EE"), Palette.Navy, Palette.White),
        };

        // The rim colour fills the whole body and the face is then laid over it, inset by rimW, so
        // what still shows is the border. Taking rimW off the corner radius as well keeps the
        // border even round the corners.
        c.Fill(body, rim);
        var rimW = h * (style == ButtonStyle.Secondary ? 0.055f : 0.035f);
        using var face = Shapes.RoundRect(x + rimW, y + rimW, w - 2 * rimW, h - 2 * rimW, r - rimW);
        using (var fill = Gradients.Linear(0, y, 0, y + h, [top, mid, bottom], [0f, 0.48f, 1f])) c.Fill(face, fill);

        // The lower edge turns away from the light.
        using (var turn = Gradients.Vertical(y + h * 0.62f, y + h, bottom.Shade(0.8f).Fade(0f), bottom.Shade(0.8f).Fade(0.5f))) c.Fill(face, turn);

        // Gloss on the upper half: bright at the top and still faintly there at its lower edge, so it reads as glass.
        var glossTop = y + rimW * 1.6f;
        var glossHeight = h * 0.46f;
        using (var gloss = Shapes.RoundRect(x + rimW * 2, glossTop, w - 4 * rimW, glossHeight, r - rimW * 2))
        using (var shine = Gradients.Vertical(glossTop, glossTop + glossHeight, Palette.White.Fade(0.42f), Palette.White.Fade(0.14f), Palette.White.Fade(0.07f)))
            c.Fill(gloss, shine);
        // A thin bright line just inside the rim catches the light.
        using (var hole = Shapes.RoundRect(x + rimW * 1.6f, y + rimW * 1.6f, w - 3.2f * rimW, h - 3.2f * rimW, r - rimW * 1.6f))
        using (var inner = Shapes.Minus(face, hole))
        using (var edge = Gradients.Vertical(y, y + h, Palette.White.Fade(0.5f), Palette.White.Fade(0f)))
            c.Fill(inner, edge);

        // The caption is limited to 66% of the body's width, which leaves space for the icon and
        // gap. The same 0.06 goes into Fit and Layout, so change both together.
        var size = Text.Fit(Fonts.Bold, caption, h * 0.46f, w * 0.66f, 0.06f);
        var t = Text.Layout(Fonts.Bold, caption, size, size * 0.06f);
        var iconSize = h * 0.42f;
        var gap = iconSize * 0.35f;
        var groupW = iconSize + gap + t.Advance;
        // Centres icon, gap and caption as a unit, so the caption alone sits right of the middle.
        var gx = x + w / 2 - groupW / 2;
        var cy = y + h * 0.5f;

        using var iconPath = Icons.Outline(icon, gx + iconSize / 2, cy, iconSize);
        using var text = t.Path;
        // Centres the visible ink, not the baseline. With ink from -40 to 0 the path moves to cy +
        // 20, so the letters span cy - 20 to cy + 20.
        text.Offset(gx + iconSize + gap, cy - (t.InkTop + t.InkBottom) / 2f);

        // Embossed ink: a light or dark edge under the letters.
        var offset = Math.Max(1f, h * 0.02f);
        // The offset copies go down first so that the ink covers all but their lower edge. The
        // offset is at least one pixel, so the effect survives on small buttons.
        using (var under = text.Moved(0, offset)) c.Fill(under, inkShadow, 0.6f);
        using (var under = iconPath.Moved(0, offset)) c.Fill(under, inkShadow, 0.6f);
        c.Fill(text, ink);
        c.Fill(iconPath, style == ButtonStyle.Secondary ? Palette.Gold : ink);
        return picture;
    }
}
