/*
 * Supplies the artwork's shared colours, parsed by Colours.Hex when the class is initialised, so
 * one malformed string makes every colour here unusable, and two text constants.
 */
using Content.Drawing;
using SkiaSharp;

namespace Content.Artwork.Pieces;

/// <summary>The club's colours and the few supporting tones the artwork uses with them.</summary>
static class Palette
{
    /// <summary>
    /// Six digits get alpha FF, giving (11, 27, 51, 255); callers thin the opaque colour with Fade.
    /// </summary>
    public static readonly SKColor NavyDeep = Colours.Hex("#0B1B33");
    public static readonly SKColor Navy = Colours.Hex("#16305A");
    public static readonly SKColor NavyLight = Colours.Hex("#24477E");
    public static readonly SKColor NavyNight = Colours.Hex("#060F1E");
    public static readonly SKColor Gold = Colours.Hex("#F2B431");
    public static readonly SKColor GoldLight = Colours.Hex("#FFD978");
    public static readonly SKColor GoldDark = Colours.Hex("#B57A12");
    public static readonly SKColor Ice = Colours.Hex("#EAF1FB");
    /// <summary>
    /// SponsorMark also mixes emblem gradients towards this, so a change shifts their top tints
    /// too.
    /// </summary>
    public static readonly SKColor White = Colours.Hex("#FFFFFF");
    public static readonly SKColor Black = Colours.Hex("#000000");
    public static readonly SKColor Leather = Colours.Hex("#7A3E1D");
    public static readonly SKColor LeatherDark = Colours.Hex("#4E2410");
    public static readonly SKColor LeatherLight = Colours.Hex("#A45A2C");

    public const string ClubName = "BRACKENFIELD VORLEN";
    public const string Founded = "1896";
}
