using System.Text;
using Engine;

namespace Packages;

/// <summary>
/// Text, bytes and pictures kept in files below one folder (the app's data folder), named by paths
/// relative to it with '/' between folders. Writes make the folders they need and are atomic: the
/// content goes to a temporary file beside the target, which is then renamed over it, so a reader
/// sees the old file or the new one, never half of one. A path that could leave the folder (rooted,
/// "..", a drive or scheme colon, a backslash, control characters) is refused with an
/// <see cref="ArgumentException"/> before anything is touched.
/// </summary>
public sealed class FileStore
{
    const string TempSuffix = ".tmp~";
    const int MaxNameBytes = 255;

    static readonly UTF8Encoding Utf8NoMark = new(false);

    public FileStore(string rootFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(rootFolder);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
    }

    /// <summary>The absolute folder every path is relative to.</summary>
    public string Root { get; }

    /// <summary>The absolute file-system path of a store path (checked as every operation checks it).</summary>
    public string FullPath(string path)
    {
        var segments = Segments(path);
        var full = Path.Combine([Root, .. segments]);
        // Belt and braces: whatever the checks above missed, the result must lie below the root.
        var rel = Path.GetRelativePath(Root, full);
        if (rel == "." || rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel))
            throw new ArgumentException($"Path '{path}' leaves the store's folder", nameof(path));
        return full;
    }

    /// <summary>Whether a file (not a folder) is at <paramref name="path"/>.</summary>
    public bool Exists(string path) => File.Exists(FullPath(path));

    public bool FolderExists(string path) => Directory.Exists(FullPath(path));

    public string ReadText(string path) => File.ReadAllText(FullPath(path), Encoding.UTF8);

    public void WriteText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteBytes(path, Utf8NoMark.GetBytes(text));
    }

    public byte[] ReadBytes(string path) => File.ReadAllBytes(FullPath(path));

    public void WriteBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var target = FullPath(path);
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The picture (PNG or JPEG) in the file at <paramref name="path"/>; null when there is none or it does not decode.</summary>
    public Texture2D? LoadImage(string path)
    {
        var full = FullPath(path);
        if (!File.Exists(full)) return null;
        var texture = Texture2D.Decode(File.ReadAllBytes(full));
        if (texture is not null) texture.Name = path;
        return texture;
    }

    /// <summary>Saves the picture as PNG.</summary>
    public void SaveImage(string path, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var png = texture.EncodePng();
        WriteBytes(path, png);
    }

    /// <summary>Deletes the file at <paramref name="path"/>; false when there was none.</summary>
    public bool DeleteFile(string path)
    {
        var full = FullPath(path);
        if (!File.Exists(full)) return false;
        File.Delete(full);
        return true;
    }

    /// <summary>Deletes the folder at <paramref name="path"/> with everything in it; false when there was none.</summary>
    public bool DeleteFolder(string path)
    {
        var full = FullPath(path);
        if (!Directory.Exists(full)) return false;
        Directory.Delete(full, recursive: true);
        return true;
    }

    static string[] Segments(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw new ArgumentException("An empty path names no file", nameof(path));
        foreach (var c in path)
        {
            if (c == '\0') throw new ArgumentException($"Path '{Printable(path)}' contains a NUL character", nameof(path));
            if (char.IsControl(c)) throw new ArgumentException($"Path '{Printable(path)}' contains a control character", nameof(path));
            if (c == '\\') throw new ArgumentException($"Path '{path}' contains a backslash: folders are separated by '/'", nameof(path));
            if (c == ':') throw new ArgumentException($"Path '{path}' contains a colon (a drive or a scheme): store paths are relative", nameof(path));
        }
        if (path[0] == '/') throw new ArgumentException($"Path '{path}' is absolute: store paths are relative to the store's folder", nameof(path));

        var segments = new List<string>();
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                if (segments.Count == 0) throw new ArgumentException($"Path '{path}' leaves the store's folder through '..'", nameof(path));
                segments.RemoveAt(segments.Count - 1);
                continue;
            }
            if (Encoding.UTF8.GetByteCount(part) > MaxNameBytes)
                throw new ArgumentException($"Path '{path}' has a name longer than {MaxNameBytes} bytes", nameof(path));
            if (part.EndsWith(TempSuffix, StringComparison.Ordinal))
                throw new ArgumentException($"Path '{path}' names a temporary file of the store", nameof(path));
            segments.Add(part);
        }
        if (segments.Count == 0) throw new ArgumentException($"Path '{path}' names the store's folder itself, not something in it", nameof(path));
        return segments.ToArray();
    }

    static string Printable(string path) => string.Concat(path.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    static void TryDelete(string file)
    {
        try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
