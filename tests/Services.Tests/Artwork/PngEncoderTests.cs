/*
 * Paints canvases with known colours, encodes them as PNG and compares the decoded pixels with
 * what was painted. The expected bytes are kept beside the canvas, because its own pixels are
 * floats.
 */
using Services.Artwork.Drawing;

namespace Services.Tests.Artwork;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Pixels_come_back_as_painted_within_one_step_of_dither(float alpha)
    {
        // Every channel value and a ramp across rows, tall enough to span several compression bands.
        const int w = 97, h = 300;
        var c = new Canvas(w, h);
        var expected = new (byte R, byte G, byte B)[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Both ramps reach their ends: x = 0 gives 0 and x = 96 gives 255.
                var r = (byte)(x * 255 / (w - 1));
                var g = (byte)(y * 255 / (h - 1));
                var b = (byte)((x * 7 + y * 13) % 256);
                expected[y * w + x] = (r, g, b);
                var i = (y * w + x) * 4;
                var col = Rgba.FromBytes(r, g, b, alpha);
                (c.Pixels[i], c.Pixels[i + 1], c.Pixels[i + 2], c.Pixels[i + 3]) = (col.R, col.G, col.B, col.A);
            }
        }
        var png = PngImage.Decode(c.EncodePng());
        // In PNG, colour type 2 is RGB and 6 is RGB with alpha, so an opaque canvas must be
        // written without an alpha channel.
        Assert.Equal(alpha < 1 ? 6 : 2, png.ColourType);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (r, g, b, a) = png[x, y];
                var e = expected[y * w + x];
                Assert.InRange(r - e.R, -1, 1);
                Assert.InRange(g - e.G, -1, 1);
                Assert.InRange(b - e.B, -1, 1);
                // Alpha gets no tolerance: 0.5 * 255 = 127.5, which rounds to the even 128.
                Assert.Equal((byte)MathF.Round(alpha * 255), a);
            }
        }
    }

    [Fact]
    public void Fully_transparent_pixels_are_written_as_clear_black()
    {
        var c = new Canvas(8, 8);
        c.Fill(Shapes.Rect(0, 0, 4, 8), Rgba.Hex("#FFFFFF"));
        var png = PngImage.Decode(c.EncodePng());
        Assert.Equal((byte)255, png[1, 3].A);
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), png[6, 3]);
    }
}
