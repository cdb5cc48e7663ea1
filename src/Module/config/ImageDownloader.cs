using System.Collections;
using Engine;

/// <summary>
/// Every remote picture of the field-goal scene goes through here: kept in a table by address
/// for the visit, kept on the device between visits, announced when available, and counted so
/// the session can lift its loading screen once the promised number has arrived.
/// </summary>
public sealed class ImageDownloader : Behaviour
{
    public static ImageDownloader? Instance;

    /// <summary>Every picture available in this visit, by address.</summary>
    public static Dictionary<string, Texture2D> SeverAssets = new();

    /// <summary>A picture that has not arrived after this long is given up, so a stalled server cannot hold the visit forever.</summary>
    public static int ImageTimeoutMilliseconds = 30_000;

    /// <summary>
    /// How many pictures the document promises. All are announced only once a number is promised: a
    /// picture from the device arrives in the frame it is asked for, which may come before the promise.
    /// </summary>
    public int TotalImages
    {
        get => _totalImages;
        set
        {
            _totalImages = value;
            _promised = true;
            CheckAllDownloaded();
        }
    }

    int _totalImages;
    bool _promised;
    public int ImageDownloaded;
    public readonly Hook AllImagesDownloaded = new();
    public bool isDownloadImageTiggred;
    public readonly Hook<string> ImageDownloadingDone = new();

    protected override void Awake() => SceneSingleton.KeepFirst(ref Instance, this);

    protected override void Start()
    {
        SeverAssets = new Dictionary<string, Texture2D>();
        if (Config.Instance) Config.Instance.ConfigReady.Add(OnConfigReady);
    }

    protected override void OnDestroy()
    {
        if (Config.Instance) Config.Instance.ConfigReady.Remove(OnConfigReady);
    }

    void OnConfigReady()
    {
        if (Config.Instance!.ConfigModel is not { } model) return;
        Config.CheckCache(model);
        if (model.global.useCache) StartRoutine(PruneCache(ImageCachePruner.NamesFor(model)));
    }

    // A frame after the document, beside the loop: the visit's own pictures are asked for first.
    IEnumerator PruneCache(HashSet<string> keep)
    {
        yield return null;
        var files = DeviceFiles.Store;
        var log = GameLoop.Current.Log;
        var pruning = GameLoop.Current.RunInBackground(() => ImageCachePruner.Prune(files, keep, log.Warning));
        yield return pruning;
        if (pruning.Error is { } error) Log.Warning("Cannot empty the picture cache of old pictures: " + error.Message);
        else if (pruning.Result > 0) Log.Info($"Removed {pruning.Result} pictures no longer in the document from the device cache");
    }

    /// <summary>
    /// Makes the picture of <paramref name="url"/> available. Run it as a routine of the object that
    /// wants the picture: hiding or destroying that object ends the wait and the answer is dropped.
    /// </summary>
    public IEnumerator GetTexture2DFromURL(string? url)
    {
        if (string.IsNullOrEmpty(url)) yield return null;
        url ??= "";
        var held = SeverAssets.ContainsKey(url);
        Log.Info(url + (held ? "True" : "False"));
        if (held || url.Length == 0)
        {
            ImageDownloadingDone.Raise(url);
            yield break;
        }

        var files = DeviceFiles.Store;
        var cacheFile = ImageCacheName.For(url);
        // A cache file that no longer decodes, or cannot be read, counts as absent and is fetched again.
        var cached = ReadCached(files, cacheFile);
        if (cached is not null)
        {
            cached.Wrap = TextureWrap.Clamp;
            // Shown from here on, never read again: the window keeps only its GPU copy.
            cached.MakeNoLongerReadable();
            SeverAssets[url] = cached;
            ImageDownloadingDone.Raise(url);
            ImageDownloaded++;
            Log.Info("Loaded from device cache: " + url);
        }
        else
        {
            Log.Info(url);
            using var request = WebRequest.GetTexture(url);
            request.TimeoutMilliseconds = ImageTimeoutMilliseconds;
            request.Send();
            yield return request;
            if (TakeIn(url, request) is { } texture)
            {
                // The device copy is written beside the loop, so the loading screen keeps moving; the
                // picture counts once its copy is kept, so a visit that saw them all finds them all next time.
                StartRoutine(KeepOnDevice(url, texture, files, cacheFile));
                yield break;
            }
        }
        CheckAllDownloaded();
    }

    static Texture2D? ReadCached(Packages.FileStore files, string cacheFile)
    {
        try { return files.Exists(cacheFile) ? ImageCacheFile.Read(files, cacheFile) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cannot read " + cacheFile + " from the device: " + e.Message);
            return null;
        }
    }

    IEnumerator KeepOnDevice(string url, Texture2D texture, Packages.FileStore files, string cacheFile)
    {
        var saving = GameLoop.Current.RunInBackground(() =>
        {
            if (files.Exists(cacheFile)) files.DeleteFile(cacheFile);
            files.WriteBytes(cacheFile, ImageCacheFile.Encode(texture));
            return true;
        });
        yield return saving;
        // The device copy was the last reader of these pixels: the window keeps only its GPU copy.
        texture.MakeNoLongerReadable();
        // Shown all the same: only the next visit has to fetch it again.
        if (saving.Error is { } error) Log.Warning("Cannot keep " + url + " on the device: " + error.Message);
        ImageDownloaded++;
        CheckAllDownloaded();
    }

    void CheckAllDownloaded()
    {
        if (!_promised || ImageDownloaded < TotalImages) return;
        Log.Info("All images downloaded");
        if (isDownloadImageTiggred) return;
        isDownloadImageTiggred = true;
        AllImagesDownloaded.Raise();
        Log.Info("Downloaded All Images");
    }

    /// <summary>The downloaded picture, now shown, when it is the first for its address; null otherwise.</summary>
    Texture2D? TakeIn(string url, WebRequest request)
    {
        if (request.IsNetworkError || request.IsHttpError || request.Texture is null)
        {
            Log.Info(request.Error ?? "Cannot decode the answer as a picture");
            return null;
        }
        var texture = request.Texture;
        Log.Info("Downloading Image" + url);
        texture.Wrap = TextureWrap.Clamp;
        if (SeverAssets.ContainsKey(url))
        {
            // A second request for the same address finished first: its picture stays, nothing is counted.
            ImageDownloadingDone.Raise(url);
            return null;
        }
        SeverAssets[url] = texture;
        ImageDownloadingDone.Raise(url);
        return texture;
    }
}
