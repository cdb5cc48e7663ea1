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
    /// <summary>
    /// A radial light to add onto a picture: towards a transparent stop it dims with the square of the
    /// way rather than linearly, so flashes and halos end softly instead of as bright discs.
    /// </summary>
    public static SKShader RadialLight(float cx, float cy, float r, SKColor[] colours, float[]? stops = null)
    {
        var (c, t) = Falloff(colours, stops);
        return Radial(cx, cy, r, c, t);
    }

    /// <summary>An elliptical light (see <see cref="RadialLight"/>): a circle of radius rx squeezed to ry up and down.</summary>
    public static SKShader EllipticalLight(float cx, float cy, float rx, float ry, SKColor[] colours, float[]? stops = null)
    {
        var (c, t) = Falloff(colours, stops);
        return Elliptical(cx, cy, rx, ry, c, t);
    }

    /// <summary>A light down the rows y0..y1 through evenly spaced colours (see <see cref="RadialLight"/>).</summary>
    public static SKShader VerticalLight(float y0, float y1, params SKColor[] colours)
    {
        var (c, t) = Falloff(colours, null);
        return Linear(0, y0, 0, y1, c, t);
    }

    // Each span is sampled with the colour of a transparent end taken as black while alpha runs straight,
    // which makes the added light fall off as (1 - t)^2 into that end.
    static (SKColor[] Colours, float[] Stops) Falloff(SKColor[] colours, float[]? stops)
    {
        const int steps = 12;
        var at = stops ?? [.. Enumerable.Range(0, colours.Length).Select(i => colours.Length == 1 ? 0f : i / (float)(colours.Length - 1))];
        var outColours = new List<SKColor> { colours[0] };
        var outStops = new List<float> { at[0] };
        for (var k = 1; k < colours.Length; k++)
        {
            var (a, b) = (colours[k - 1], colours[k]);
            for (var j = 1; j <= steps; j++)
            {
                var t = j / (float)steps;
                float Channel(byte x, byte y, bool xLit, bool yLit) => (xLit ? x : 0) + ((yLit ? y : 0) - (xLit ? x : 0)) * t;
                var (aLit, bLit) = (a.Alpha > 0, b.Alpha > 0);
                outColours.Add(new SKColor(
                    (byte)MathF.Round(Channel(a.Red, b.Red, aLit, bLit)),
                    (byte)MathF.Round(Channel(a.Green, b.Green, aLit, bLit)),
                    (byte)MathF.Round(Channel(a.Blue, b.Blue, aLit, bLit)),
                    (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t)));
                outStops.Add(at[k - 1] + (at[k] - at[k - 1]) * t);
            }
        }
        return ([.. outColours], [.. outStops]);
    }
}
