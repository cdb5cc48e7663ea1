using Services.Artwork.Drawing;

namespace Services.Artwork.Pieces;

/// <summary>
/// The partners' logos: an emblem in a rounded tile followed by the word mark. Drawn by height, so the
/// same mark serves a stadium board, a post wrap and a card; light or dark versions suit the ground.
/// </summary>
static class SponsorMark
{
    public static Rgba BrandColour(Sponsor s) => s switch
    {
        Sponsor.HarrowbayEnergy => Rgba.Hex("#0FA89B"),
        Sponsor.TolvaneMobile => Rgba.Hex("#8E3FE0"),
        _ => Rgba.Hex("#B3162E"),
    };

    public static Rgba BrandAccent(Sponsor s) => s switch
    {
        Sponsor.HarrowbayEnergy => Rgba.Hex("#B6E43A"),
        Sponsor.TolvaneMobile => Rgba.Hex("#FF4FA3"),
        _ => Rgba.Hex("#F4E3C1"),
    };

    static (string Main, string Tail, FontFace Face) Words(Sponsor s) => s switch
    {
        Sponsor.HarrowbayEnergy => ("HARROWBAY", "ENERGY", FontFace.Bold),
        Sponsor.TolvaneMobile => ("tolvane", "mobile", FontFace.Bold),
        _ => ("Northgate", "Bank", FontFace.SerifBold),
    };

    /// <summary>The width the mark takes at this height.</summary>
    public static float Width(Sponsor s, float height)
    {
        var (main, tail, face) = Words(s);
        var size = height * 0.62f;
        return height * 1.28f + Text.Measure(face, main, size, size * Spacing(s)) + size * 0.3f + Text.Measure(FontFace.Regular, tail, size * 0.8f, size * 0.1f);
    }

    /// <summary>Draws the mark with its left edge at x, centred on cy. Light marks suit dark ground.</summary>
    public static void Draw(Canvas c, Sponsor s, float x, float cy, float height, bool light)
    {
        Emblem(c, s, x + height / 2, cy, height);
        var (main, tail, face) = Words(s);
        var size = height * 0.62f;
        var tx = x + height * 1.28f;
        var mainMask = Text.LeftAligned(face, main, size, tx, cy, size * Spacing(s));
        var mainAdvance = Text.Measure(face, main, size, size * Spacing(s));
        var ink = light ? Palette.White : Rgba.Hex("#1A2230");
        c.Fill(mainMask, ink);
        // The tail word sits on the same baseline as the main word.
        var tailT = Text.Layout(FontFace.Regular, tail, size * 0.8f, size * 0.1f);
        var mainT = Text.Layout(face, main, size, size * Spacing(s));
        var baseline = mainMask.Y - mainT.Mask.Y + BaselineOf(face, size);
        var tailY = (int)MathF.Round(baseline - BaselineOf(FontFace.Regular, size * 0.8f));
        var tailMask = tailT.Mask.Offset((int)MathF.Round(tx + mainAdvance + size * 0.3f), tailY);
        c.Fill(tailMask, light ? BrandAccent(s) : BrandColour(s));
    }

    /// <summary>The width of the stacked mark (emblem beside the two words set one above the other).</summary>
    public static float StackedWidth(Sponsor s, float height)
    {
        var (main, tail, face) = Words(s);
        var size = height * 0.5f;
        var mainW = Text.Measure(face, main, size, size * Spacing(s));
        var tailW = Text.Measure(FontFace.Regular, tail.ToUpperInvariant(), size * 0.52f, size * 0.52f * 0.3f);
        return height * 1.22f + Math.Max(mainW, tailW);
    }

    /// <summary>The stacked mark for boards that must read from the far stand; left edge at x, centred on cy.</summary>
    public static void DrawStacked(Canvas c, Sponsor s, float x, float cy, float height, bool light)
    {
        Emblem(c, s, x + height / 2, cy, height);
        var (main, tail, face) = Words(s);
        var size = height * 0.5f;
        var tx = x + height * 1.22f;
        c.Fill(Text.LeftAligned(face, main, size, tx, cy - height * 0.14f, size * Spacing(s)), light ? Palette.White : Rgba.Hex("#1A2230"));
        c.Fill(Text.LeftAligned(FontFace.Regular, tail.ToUpperInvariant(), size * 0.52f, tx + size * 0.04f, cy + height * 0.3f, size * 0.52f * 0.3f),
            light ? BrandAccent(s) : BrandColour(s));
    }

