using System.Globalization;

/// <summary>
/// The landmark file of a 2D face texture: "W,H" in pixels on the first line, then 68 lines "x,y"
/// (pixels, y down). Read as 68 reference points (x / W, 1 - y / H), x and y in turn.
/// </summary>
public static class LandmarkFile
{
    public const int Points = 68;

    /// <summary>The reference points, or null when the text is not such a file.</summary>
    public static float[]? Read(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length < Points + 1 || !Pair(lines[0], out var w, out var h) || w <= 0 || h <= 0) return null;
        var points = new float[Points * 2];
        for (var k = 0; k < Points; k++)
        {
            if (!Pair(lines[k + 1], out var x, out var y)) return null;
            points[k * 2] = (float)(x / w);
            points[k * 2 + 1] = (float)(1 - y / h);
        }
        return points;
    }

    /// <summary>A line split at its first comma into two numbers.</summary>
    static bool Pair(string line, out double a, out double b)
    {
        a = b = 0;
        var comma = line.IndexOf(',', StringComparison.Ordinal);
        return comma > 0
            && double.TryParse(line.AsSpan(0, comma), NumberStyles.Float, CultureInfo.InvariantCulture, out a)
            && double.TryParse(line.AsSpan(comma + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out b);
    }
}
