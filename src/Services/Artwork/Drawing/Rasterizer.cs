using System.Numerics;
using System.Runtime.CompilerServices;

namespace Services.Artwork.Drawing;

/// <summary>
/// Turns outlines into exact-area coverage: each edge deposits the signed area it sweeps into a row
/// buffer, and a running sum along the row gives how much of each pixel is inside. This anti-aliases
/// every edge with no super-sampling.
/// </summary>
static class Rasterizer
{
    /// <summary>The coverage of the path inside the clip rectangle 0..clipWidth x 0..clipHeight, grown by pad pixels of room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mask Fill(VectorPath path, int clipWidth, int clipHeight, int pad = 0)
    {
        var (minX, minY, maxX, maxY) = path.Bounds();
        if (minX > maxX) return new Mask(0, 0, 0, 0);
        var ox = Math.Max(-pad, (int)MathF.Floor(minX) - pad);
        var oy = Math.Max(-pad, (int)MathF.Floor(minY) - pad);
        var ex = Math.Min(clipWidth + pad, (int)MathF.Ceiling(maxX) + pad);
        var ey = Math.Min(clipHeight + pad, (int)MathF.Ceiling(maxY) + pad);
        if (ex <= ox || ey <= oy) return new Mask(0, 0, 0, 0);

        var w = ex - ox;
        var h = ey - oy;
        var stride = w + 2;
        // The accumulation buffer is scratch: borrow it, since the large pictures need many big ones.
        var size = stride * h + 2;
        var acc = System.Buffers.ArrayPool<float>.Shared.Rent(size);
        Array.Clear(acc, 0, size);
        foreach (var c in path.Contours)
        {
            for (var i = 0; i < c.Count; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % c.Count];
                AddEdge(acc, stride, w, h, new Vector2(a.X - ox, a.Y - oy), new Vector2(b.X - ox, b.Y - oy));
            }
        }

        var mask = new Mask(ox, oy, w, h);
        for (var y = 0; y < h; y++)
        {
            var s = 0f;
            var row = y * stride;
            var outRow = y * w;
            for (var x = 0; x < w; x++)
            {
                s += acc[row + x];
                var v = MathF.Abs(s);
                mask.A[outRow + x] = v > 1f ? 1f : v;
            }
        }
        System.Buffers.ArrayPool<float>.Shared.Return(acc);
        return mask;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddEdge(float[] acc, int stride, int w, int h, Vector2 a, Vector2 b)
    {
        if (a.Y == b.Y) return;
        if ((a.Y <= 0 && b.Y <= 0) || (a.Y >= h && b.Y >= h)) return;
        // Rows outside the buffer hold nothing; cut the edge to the rows that exist.
        if (a.Y < 0) a = new Vector2(a.X + (b.X - a.X) * (0 - a.Y) / (b.Y - a.Y), 0);
        if (b.Y < 0) b = new Vector2(b.X + (a.X - b.X) * (0 - b.Y) / (a.Y - b.Y), 0);
        if (a.Y > h) a = new Vector2(a.X + (b.X - a.X) * (h - a.Y) / (b.Y - a.Y), h);
        if (b.Y > h) b = new Vector2(b.X + (a.X - b.X) * (h - b.Y) / (a.Y - b.Y), h);

        // Left of the buffer an edge still counts for every pixel to its right: pin it to x = 0;
        // right of the buffer it counts for nothing visible: pin it to x = w.
        Span<float> cuts = stackalloc float[4];
        var n = 0;
        cuts[n++] = 0;
        if ((a.X < 0) != (b.X < 0)) cuts[n++] = (0 - a.X) / (b.X - a.X);
        if ((a.X > w) != (b.X > w)) cuts[n++] = (w - a.X) / (b.X - a.X);
        cuts[n++] = 1;
        cuts[..n].Sort();
        for (var i = 0; i + 1 < n; i++)
        {
            var p = Vector2.Lerp(a, b, cuts[i]);
            var q = Vector2.Lerp(a, b, cuts[i + 1]);
            p.X = Math.Clamp(p.X, 0, w);
            q.X = Math.Clamp(q.X, 0, w);
            Line(acc, stride, h, p, q);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Line(float[] acc, int stride, int h, Vector2 p0, Vector2 p1)
    {
        if (MathF.Abs(p0.Y - p1.Y) <= 1e-7f) return;
        float dir;
        if (p0.Y < p1.Y) dir = 1f;
        else
        {
            dir = -1f;
            (p0, p1) = (p1, p0);
        }
        var dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        var x = p0.X;
        var yStart = Math.Max(0, (int)p0.Y);
        var yEnd = Math.Min(h, (int)MathF.Ceiling(p1.Y));
        for (var y = yStart; y < yEnd; y++)
        {
            var line = y * stride;
            var dy = Math.Min(y + 1, p1.Y) - Math.Max(y, p0.Y);
            var xNext = x + dxdy * dy;
            var d = dy * dir;
            float x0, x1;
            if (x < xNext) { x0 = x; x1 = xNext; }
            else { x0 = xNext; x1 = x; }
            var x0Floor = MathF.Floor(x0);
            var x0i = (int)x0Floor;
            var x1Ceil = MathF.Ceiling(x1);
            var x1i = (int)x1Ceil;
            if (x1i <= x0i + 1)
            {
                var xmf = 0.5f * (x + xNext) - x0Floor;
                acc[line + x0i] += d - d * xmf;
                acc[line + x0i + 1] += d * xmf;
            }
            else
            {
                var s = 1f / (x1 - x0);
                var x0f = x0 - x0Floor;
                var a0 = 0.5f * s * (1f - x0f) * (1f - x0f);
                var x1f = x1 - x1Ceil + 1f;
                var am = 0.5f * s * x1f * x1f;
                acc[line + x0i] += d * a0;
                if (x1i == x0i + 2)
                {
                    acc[line + x0i + 1] += d * (1f - a0 - am);
                }
                else
                {
                    var a1 = s * (1.5f - x0f);
                    acc[line + x0i + 1] += d * (a1 - a0);
                    for (var xi = x0i + 2; xi < x1i - 1; xi++) acc[line + xi] += d * s;
                    var a2 = a1 + (x1i - x0i - 3) * s;
                    acc[line + x1i - 1] += d * (1f - a2 - am);
                }
                acc[line + x1i] += d * am;
            }
            x = xNext;
        }
    }
}
