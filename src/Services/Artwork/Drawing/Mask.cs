using System.Runtime.CompilerServices;

namespace Services.Artwork.Drawing;

/// <summary>
/// Coverage values 0..1 over a rectangle of the canvas whose top-left pixel is (X, Y): what a fill
/// paints through. Shapes, text and shadows all become masks first, so clipping, blurring and
/// outlining work the same for each.
/// </summary>
sealed class Mask
{
    public Mask(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        A = new float[Width * Height];
    }

    public int X { get; set; }
    public int Y { get; set; }
    public int Width { get; }
    public int Height { get; }
    public float[] A { get; }

    /// <summary>The coverage at canvas pixel (x, y), zero outside.</summary>
    public float At(int x, int y)
    {
        x -= X;
        y -= Y;
        return (uint)x < (uint)Width && (uint)y < (uint)Height ? A[y * Width + x] : 0f;
    }

    /// <summary>Keeps only what lies inside the other mask as well (clipping).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mask Intersect(Mask clip)
    {
        for (var y = 0; y < Height; y++)
        {
            var row = y * Width;
            for (var x = 0; x < Width; x++) A[row + x] *= clip.At(x + X, y + Y);
        }
        return this;
    }

    public Mask Offset(int dx, int dy)
    {
        X += dx;
        Y += dy;
        return this;
    }

    /// <summary>A soft copy, close to a Gaussian of the given radius (three box passes), grown to hold the spread.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mask Blurred(float radius)
    {
        var r = Math.Max(1, (int)MathF.Round(radius * 0.6f));
        var pad = 3 * r;
        var m = new Mask(X - pad, Y - pad, Width + 2 * pad, Height + 2 * pad);
        for (var y = 0; y < Height; y++) Array.Copy(A, y * Width, m.A, (y + pad) * m.Width + pad, Width);
        var tmp = new float[Math.Max(m.Width, m.Height)];
        for (var pass = 0; pass < 3; pass++)
        {
            for (var y = 0; y < m.Height; y++) BoxLine(m.A, y * m.Width, 1, m.Width, r, tmp);
            for (var x = 0; x < m.Width; x++) BoxLine(m.A, x, m.Width, m.Height, r, tmp);
        }
        return m;
    }

    /// <summary>A copy grown outwards by radius pixels with a round edge (for outlines around text).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mask Dilated(float radius)
    {
        var r = (int)MathF.Ceiling(radius);
        var m = new Mask(X - r, Y - r, Width + 2 * r, Height + 2 * r);
        var offsets = new List<(int Dx, int Dy, float W)>();
        for (var dy = -r; dy <= r; dy++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                var w = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (w > 0) offsets.Add((dx, dy, w));
            }
        }
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var v = A[y * Width + x];
                if (v <= 0) continue;
                foreach (var (dx, dy, w) in offsets)
                {
                    var i = (y + r + dy) * m.Width + x + r + dx;
                    var c = v * w;
                    if (c > m.A[i]) m.A[i] = c;
                }
            }
        }
        return m;
    }

    /// <summary>A slanted copy, rows above the bottom pushed right by slope (0 or more) pixels per row: sporty italics.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mask Sheared(float slope)
    {
        var extra = (int)MathF.Ceiling(MathF.Abs(slope) * Height) + 1;
        var m = new Mask(X, Y, Width + extra, Height);
        for (var y = 0; y < Height; y++)
        {
            var shift = slope * (Height - 1 - y);
            var whole = (int)MathF.Floor(shift);
            var frac = shift - whole;
            var row = y * Width;
            var outRow = y * m.Width;
            for (var x = 0; x < Width; x++)
            {
                var v = A[row + x];
                if (v == 0) continue;
                var ox = x + whole;
                if ((uint)ox < (uint)m.Width) m.A[outRow + ox] += v * (1 - frac);
                if ((uint)(ox + 1) < (uint)m.Width) m.A[outRow + ox + 1] += v * frac;
            }
        }
        return m;
    }

    /// <summary>A copy of this mask.</summary>
    public Mask Clone()
    {
        var m = new Mask(X, Y, Width, Height);
        Array.Copy(A, m.A, A.Length);
        return m;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BoxLine(float[] a, int start, int stride, int count, int r, float[] tmp)
    {
        var inv = 1f / (2 * r + 1);
        var sum = 0f;
        for (var i = -r; i <= r; i++) sum += i >= 0 && i < count ? a[start + i * stride] : 0f;
        for (var i = 0; i < count; i++)
        {
            tmp[i] = sum * inv;
            var add = i + r + 1;
            var sub = i - r;
            if (add < count) sum += a[start + add * stride];
            if (sub >= 0) sum -= a[start + sub * stride];
        }
        for (var i = 0; i < count; i++) a[start + i * stride] = tmp[i];
    }
}
