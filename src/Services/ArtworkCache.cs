using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Content.Artwork;

namespace Services;

/// <summary>
/// The club's pictures, each made once and kept in memory for the whole process (drawing is
/// deterministic, so every server in the process serves the same bytes). A background pass makes them
/// all, several at a time, then names the version of the whole set. The bytes and the version are also
/// kept on disk per build of this code, so a restart serves at once instead of drawing for seconds;
/// a file on disk whose hash no longer matches the manifest is drawn again.
/// </summary>
sealed class ArtworkCache
{
    const string ManifestName = "manifest.txt";
    static readonly Dictionary<string, ArtworkItem> Catalog = ClubArtwork.Catalog.ToDictionary(item => item.Path, StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, string> Failures = new(StringComparer.Ordinal);

    /// <summary>Identifies this build of the drawing code: deterministic builds give the same id for the same source.</summary>
    static readonly string BuildKey = typeof(ClubArtwork).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    readonly PictureMemory _memory;
    readonly string? _folder;
    readonly Dictionary<string, string> _manifest = new(StringComparer.Ordinal);
    readonly Action<string> _log;
    readonly Lock _diskLock = new();
    bool _closed;

    /// <param name="cacheRoot">Folder for the on-disk copy (one sub-folder per build; older ones are removed), or null for memory only.</param>
    /// <param name="memory">Where pictures are held; the process-wide memory unless given.</param>
    public ArtworkCache(string? cacheRoot, Action<string> log, PictureMemory? memory = null)
    {
        _log = log;
        _memory = memory ?? PictureMemory.Process;
        if (cacheRoot is not null)
        {
            _folder = Path.Combine(cacheRoot, BuildKey);
            RemoveOtherBuilds(cacheRoot);
            ReadManifest();
        }
        // A set this build already wrote in full is served from disk as it is asked for: a visit
        // that has its pictures on the device asks for none, so none need be read, let alone held.
        if (StoredVersion() is { } stored)
        {
            Ready = Task.CompletedTask;
            Version = Task.FromResult(stored);
            return;
        }
        Task<string> warm;
        lock (_memory.WarmLock) warm = _memory.Warm ??= Task.Run(WarmAsync);
        Ready = warm;
        Version = StartVersion(warm);
    }

    /// <summary>A token that changes exactly when some picture's bytes change (read from disk when this build already named it).</summary>
    public Task<string> Version { get; }

    /// <summary>Finishes once every picture can be sent at once: in memory, or on disk under a complete manifest.</summary>
    public Task Ready { get; }

    /// <summary>Stops writing to disk (the pass may go on in memory); once this returns, no write of this cache is under way.</summary>
    public void Close()
    {
        lock (_diskLock) _closed = true;
    }

    public static bool Contains(string path) => Catalog.ContainsKey(path);

    /// <summary>Why a picture could not be made, or null.</summary>
    public static string? FailureOf(string path) => Failures.TryGetValue(path, out var why) ? why : null;

    /// <summary>The picture at a catalogue path; null when it is not in the catalogue or could not be made.</summary>
    public Task<RenderedPicture?> GetAsync(string path, CancellationToken cancel)
    {
        if (!Catalog.ContainsKey(path)) return Task.FromResult<RenderedPicture?>(null);
        var making = _memory.Made.GetOrAdd(path, p => new Lazy<Task<RenderedPicture?>>(() => Task.Run(() => LoadOrMake(p))));
        return making.Value.WaitAsync(cancel);
    }

    /// <summary>The version the manifest names when it lists every picture of the catalogue, else null.</summary>
    string? StoredVersion() => _manifest.TryGetValue("", out var stored) && Catalog.Keys.All(_manifest.ContainsKey) ? stored : null;

    Task<string> StartVersion(Task<string> warm)
    {
        if (_folder is null) return warm;
        return warm.ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully) WriteManifest(done.Result);
            return done.Result;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    RenderedPicture? LoadOrMake(string path)
    {
        if (_folder is not null && _manifest.TryGetValue(path, out var expected))
        {
            try
            {
                var stored = File.ReadAllBytes(Path.Combine(_folder, path));
                if (Hash(stored) == expected) return Picture(stored);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        byte[] png;
        try { png = ClubArtwork.Render(path); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Failures[path] = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
        if (_folder is not null) Store(path, png);
        return Picture(png);
    }

    static RenderedPicture Picture(byte[] png) => new(png, "\"" + Hash(png)[..16] + "\"");

    static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    async Task<string> WarmAsync()
    {
        // The game's own pictures first: a visit needs them all, but only one screen class of the large art.
        var order = Catalog.Keys.OrderBy(p => p.StartsWith("images/", StringComparison.Ordinal) ? 0 : 1).ThenBy(p => p, StringComparer.Ordinal);
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        await Parallel.ForEachAsync(order, new ParallelOptions { MaxDegreeOfParallelism = workers },
            async (path, cancel) => await GetAsync(path, cancel).ConfigureAwait(false)).ConfigureAwait(false);

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var path in Catalog.Keys.Order(StringComparer.Ordinal))
        {
            var picture = await GetAsync(path, CancellationToken.None).ConfigureAwait(false);
            hash.AppendData(Encoding.UTF8.GetBytes(path + "\n"));
            hash.AppendData(picture?.Bytes ?? "missing"u8.ToArray());
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset(), 0, 8);
    }

    void ReadManifest()
    {
        var file = Path.Combine(_folder!, ManifestName);
        if (!File.Exists(file)) return;
        try
        {
            foreach (var line in File.ReadAllLines(file))
            {
                var parts = line.Split(' ', 2);
                if (parts.Length == 2) _manifest[parts[1] == "*" ? "" : parts[1]] = parts[0];
            }
        }
        catch (IOException) { _manifest.Clear(); }
    }

    /// <summary>Writes "hash path" a line and "version *" last, once every picture is on disk; pictures that failed are left out.</summary>
    void WriteManifest(string version)
    {
        try
        {
            var text = new StringBuilder();
            foreach (var path in Catalog.Keys.Order(StringComparer.Ordinal))
            {
                var picture = _memory.Made.TryGetValue(path, out var made) && made.Value.IsCompletedSuccessfully ? made.Value.Result : null;
                if (picture is null) return; // an incomplete set is drawn again next time
                if (!File.Exists(Path.Combine(_folder!, path))) Store(path, picture.Bytes);
                text.Append(Hash(picture.Bytes)).Append(' ').Append(path).Append('\n');
            }
            text.Append(version).Append(" *\n");
            lock (_diskLock)
            {
                if (!_closed) WriteAtomically(Path.Combine(_folder!, ManifestName), Encoding.UTF8.GetBytes(text.ToString()));
            }
        }
        catch (IOException e) { _log($"[services] Warning: the picture cache could not be saved ({e.Message})"); }
        catch (UnauthorizedAccessException e) { _log($"[services] Warning: the picture cache could not be saved ({e.Message})"); }
    }

    void Store(string path, byte[] png)
    {
        try
        {
            lock (_diskLock)
            {
                if (!_closed) WriteAtomically(Path.Combine(_folder!, path), png);
            }
        }
        catch (IOException) { }             // the disk copy only saves time; memory still has it
        catch (UnauthorizedAccessException) { }
    }

    static void WriteAtomically(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temporary = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, file, overwrite: true);
    }

    void RemoveOtherBuilds(string cacheRoot)
    {
        if (!Directory.Exists(cacheRoot)) return;
        foreach (var folder in Directory.EnumerateDirectories(cacheRoot))
        {
            if (Path.GetFileName(folder) == BuildKey) continue;
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
