using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pieces;

/// <summary>
/// The partners' logos: an emblem in a rounded tile followed by the word mark. Drawn by height, so the
/// same mark serves a stadium board, a post wrap and a card; light or dark versions suit the ground.
/// </summary>
static class SponsorMark
{
    static readonly SKColor DarkInk = Colours.Hex("#1A2230");

    public static SKColor BrandColour(Sponsor s) => s switch
    {
        Sponsor.HarrowbayEnergy => Colours.Hex("#0FA89B"),
        Sponsor.TolvaneMobile => Colours.Hex("#8E3FE0"),
        _ => Colours.Hex("#B3162E"),
    };

    public static SKColor BrandAccent(Sponsor s) => s switch
    {
        Sponsor.HarrowbayEnergy => Colours.Hex("#B6E43A"),
        Sponsor.TolvaneMobile => Colours.Hex("#FF4FA3"),
        _ => Colours.Hex("#F4E3C1"),
    };

    static (string Main, string Tail, SKTypeface Face) Words(Sponsor s) => s switch
    {
        Sponsor.HarrowbayEnergy => ("HARROWBAY", "ENERGY", Fonts.Bold),
        Sponsor.TolvaneMobile => ("tolvane", "mobile", Fonts.Bold),
        _ => ("Northgate", "Bank", Fonts.SerifBold),
    };

    /// <summary>The width the mark takes at this height.</summary>
    public static float Width(Sponsor s, float height)
    {
        var (main, tail, face) = Words(s);
        var size = height * 0.62f;
        return height * 1.28f + Text.Measure(face, main, size, size * Spacing(s)) + size * 0.3f + Text.Measure(Fonts.Regular, tail, size * 0.8f, size * 0.1f);
    }

    /// <summary>Draws the mark with its left edge at x, centred on cy. Light marks suit dark ground.</summary>
    public static void Draw(SKCanvas c, Sponsor s, float x, float cy, float height, bool light)
    {
        Emblem(c, s, x + height / 2, cy, height);
        var (main, tail, face) = Words(s);
        var size = height * 0.62f;
        var tx = x + height * 1.28f;
        var mainLine = Text.Layout(face, main, size, size * Spacing(s));
        // Both words share one baseline; the main word's letters are centred on cy.
        var top = cy - (mainLine.InkTop + mainLine.InkBottom) / 2;
        mainLine.Path.Offset(tx, top);
        c.Fill(mainLine.Path, light ? Palette.White : DarkInk);
        mainLine.Path.Dispose();
        var baseline = top + Baseline(face, size);
        var tailLine = Text.Layout(Fonts.Regular, tail, size * 0.8f, size * 0.1f);
        tailLine.Path.Offset(tx + mainLine.Advance + size * 0.3f, baseline - Baseline(Fonts.Regular, size * 0.8f));
        c.Fill(tailLine.Path, light ? BrandAccent(s) : BrandColour(s));
        tailLine.Path.Dispose();
    }

    /// <summary>The width of the stacked mark (emblem beside the two words set one above the other).</summary>
    public static float StackedWidth(Sponsor s, float height)
    {
        var (main, tail, face) = Words(s);
        var size = height * 0.5f;
        var mainW = Text.Measure(face, main, size, size * Spacing(s));
        var tailW = Text.Measure(Fonts.Regular, tail.ToUpperInvariant(), size * 0.52f, size * 0.52f * 0.3f);
        return height * 1.22f + Math.Max(mainW, tailW);
    }

    /// <summary>The stacked mark for boards that must read from the far stand; left edge at x, centred on cy.</summary>
    public static void DrawStacked(SKCanvas c, Sponsor s, float x, float cy, float height, bool light)
    {
        Emblem(c, s, x + height / 2, cy, height);
        var (main, tail, face) = Words(s);
        var size = height * 0.5f;
        var tx = x + height * 1.22f;
        using var mainWord = Text.LeftAligned(face, main, size, tx, cy - height * 0.14f, size * Spacing(s));
        c.Fill(mainWord, light ? Palette.White : DarkInk);
        using var tailWord = Text.LeftAligned(Fonts.Regular, tail.ToUpperInvariant(), size * 0.52f, tx + size * 0.04f, cy + height * 0.3f, size * 0.52f * 0.3f);
        c.Fill(tailWord, light ? BrandAccent(s) : BrandColour(s));
    }

