using System.Globalization;

namespace Services.Artwork.Drawing;

/// <summary>A premultiplied colour with float channels in 0..1, the canvas's working format.</summary>
readonly record struct Rgba(float R, float G, float B, float A)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>Builds a premultiplied colour from straight sRGB bytes and an alpha in 0..1.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, float alpha = 1f) =>
        new(r / 255f * alpha, g / 255f * alpha, b / 255f * alpha, alpha);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        var v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), alpha * ((v & 0xFF) / 255f));
    }

    /// <summary>The same colour with its opacity scaled.</summary>
    public Rgba Fade(float k) => new(R * k, G * k, B * k, A * k);

    /// <summary>Straight-alpha interpolation, so fading to a transparent stop keeps the hue.</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        var sa = a.Straight();
        var sb = b.Straight();
        var alpha = a.A + (b.A - a.A) * t;
        return new Rgba(
            (sa.R + (sb.R - sa.R) * t) * alpha,
            (sa.G + (sb.G - sa.G) * t) * alpha,
            (sa.B + (sb.B - sa.B) * t) * alpha,
            alpha);
    }

    /// <summary>Mixes towards another opaque colour (for tints and shades of a base colour).</summary>
    public Rgba Mix(Rgba other, float t) => Lerp(this, other, t);

    /// <summary>The un-premultiplied colour (alpha kept).</summary>
    public Rgba Straight() => A <= 1e-6f ? new Rgba(0, 0, 0, 0) : new Rgba(R / A, G / A, B / A, A);

    /// <summary>Scales the colour channels (not alpha), for shading an opaque colour.</summary>
    public Rgba Shade(float k) => new(Math.Min(R * k, A), Math.Min(G * k, A), Math.Min(B * k, A), A);
}
