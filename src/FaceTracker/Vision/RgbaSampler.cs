namespace FaceTracker.Vision;

/// <summary>
/// Fills a network's NCHW input from an RGBA picture through an affine map, bilinearly, with each
/// byte turned into <c>value * scale + offset</c>; pixels outside the picture read as black. The
/// map is stepped along each row and the weights kept in 8-bit fixed point: this runs every frame.
/// </summary>
public static unsafe class RgbaSampler
{
    public static void Sample(byte* rgba, int width, int height, int stride, Affine map, float* planes, int outWidth, int outHeight, float scale, float offset)
    {
        var plane = outWidth * outHeight;
        var r = planes; var g = planes + plane; var b = planes + 2 * plane;
        // Four taps of weights summing to 256 x 256: fold that into the scale.
        var k = scale / 65536f;
        float maxX = width - 1, maxY = height - 1;
        for (var v = 0; v < outHeight; v++)
        {
            var x = map.A * 0.5f + map.B * (v + 0.5f) + map.C - 0.5f;
            var y = map.D * 0.5f + map.E * (v + 0.5f) + map.F - 0.5f;
            var row = v * outWidth;
            for (var u = 0; u < outWidth; u++, x += map.A, y += map.D)
            {
                var i = row + u;
                if (x < 0 || y < 0 || x > maxX || y > maxY)
                {
                    r[i] = offset; g[i] = offset; b[i] = offset;
                    continue;
                }
                var x0 = (int)x; var y0 = (int)y;
                var fx = (int)((x - x0) * 256); var fy = (int)((y - y0) * 256);
                var dx = x0 + 1 < width ? 4 : 0;
                var dy = y0 + 1 < height ? stride : 0;
                var p = rgba + y0 * stride + x0 * 4;
                int w00 = (256 - fx) * (256 - fy), w10 = fx * (256 - fy), w01 = (256 - fx) * fy, w11 = fx * fy;
                var q = p + dy;
                r[i] = (p[0] * w00 + p[dx] * w10 + q[0] * w01 + q[dx] * w11) * k + offset;
                g[i] = (p[1] * w00 + p[dx + 1] * w10 + q[1] * w01 + q[dx + 1] * w11) * k + offset;
                b[i] = (p[2] * w00 + p[dx + 2] * w10 + q[2] * w01 + q[dx + 2] * w11) * k + offset;
            }
        }
    }
}
