using Engine;

namespace Packages;

/// <summary>The manifest fetch started by <see cref="BundleDownloadManager.Initialize"/>; done when it has arrived or failed.</summary>
public sealed class BundleManifestOperation : IWait
{
    public bool IsDone { get; internal set; }

    /// <summary>Why no manifest came, or null.</summary>
    public string? Error { get; internal set; }
}
