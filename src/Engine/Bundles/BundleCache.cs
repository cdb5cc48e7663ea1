namespace Engine;

/// <summary>
/// Bundles kept on disk by version hash: <c>bundles/&lt;name&gt;/&lt;hash&gt;</c> in the app's data folder.
/// A bundle cached under the asked hash is read from disk; otherwise it is downloaded, checked against
/// the hash and kept, and older versions of the same name are removed. A cached file that fails its
/// hash or does not open as a bundle is deleted and downloaded again. Each kept version has a folder of
/// its pictures' decoded pixels beside it (<c>&lt;hash&gt;.pixels</c>), which goes with the version.
/// Files are read and written beside the loop; requests settle on the main thread.
/// </summary>
public sealed class BundleCache : IDisposable
{
    /// <summary>The largest bundle the cache downloads or reads.</summary>
    public const long MaxBundleBytes = 256L << 20;

    readonly GameLoop _loop;
    readonly Dictionary<string, Task<(BundleHash Hash, ContentBundle? Bundle)>> _prepared = new(StringComparer.Ordinal);
    readonly List<DecodedPictureCache> _pictureCaches = new();

    public BundleCache(GameLoop loop, string folder)
    {
        _loop = loop;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>The cache takes requests from its creation on; kept for callers that wait for it.</summary>
    public bool IsReady => true;

    /// <summary>The bundle at <paramref name="url"/> in the version <paramref name="hash"/>, from the cache or downloaded.</summary>
    public BundleRequest Load(string url, BundleHash hash)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new BundleRequest(url, hash);
        var name = NameOf(url);
        if (name is null) { Settle(request, "Not a bundle address: " + url); return request; }
        if (!hash.IsValid) { Settle(request, $"No version hash for bundle '{name}'"); return request; }

        var folder = Path.Combine(Folder, name);
        var file = Path.Combine(folder, hash.ToString());
        _prepared.Remove(name, out var prepared);
        Task.Run(async () =>
        {
            ContentBundle? cached = null;
            if (prepared is not null)
            {
                var (keptHash, bundle) = await prepared.ConfigureAwait(false);
                if (keptHash == hash) cached = bundle;
                else bundle?.Dispose();
            }
            cached ??= ReadCached(name, file, hash);
            _loop.MainThread.Post(() =>
            {
                if (cached is not null) request.Succeed(cached, fromCache: true);
                else Download(request, name, folder, file);
            });
        });
        return request;
    }

    /// <summary>
    /// Reads the version of the bundle at <paramref name="url"/> that is kept here, beside the loop and
    /// before the wanted version is known (while the manifest is on its way), checked against the hash
    /// it is kept under; a <see cref="Load"/> of that version then takes it as soon as it is read, and
    /// of another drops it. <paramref name="decodeAhead"/> names pictures to start decoding from it.
    /// </summary>
    public void Prepare(string url, Func<ContentBundle, IEnumerable<string>>? decodeAhead = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (NameOf(url) is not { } name || _prepared.ContainsKey(name)) return;
        var folder = Path.Combine(Folder, name);
        _prepared[name] = Task.Run(() =>
        {
            if (Kept(folder) is not { } kept) return (default(BundleHash), (ContentBundle?)null);
            var bundle = ReadCached(name, kept.File, kept.Hash, opened: decodeAhead is null ? null : opened =>
            {
                try { opened.DecodeAhead(decodeAhead(opened)); }
                catch (Exception e)
                {
                    // Decoding ahead only saves time; the bundle itself is as good as before.
                    _loop.MainThread.Post(() => _loop.Log.Warning($"Bundle '{name}': pictures not decoded ahead: {e.Message}"));
                }
            });
            return (kept.Hash, bundle);
        });
    }

