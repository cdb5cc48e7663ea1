using System.Globalization;
using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// A bundle's 128-bit version hash: the first half of the SHA-256 of the bundle's bytes, so a cached
/// or downloaded bundle can be checked against the version the manifest names.
/// </summary>
public readonly record struct BundleHash(UInt128 Value)
{
    public bool IsValid => Value != UInt128.Zero;

    public static BundleHash Of(ReadOnlySpan<byte> bundleBytes)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(bundleBytes, digest);
        return new BundleHash(ReadBigEndian(digest[..16]));
    }

    /// <summary>Reads the 32-hex-digit text form; anything else gives the invalid (zero) hash.</summary>
    public static BundleHash Parse(string? text)
    {
        if (text is null || text.Length != 32) return default;
        return UInt128.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)
            ? new BundleHash(value)
            : default;
    }

    public override string ToString() => Value.ToString("x32", CultureInfo.InvariantCulture);

    static UInt128 ReadBigEndian(ReadOnlySpan<byte> bytes)
    {
        UInt128 value = 0;
        foreach (var b in bytes) value = (value << 8) | b;
        return value;
    }
}
