using System.Security.Cryptography;
using System.Text;

namespace Services;

/// <summary>
/// The club's own files: "overrides/&lt;url path&gt;" in the data folder replaces the document or picture
/// at that path. Looked up on every request, so a file dropped in takes effect at once.
/// </summary>
sealed class OverrideFolder(string root)
{
    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The file that replaces <paramref name="urlPath"/>, or null; paths that could leave the folder find nothing.</summary>
    public string? Find(string urlPath)
    {
        var relative = SafeRelative(urlPath);
        if (relative is null) return null;
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    /// <summary>
    /// A token over the override files below <paramref name="urlFolder"/> (names, sizes, times), leaving out
    /// <paramref name="exceptFile"/>; empty when there are none.
    /// </summary>
    public string Fingerprint(string urlFolder, string exceptFile)
    {
        var relative = SafeRelative(urlFolder.TrimEnd('/'));
        if (relative is null) return "";
        var folder = Path.Combine(Root, relative);
        if (!Directory.Exists(folder)) return "";
        var except = Path.GetFullPath(Path.Combine(Root, SafeRelative(exceptFile) ?? ""));
        var text = new StringBuilder();
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (string.Equals(Path.GetFullPath(file), except, StringComparison.Ordinal)) continue;
            var info = new FileInfo(file);
            text.Append(Path.GetRelativePath(folder, file)).Append('|').Append(info.Length).Append('|').Append(info.LastWriteTimeUtc.Ticks).Append('\n');
        }
        return text.Length == 0 ? "" : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())), 0, 8);
    }

    /// <summary>The url path as a relative file path, or null when a segment is empty, "." or "..", or holds a character no file name here should.</summary>
    static string? SafeRelative(string urlPath)
    {
        var segments = urlPath.TrimStart('/').Split('/');
        foreach (var segment in segments)
        {
            if (segment.Length == 0 || segment is "." or "..") return null;
            if (segment.IndexOfAny(['\\', ':', '\0']) >= 0) return null;
        }
        return Path.Combine(segments);
    }
}