    static float Spacing(Sponsor s) => s == Sponsor.HarrowbayEnergy ? 0.06f : 0.01f;

    // Distance from the line box top to the baseline: the bottom of a flat-bottomed capital.
    static float BaselineOf(FontFace face, float size)
    {
        var t = Text.Layout(face, "H", size);
        return t.InkBottom;
    }

    /// <summary>The emblem tile alone, a square of the given size centred on (cx, cy).</summary>
    public static void Emblem(Canvas c, Sponsor s, float cx, float cy, float size)
    {
        var x = cx - size / 2;
        var y = cy - size / 2;
        var tile = Shapes.RoundRect(x, y, size, size, size * 0.24f);
        var main = BrandColour(s);
        var accent = BrandAccent(s);
        var tileMask = c.MaskOf(tile);
        switch (s)
        {
            case Sponsor.HarrowbayEnergy:
            {
                c.Fill(tileMask, LinearGradientPaint.Vertical(y, y + size, main.Mix(Palette.White, 0.15f), main.Shade(0.75f)));
                // Sun rising over two waves.
                c.Fill(c.MaskOf(Shapes.Circle(cx, cy + size * 0.06f, size * 0.24f)).Intersect(c.MaskOf(Shapes.Rect(x, y, size, size * 0.56f))), accent);
                for (var i = 0; i < 2; i++)
                {
                    var wy = cy + size * (0.13f + 0.15f * i);
                    var wave = new VectorPath();
                    var pts = new List<System.Numerics.Vector2>();
                    for (var k = 0; k <= 24; k++)
                    {
                        var t = k / 24f;
                        pts.Add(new(x + size * (0.14f + 0.72f * t), wy + MathF.Sin(t * MathF.PI * 2.5f) * size * 0.04f));
                    }
                    wave.Add(Shapes.Polyline(pts, size * 0.07f));
                    c.Fill(c.MaskOf(wave).Intersect(tileMask), Palette.White);
                }
                break;
            }
            case Sponsor.TolvaneMobile:
            {
                c.Fill(tileMask, new LinearGradientPaint(x, y + size, x + size, y, new GradientRamp(main, accent)));
                var ox = x + size * 0.28f;
                var oy = y + size * 0.72f;
                c.Fill(Shapes.Circle(ox, oy, size * 0.08f), Palette.White);
                for (var i = 1; i <= 3; i++)
                    c.Fill(Shapes.Arc(ox, oy, size * 0.16f * i, size * 0.075f, -MathF.PI / 2, 0), Palette.White);
                break;
            }
            default:
            {
                c.Fill(tileMask, LinearGradientPaint.Vertical(y, y + size, main.Mix(Palette.White, 0.1f), main.Shade(0.7f)));
                // A gate: two columns under an arch with a keystone.
                var gw = size * 0.56f;
                var gx = cx - gw / 2;
                var baseY = y + size * 0.8f;
                var col = size * 0.11f;
                var archR = gw / 2;
                var arch = new VectorPath()
                    .Add(Shapes.Rect(gx, y + size * 0.42f, col, baseY - (y + size * 0.42f)))
                    .Add(Shapes.Rect(gx + gw - col, y + size * 0.42f, col, baseY - (y + size * 0.42f)))
                    .Add(Shapes.Arc(cx, y + size * 0.44f, archR - col / 2, col, MathF.PI, 2 * MathF.PI, roundCaps: false))
                    .Add(Shapes.Rect(gx - size * 0.04f, baseY, gw + size * 0.08f, size * 0.06f))
                    .Add(Shapes.Polygon(cx - size * 0.05f, y + size * 0.16f, cx + size * 0.05f, y + size * 0.16f, cx + size * 0.035f, y + size * 0.27f, cx - size * 0.035f, y + size * 0.27f));
                c.Fill(arch, accent);
                // Gate bars.
                for (var i = 1; i <= 3; i++)
                {
                    var bx = gx + col + (gw - 2 * col) * i / 4f;
                    c.Fill(Shapes.Rect(bx - size * 0.012f, y + size * 0.48f, size * 0.024f, baseY - (y + size * 0.48f)), accent, opacity: 0.8f);
                }
                break;
            }
        }
    }
}
