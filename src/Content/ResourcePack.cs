using Content.Sounds;

namespace Content;

/// <summary>
/// The app's built-in resources (its sounds) written as files under a folder, as a phone build packs
/// its assets. Written once per build of this code into a folder of its own, every file atomically and
/// several at a time; a folder whose list of files is complete is used as it is.
/// </summary>
public static class ResourcePack
{
    const string ListName = "resources.txt";

    /// <summary>Identifies this build of the content code: deterministic builds give the same id for the same source.</summary>
    public static string BuildKey { get; } = typeof(ResourcePack).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The folder this build's resources live in under <paramref name="cacheRoot"/>.</summary>
    public static string FolderUnder(string cacheRoot) => Path.Combine(cacheRoot, BuildKey);

    /// <summary>Writes this build's resources under <paramref name="cacheRoot"/> unless they are there already (older builds' folders are removed once no build has used them for an hour); yields the folder.</summary>
    public static async Task<string> EnsureAsync(string cacheRoot, CancellationToken cancel = default)
    {
        var folder = FolderUnder(cacheRoot);
        var list = Path.Combine(folder, ListName);
        var expected = string.Join('\n', BuiltInSounds.ByPath.Keys.Order(StringComparer.Ordinal)) + "\n";
        if (File.Exists(list) && await File.ReadAllTextAsync(list, cancel).ConfigureAwait(false) == expected)
        {
            MarkInUse(folder);
            return folder;
        }

        RemoveOtherBuilds(cacheRoot);
        // The longest sounds first, so the pass ends as soon as it can.
        await Parallel.ForEachAsync(BuiltInSounds.ByPath.OrderByDescending(p => p.Key.StartsWith("Sound/BG_", StringComparison.Ordinal)),
            new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6), CancellationToken = cancel },
            (entry, _) =>
            {
                WriteAtomically(Path.Combine(folder, entry.Key + ".wav"), entry.Value().ToWav());
                return ValueTask.CompletedTask;
            }).ConfigureAwait(false);
        // The list goes last: a folder without it is written again next time.
        WriteAtomically(list, System.Text.Encoding.UTF8.GetBytes(expected));
        MarkInUse(folder);
        return folder;
    }

    /// <summary>Another build that used its folder this recently may still be reading it (two builds side by side).</summary>
    static readonly TimeSpan InUse = TimeSpan.FromHours(1);

    static void MarkInUse(string folder)
    {
        try { Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static void WriteAtomically(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temporary = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, file, overwrite: true);
    }

    static void RemoveOtherBuilds(string cacheRoot)
    {
        if (!Directory.Exists(cacheRoot)) return;
        foreach (var folder in Directory.EnumerateDirectories(cacheRoot))
        {
            if (Path.GetFileName(folder) == BuildKey || DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) < InUse) continue;
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
