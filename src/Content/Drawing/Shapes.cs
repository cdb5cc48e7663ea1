using SkiaSharp;

namespace Content.Drawing;

/// <summary>Outlines of the everyday shapes as fillable paths; strokes come back as their filled outline, so they merge, clip and cast shadows like areas.</summary>
static class Shapes
{
    public static SKPath Rect(float x, float y, float w, float h)
    {
        using var b = new SKPathBuilder();
        b.AddRect(SKRect.Create(x, y, w, h));
        return b.Detach();
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        r = Math.Min(r, Math.Min(w, h) / 2);
        using var b = new SKPathBuilder();
        if (r <= 0.01f) b.AddRect(SKRect.Create(x, y, w, h));
        else b.AddRoundRect(SKRect.Create(x, y, w, h), r, r);
        return b.Detach();
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return b.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    /// <summary>A ring: the band between two circles.</summary>
    public static SKPath Ring(float cx, float cy, float outer, float inner) => Minus(Circle(cx, cy, outer), Circle(cx, cy, inner));

    public static SKPath Polygon(params SKPoint[] points)
    {
        using var b = new SKPathBuilder();
        b.AddPoly(points, close: true);
        return b.Detach();
    }

    public static SKPath Polygon(params float[] xy)
    {
        var pts = new SKPoint[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new SKPoint(xy[2 * i], xy[2 * i + 1]);
        return Polygon(pts);
    }

    /// <summary>A straight stroke of the given width, with round ends unless told otherwise.</summary>
    public static SKPath Line(float x0, float y0, float x1, float y1, float width, bool roundCaps = true)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(x0, y0);
        b.LineTo(x1, y1);
        using var centre = b.Detach();
        return Stroked(centre, width, roundCaps ? SKStrokeCap.Round : SKStrokeCap.Butt);
    }

    /// <summary>A stroke through the points with round joins and ends.</summary>
    public static SKPath Polyline(IReadOnlyList<SKPoint> points, float width)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(points[0]);
        for (var i = 1; i < points.Count; i++) b.LineTo(points[i]);
        using var centre = b.Detach();
        return Stroked(centre, width, SKStrokeCap.Round);
    }

    /// <summary>The band of a circular arc from angle a0 to a1 (radians, y down, so positive turns clockwise on screen).</summary>
    public static SKPath Arc(float cx, float cy, float r, float width, float a0, float a1, bool roundCaps = true)
    {
        using var b = new SKPathBuilder();
        b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), a0 * 180f / MathF.PI, (a1 - a0) * 180f / MathF.PI);
        using var centre = b.Detach();
        return Stroked(centre, width, roundCaps ? SKStrokeCap.Round : SKStrokeCap.Butt);
    }

    /// <summary>A star with its first point up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var pts = new SKPoint[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    /// <summary>All the shapes as one area, so overlaps are painted once; the parts are used up.</summary>
    public static SKPath Union(params SKPath[] parts)
    {
        var all = new SKPath();
        foreach (var part in parts)
        {
            var merged = all.Op(part, SKPathOp.Union) ?? throw new InvalidOperationException("Shapes could not be merged.");
            all.Dispose();
            part.Dispose();
            all = merged;
        }
        return all;
    }

    /// <summary>The part of a that lies inside b.</summary>
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    /// <summary>a with b cut out of it.</summary>
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath();

    static SKPath Stroked(SKPath centre, float width, SKStrokeCap cap)
    {
        using var pen = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
        var outline = pen.GetFillPath(centre) ?? new SKPath();
        // Skia's stroker may overlap itself at joins; one simplified area fills the same under any rule.
        return outline.Simplify() ?? outline;
    }
}
