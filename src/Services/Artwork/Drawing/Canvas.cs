using System.Runtime.CompilerServices;

namespace Services.Artwork.Drawing;

/// <summary>
/// A picture being painted: premultiplied float RGBA, so layers, glows and soft shadows blend without
/// banding or dark fringes until the final 8-bit encode.
/// </summary>
sealed class Canvas
{
    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>R, G, B, A per pixel, row by row, premultiplied.</summary>
    public float[] Pixels { get; }

    public void Clear(Rgba c)
    {
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R;
            Pixels[i + 1] = c.G;
            Pixels[i + 2] = c.B;
            Pixels[i + 3] = c.A;
        }
    }

    /// <summary>The coverage of a path on this canvas, with room around it for blurring.</summary>
    public Mask MaskOf(VectorPath path, int pad = 0) => Rasterizer.Fill(path, Width, Height, pad);

    public void Fill(VectorPath path, Paint paint, BlendMode mode = BlendMode.Normal, float opacity = 1f)
    {
        if (path.AsRectangle() is { } r) FillRect(r.X, r.Y, r.Width, r.Height, paint, mode, opacity);
        else Fill(MaskOf(path), paint, mode, opacity);
    }

    /// <summary>
    /// Paints an upright rectangle straight onto the pixels: coverage is the overlap of each pixel with
    /// the rectangle, so no mask is built (most fills of the larger pictures are such rectangles).
    /// </summary>
    public void FillRect(float rx, float ry, float rw, float rh, Paint paint, BlendMode mode = BlendMode.Normal, float opacity = 1f)
    {
        var left = rx;
        var right = rx + rw;
        var top = ry;
        var bottom = ry + rh;
        var x0 = Math.Max(0, (int)MathF.Floor(left));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(right));
        var y0 = Math.Max(0, (int)MathF.Floor(top));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(bottom));
        if (x1 <= x0 || y1 <= y0) return;
        var solid = paint as SolidPaint;
        var px = Pixels;
        Rows(y0, y1, (long)(x1 - x0) * (y1 - y0), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var cy = Math.Min(y + 1, bottom) - Math.Max(y, top);
            var fy = y + 0.5f;
            for (var x = x0; x < x1; x++)
            {
                var cx = Math.Min(x + 1, right) - Math.Max(x, left);
                var c = cx * cy * opacity;
                if (c <= 1f / 1024f) continue;
                var s = solid?.Colour ?? paint.At(x + 0.5f, fy);
                Blend(px, (y * Width + x) * 4, s, c, mode);
            }
        });
    }

    /// <summary>Paints through a mask.</summary>
    public void Fill(Mask mask, Paint paint, BlendMode mode = BlendMode.Normal, float opacity = 1f)
    {
        var x0 = Math.Max(0, mask.X);
        var y0 = Math.Max(0, mask.Y);
        var x1 = Math.Min(Width, mask.X + mask.Width);
        var y1 = Math.Min(Height, mask.Y + mask.Height);
        if (x1 <= x0 || y1 <= y0) return;
        var solid = paint as SolidPaint;
        var px = Pixels;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int y)
        {
            var mrow = (y - mask.Y) * mask.Width - mask.X;
            var fy = y + 0.5f;
            for (var x = x0; x < x1; x++)
            {
                var c = mask.A[mrow + x] * opacity;
                if (c <= 1f / 1024f) continue;
                var s = solid?.Colour ?? paint.At(x + 0.5f, fy);
                Blend(px, (y * Width + x) * 4, s, c, mode);
            }
        }
        Rows(y0, y1, (long)(x1 - x0) * (y1 - y0), Row);
    }

    /// <summary>Fills the whole canvas (or paints over it) with a paint.</summary>
    public void FillAll(Paint paint, BlendMode mode = BlendMode.Normal, float opacity = 1f)
    {
        var px = Pixels;
        Rows(0, Height, (long)Width * Height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var fy = y + 0.5f;
            for (var x = 0; x < Width; x++) Blend(px, (y * Width + x) * 4, paint.At(x + 0.5f, fy), opacity, mode);
        });
    }

    // Every pixel depends only on its own inputs, so large areas are split by rows over the cores and
    // the result is the same as painting them one by one.
    static void Rows(int y0, int y1, long area, Action<int> row)
    {
        if (area < 1 << 16)
        {
            for (var y = y0; y < y1; y++) row(y);
            return;
        }
        Parallel.For(y0, y1, row);
    }

    /// <summary>A soft drop shadow of a path: its coverage blurred and moved by (dx, dy).</summary>
    public void Shadow(VectorPath path, float blur, float dx, float dy, Rgba colour)
    {
        var pad = (int)MathF.Ceiling(blur * 2 + Math.Max(MathF.Abs(dx), MathF.Abs(dy)));
        var m = MaskOf(path, pad).Blurred(blur).Offset((int)MathF.Round(dx), (int)MathF.Round(dy));
        Fill(m, colour);
    }

    /// <summary>Lays a same-sized layer over this canvas, optionally through a clip mask.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Composite(Canvas layer, Mask? clip = null, float opacity = 1f, BlendMode mode = BlendMode.Normal)
    {
        if (layer.Width != Width || layer.Height != Height) throw new ArgumentException("Layers must match the canvas size.", nameof(layer));
        int x0 = 0, y0 = 0, x1 = Width, y1 = Height;
        if (clip is not null)
        {
            x0 = Math.Max(0, clip.X);
            y0 = Math.Max(0, clip.Y);
            x1 = Math.Min(Width, clip.X + clip.Width);
            y1 = Math.Min(Height, clip.Y + clip.Height);
        }
        var src = layer.Pixels;
        Rows(y0, y1, (long)(x1 - x0) * (y1 - y0), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            for (var x = x0; x < x1; x++)
            {
                var c = opacity * (clip is null ? 1f : clip.A[(y - clip.Y) * clip.Width + x - clip.X]);
                if (c <= 1f / 1024f) continue;
                var i = (y * Width + x) * 4;
                if (src[i + 3] <= 0f && mode == BlendMode.Normal) continue;
                Blend(Pixels, i, new Rgba(src[i], src[i + 1], src[i + 2], src[i + 3]), c, mode);
            }
        });
    }

    /// <summary>A copy turned a quarter counter-clockwise: art laid out landscape becomes a portrait wrap.</summary>
    public Canvas RotatedCounterClockwise()
    {
        var r = new Canvas(Height, Width);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var s = (y * Width + x) * 4;
                var d = ((Width - 1 - x) * r.Width + y) * 4;
                r.Pixels[d] = Pixels[s];
                r.Pixels[d + 1] = Pixels[s + 1];
                r.Pixels[d + 2] = Pixels[s + 2];
                r.Pixels[d + 3] = Pixels[s + 3];
            }
        }
        return r;
    }

    public byte[] EncodePng() => PngEncoder.Encode(this);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Blend(float[] px, int i, Rgba s, float c, BlendMode mode)
    {
        switch (mode)
        {
            case BlendMode.Normal:
            {
                var k = 1f - s.A * c;
                px[i] = s.R * c + px[i] * k;
                px[i + 1] = s.G * c + px[i + 1] * k;
                px[i + 2] = s.B * c + px[i + 2] * k;
                px[i + 3] = s.A * c + px[i + 3] * k;
                break;
            }
            case BlendMode.Add:
                px[i] = Math.Min(px[i + 3], px[i] + s.R * c);
                px[i + 1] = Math.Min(px[i + 3], px[i + 1] + s.G * c);
                px[i + 2] = Math.Min(px[i + 3], px[i + 2] + s.B * c);
                break;
            case BlendMode.Multiply:
            {
                // Straight source colour, faded by coverage towards white, times what is there.
                var st = s.Straight();
                var k = s.A * c;
                px[i] *= 1f - k + k * st.R;
                px[i + 1] *= 1f - k + k * st.G;
                px[i + 2] *= 1f - k + k * st.B;
                break;
            }
        }
    }
}
