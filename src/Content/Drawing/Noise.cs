using System.Runtime.CompilerServices;

namespace Content.Drawing;

/// <summary>Hash-based value and cellular noise: the grain of leather, turf and brushed metal.</summary>
static class Noise
{
    /// <summary>A repeatable value in [0, 1) for an integer lattice point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth value noise in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed, int periodX = 0, int periodY = 0)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        var u = fx * fx * (3 - 2 * fx);
        var v = fy * fy * (3 - 2 * fy);
        int x0 = Wrap(xi, periodX), x1 = Wrap(xi + 1, periodX), y0 = Wrap(yi, periodY), y1 = Wrap(yi + 1, periodY);
        var a = Hash(x0, y0, seed);
        var b = Hash(x1, y0, seed);
        var c = Hash(x0, y1, seed);
        var d = Hash(x1, y1, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>Several octaves of value noise, in about [0, 1).</summary>
    /// <summary>With a period (in lattice cells of the first octave) the noise repeats, for textures that wrap.</summary>
    public static float Fbm(float x, float y, int seed, int octaves = 4, int periodX = 0, int periodY = 0)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 101, periodX << o, periodY << o) * amp;
            norm += amp;
            var k = periodX > 0 || periodY > 0 ? 2f : 2.03f;
            x *= k;
            y *= k;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>
    /// Cellular noise: distance to the nearest and second-nearest scattered point, in cell units.
    /// Their difference outlines pebbles, which is what grained leather looks like.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float F1, float F2) Cells(float x, float y, int seed, int periodX = 0, int periodY = 0)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var f1 = 9f;
        var f2 = 9f;
        for (var j = -1; j <= 1; j++)
        {
            for (var i = -1; i <= 1; i++)
            {
                var cx = xi + i;
                var cy = yi + j;
                var hx = Wrap(cx, periodX);
                var hy = Wrap(cy, periodY);
                var px = cx + Hash(hx, hy, seed);
                var py = cy + Hash(hx, hy, seed + 17);
                var dx = px - x;
                var dy = py - y;
                var d = dx * dx + dy * dy;
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                }
                else if (d < f2)
                {
                    f2 = d;
                }
            }
        }
        return (MathF.Sqrt(f1), MathF.Sqrt(f2));
    }

    static int Wrap(int v, int period) => period <= 0 ? v : ((v % period) + period) % period;
}
