using System.Globalization;
using Engine;

namespace Packages;

/// <summary>
/// Pictures and videos kept for the fan: pictures in one folder, videos in another (or the same),
/// an album being a subfolder of each. Every save gets a fresh file name (time stamp, then a
/// counter), so nothing saved earlier is ever overwritten.
/// </summary>
public sealed class CameraRoll
{
    const string Prefix = "Vorlen_";
    const int MaxAttempts = 1000;

    readonly TimeProvider _clock;

    /// <param name="folder">Where pictures go.</param>
    /// <param name="videoFolder">Where videos go; the pictures' folder when null.</param>
    public CameraRoll(string folder, TimeProvider? clock = null, string? videoFolder = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        VideoFolder = videoFolder is null ? Folder : Path.GetFullPath(videoFolder);
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The camera roll of the current user: the app's folders among their pictures and videos (see <see cref="PicturesFolder"/>).</summary>
    public static CameraRoll ForCurrentUser() => new(PicturesFolder.ForCurrentUser(), videoFolder: PicturesFolder.VideosForCurrentUser());

    /// <summary>Where pictures go.</summary>
    public string Folder { get; }

    /// <summary>Where videos go.</summary>
    public string VideoFolder { get; }

    /// <summary>Saves <paramref name="picture"/> as PNG; returns the new file's path.</summary>
    public string SaveImage(Texture2D picture, string album = "")
    {
        ArgumentNullException.ThrowIfNull(picture);
        var png = picture.EncodePng();
        var (path, stream) = CreateUnique(Folder, album, ".png");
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
        var (path, stream) = CreateUnique(VideoFolder, album, extension.Length == 0 ? ".mp4" : extension);
        // The empty file holds the name while the content is put in place.
        stream.Dispose();
        try
        {
            if (copy) File.Copy(videoPath, path, overwrite: true);
            else File.Move(videoPath, path, overwrite: true);
        }
        catch
        {
            // A full disk must not leave a cut-off copy (or the empty placeholder) behind.
            try { File.Delete(path); } catch (IOException) { }
            throw;
        }
        return path;
    }

    (string Path, FileStream Stream) CreateUnique(string root, string album, string extension)
    {
        var folder = AlbumFolder(root, album);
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

    static string AlbumFolder(string root, string album)
    {
        ArgumentNullException.ThrowIfNull(album);
        if (album.Length == 0) return root;
        if (album is "." or ".." || album.IndexOfAny(['/', '\\', '\0']) >= 0 || album.Any(char.IsControl))
            throw new ArgumentException($"Not an album name: '{album}'", nameof(album));
        return Path.Combine(root, album);
    }
}
