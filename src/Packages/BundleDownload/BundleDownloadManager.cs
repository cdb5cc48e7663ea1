using Engine;

namespace Packages;

/// <summary>
/// The small bundle-download manager: told where the platform's bundles live, it fetches the platform's
/// manifest bundle (a plain, uncached request on every start) through a persistent worker object of its
/// own and keeps the manifest for the bundle cache's version hashes.
/// </summary>
public sealed class BundleDownloadManager
{
    /// <summary>The bundle folder of the platform this build stands for.</summary>
    public const string PlatformFolderName = "Android";

    /// <summary>The folder the bundles are fetched from, ending in "/".</summary>
    public string? SourceUrl { get; private set; }

    /// <summary>The platform's manifest, or null until one has arrived (and for good when its fetch failed).</summary>
    public BundleManifest? Manifest { get; internal set; }

    public void SetSourceAssetBundleURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        SourceUrl = url.EndsWith('/') ? url : url + "/";
    }

    /// <summary>Starts the manifest fetch; null (and nothing started) when no source is set.</summary>
    public BundleManifestOperation? Initialize()
    {
        if (string.IsNullOrEmpty(SourceUrl)) return null;
        var operation = new BundleManifestOperation();
        var worker = new GameObject(nameof(BundleDownloadManager));
        EngineObject.DontDestroyOnLoad(worker);
        worker.AddComponent<BundleManifestWorker>().Fetch(this, SourceUrl + PlatformFolderName, operation);
        return operation;
    }
}
