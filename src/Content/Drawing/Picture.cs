using SkiaSharp;

namespace Content.Drawing;

/// <summary>A picture being painted: a raster surface of a fixed size and its canvas, encoded once done.</summary>
sealed class Picture : IDisposable
{
    // Deflate level 4 rather than 6: a quarter less time for the large pictures, files about 7% larger.
    static readonly SKPngEncoderOptions Png = new(SKPngEncoderFilterFlags.AllFilters, 4);

    readonly SKSurface _surface;

    public Picture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
        _surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"No {width} x {height} surface could be made.");
        _surface.Canvas.Clear(SKColors.Transparent);
    }

    public int Width { get; }
    public int Height { get; }
    public SKCanvas Canvas => _surface.Canvas;

    /// <summary>JPEG for a name ending in .jpg or .jpeg, PNG otherwise; a picture no pixel of which lets anything through is stored without alpha.</summary>
    public byte[] Encode(string name)
    {
        using var pixels = _surface.PeekPixels();
        using var stored = IsOpaque(pixels) ? pixels.WithAlphaType(SKAlphaType.Opaque) : null;
        var source = stored ?? pixels;
        var jpeg = name.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase);
        using var data = (jpeg ? source.Encode(new SKJpegEncoderOptions(92)) : source.Encode(Png))
            ?? throw new InvalidOperationException("The picture could not be encoded.");
        return data.ToArray();
    }

    /// <summary>The pixels as RGBA bytes, not premultiplied, top row first.</summary>
    public byte[] StraightRgba()
    {
        var bytes = new byte[Width * Height * 4];
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = bytes)
            {
                if (!_surface.ReadPixels(info, (IntPtr)p, Width * 4, 0, 0)) throw new InvalidOperationException("The picture's pixels could not be read.");
            }
        }
        return bytes;
    }

    static bool IsOpaque(SKPixmap pixels)
    {
        var bytes = pixels.GetPixelSpan();
        for (var i = 3; i < bytes.Length; i += 4)
        {
            if (bytes[i] != 255) return false;
        }
        return true;
    }

    public void Dispose() => _surface.Dispose();
}
