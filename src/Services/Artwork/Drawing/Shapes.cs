/*
 * Builds closed VectorPath outlines for painting. Direction matters because filling sums signed
 * areas: outlines turning the same way merge where they overlap, and opposite ones cancel. Rect,
 * RoundRect and Ellipse are written clockwise on screen for positive sizes, while Polygon, Line
 * and Arc call Normalized because their order depends on the arguments. Ring, Polyline and Star
 * are assembled from those, and only Ring reverses an outline on purpose, to cut its hole.
 */
using System.Numerics;

namespace Services.Artwork.Drawing;

/// <summary>Outlines of the everyday shapes, all turning the same way so they can be merged.</summary>
static class Shapes
{
    public static VectorPath Rect(float x, float y, float w, float h) =>
        new VectorPath().MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();

    public static VectorPath RoundRect(float x, float y, float w, float h, float r)
    {
        // Half the shorter side is the largest radius whose corners don't overlap: 100 by 40 with
        // r = 30 gets 20.
        r = Math.Min(r, Math.Min(w, h) / 2);
        if (r <= 0.01f) return Rect(x, y, w, h);
        var p = new VectorPath();
        // The four arcs share one outline, so the straight sides come from the line joining one
        // arc's end to the next one's start.
        p.ArcTo(x + w - r, y + r, r, r, -MathF.PI / 2, 0);
        p.ArcTo(x + w - r, y + h - r, r, r, 0, MathF.PI / 2);
        p.ArcTo(x + r, y + h - r, r, r, MathF.PI / 2, MathF.PI);
        p.ArcTo(x + r, y + r, r, r, MathF.PI, 1.5f * MathF.PI);
        return p.Close();
    }

    public static VectorPath Ellipse(float cx, float cy, float rx, float ry) =>
        new VectorPath().ArcTo(cx, cy, rx, ry, 0, 2 * MathF.PI).Close();

    public static VectorPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    /// <summary>A ring: the band between two circles.</summary>
    public static VectorPath Ring(float cx, float cy, float outer, float inner) =>
        Circle(cx, cy, outer).AddHole(Circle(cx, cy, inner));

    public static VectorPath Polygon(params Vector2[] points)
    {
        var p = new VectorPath();
        // Needs at least one point; the points may turn either way.
        p.MoveTo(points[0].X, points[0].Y);
        for (var i = 1; i < points.Length; i++) p.LineTo(points[i].X, points[i].Y);
        return p.Close().Normalized();
    }

    public static VectorPath Polygon(params float[] xy)
    {
        // Pairs are x then y; integer division drops an unpaired last number.
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return Polygon(pts);
    }

    /// <summary>A straight stroke of the given width with round ends.</summary>
    public static VectorPath Line(float x0, float y0, float x1, float y1, float width, bool roundCaps = true)
    {
        var r = width / 2;
        var d = new Vector2(x1 - x0, y1 - y0);
        var len = d.Length();
        // Too short to have a usable direction or to divide by len below, so a dot or an empty
        // path is returned.
        if (len < 1e-4f) return roundCaps ? Circle(x0, y0, r) : new VectorPath();
        var a = MathF.Atan2(d.Y, d.X);
        var p = new VectorPath();
        if (roundCaps)
        {
            // For a rightward stroke a is 0: this half circle runs from top through right to
            // bottom, and the next returns through the left.
            p.ArcTo(x1, y1, r, r, a - MathF.PI / 2, a + MathF.PI / 2);
            p.ArcTo(x0, y0, r, r, a + MathF.PI / 2, a + 1.5f * MathF.PI);
        }
        else
        {
            var n = new Vector2(-d.Y, d.X) / len * r;
            p.MoveTo(x0 + n.X, y0 + n.Y).LineTo(x1 + n.X, y1 + n.Y).LineTo(x1 - n.X, y1 - n.Y).LineTo(x0 - n.X, y0 - n.Y);
        }
        return p.Close().Normalized();
    }

    /// <summary>A stroke through the points with round joins and ends.</summary>
    public static VectorPath Polyline(IReadOnlyList<Vector2> points, float width)
    {
        var p = new VectorPath();
        // Overlapping round caps form the joins; fewer than two points leave the path empty.
        for (var i = 0; i + 1 < points.Count; i++)
            p.Add(Line(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, width));
        return p;
    }

    /// <summary>The band of a circular arc, from angle a0 to a1, of the given width.</summary>
    public static VectorPath Arc(float cx, float cy, float r, float width, float a0, float a1, bool roundCaps = true)
    {
        var ro = r + width / 2;
        var ri = r - width / 2;
        var p = new VectorPath();
        p.ArcTo(cx, cy, ro, ro, a0, a1);
        p.ArcTo(cx, cy, ri, ri, a1, a0);
        p.Close().Normalized();
        if (roundCaps)
        {
            p.Add(Circle(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0), width / 2));
            p.Add(Circle(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1), width / 2));
        }
        return p;
    }

    /// <summary>A five-pointed star, point up.</summary>
    public static VectorPath Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            // Starts at -90 degrees, which is up as y grows downward; five points step 36 degrees.
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }
}
