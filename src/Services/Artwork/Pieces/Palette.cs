/*
 * Holds shared colours as fields parsed from hex once, when the type is initialised, which the
 * drawing code uses directly or tints with Fade, Mix and Shade, so changing one value also shifts
 * the gradients and glows built from it.
 */
using Services.Artwork.Drawing;

namespace Services.Artwork.Pieces;

/// <summary>The club's colours and the few supporting tones the artwork uses with them.</summary>
static class Palette
{
    public static readonly Rgba NavyDeep = Rgba.Hex("#0B1B33");
    public static readonly Rgba Navy = Rgba.Hex("#16305A");
    public static readonly Rgba NavyLight = Rgba.Hex("#24477E");
    public static readonly Rgba NavyNight = Rgba.Hex("#060F1E");
    public static readonly Rgba Gold = Rgba.Hex("#F2B431");
    public static readonly Rgba GoldLight = Rgba.Hex("#FFD978");
    public static readonly Rgba GoldDark = Rgba.Hex("#B57A12");
    public static readonly Rgba Ice = Rgba.Hex("#EAF1FB");
    public static readonly Rgba White = Rgba.Hex("#FFFFFF");
    public static readonly Rgba Black = Rgba.Hex("#000000");
    public static readonly Rgba Leather = Rgba.Hex("#7A3E1D");
    public static readonly Rgba LeatherDark = Rgba.Hex("#4E2410");
    public static readonly Rgba LeatherLight = Rgba.Hex("#A45A2C");

    /// <summary>
    /// Constants are copied into the calling code at compile time, so assemblies that use them must
    /// be rebuilt after a change.
    /// </summary>
    public const string ClubName = "BRACKENFIELD VORLEN";
    public const string Founded = "1896";
}
