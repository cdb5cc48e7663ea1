using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Services;

/// <summary>
/// One listing of the overrides folder: each servable file by its url path below the folder, with the
/// stamps (folder times, file sizes and times) that tell when the folder has changed since. Made by a
/// bounded walk that never follows a link into a folder and leaves out every name starting with a dot.
/// </summary>
sealed class OverrideListing
{
    /// <summary>Folders below the overrides folder that are walked into, at most.</summary>
    public const int MaxDepth = 16;

    /// <summary>Names (files and folders) looked at in one walk, at most.</summary>
    public const int MaxEntries = 2000;

    // A time stamp this close to the listing may hide a change made in the same clock tick: such a listing is made again.
    static readonly TimeSpan Racy = TimeSpan.FromSeconds(2);

    readonly Dictionary<string, OverrideEntry> _files;
    readonly List<(string Path, long Ticks)> _folders;
    readonly bool _racy;
    readonly ConcurrentDictionary<(string, string), string> _fingerprints = new();

    OverrideListing(Dictionary<string, OverrideEntry> files, List<(string, long)> folders, DateTime listedUtc, IReadOnlyList<string> problems)
    {
        _files = files;
        _folders = folders;
        Problems = problems;
        var recent = (listedUtc - Racy).Ticks;
        _racy = folders.Any(f => f.Item2 >= recent) || files.Values.Any(f => f.Ticks >= recent);
    }

    /// <summary>What the walk left out and why (links that lead outside, bounds reached), for the log.</summary>
    public IReadOnlyList<string> Problems { get; }

    public int Count => _files.Count;

    /// <summary>The real path of the file listed at <paramref name="relative"/> ("a/b/c.png"), or null.</summary>
    public string? Find(string relative) => _files.TryGetValue(relative, out var entry) ? entry.RealPath : null;

    /// <summary>
    /// True while the folder looks as it did when listed: its folders' times for names added, removed or
    /// renamed; with <paramref name="files"/>, also each file's size and time, for files rewritten in place.
    /// </summary>
    public bool StillHolds(bool files)
    {
        if (_racy) return false;
        foreach (var (path, ticks) in _folders)
            if (Ticks(path) != ticks) return false;
        if (files)
        {
            foreach (var entry in _files.Values)
            {
                var info = new FileInfo(entry.RealPath);
                if (!info.Exists || info.Length != entry.Length || info.LastWriteTimeUtc.Ticks != entry.Ticks) return false;
            }
        }
        return true;
    }

    /// <summary>A token over the files below <paramref name="folder"/> ("a/b"), leaving out <paramref name="except"/>; empty when there are none.</summary>
    public string Fingerprint(string folder, string except) => _fingerprints.GetOrAdd((folder, except), key =>
    {
        var prefix = key.Item1 + "/";
        var text = new StringBuilder();
        foreach (var (relative, entry) in _files.Where(f => f.Key.StartsWith(prefix, StringComparison.Ordinal) && f.Key != key.Item2).OrderBy(f => f.Key, StringComparer.Ordinal))
            text.Append(relative[prefix.Length..]).Append('|').Append(entry.Length).Append('|').Append(entry.Ticks).Append('\n');
        return text.Length == 0 ? "" : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())), 0, 8);
    });

    /// <summary>Walks <paramref name="root"/> (a real path) once.</summary>
    public static OverrideListing Make(string root)
    {
        var listedUtc = DateTime.UtcNow;
        var files = new Dictionary<string, OverrideEntry>(StringComparer.Ordinal);
        var folders = new List<(string, long)>();
        var problems = new List<string>();
        var options = new EnumerationOptions { RecurseSubdirectories = false, IgnoreInaccessible = true, AttributesToSkip = 0, ReturnSpecialDirectories = false };
        var pending = new Stack<(string Path, string Relative, int Depth)>();
        pending.Push((root, "", 0));
        var seen = 0;
        while (pending.TryPop(out var folder))
        {
            folders.Add((folder.Path, Ticks(folder.Path)));
            IEnumerable<FileSystemInfo> names;
            try { names = new DirectoryInfo(folder.Path).EnumerateFileSystemInfos("*", options).ToList(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var info in names)
            {
                if (++seen > MaxEntries)
                {
                    problems.Add($"more than {MaxEntries} names: the rest is not served");
                    return new OverrideListing(files, folders, listedUtc, problems);
                }
                if (info.Name.StartsWith('.')) continue;
                var relative = folder.Relative.Length == 0 ? info.Name : folder.Relative + "/" + info.Name;
                if (info.LinkTarget is not null)
                {
                    // A link is never walked into; it serves only when it ends at a file inside the folder.
                    var real = RealPath.Of(info.FullName);
                    if (real is not null && RealPath.IsInside(real, root) && File.Exists(real) && !Directory.Exists(real)
                        && !real[root.Length..].Split('/').Any(part => part.StartsWith('.')))
                        Add(files, relative, real);
                    else problems.Add($"{relative} is a link that does not end at a file inside the folder: not served");
                }
                else if (info is DirectoryInfo)
                {
                    if (folder.Depth + 1 > MaxDepth) problems.Add($"{relative} is more than {MaxDepth} folders deep: not served");
                    else pending.Push((info.FullName, relative, folder.Depth + 1));
                }
                else Add(files, relative, info.FullName);
            }
        }
        return new OverrideListing(files, folders, listedUtc, problems);
    }

    static void Add(Dictionary<string, OverrideEntry> files, string relative, string path)
    {
        if (OverrideEntry.Of(path) is { } entry) files[relative] = entry;
    }

    static long Ticks(string folder)
    {
        try { return Directory.Exists(folder) ? Directory.GetLastWriteTimeUtc(folder).Ticks : -1; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return -1; }
    }
}
