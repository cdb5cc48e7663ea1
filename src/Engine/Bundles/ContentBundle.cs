using System.IO.Compression;
using System.Text;

namespace Engine;

/// <summary>
/// A packed-asset archive (a zip) read in memory: its asset paths in the archive's own order, looked up
/// ignoring letter case, and each asset as bytes, text or a picture. Nothing is ever written to disk,
/// so entry names cannot reach outside; names that would (".." parts, rooted or drive paths) make the
/// whole archive invalid.
/// </summary>
public sealed class ContentBundle : IDisposable
{
    /// <summary>Largest asset a bundle may unpack to; a bigger one is refused rather than inflated.</summary>
    public const long MaxAssetBytes = 64L << 20;

    readonly ZipArchive _archive;
    readonly string[] _names;
    readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, Texture2D> _pictures = new(StringComparer.OrdinalIgnoreCase);

    ContentBundle(string name, ZipArchive archive)
    {
        Name = name;
        _archive = archive;
        var names = new List<string>();
        foreach (var entry in archive.Entries)
        {
            if (entry.FullName.EndsWith('/')) continue; // folder entries carry no asset
            var path = entry.FullName;
            if (!IsSafeName(path)) throw new InvalidBundleException($"Bundle '{name}' names an entry outside itself: '{path}'");
            if (entry.Length > MaxAssetBytes) throw new InvalidBundleException($"Bundle '{name}': '{path}' unpacks to {entry.Length} bytes, more than {MaxAssetBytes}");
            if (_entries.TryAdd(path, entry)) names.Add(path.ToLowerInvariant());
        }
        _names = names.ToArray();
    }

    /// <summary>The bundle's name (the last part of the address it came from).</summary>
    public string Name { get; }

    /// <summary>Opens <paramref name="bytes"/> as a bundle; throws <see cref="InvalidBundleException"/> when they are not one.</summary>
    public static ContentBundle Open(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ZipArchive archive;
        try { archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read); }
        catch (InvalidDataException e) { throw new InvalidBundleException($"'{name}' is not a content bundle: {e.Message}", e); }
        try { return new ContentBundle(name, archive); }
        catch { archive.Dispose(); throw; }
    }

    /// <summary>Every asset path, lower case, in the archive's order (the same order on every open).</summary>
    public string[] GetAllAssetNames() => (string[])_names.Clone();

    public bool Contains(string path) => _entries.ContainsKey(Normalise(path));

    /// <summary>The asset's bytes, or null when the bundle has no such asset.</summary>
    public byte[]? LoadBytes(string path)
    {
        if (!_entries.TryGetValue(Normalise(path), out var entry)) return null;
        lock (_archive)
        {
            var bytes = new byte[entry.Length];
            using var stream = entry.Open();
            stream.ReadExactly(bytes);
            return bytes;
        }
    }

    /// <summary>The asset as UTF-8 text (a leading byte-order mark dropped), or null when absent.</summary>
    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        if (bytes is null) return null;
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>The asset decoded as a PNG or JPEG picture, decoded once and shared; null when absent or not a picture.</summary>
    public Texture2D? LoadTexture(string path)
    {
        var key = Normalise(path);
        if (_pictures.TryGetValue(key, out var cached)) return cached;
        var bytes = LoadBytes(key);
        var picture = bytes is null ? null : Texture2D.Decode(bytes);
        if (picture is not null)
        {
            picture.Name = Path.GetFileNameWithoutExtension(key);
            _pictures[key] = picture;
        }
        return picture;
    }

    public void Dispose() => _archive.Dispose();

    static string Normalise(string path) => path.Replace('\\', '/').TrimStart('/');

    static bool IsSafeName(string path)
    {
        if (path.Length == 0 || path[0] is '/' or '\\' || path.Contains('\\') || path.Contains('\0')) return false;
        if (path.Length > 1 && path[1] == ':') return false;
        foreach (var part in path.Split('/'))
            if (part is ".." or "." || part.Length == 0) return false;
        return true;
    }
}
