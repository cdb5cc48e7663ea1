using OpenCvSharp;

namespace FaceTracker;

/// <summary>
/// Refines the 68-point contour for the 2D face texture: the 68 points, then one point between each
/// two neighbours of every feature line (jaw, brows, nose, eyes and lips, the closed ones all round:
/// 63 points, by Catmull-Rom), then ten forehead points above the brows: always 141 points.
/// </summary>
public static class ContourRefiner
{
    public const int InputPoints = 68;
    public const int RefinedPoints = 141;
    public const int MaxRefinedFloats = 1000;
    public const int MaxTriangleInts = 1500;

    // Feature lines: first point, last point, closed.
    static readonly (int First, int Last, bool Closed)[] Lines =
    [
        (0, 16, false), (17, 21, false), (22, 26, false), (27, 30, false), (31, 35, false),
        (36, 41, true), (42, 47, true), (48, 59, true), (60, 67, true),
    ];

    public static void Refine(ReadOnlySpan<float> contour, Span<float> refined)
    {
        contour[..(InputPoints * 2)].CopyTo(refined);
        var at = InputPoints;
        foreach (var (first, last, closed) in Lines)
        {
            var n = last - first + 1;
            var segments = closed ? n : n - 1;
            for (var s = 0; s < segments; s++)
            {
                int Wrap(int k) => closed ? first + ((k % n) + n) % n : first + Math.Clamp(k, 0, n - 1);
                int p0 = Wrap(s - 1), p1 = Wrap(s), p2 = Wrap(s + 1), p3 = Wrap(s + 2);
                for (var c = 0; c < 2; c++)
                    refined[at * 2 + c] = (-contour[p0 * 2 + c] + 9 * contour[p1 * 2 + c] + 9 * contour[p2 * 2 + c] - contour[p3 * 2 + c]) / 16;
                at++;
            }
        }
        // Up the face: from the nose's base to its root, continued above the brows.
        float upX = contour[27 * 2] - contour[33 * 2], upY = contour[27 * 2 + 1] - contour[33 * 2 + 1];
        for (var b = 17; b <= 26; b++)
        {
            refined[at * 2] = contour[b * 2] + upX * 0.9f;
            refined[at * 2 + 1] = contour[b * 2 + 1] + upY * 0.9f;
            at++;
        }
    }

    /// <summary>Delaunay triangles over the refined points, leaving out the eyes and the mouth unless filled; returns the triangle count.</summary>
    public static int Triangulate(ReadOnlySpan<float> refined, bool fillEyes, bool fillMouth, Span<int> triangles)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < RefinedPoints; i++)
        {
            float x = refined[i * 2], y = refined[i * 2 + 1];
            if (!float.IsFinite(x) || !float.IsFinite(y)) return 0;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        var span = MathF.Max(maxX - minX, maxY - minY);
        if (span <= 0) return 0;
        // Work in a 1000-unit square so the subdivision's integer rectangle loses nothing.
        var k = 1000 / span;
        var points = new Point2f[RefinedPoints];
        for (var i = 0; i < RefinedPoints; i++) points[i] = new Point2f((refined[i * 2] - minX) * k + 1, (refined[i * 2 + 1] - minY) * k + 1);
        using var subdiv = new Subdiv2D(new Rect(0, 0, 1003, 1003));
        var ids = new Dictionary<(float, float), int>();
        for (var i = 0; i < RefinedPoints; i++)
            if (ids.TryAdd((points[i].X, points[i].Y), i)) subdiv.Insert(points[i]);

        var count = 0;
        foreach (var t in subdiv.GetTriangleList())
        {
            if (!ids.TryGetValue(((float)t.Item0, (float)t.Item1), out var a) || !ids.TryGetValue(((float)t.Item2, (float)t.Item3), out var b)
                || !ids.TryGetValue(((float)t.Item4, (float)t.Item5), out var c)) continue;
            if (!fillEyes && (Inside(a, b, c, 36, 41) || Inside(a, b, c, 42, 47))) continue;
            if (!fillMouth && Inside(a, b, c, 60, 67)) continue;
            if ((count + 1) * 3 > triangles.Length) break;
            triangles[count * 3] = a; triangles[count * 3 + 1] = b; triangles[count * 3 + 2] = c;
            count++;
        }
        return count;
    }

    /// <summary>A triangle of a closed line's own points (or their midpoints) lies inside that line.</summary>
    static bool Inside(int a, int b, int c, int first, int last)
        => Member(a, first, last) && Member(b, first, last) && Member(c, first, last);

    static bool Member(int p, int first, int last)
    {
        if (p >= first && p <= last) return true;
        // The midpoints of that line follow the 68 points in line order.
        var at = InputPoints;
        foreach (var (f, l, closed) in Lines)
        {
            var segments = closed ? l - f + 1 : l - f;
            if (f == first) return p >= at && p < at + segments;
            at += segments;
        }
        return false;
    }
}
