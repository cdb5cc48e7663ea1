using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The resources built into the app, loaded by path ("Sound/shoot") from the folder the app packed
/// them into; the file is the path plus its type's extension. Each resource is read once and shared.
/// Without a folder nothing is built in and every load answers null.
/// </summary>
public sealed class BuiltInResources
{
    readonly string? _root;
    readonly ConcurrentDictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    readonly LogWriter? _log;
    readonly ConcurrentDictionary<string, byte[]> _provided = new(StringComparer.Ordinal);

    public BuiltInResources(string? root, LogWriter? log = null)
    {
        _root = root is null ? null : Path.GetFullPath(root);
        _log = log;
    }

    /// <summary>The folder resources are read from, or null.</summary>
    public string? Root => _root;

    /// <summary>There is an audio clip at the path (without reading it).</summary>
    public bool HasAudioClip(string path) => FileOf(path, ".wav") is { } file && File.Exists(file);

    /// <summary>The audio clip at the path, or null when there is none or it cannot be read.</summary>
    public AudioClip? LoadAudioClip(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_clips.TryGetValue(path, out var known)) return known;
        var file = FileOf(path, ".wav");
        if (file is null || !File.Exists(file)) return null; // not remembered: the pack may still be being written
        try { return _clips.GetOrAdd(path, AudioClip.FromWav(File.ReadAllBytes(file), Path.GetFileName(path))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            _log?.Warning($"The built-in sound {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Builds <paramref name="bytes"/> in as the file <paramref name="file"/> (a path with its type's extension), before any file on disk: data the app makes rather than packs.</summary>
    public void Provide(string file, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        ArgumentNullException.ThrowIfNull(bytes);
        _provided[file] = bytes;
    }

    /// <summary>The raw bytes at the path (a file with ".bytes"), or null when there are none.</summary>
    public byte[]? LoadBytes(string path) => Load(path, ".bytes");

    /// <summary>The UTF-8 text at the path (a file with ".txt"), or null when there is none.</summary>
    public string? LoadText(string path) => Load(path, ".txt") is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    /// <summary>
    /// A template object from the mesh text at the path (a Wavefront OBJ file with ".obj": "o" starts a
    /// child object named by it, "v" and "vt" lines give positions and texture coordinates sharing one
    /// index, "f a b c" a triangle, 1-based), with one child per object; null when there is none or
    /// it cannot be read. Its objects start hidden, for copies to be taken from.
    /// </summary>
    public GameObject? LoadTemplate(string path)
    {
        if (Load(path, ".obj") is not { } bytes) return null;
        try { return ObjTemplate.Read(System.Text.Encoding.UTF8.GetString(bytes), Path.GetFileName(path)); }
        catch (FormatException e)
        {
            _log?.Warning($"The built-in template {path} could not be read: {e.Message}");
            return null;
        }
    }

    byte[]? Load(string path, string extension)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_provided.TryGetValue(path + extension, out var provided)) return provided;
        var file = FileOf(path, extension);
        if (file is null || !File.Exists(file)) return null;
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"The built-in resource {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The file of a path inside the root; null for paths that would leave it (rooted, "..", empty).</summary>
    string? FileOf(string path, string extension)
    {
        if (_root is null || string.IsNullOrEmpty(path) || Path.IsPathRooted(path)) return null;
        var file = Path.GetFullPath(Path.Combine(_root, path + extension));
        return file.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? file : null;
    }
}
