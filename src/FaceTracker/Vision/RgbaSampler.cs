namespace FaceTracker.Vision;

/// <summary>
/// Fills a network's NCHW input from an RGBA picture through an affine map, bilinearly, with each
/// byte turned into <c>value * scale + offset</c>; pixels outside the picture read as black.
/// </summary>
public static unsafe class RgbaSampler
{
    public static void Sample(byte* rgba, int width, int height, int stride, Affine map, float* planes, int outWidth, int outHeight, float scale, float offset)
    {
        var plane = outWidth * outHeight;
        var black = offset;
        for (var v = 0; v < outHeight; v++)
        {
            var row = v * outWidth;
            for (var u = 0; u < outWidth; u++)
            {
                var x = map.A * (u + 0.5f) + map.B * (v + 0.5f) + map.C - 0.5f;
                var y = map.D * (u + 0.5f) + map.E * (v + 0.5f) + map.F - 0.5f;
                var i = row + u;
                if (x < 0 || y < 0 || x > width - 1 || y > height - 1)
                {
                    planes[i] = black; planes[plane + i] = black; planes[2 * plane + i] = black;
                    continue;
                }
                var x0 = (int)x; var y0 = (int)y;
                var x1 = x0 + 1 < width ? x0 + 1 : x0;
                var y1 = y0 + 1 < height ? y0 + 1 : y0;
                var fx = x - x0; var fy = y - y0;
                var p00 = rgba + y0 * stride + x0 * 4; var p10 = rgba + y0 * stride + x1 * 4;
                var p01 = rgba + y1 * stride + x0 * 4; var p11 = rgba + y1 * stride + x1 * 4;
                var w00 = (1 - fx) * (1 - fy); var w10 = fx * (1 - fy); var w01 = (1 - fx) * fy; var w11 = fx * fy;
                for (var c = 0; c < 3; c++)
                    planes[c * plane + i] = (p00[c] * w00 + p10[c] * w10 + p01[c] * w01 + p11[c] * w11) * scale + offset;
            }
        }
    }
}
