using System.Globalization;

namespace Engine;

public enum ScreenOrientation { Portrait, Landscape }

/// <summary>The screen the module believes it runs on; the window shows it scaled to fit the monitor.</summary>
public readonly record struct DeviceProfile(int Width, int Height)
{
    /// <summary>A 1080 x 1920 portrait phone.</summary>
    public static readonly DeviceProfile DefaultPhone = new(1080, 1920);

    public ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    /// <summary>
    /// The part of the screen clear of the camera notch and the home bar, in device pixels (y up).
    /// Phones more than twice as long as wide have both: in portrait a strip at the top and a thinner
    /// one at the bottom, in landscape one at each side; other screens are safe to the edge.
    /// </summary>
    public RectF SafeArea
    {
        get
        {
            int longSide = Math.Max(Width, Height), shortSide = Math.Min(Width, Height);
            if (longSide <= 2 * shortSide) return new RectF(0, 0, Width, Height);
            var notch = MathF.Round(longSide * NotchFraction);
            var bar = MathF.Round(longSide * HomeBarFraction);
            return Height > Width
                ? new RectF(0, bar, Width, Height - notch - bar)
                : new RectF(notch, bar * 0.6f, Width - 2 * notch, Height - bar * 0.6f);
        }
    }

    // A notched phone's insets as parts of its long side (132 and 102 of 2436 pixels).
    const float NotchFraction = 0.054f, HomeBarFraction = 0.042f;

    /// <summary>Parses "WxH" (for example "1080x2340"); sizes from 64 to 8192 pixels.</summary>
    public static bool TryParse(string? text, out DeviceProfile profile)
    {
        profile = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (w < 64 || h < 64 || w > 8192 || h > 8192) return false;
        profile = new DeviceProfile(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
