using System.Security.Cryptography;
using System.Text;

/// <summary>
/// Where the device cache keeps the picture of an address: one file per address under
/// "headshots/", named by the address's SHA-256. The address itself may hold '..' segments, a
/// scheme's colon or a long query, none of which may become part of a path.
/// </summary>
public static class ImageCacheName
{
    public const string Folder = "headshots";

    public static string For(string address)
        => Folder + "/" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address))) + ".img";
}