    static float Spacing(Sponsor s) => s == Sponsor.HarrowbayEnergy ? 0.06f : 0.01f;

    // Distance from the line box top to the baseline.
    static float Baseline(SKTypeface face, float size)
    {
        using var font = Fonts.At(face, size);
        return -font.Metrics.Ascent;
    }

    /// <summary>The emblem tile alone, a square of the given size centred on (cx, cy).</summary>
    public static void Emblem(SKCanvas c, Sponsor s, float cx, float cy, float size)
    {
        var x = cx - size / 2;
        var y = cy - size / 2;
        using var tile = Shapes.RoundRect(x, y, size, size, size * 0.24f);
        var main = BrandColour(s);
        var accent = BrandAccent(s);
        switch (s)
        {
            case Sponsor.HarrowbayEnergy:
            {
                using (var sea = Gradients.Vertical(y, y + size, main.Mix(Palette.White, 0.15f), main.Shade(0.75f))) c.Fill(tile, sea);
                // Sun rising over two waves.
                using (var disc = Shapes.Circle(cx, cy + size * 0.06f, size * 0.24f))
                using (var sky = Shapes.Rect(x, y, size, size * 0.56f))
                using (var sun = Shapes.Intersect(disc, sky))
                    c.Fill(sun, accent);
                for (var i = 0; i < 2; i++)
                {
                    var wy = cy + size * (0.13f + 0.15f * i);
                    var pts = new List<SKPoint>();
                    for (var k = 0; k <= 24; k++)
                    {
                        var t = k / 24f;
                        pts.Add(new(x + size * (0.14f + 0.72f * t), wy + MathF.Sin(t * MathF.PI * 2.5f) * size * 0.04f));
                    }
                    using var wave = Shapes.Polyline(pts, size * 0.07f);
                    using var inTile = Shapes.Intersect(wave, tile);
                    c.Fill(inTile, Palette.White);
                }
                break;
            }
            case Sponsor.TolvaneMobile:
            {
                using (var glow = Gradients.Linear(x, y + size, x + size, y, main, accent)) c.Fill(tile, glow);
                var ox = x + size * 0.28f;
                var oy = y + size * 0.72f;
                using (var dot = Shapes.Circle(ox, oy, size * 0.08f)) c.Fill(dot, Palette.White);
                for (var i = 1; i <= 3; i++)
                {
                    using var arc = Shapes.Arc(ox, oy, size * 0.16f * i, size * 0.075f, -MathF.PI / 2, 0);
                    c.Fill(arc, Palette.White);
                }
                break;
            }
            default:
            {
                using (var red = Gradients.Vertical(y, y + size, main.Mix(Palette.White, 0.1f), main.Shade(0.7f))) c.Fill(tile, red);
                // A gate: two columns under an arch with a keystone.
                var gw = size * 0.56f;
                var gx = cx - gw / 2;
                var baseY = y + size * 0.8f;
                var col = size * 0.11f;
                var archR = gw / 2;
                using (var arch = Shapes.Union(
                    Shapes.Rect(gx, y + size * 0.42f, col, baseY - (y + size * 0.42f)),
                    Shapes.Rect(gx + gw - col, y + size * 0.42f, col, baseY - (y + size * 0.42f)),
                    Shapes.Arc(cx, y + size * 0.44f, archR - col / 2, col, MathF.PI, 2 * MathF.PI, roundCaps: false),
                    Shapes.Rect(gx - size * 0.04f, baseY, gw + size * 0.08f, size * 0.06f),
                    Shapes.Polygon(cx - size * 0.05f, y + size * 0.16f, cx + size * 0.05f, y + size * 0.16f, cx + size * 0.035f, y + size * 0.27f, cx - size * 0.035f, y + size * 0.27f)))
                    c.Fill(arch, accent);
                // Gate bars.
                for (var i = 1; i <= 3; i++)
                {
                    var bx = gx + col + (gw - 2 * col) * i / 4f;
                    using var bar = Shapes.Rect(bx - size * 0.012f, y + size * 0.48f, size * 0.024f, baseY - (y + size * 0.48f));
                    c.Fill(bar, accent, 0.8f);
                }
                break;
            }
        }
    }
}
