namespace Engine;

/// <summary>
/// One bundle asked of the <see cref="BundleCache"/>: settled on the main thread with the bundle or an
/// error text, and whether it came from the cache. A routine yields it like a web request.
/// </summary>
public sealed class BundleRequest : IWait, IDisposable
{
    internal BundleRequest(string url, BundleHash hash)
    {
        Url = url;
        Hash = hash;
    }

    public string Url { get; }
    public BundleHash Hash { get; }

    /// <summary>Set on the main thread once the bundle is loaded or has failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>What went wrong, or null.</summary>
    public string? Error { get; private set; }

    public ContentBundle? Bundle { get; private set; }

    /// <summary>True when the bundle was read from the cache and nothing was downloaded.</summary>
    public bool FromCache { get; private set; }

    internal void Succeed(ContentBundle bundle, bool fromCache)
    {
        Bundle = bundle;
        FromCache = fromCache;
        IsDone = true;
    }

    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }

    /// <summary>Lets go of the request; the bundle it loaded stays with whoever took it.</summary>
    public void Dispose() { }
}
