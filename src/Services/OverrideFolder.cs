namespace Services;

/// <summary>
/// The club's own files: "overrides/&lt;url path&gt;" in the data folder replaces the document or picture
/// at that path. The folder is listed once and again only when its stamps show a change, never on a
/// request's behalf walked through; what is served is looked up in the listing, and its real place,
/// links resolved, must lie inside the folder. Names starting with a dot are never served.
/// </summary>
sealed class OverrideFolder
{
    readonly Action<string> _log;
    readonly Lock _gate = new();
    volatile OverrideListing _listing;
    IReadOnlyList<string> _told = [];

    public OverrideFolder(string root, Action<string>? log = null)
    {
        _log = log ?? (_ => { });
        Root = Path.GetFullPath(root);
        RealRoot = RealPath.Of(Root) ?? Root;
        _listing = List();
    }

    public string Root { get; }

    /// <summary>The folder with any link in its own path resolved: what every served file must lie in.</summary>
    public string RealRoot { get; }

    /// <summary>How many times the folder has been listed (one walk each).</summary>
    public int Listings { get; private set; }

    /// <summary>The real path of the file that replaces <paramref name="urlPath"/>, or null.</summary>
    public string? Find(string urlPath)
    {
        var relative = SafeRelative(urlPath);
        if (relative is null) return null;
        var file = Current(files: false).Find(relative);
        if (file is null) return null;
        // Checked again as it is served: the folder may have changed since it was listed.
        var real = RealPath.Of(file);
        return real is not null && RealPath.IsInside(real, RealRoot) ? real : null;
    }

    /// <summary>
    /// A token over the override files below <paramref name="urlFolder"/> (names, sizes, times), leaving out
    /// <paramref name="exceptFile"/>; empty when there are none.
    /// </summary>
    public string Fingerprint(string urlFolder, string exceptFile)
    {
        var folder = SafeRelative(urlFolder.TrimEnd('/'));
        if (folder is null) return "";
        return Current(files: true).Fingerprint(folder, SafeRelative(exceptFile) ?? "");
    }

    OverrideListing Current(bool files)
    {
        var listing = _listing;
        if (listing.StillHolds(files)) return listing;
        lock (_gate)
        {
            // Another request may have listed it meanwhile.
            if (ReferenceEquals(listing, _listing)) _listing = List();
            return _listing;
        }
    }

    OverrideListing List()
    {
        var listing = OverrideListing.Make(RealRoot);
        Listings++;
        // Said once for each new set of problems, not on every listing that finds them again.
        if (!listing.Problems.SequenceEqual(_told))
        {
            foreach (var problem in listing.Problems) _log("[services] Warning: overrides: " + problem);
            _told = listing.Problems;
        }
        return listing;
    }

    /// <summary>The url path as "a/b/c", or null when a segment is empty, "." or "..", starts with a dot, or holds a character no file name here should.</summary>
    static string? SafeRelative(string urlPath)
    {
        var segments = urlPath.TrimStart('/').Split('/');
        foreach (var segment in segments)
        {
            if (segment.Length == 0 || segment.StartsWith('.')) return null;
            if (segment.IndexOfAny(['\\', ':', '\0']) >= 0) return null;
        }
        return string.Join('/', segments);
    }
}
