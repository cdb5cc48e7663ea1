using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;

namespace Engine;

/// <summary>
/// A packed-asset archive (a zip) read in memory: its asset paths in the archive's own order, looked up
/// ignoring letter case, and each asset as bytes, text or a picture. Nothing is ever written to disk,
/// so entry names cannot reach outside; names that would (".." parts, rooted or drive paths) make the
/// whole archive invalid. Pictures are decoded once and shared; they can be decoded ahead on worker
/// threads, and a bundle from the cache reads and keeps their decoded pixels beside it.
/// </summary>
public sealed class ContentBundle : IDisposable
{
    /// <summary>Largest asset a bundle may unpack to; a bigger one is refused rather than inflated.</summary>
    public const long MaxAssetBytes = 64L << 20;

    readonly ZipArchive _archive;
    readonly string[] _names;
    readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, PictureSlot> _pictures = new(StringComparer.OrdinalIgnoreCase);
    readonly DecodedPictureCache? _decoded;
    volatile bool _disposed;

    ContentBundle(string name, ZipArchive archive, DecodedPictureCache? decoded)
    {
        Name = name;
        _archive = archive;
        _decoded = decoded;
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

    /// <summary>
    /// Opens <paramref name="bytes"/> as a bundle; throws <see cref="InvalidBundleException"/> when they
    /// are not one. With <paramref name="decoded"/>, pictures come from and go to that cache of this very
    /// version's decoded pixels.
    /// </summary>
    public static ContentBundle Open(string name, byte[] bytes, DecodedPictureCache? decoded = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ZipArchive archive;
        try { archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read); }
        catch (InvalidDataException e) { throw new InvalidBundleException($"'{name}' is not a content bundle: {e.Message}", e); }
        try { return new ContentBundle(name, archive, decoded); }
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

    /// <summary>
    /// The asset decoded as a PNG or JPEG picture, decoded once and shared; null when absent or not a
    /// picture. One being decoded ahead is waited for; one still waiting its turn is decoded here.
    /// </summary>
    public Texture2D? LoadTexture(string path)
    {
        var key = Normalise(path);
        PictureSlot? slot;
        lock (_pictures)
            if (!_pictures.TryGetValue(key, out slot)) _pictures[key] = slot = new PictureSlot();
        if (slot.Take()) Decode(key, slot);
        return slot.Picture.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Starts decoding the named pictures on a few worker threads, in the order given, so that loading
    /// them later only waits for what is not done yet; names the bundle lacks, or already asked for,
    /// are passed over.
    /// </summary>
    public void DecodeAhead(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var queued = new List<(string Key, PictureSlot Slot)>();
        lock (_pictures)
            foreach (var path in paths)
            {
                var key = Normalise(path);
                if (!_entries.ContainsKey(key) || _pictures.ContainsKey(key)) continue;
                var slot = new PictureSlot();
                _pictures[key] = slot;
                queued.Add((key, slot));
            }
        if (queued.Count == 0) return;
        // In order, a few at a time: the first pictures are ready first, and the machine is not flooded.
        var workers = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 2) };
        _decoded?.Begin();
        Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(Partitioner.Create(queued, EnumerablePartitionerOptions.NoBuffering), workers, item =>
                {
                    if (item.Slot.Take()) Decode(item.Key, item.Slot);
                });
            }
            finally { _decoded?.End(); }
        });
    }

    /// <summary>Settles <paramref name="slot"/> with the picture, from the decoded cache or the bundle's bytes; a newly decoded one is then kept.</summary>
    void Decode(string key, PictureSlot slot)
    {
        Texture2D? picture;
        var fresh = false;
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            picture = _decoded?.Read(key);
            if (picture is null)
            {
                var bytes = LoadBytes(key);
                picture = bytes is null ? null : Texture2D.Decode(bytes);
                fresh = picture is not null;
            }
            if (picture is not null) picture.Name = Path.GetFileNameWithoutExtension(key);
        }
        catch (Exception e)
        {
            slot.Settle.SetException(e);
            return;
        }
        slot.Settle.SetResult(picture);
        // Keeping costs a file write: off the decoding thread, after the picture has been handed over.
        // A bundle let go may be an old version whose cache is being removed: nothing is written for it.
        if (fresh && _decoded is { } decoded) decoded.WriteLater(key, picture!, () => !_disposed);
    }

    /// <summary>One picture, decoded by whichever thread takes it first; the others wait for it.</summary>
    sealed class PictureSlot
    {
        int _taken;

        public TaskCompletionSource<Texture2D?> Settle { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Task<Texture2D?> Picture => Settle.Task;
        public bool Take() => Interlocked.Exchange(ref _taken, 1) == 0;
    }

    public void Dispose()
    {
        _disposed = true;
        _archive.Dispose();
    }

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
