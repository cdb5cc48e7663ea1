/// <summary>
/// The screen-shape class that picks one of seven picture-name stems for artwork made once per
/// screen shape. The ratio is taken from the reduced aspect pair, not from width / height, so
/// screens a pixel or two off a standard shape still land in its class.
/// </summary>
public static class DeviceClass
{
    /// <summary>Every stem a screen can get, so artwork of all shapes can be named at once.</summary>
    public static readonly IReadOnlyList<string> Stems = ["iphonex", "iphone6p7p", "iphone67", "iphone5", "iphone4", "ipad", "android"];

    /// <summary>
    /// The aspect pair a:b of a screen: b is the smallest whole number from 1 up for which
    /// (w / h) x b, rounded to two decimals, is whole, and a is that whole number.
    /// </summary>
    public static (int A, int B) AspectPair(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A screen needs a positive size");
        var ratio = (float)width / height;
        for (var b = 1; ; b++)
        {
            var scaled = Math.Round((double)(ratio * b), 2);
            if (scaled == Math.Floor(scaled)) return ((int)scaled, b);
        }
    }

    /// <summary>r = a / b of the aspect pair, as a 32-bit float.</summary>
    public static float Ratio(int width, int height)
    {
        var (a, b) = AspectPair(width, height);
        return (float)a / b;
    }

    /// <summary>The stem for a ratio: the first row of the class table that matches, in order.</summary>
    public static string StemForRatio(float r)
    {
        if (r <= 0.5f) return "iphonex";
        if (r > 0.5f && r <= 0.5624f) return "iphone6p7p";
        if (r > 0.5f && r <= 0.5626f) return "iphone67";
        if (r > 0.563f && r <= 0.6f) return "iphone5";
        if (r > 0.6f && r <= 0.7f) return "iphone4";
        if (r > 0.7f) return "ipad";
        return "android";
    }

    public static string Stem(int width, int height) => StemForRatio(Ratio(width, height));
}
