using SkiaSharp;

namespace Content.Drawing;

/// <summary>
/// The few ways the artwork lays paint on a canvas: fills with a colour or a shader, soft shadows and
/// glows, outlines grown around a shape. Every paint is anti-aliased and dithered, so large gradients
/// come out without bands.
/// </summary>
static class Painter
{
    public static void Fill(this SKCanvas c, SKPath path, SKColor colour, float opacity = 1f, SKBlendMode blend = SKBlendMode.SrcOver)
    {
        using var paint = Paint(blend);
        paint.Color = colour.Fade(opacity);
        c.DrawPath(path, paint);
    }

    public static void Fill(this SKCanvas c, SKPath path, SKShader shader, float opacity = 1f, SKBlendMode blend = SKBlendMode.SrcOver)
    {
        using var paint = Paint(blend);
        paint.Shader = shader;
        paint.ColorF = new SKColorF(1, 1, 1, opacity);
        c.DrawPath(path, paint);
    }

    /// <summary>Paints over the whole canvas.</summary>
    public static void FillAll(this SKCanvas c, SKShader shader, float opacity = 1f, SKBlendMode blend = SKBlendMode.SrcOver)
    {
        using var paint = Paint(blend);
        paint.Shader = shader;
        paint.ColorF = new SKColorF(1, 1, 1, opacity);
        c.DrawPaint(paint);
    }

    /// <summary>A soft drop shadow of a path: its shape blurred by about <paramref name="blur"/> pixels and moved by (dx, dy).</summary>
    public static void Shadow(this SKCanvas c, SKPath path, float blur, float dx, float dy, SKColor colour)
    {
        using var paint = Paint(SKBlendMode.SrcOver);
        paint.Color = colour;
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(blur));
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, paint);
        c.Restore();
    }

    /// <summary>A blurred copy of the shape in a colour or shader: glows, halos, haze.</summary>
    public static void Glow(this SKCanvas c, SKPath path, float blur, SKShader shader, float opacity = 1f, SKBlendMode blend = SKBlendMode.Plus)
    {
        using var paint = Paint(blend);
        paint.Shader = shader;
        paint.ColorF = new SKColorF(1, 1, 1, opacity);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(blur));
        c.DrawPath(path, paint);
    }

    public static void Glow(this SKCanvas c, SKPath path, float blur, SKColor colour, float opacity = 1f, SKBlendMode blend = SKBlendMode.Plus)
    {
        using var paint = Paint(blend);
        paint.Color = colour.Fade(opacity);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(blur));
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// The shape grown outwards by <paramref name="radius"/> with round corners (an outline round
    /// letters), optionally blurred and moved, for heavy titles and their shadows.
    /// </summary>
    public static void Outline(this SKCanvas c, SKPath path, float radius, SKColor colour, float opacity = 1f, float blur = 0f, float dx = 0f, float dy = 0f)
    {
        using var paint = Paint(SKBlendMode.SrcOver);
        paint.Style = SKPaintStyle.StrokeAndFill;
        paint.StrokeWidth = 2 * radius;
        paint.StrokeJoin = SKStrokeJoin.Round;
        paint.Color = colour.Fade(opacity);
        if (blur > 0) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Sigma(blur));
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, paint);
        c.Restore();
    }

    /// <summary>A path moved by (dx, dy), as a new path.</summary>
    public static SKPath Moved(this SKPath path, float dx, float dy)
    {
        var p = new SKPath(path);
        p.Offset(dx, dy);
        return p;
    }

    // Our blur radius reads as the reach of the soft edge; a Gaussian of sigma 0.6 r looks the same.
    static float Sigma(float blur) => Math.Max(0.3f, blur * 0.6f);

    static SKPaint Paint(SKBlendMode blend) => new() { IsAntialias = true, IsDither = true, BlendMode = blend };
}
