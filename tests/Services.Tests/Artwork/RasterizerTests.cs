/*
 * Tests the rasteriser by area: a mask holds each pixel's covered share, so its sum must equal the
 * shape's true area in pixels. Shapes with known areas go through Rasterizer.Fill and Sum adds up
 * the result. The last test compares two ways of painting a rectangle on a canvas.
 */
using Services.Artwork.Drawing;

namespace Services.Tests.Artwork;

public sealed class RasterizerTests
{
    /// <summary>
    /// Adds in double, so that thousands of small float shares do not pile up rounding error.
    /// </summary>
    static double Sum(Mask m) => m.A.Sum(v => (double)v);

    [Theory]
    [InlineData(10.25f, 5.5f, 20.5f, 7.25f)]
    [InlineData(0f, 0f, 64f, 48f)]
    [InlineData(3.9f, 7.1f, 0.3f, 0.6f)]
    public void A_rectangle_covers_exactly_its_area(float x, float y, float w, float h)
    {
        var m = Rasterizer.Fill(Shapes.Polygon(x, y, x + w, y, x + w, y + h, x, y + h), 64, 48);
        // The smallest case covers 0.3 * 0.6 = 0.18 of a pixel, split between columns 3 and 4.
        Assert.Equal(w * h, Sum(m), 3);
        Assert.All(m.A, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void Curves_rings_and_slanted_edges_cover_their_true_area()
    {
        Assert.Equal(Math.PI * 30 * 30, Sum(Rasterizer.Fill(Shapes.Circle(50.3f, 40.7f, 30), 100, 100)), Math.PI * 900 * 0.004); // flattening into chords loses a sliver
        // The hole of a ring is empty: its reversed inner outline cancels the outer one.
        var ring = Rasterizer.Fill(Shapes.Ring(50, 50, 30, 20), 100, 100);
        Assert.Equal(Math.PI * (900 - 400), Sum(ring), Math.PI * 500 * 0.003);
        Assert.Equal(0f, ring.At(50, 50));
        // This point is 25 from the centre, between the radii 20 and 30.
        Assert.Equal(1f, ring.At(75, 50));
        // A thin slanted triangle.
        Assert.Equal(0.5 * 40 * 3, Sum(Rasterizer.Fill(Shapes.Polygon(5.5f, 5.2f, 45.5f, 8.2f, 5.5f, 8.2f), 60, 60)), 2);
    }

    [Theory]
    [InlineData(-20f, 10f)]
    [InlineData(30f, -15f)]
    [InlineData(-25f, -25f)]
    [InlineData(45f, 40f)]
    public void A_shape_hanging_off_the_canvas_keeps_only_what_lies_inside(float x, float y)
    {
        // A 40 x 40 square, part of it beyond a 60 x 60 canvas.
        var m = Rasterizer.Fill(Shapes.Rect(x, y, 40, 40), 60, 60);
        // For x = -20 the visible width is min(60, 20) - 0 = 20.
        var visibleW = Math.Min(60, x + 40) - Math.Max(0, x);
        var visibleH = Math.Min(60, y + 40) - Math.Max(0, y);
        Assert.Equal(visibleW * visibleH, Sum(m), 2);
    }

    [Fact]
    public void Overlapping_outlines_of_the_same_turn_merge_instead_of_adding_up()
    {
        var both = new VectorPath().Add(Shapes.Rect(0, 0, 20, 20)).Add(Shapes.Rect(10, 0, 20, 20));
        var m = Rasterizer.Fill(both, 40, 40);
        // The union runs from x = 0 to 30, giving 600; adding both squares would give 800.
        Assert.Equal(30 * 20, Sum(m), 2);
    }

    [Fact]
    public void The_rectangle_shortcut_paints_what_the_general_path_paints()
    {
        var paint = new LinearGradientPaint(0, 0, 50, 30, new GradientRamp(Rgba.Hex("#F2B431"), Rgba.Hex("#16305A", 0.6f)));
        var quick = new Canvas(50, 30);
        quick.Fill(Shapes.Rect(4.3f, 2.6f, 37.2f, 21.9f), paint);
        var general = new Canvas(50, 30);
        // Here the mask is made first and then painted, while the quick canvas is given the shape
        // itself. The fractional edges make the two agree on partly covered border pixels too.
        general.Fill(Rasterizer.Fill(Shapes.Rect(4.3f, 2.6f, 37.2f, 21.9f), 50, 30), paint);
        for (var i = 0; i < quick.Pixels.Length; i++) Assert.Equal(general.Pixels[i], quick.Pixels[i], 4);
    }
}
