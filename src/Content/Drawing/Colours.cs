using System.Globalization;
using SkiaSharp;

namespace Content.Drawing;

/// <summary>Colour arithmetic the artwork needs on top of Skia's colours: fades, mixes and shades.</summary>
static class Colours
{
    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static SKColor Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        var v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>The same colour with its opacity scaled.</summary>
    public static SKColor Fade(this SKColor c, float k) => c.WithAlpha(Byte(c.Alpha * k));

    /// <summary>Mixes towards another colour, alpha included (for tints and shades of a base colour).</summary>
    public static SKColor Mix(this SKColor a, SKColor b, float t) => new(
        Byte(a.Red + (b.Red - a.Red) * t), Byte(a.Green + (b.Green - a.Green) * t),
        Byte(a.Blue + (b.Blue - a.Blue) * t), Byte(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>Scales the colour channels (not alpha), for shading an opaque colour.</summary>
    public static SKColor Shade(this SKColor c, float k) => new(Byte(c.Red * k), Byte(c.Green * k), Byte(c.Blue * k), c.Alpha);

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
}
