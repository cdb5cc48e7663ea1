namespace Services;

/// <summary>Where a path really leads, every symbolic link on the way resolved, as the system would open it.</summary>
static class RealPath
{
    /// <summary>The system's own limit on links followed while resolving one path.</summary>
    public const int MaxLinks = 40;

    /// <summary>The absolute path with no link left in it, or null when a part is missing, unreadable or the links go round.</summary>
    public static string? Of(string path)
    {
        var parts = new Stack<string>();
        Push(parts, Path.GetFullPath(path));
        var current = "/";
        var links = 0;
        while (parts.TryPop(out var part))
        {
            if (part == ".") continue;
            if (part == "..") { current = Path.GetDirectoryName(current) ?? "/"; continue; }
            var next = Path.Join(current, part);
            string? target;
            try
            {
                var info = new FileInfo(next);
                target = info.LinkTarget;
                if (target is null && !info.Exists && !Directory.Exists(next)) return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            if (target is null) { current = next; continue; }
            if (++links > MaxLinks) return null;
            if (Path.IsPathRooted(target)) current = "/";
            Push(parts, target);
        }
        return current;
    }

    /// <summary>True when <paramref name="real"/> is <paramref name="folder"/> itself or lies below it (both already real).</summary>
    public static bool IsInside(string real, string folder)
        => real == folder || real.StartsWith(folder.TrimEnd('/') + "/", StringComparison.Ordinal);

    static void Push(Stack<string> parts, string path)
    {
        var split = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        for (var i = split.Length - 1; i >= 0; i--) parts.Push(split[i]);
    }
}
