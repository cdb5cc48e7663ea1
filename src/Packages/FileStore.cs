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
///
/// What others may have put in the folder is not trusted either: a link that leads out of the folder
/// is never followed, and only regular files are read (opening a pipe waits for ever), each up to a
/// size the caller names. Checks say "absent" for such things, and say why in a warning; reads,
/// writes and deletes refuse them with a <see cref="FileStoreRefusal"/>.
/// </summary>
public sealed class FileStore
{
    /// <summary>How the store's own temporary files end (a write under way); no store path may name one.</summary>
    public const string TempSuffix = ".tmp~";
    const int MaxNameBytes = 255;
    const int MaxLinkHops = 40;

    /// <summary>Text files read at most this long.</summary>
    public const long MaxTextBytes = 1024 * 1024;

    /// <summary>Byte files read at most this long unless the caller says otherwise: a cached 8,192 x 8,192 picture and its header.</summary>
    public const long MaxFileBytes = 8192L * 8192 * 4 + 4096;

    static readonly UTF8Encoding Utf8NoMark = new(false);

    public FileStore(string rootFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(rootFolder);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
    }

    /// <summary>The absolute folder every path is relative to.</summary>
    public string Root { get; }

    /// <summary>Told why something in the folder is passed over (a link out, a pipe); may be called off the main thread.</summary>
    public Action<string>? Warn { get; init; }

    /// <summary>The absolute file-system path of a store path (checked as every operation checks it).</summary>
    public string FullPath(string path)
    {
        var segments = Segments(path);
        var full = Path.Combine([Root, .. segments]);
        // Belt and braces: whatever the checks above missed, the result must lie below the root.
        if (!Inside(full, Root))
            throw new ArgumentException($"Path '{path}' leaves the store's folder", nameof(path));
        // Links are followed only while they stay in the folder, however they are chained.
        if (!Inside(RealPath(full), RealPath(Root)))
            throw new FileStoreRefusal($"Path '{path}' leads out of the store's folder through a link");
        return full;
    }

    /// <summary>Whether a regular file (not a folder, pipe or device) is at <paramref name="path"/>.</summary>
    public bool Exists(string path)
    {
        if (!TryFullPath(path, out var full)) return false;
        var kind = FileInspector.KindOf(full, followLinks: true);
        if (kind == FileKind.Special) Warn?.Invoke($"'{path}' in the data folder is not a regular file (a pipe or a device): passed over");
        return kind == FileKind.Regular;
    }

    public bool FolderExists(string path) => TryFullPath(path, out var full) && Directory.Exists(full);

    public string ReadText(string path) => Encoding.UTF8.GetString(StripMark(ReadRegular(path, MaxTextBytes)));

    public void WriteText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteBytes(path, Utf8NoMark.GetBytes(text));
    }

    /// <summary>The file's bytes; a file longer than <paramref name="maxBytes"/> is refused unread.</summary>
    public byte[] ReadBytes(string path, long maxBytes = MaxFileBytes) => ReadRegular(path, maxBytes);

    public void WriteBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var target = FullPath(path);
        if (FileInspector.KindOf(target) == FileKind.Folder) throw new FileStoreRefusal($"'{path}' is a folder, not a file");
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
        if (!Exists(path)) return null;
        byte[] bytes;
        try { bytes = ReadRegular(path, MaxFileBytes); }
        catch (FileStoreRefusal e)
        {
            Warn?.Invoke(e.Message);
            return null;
        }
        var texture = Texture2D.Decode(bytes);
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

    bool TryFullPath(string path, out string full)
    {
        try
        {
            full = FullPath(path);
            return true;
        }
        catch (FileStoreRefusal e)
        {
            Warn?.Invoke(e.Message + ": passed over");
            full = "";
            return false;
        }
    }

    byte[] ReadRegular(string path, long maxBytes)
    {
        var full = FullPath(path);
        var (kind, size) = FileInspector.Inspect(full, followLinks: true);
        switch (kind)
        {
            case FileKind.Missing: throw new FileNotFoundException($"No file at '{path}'", full);
            case FileKind.Folder: throw new FileStoreRefusal($"'{path}' is a folder, not a file");
            case FileKind.Special: throw new FileStoreRefusal($"'{path}' is not a regular file (a pipe or a device)");
        }
        if (size > maxBytes) throw new FileStoreRefusal($"'{path}' is too large ({size} bytes, at most {maxBytes} read)");
        using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Read no further than the limit, should the file grow between the look and the read.
        var bytes = new byte[size];
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        return read == bytes.Length ? bytes : bytes[..read];
    }

    static ReadOnlySpan<byte> StripMark(byte[] bytes) => bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(3) : bytes;

    static bool Inside(string path, string folder)
    {
        var rel = Path.GetRelativePath(folder, path);
        return rel != "." && !rel.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(rel);
    }

    /// <summary>The path with every link along it replaced by what it leads to (missing parts kept as named).</summary>
    static string RealPath(string path)
    {
        var pending = new List<string>(Path.GetFullPath(path).Split('/', StringSplitOptions.RemoveEmptyEntries));
        pending.Reverse();
        var current = "/";
        var hops = 0;
        while (pending.Count > 0)
        {
            var part = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? "/";
                continue;
            }
            var next = Path.Combine(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++hops > MaxLinkHops) throw new FileStoreRefusal($"Too many links on the way to '{path}'");
            if (Path.IsPathRooted(target)) current = "/";
            var parts = target.Split('/', StringSplitOptions.RemoveEmptyEntries);
            for (var i = parts.Length - 1; i >= 0; i--) pending.Add(parts[i]);
        }
        return current;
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