    /// <summary>Lets go of what <see cref="Prepare"/> read for <paramref name="url"/> when no load of it is coming.</summary>
    public void Release(string url)
    {
        if (NameOf(url) is { } name && _prepared.Remove(name, out var prepared))
            prepared.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Bundle?.Dispose(); }, TaskScheduler.Default);
    }

    /// <summary>The newest file in <paramref name="folder"/> named by a version hash, or null.</summary>
    static (string File, BundleHash Hash)? Kept(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return null;
            (string File, BundleHash Hash)? newest = null;
            var newestTime = DateTime.MinValue;
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                var hash = BundleHash.Parse(Path.GetFileName(file));
                if (!hash.IsValid) continue;
                var time = File.GetLastWriteTimeUtc(file);
                if (newest is null || time > newestTime) (newest, newestTime) = ((file, hash), time);
            }
            return newest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    void Download(BundleRequest request, string name, string folder, string file)
    {
        var web = WebRequest.Get(request.Url);
        web.MaxBytes = MaxBundleBytes;
        web.Settled = () =>
        {
            if (web.Error is { } error) { request.Fail(error); web.Dispose(); return; }
            var bytes = web.Bytes;
            web.Dispose();
            Task.Run(() =>
            {
                string? failure = null;
                ContentBundle? bundle = null;
                try
                {
                    if (BundleHash.Of(bytes) != request.Hash) failure = $"Bundle '{name}' does not match its version hash {request.Hash}";
                    else
                    {
                        bundle = ContentBundle.Open(name, bytes);
                        Keep(folder, file, bytes);
                        // Kept: opened again with this version's decoded pictures beside it.
                        var pictures = Pictures(file);
                        bundle.Dispose();
                        bundle = ContentBundle.Open(name, bytes, pictures);
                    }
                }
                catch (InvalidBundleException e) { failure = e.Message; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The bundle is good; only keeping it failed, so it is used now and fetched again next time.
                    _loop.MainThread.Post(() => _loop.Log.Warning($"Bundle '{name}' could not be cached: {e.Message}"));
                }
                _loop.MainThread.Post(() =>
                {
                    if (bundle is not null) request.Succeed(bundle, fromCache: false);
                    else request.Fail(failure!);
                });
            });
        };
        web.Send(_loop);
    }

    /// <summary>
    /// The bundle kept in <paramref name="file"/> when it holds the version <paramref name="hash"/>;
    /// otherwise the file is discarded. <paramref name="opened"/> sees the bundle as soon as it opens,
    /// while its hash is still being checked (a bundle that then fails it is let go).
    /// </summary>
    ContentBundle? ReadCached(string name, string file, BundleHash hash, Action<ContentBundle>? opened = null)
    {
        try
        {
            var info = new FileInfo(file);
            if (info.LinkTarget is null && Directory.Exists(file))
            {
                Directory.Delete(file, recursive: true);
                Discard(name, file, "is a folder");
                return null;
            }
            if (!info.Exists && info.LinkTarget is null) return null;
            if (info.LinkTarget is not null || info.Length > MaxBundleBytes) { Discard(name, file, "is not a plain file of a bundle's size"); return null; }
            var bytes = File.ReadAllBytes(file);
            if (opened is null)
            {
                if (BundleHash.Of(bytes) != hash) { Discard(name, file, "fails its version hash"); return null; }
                return ContentBundle.Open(name, bytes, Pictures(file));
            }
            // Its decoded pictures carry their own checksums: they can be read while the bundle is checked.
            var bundle = ContentBundle.Open(name, bytes, Pictures(file));
            opened(bundle);
            if (BundleHash.Of(bytes) == hash) return bundle;
            bundle.Dispose();
            Discard(name, file, "fails its version hash");
            return null;
        }
        catch (InvalidBundleException) { Discard(name, file, "is not a bundle"); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Discard(name, file, "cannot be read: " + e.Message); return null; }
    }

    void Discard(string name, string file, string why)
    {
        try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        DecodedPictureCache.Delete(DecodedPictureCache.FolderFor(file));
        _loop.MainThread.Post(() => _loop.Log.Warning($"Cached bundle '{name}' {why}; downloading it again"));
    }

    static void Keep(string folder, string file, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        var temp = file + ".part";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, file, overwrite: true);
        // Other versions go, with their decoded pictures; a pixel folder of this very hash is stale too.
        foreach (var old in Directory.EnumerateFiles(folder))
            if (old != file) File.Delete(old);
        foreach (var old in Directory.EnumerateDirectories(folder))
            DecodedPictureCache.Delete(old);
    }

    /// <summary>The decoded-picture cache of the version kept in <paramref name="file"/>; anything but a plain folder in its place is removed first.</summary>
    DecodedPictureCache Pictures(string file)
    {
        var folder = DecodedPictureCache.FolderFor(file);
        var info = new FileInfo(folder);
        if (info.LinkTarget is not null || info.Exists) info.Delete();
        var cache = new DecodedPictureCache(folder);
        lock (_pictureCaches) _pictureCaches.Add(cache);
        return cache;
    }

    /// <summary>Waits a little for pictures still being decoded and kept, so a closed loop leaves its cache as written.</summary>
    public void Dispose()
    {
        DecodedPictureCache[] caches;
        lock (_pictureCaches) caches = _pictureCaches.ToArray();
        foreach (var cache in caches) cache.WaitUntilIdle(TimeSpan.FromSeconds(2));
    }

    void Settle(BundleRequest request, string error) => _loop.MainThread.Post(() => request.Fail(error));

    /// <summary>The address's last path segment when it is a plain file name, else null.</summary>
    static string? NameOf(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        var name = uri.Segments.Length > 0 ? Uri.UnescapeDataString(uri.Segments[^1]) : "";
        if (name.Length is 0 or > 100 || name is "." or "..") return null;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return null;
        return name;
    }
}
