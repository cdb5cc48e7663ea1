using Services.Artwork.Pictures;

namespace Services;

/// <summary>The printed medal of the medal video: its picture, made once and kept.</summary>
public static class MedalTarget
{
    public const string Name = "medal";
    public const int Side = 1024;

    static readonly Lazy<Artwork.Drawing.Canvas> Painted = new(() => MedalTargetPicture.Render(Side, Side));
    static readonly Lazy<byte[]> Picture = new(() => Painted.Value.EncodePng());

    /// <summary>The medal as PNG bytes.</summary>
    public static byte[] Png() => Picture.Value;

    /// <summary>The medal as RGBA bytes, top row first, <see cref="Side"/> pixels each way.</summary>
    public static byte[] Rgba() => Artwork.ClubVideo.StraightBytes(Painted.Value);
}
