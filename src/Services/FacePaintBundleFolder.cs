using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Content.FacePaint;

namespace Services;

/// <summary>
/// The face-paint bundle folder: the platform manifest at "Android/Android" (a zip holding
/// "bundlemanifest.json" with each bundle's 128-bit version hash: the first half of the SHA-256 of
/// its bytes) and the content bundle at "Android/facepaintbundle". Both are made once per process
/// (the bundle's drawing takes a moment, so it starts with the first server) and served from memory.
/// </summary>
sealed class FacePaintBundleFolder
{
    public const string Platform = "Android";
    public const string ManifestEntry = "bundlemanifest.json";

    static readonly Lazy<Task<(byte[] Manifest, byte[] Bundle)>> Files = new(() => Task.Run(Make));

    /// <summary>Starts making the files in the background, if not already under way.</summary>
    public static Task Warm() => Files.Value;

    /// <summary>The bytes of <paramref name="relative"/> (below the folder), or null when it holds no such file.</summary>
    public static async Task<byte[]?> FindAsync(string relative, CancellationToken cancel)
    {
        if (relative != Platform + "/" + Platform && relative != Platform + "/" + FacePaintBundle.Name) return null;
        var (manifest, bundle) = await Files.Value.WaitAsync(cancel).ConfigureAwait(false);
        return relative.EndsWith("/" + Platform, StringComparison.Ordinal) ? manifest : bundle;
    }

    /// <summary>The version hash the manifest gives a bundle of these bytes, as 32 hex digits.</summary>
    public static string HashOf(byte[] bundle) => Convert.ToHexStringLower(SHA256.HashData(bundle), 0, 16);

    static (byte[], byte[]) Make()
    {
        var bundle = FacePaintBundle.Build();
        var json = "{\"bundles\":[{\"name\":\"" + FacePaintBundle.Name + "\",\"hash\":\"" + HashOf(bundle) + "\"}]}";
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entry = zip.CreateEntry(ManifestEntry);
            entry.LastWriteTime = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
            using var stream = entry.Open();
            stream.Write(Encoding.UTF8.GetBytes(json));
        }
        return (memory.ToArray(), bundle);
    }
}
