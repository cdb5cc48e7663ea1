using Engine;
using Packages;

/// <summary>
/// Empties the device cache of pictures the current document no longer names, so the cache holds
/// one visit's pictures however often addresses change. Runs beside the loop: it lists and deletes files.
/// </summary>
public static class ImageCachePruner
{
    /// <summary>The cache's file names (within its folder) that the document's addresses use.</summary>
    public static HashSet<string> NamesFor(ConfigModel model)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var address in DocumentPictures.Addresses(model)) names.Add(Path.GetFileName(ImageCacheName.For(address)));
        return names;
    }

    /// <summary>Removes every entry of the cache folder not in <paramref name="keep"/>; returns how many went.</summary>
    public static int Prune(FileStore files, IReadOnlySet<string> keep, Action<string>? warn = null)
    {
        if (!files.FolderExists(ImageCacheName.Folder)) return 0;
        var removed = 0;
        foreach (var entry in Directory.EnumerateFileSystemEntries(files.FullPath(ImageCacheName.Folder)))
        {
            var name = Path.GetFileName(entry);
            // A picture being written right now is kept: it is one the visit asked for.
            if (keep.Contains(name) || name.EndsWith(FileStore.TempSuffix, StringComparison.Ordinal)) continue;
            try
            {
                // A link is removed itself, never what it leads to.
                if (FileInspector.KindOf(entry) == FileKind.Folder) Directory.Delete(entry, recursive: true);
                else File.Delete(entry);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn?.Invoke("Cannot remove " + name + " from the picture cache: " + e.Message);
            }
        }
        return removed;
    }
}
