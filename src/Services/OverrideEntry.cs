namespace Services;

/// <summary>One servable file of the overrides folder: where it really is, and its size and time when listed.</summary>
readonly record struct OverrideEntry(string RealPath, long Length, long Ticks)
{
    /// <summary>The entry for <paramref name="path"/>, or null when it went away meanwhile.</summary>
    public static OverrideEntry? Of(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new OverrideEntry(path, info.Length, info.LastWriteTimeUtc.Ticks) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
