/*
 * Paints a button from back to front on a fresh canvas: shadow, the whole body in the rim colour,
 * the inset face, gloss, inner highlight, then the embossed icon and caption. Rim, corner, icon
 * and lettering sizes derive from the body height h, so they scale together; the caption is also
 * limited by the width.
 */
using Services.Artwork.Drawing;
using Services.Artwork.Pieces;

namespace Services.Artwork.Pictures;

/// <summary>A rounded menu button with gradient body, gloss, rim, soft shadow, pictogram and bold caption.</summary>
static class ButtonPicture
{
    public static Canvas Render(int width, int height, string caption, ButtonStyle style, ButtonIcon icon)
    {
        var c = new Canvas(width, height);
        var padX = width * 0.03f;
        var padTop = height * 0.07f;
        var padBottom = height * 0.15f;
        var x = padX;
        var y = padTop;
        var w = width - 2 * padX;
        // A 100 pixel high picture gets a body from 7 to 85, with the larger margin below for the
        // shadow.
        var h = height - padTop - padBottom;
        var r = h * 0.32f;

        var body = Shapes.RoundRect(x, y, w, h, r);
        c.Shadow(body, h * 0.09f, 0, h * 0.06f, Palette.Black.Fade(0.5f));

        // Colours are matched by position, so the branches must keep this order; the last one
        // takes any other style.
        var (rim, top, mid, bottom, ink, inkShadow) = style switch
        {
            ButtonStyle.Primary => (Palette.GoldDark, Palette.GoldLight, Palette.Gold, Rgba.Hex("#D89A1C"), Palette.NavyDeep, Palette.GoldLight),
            ButtonStyle.Secondary => (Palette.Gold, Palette.NavyLight, Palette.Navy, Palette.NavyDeep, Palette.Ice, Palette.NavyNight),
            _ => (Rgba.Hex("#AFC2DE"), Palette.White, Palette.Ice, Rgba.Hex("#C9D8EE"), Palette.Navy, Palette.White),
        };

        c.Fill(body, rim);
        var rimW = h * (style == ButtonStyle.Secondary ? 0.055f : 0.035f);
        // Shrinking the radius by the inset keeps the corners concentric and the rim evenly wide.
        var face = Shapes.RoundRect(x + rimW, y + rimW, w - 2 * rimW, h - 2 * rimW, r - rimW);
        c.Fill(face, new LinearGradientPaint(0, y, 0, y + h, new GradientRamp(
            new GradientStop(0f, top), new GradientStop(0.48f, mid), new GradientStop(1f, bottom))));

        // Gloss on the upper half, fading out before the middle.
        var gloss = c.MaskOf(Shapes.RoundRect(x + rimW * 2, y + rimW * 1.6f, w - 4 * rimW, h * 0.46f, r - rimW * 2));
        // Opacity reaches zero at 0.5h, above the shape's lower edge at 0.516h or more, so that
        // edge doesn't show.
        c.Fill(gloss, LinearGradientPaint.Vertical(y, y + h * 0.5f, Palette.White.Fade(0.42f), Palette.White.Fade(0f)));
        // A thin bright line just inside the rim catches the light.
        var inner = new VectorPath().Add(face).AddHole(Shapes.RoundRect(x + rimW * 1.6f, y + rimW * 1.6f, w - 3.2f * rimW, h - 3.2f * rimW, r - rimW * 1.6f));
        c.Fill(inner, LinearGradientPaint.Vertical(y, y + h, Palette.White.Fade(0.5f), Palette.White.Fade(0f)));

        // Fit and Layout must use the same 0.06 em spacing, or the width checked here isn't the
        // width drawn.
        var size = Text.Fit(FontFace.Bold, caption, h * 0.46f, w * 0.66f, 0.06f);
        var t = Text.Layout(FontFace.Bold, caption, size, size * 0.06f);
        var iconSize = h * 0.42f;
        var gap = iconSize * 0.35f;
        var groupW = iconSize + gap + t.Advance;
        var gx = x + w / 2 - groupW / 2;
        var cy = y + h * 0.5f;

        var iconPath = Icons.Outline(icon, gx + iconSize / 2, cy, iconSize);
        // Centres the ink rather than the line box: ink rows 4 to 24 put the mask's origin at cy -
        // 14.
        var textMask = t.Mask.Offset((int)MathF.Round(gx + iconSize + gap), (int)MathF.Round(cy - (t.InkTop + t.InkBottom) / 2f));
        var iconMask = c.MaskOf(iconPath);

        // Embossed ink: a one-pixel light or dark edge under the letters.
        var offset = Math.Max(1, (int)(h * 0.02f));
        // Goes down before the ink, which covers all but the shifted edge.
        c.Fill(textMask.Clone().Offset(0, offset), inkShadow, opacity: 0.6f);
        c.Fill(iconMask.Clone().Offset(0, offset), inkShadow, opacity: 0.6f);
        c.Fill(textMask, ink);
        c.Fill(iconMask, style == ButtonStyle.Secondary ? Palette.Gold : ink);
        return c;
    }
}
