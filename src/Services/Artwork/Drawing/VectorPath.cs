using System.Numerics;

namespace Services.Artwork.Drawing;

/// <summary>
/// Closed outlines made of straight edges; curves are flattened as they are added, finely enough that
/// no facet shows at the sizes we paint. Filling uses the non-zero rule, so overlapping outlines of the
/// same direction merge and a reversed outline cuts a hole.
/// </summary>
sealed class VectorPath
{
    readonly List<List<Vector2>> _contours = [];
    List<Vector2>? _current;

    public IReadOnlyList<List<Vector2>> Contours => _contours;

    public VectorPath MoveTo(float x, float y)
    {
        _current = [new Vector2(x, y)];
        _contours.Add(_current);
        return this;
    }

    public VectorPath LineTo(float x, float y)
    {
        if (_current is null) return MoveTo(x, y);
        _current.Add(new Vector2(x, y));
        return this;
    }

    public VectorPath QuadTo(float cx, float cy, float x, float y)
    {
        var p0 = Last();
        var c = new Vector2(cx, cy);
        var p1 = new Vector2(x, y);
        var n = Steps(Vector2.Distance(p0, c) + Vector2.Distance(c, p1));
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            var p = u * u * p0 + 2 * u * t * c + t * t * p1;
            LineTo(p.X, p.Y);
        }
        return this;
    }

    public VectorPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        var p0 = Last();
        var c1 = new Vector2(c1x, c1y);
        var c2 = new Vector2(c2x, c2y);
        var p1 = new Vector2(x, y);
        var n = Steps(Vector2.Distance(p0, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, p1));
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            var p = u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p1;
            LineTo(p.X, p.Y);
        }
        return this;
    }

    /// <summary>Follows an elliptical arc from angle a0 to a1 (radians, y down, so positive turns clockwise on screen).</summary>
    public VectorPath ArcTo(float cx, float cy, float rx, float ry, float a0, float a1)
    {
        var sweep = MathF.Abs(a1 - a0);
        var n = Math.Max(2, (int)MathF.Ceiling(10f * MathF.Sqrt(Math.Max(rx, ry)) * sweep / (2 * MathF.PI)) + 2);
        for (var i = 0; i <= n; i++)
        {
            var a = a0 + (a1 - a0) * i / n;
            var x = cx + rx * MathF.Cos(a);
            var y = cy + ry * MathF.Sin(a);
            if (i == 0 && _current is null) MoveTo(x, y);
            else LineTo(x, y);
        }
        return this;
    }

    /// <summary>Ends the outline; filling always closes outlines, this only starts a fresh one next.</summary>
    public VectorPath Close()
    {
        _current = null;
        return this;
    }

    /// <summary>Adds all outlines of another path.</summary>
    public VectorPath Add(VectorPath other)
    {
        foreach (var c in other._contours) _contours.Add([.. c]);
        _current = null;
        return this;
    }

    /// <summary>Adds another path's outlines reversed, which cuts them out of this one.</summary>
    public VectorPath AddHole(VectorPath other)
    {
        foreach (var c in other._contours)
        {
            var r = new List<Vector2>(c);
            r.Reverse();
            _contours.Add(r);
        }
        _current = null;
        return this;
    }

    /// <summary>A copy with every point mapped through m.</summary>
    public VectorPath Transformed(Matrix3x2 m)
    {
        var p = new VectorPath();
        foreach (var c in _contours) p._contours.Add(c.Select(v => Vector2.Transform(v, m)).ToList());
        return p;
    }

    /// <summary>Turns every outline to the same (clockwise on screen) direction, so a union never cancels.</summary>
    public VectorPath Normalized()
    {
        foreach (var c in _contours)
        {
            if (SignedArea(c) < 0) c.Reverse();
        }
        return this;
    }

    public (float MinX, float MinY, float MaxX, float MaxY) Bounds()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in _contours)
        {
            foreach (var v in c)
            {
                if (v.X < minX) minX = v.X;
                if (v.Y < minY) minY = v.Y;
                if (v.X > maxX) maxX = v.X;
                if (v.Y > maxY) maxY = v.Y;
            }
        }
        return (minX, minY, maxX, maxY);
    }

    /// <summary>The rectangle this path is, when it is one upright rectangle; otherwise null.</summary>
    public (float X, float Y, float Width, float Height)? AsRectangle()
    {
        if (_contours.Count != 1 || _contours[0].Count != 4) return null;
        var c = _contours[0];
        var (minX, minY, maxX, maxY) = Bounds();
        foreach (var v in c)
        {
            if ((v.X != minX && v.X != maxX) || (v.Y != minY && v.Y != maxY)) return null;
        }
        // Four corners on the bounding box, each edge along one axis.
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            if (a.X != b.X && a.Y != b.Y) return null;
        }
        return (minX, minY, maxX - minX, maxY - minY);
    }

    static float SignedArea(List<Vector2> c)
    {
        var a = 0f;
        for (var i = 0; i < c.Count; i++)
        {
            var p = c[i];
            var q = c[(i + 1) % c.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    Vector2 Last() => _current is { Count: > 0 } ? _current[^1] : Vector2.Zero;

    static int Steps(float length) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(length) * 2.5f), 4, 200);
}
