using System.Globalization;
using Engine;

namespace Packages;

/// <summary>
/// Pictures and videos kept for the fan in one folder, an album being a subfolder. Every save gets a
/// fresh file name (time stamp, then a counter), so nothing saved earlier is ever overwritten.
/// </summary>
public sealed class CameraRoll
{
    const string Prefix = "Vorlen_";
    const int MaxAttempts = 1000;

    readonly TimeProvider _clock;

    public CameraRoll(string folder, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The camera roll of the current user (see <see cref="PicturesFolder"/>).</summary>
    public static CameraRoll ForCurrentUser() => new(PicturesFolder.ForCurrentUser());

    public string Folder { get; }

    /// <summary>Saves <paramref name="picture"/> as PNG; returns the new file's path.</summary>
    public string SaveImage(Texture2D picture, string album = "")
    {
        ArgumentNullException.ThrowIfNull(picture);
        var png = picture.EncodePng();
        var (path, stream) = CreateUnique(album, ".png");
        using (stream)
        {
            stream.Write(png);
            stream.Flush(true);
        }
        return path;
    }

    /// <summary>Copies (or, with <paramref name="copy"/> false, moves) the video at <paramref name="videoPath"/> in; returns the new path.</summary>
    public string SaveVideo(string videoPath, string album = "", bool copy = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(videoPath);
        if (!File.Exists(videoPath)) throw new FileNotFoundException("No video to save", videoPath);
        var extension = Path.GetExtension(videoPath);
        var (path, stream) = CreateUnique(album, extension.Length == 0 ? ".mp4" : extension);
        // The empty file holds the name while the content is put in place.
        stream.Dispose();
        if (copy) File.Copy(videoPath, path, overwrite: true);
        else File.Move(videoPath, path, overwrite: true);
        return path;
    }

    (string Path, FileStream Stream) CreateUnique(string album, string extension)
    {
        var folder = AlbumFolder(album);
        Directory.CreateDirectory(folder);
        var stem = Prefix + _clock.GetUtcNow().ToLocalTime().ToString("yyyyMMdd_HHmmss_fff", CultureInfo.InvariantCulture);
        for (var n = 1; n <= MaxAttempts; n++)
        {
            var path = Path.Combine(folder, (n == 1 ? stem : stem + "_" + n.ToString(CultureInfo.InvariantCulture)) + extension);
            try { return (path, new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None)); }
            catch (IOException) when (File.Exists(path)) { }
        }
        throw new IOException($"No free file name for '{stem}' in '{folder}'");
    }

    string AlbumFolder(string album)
    {
        ArgumentNullException.ThrowIfNull(album);
        if (album.Length == 0) return Folder;
        if (album is "." or ".." || album.IndexOfAny(['/', '\\', '\0']) >= 0 || album.Any(char.IsControl))
            throw new ArgumentException($"Not an album name: '{album}'", nameof(album));
        return Path.Combine(Folder, album);
    }
}
