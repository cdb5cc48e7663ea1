using Content.Artwork.Pictures;

namespace Content;

/// <summary>The printed medal of the medal video: its picture, made once and kept.</summary>
public static class MedalTarget
{
    public const string Name = "medal";
    public const int Side = 1024;

    static readonly Lazy<(byte[] Png, byte[] Rgba)> Made = new(() =>
    {
        using var picture = MedalTargetPicture.Render(Side, Side);
        return (picture.Encode("medal.png"), picture.StraightRgba());
    });

    /// <summary>The medal as PNG bytes.</summary>
    public static byte[] Png() => Made.Value.Png;

    /// <summary>The medal as RGBA bytes (not premultiplied), top row first, <see cref="Side"/> pixels each way.</summary>
    public static byte[] Rgba() => Made.Value.Rgba;
}
