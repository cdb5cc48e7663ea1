using SkiaSharp;

namespace Content.Drawing;

/// <summary>Gradient shaders by the geometry the artwork thinks in: along a line, down rows, round a centre.</summary>
static class Gradients
{
    /// <summary>Evenly spaced colours along the line from (x0, y0) to (x1, y1), constant across it.</summary>
    public static SKShader Linear(float x0, float y0, float x1, float y1, params SKColor[] colours) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colours, null, SKShaderTileMode.Clamp);

    public static SKShader Linear(float x0, float y0, float x1, float y1, SKColor[] colours, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colours, stops, SKShaderTileMode.Clamp);

    /// <summary>A top-to-bottom gradient over the rows y0..y1.</summary>
    public static SKShader Vertical(float y0, float y1, params SKColor[] colours) => Linear(0, y0, 0, y1, colours);

    public static SKShader Horizontal(float x0, float x1, params SKColor[] colours) => Linear(x0, 0, x1, 0, colours);

    /// <summary>A circular gradient from the centre (stop 0) to the rim (stop 1).</summary>
    public static SKShader Radial(float cx, float cy, float r, params SKColor[] colours) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 1e-3f), colours, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor[] colours, float[] stops) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 1e-3f), colours, stops, SKShaderTileMode.Clamp);

    /// <summary>An elliptical gradient: a circle of radius rx squeezed to ry up and down.</summary>
    public static SKShader Elliptical(float cx, float cy, float rx, float ry, SKColor[] colours, float[]? stops = null)
    {
        var squeeze = SKMatrix.CreateScale(1f, Math.Max(ry, 1e-3f) / Math.Max(rx, 1e-3f), cx, cy);
        return SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(rx, 1e-3f), colours, stops, SKShaderTileMode.Clamp, squeeze);
    }

    /// <summary>
    /// A gradient along a line that follows a function of the distance along it (0..1), sampled at
    /// <paramref name="samples"/> stops: folds in cloth, the shading of rounded panels.
    /// </summary>
    public static SKShader Sampled(float x0, float y0, float x1, float y1, int samples, Func<float, SKColor> colourAt)
    {
        var colours = new SKColor[samples];
        var stops = new float[samples];
        for (var i = 0; i < samples; i++)
        {
            stops[i] = i / (float)(samples - 1);
            colours[i] = colourAt(stops[i]);
        }
        return Linear(x0, y0, x1, y1, colours, stops);
    }
}
