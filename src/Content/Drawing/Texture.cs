using System.Runtime.InteropServices;
using SkiaSharp;

namespace Content.Drawing;

/// <summary>
/// Pictures computed pixel by pixel (leather grain, pebbles): each pixel depends only on its own
/// position, so rows are shared out over the cores and the result is the same as painting them in order.
/// </summary>
static class Texture
{
    /// <summary>A w x h image whose pixel (x, y) is colourAt(x + 0.5, y + 0.5), straight alpha.</summary>
    public static SKImage Make(int w, int h, Func<float, float, SKColor> colourAt)
    {
        var pixels = new uint[w * h];
        Parallel.For(0, h, y =>
        {
            var row = y * w;
            for (var x = 0; x < w; x++)
            {
                var c = colourAt(x + 0.5f, y + 0.5f);
                var a = c.Alpha;
                // Premultiplied RGBA, as the raster surfaces keep it.
                uint r = (uint)(c.Red * a + 127) / 255, g = (uint)(c.Green * a + 127) / 255, b = (uint)(c.Blue * a + 127) / 255;
                pixels[row + x] = r | (g << 8) | (b << 16) | ((uint)a << 24);
            }
        });
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bytes = MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray();
        using var data = SKData.CreateCopy(bytes);
        return SKImage.FromPixels(info, data, w * 4) ?? throw new InvalidOperationException("The texture could not be made.");
    }

    /// <summary>Draws a texture made over the rectangle (x, y, w, h) of the canvas, through an optional clip.</summary>
    public static void Paint(SKCanvas c, SKRectI area, Func<float, float, SKColor> colourAt, SKPath? clip = null, SKBlendMode blend = SKBlendMode.SrcOver)
    {
        if (area.Width <= 0 || area.Height <= 0) return;
        using var image = Make(area.Width, area.Height, (x, y) => colourAt(area.Left + x, area.Top + y));
        using var paint = new SKPaint { BlendMode = blend };
        c.Save();
        if (clip is not null) c.ClipPath(clip, antialias: true);
        c.DrawImage(image, area.Left, area.Top, SKSamplingOptions.Default, paint);
        c.Restore();
    }
}
