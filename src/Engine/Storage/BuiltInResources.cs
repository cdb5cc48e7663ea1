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

    /// <summary>The file of a path inside the root; null for paths that would leave it (rooted, "..", empty).</summary>
    string? FileOf(string path, string extension)
    {
        if (_root is null || string.IsNullOrEmpty(path) || Path.IsPathRooted(path)) return null;
        var file = Path.GetFullPath(Path.Combine(_root, path + extension));
        return file.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? file : null;
    }
}
