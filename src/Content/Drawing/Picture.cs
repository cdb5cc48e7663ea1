using SkiaSharp;

namespace Content.Drawing;

/// <summary>A picture being painted: a raster surface of a fixed size and its canvas, encoded once done.</summary>
sealed class Picture : IDisposable
{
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

    public SKImage Snapshot() => _surface.Snapshot();

    /// <summary>JPEG for a name ending in .jpg or .jpeg, PNG otherwise.</summary>
    public byte[] Encode(string name)
    {
        using var image = Opaque() ?? _surface.Snapshot();
        var jpeg = name.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase);
        using var data = image.Encode(jpeg ? SKEncodedImageFormat.Jpeg : SKEncodedImageFormat.Png, jpeg ? 92 : 100)
            ?? throw new InvalidOperationException("The picture could not be encoded.");
        return data.ToArray();
    }

    /// <summary>The picture marked opaque when no pixel lets anything through, so it is stored without an alpha channel.</summary>
    SKImage? Opaque()
    {
        using var pixels = _surface.PeekPixels();
        var bytes = pixels.GetPixelSpan();
        for (var i = 3; i < bytes.Length; i += 4)
        {
            if (bytes[i] != 255) return null;
        }
        return SKImage.FromPixelCopy(pixels.Info.WithAlphaType(SKAlphaType.Opaque), pixels.GetPixels(), pixels.RowBytes);
    }

    public void Dispose() => _surface.Dispose();
}
