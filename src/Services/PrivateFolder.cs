namespace Services;

/// <summary>
/// Folders and files only this user may read: the database holds every fan's e-mail address. Folders
/// that already exist keep the mode their owner gave them.
/// </summary>
static class PrivateFolder
{
    const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates <paramref name="path"/> and any missing folder above it as 0700.</summary>
    public static void Create(string path)
    {
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(path); return; }
        // The mode given to CreateDirectory reaches only the last folder: the missing ones above are made one by one.
        var missing = new Stack<string>();
        for (var folder = Path.GetFullPath(path); !Directory.Exists(folder); folder = Path.GetDirectoryName(folder)!)
            missing.Push(folder);
        while (missing.TryPop(out var folder)) Directory.CreateDirectory(folder, Folder);
    }

    /// <summary>Makes <paramref name="path"/> an empty file of mode 0600 when it is missing, and takes group and other access from it when it is not.</summary>
    public static void CreateFile(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            using (new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = File })) { }
        }
        catch (IOException) when (System.IO.File.Exists(path))
        {
            // Made by an earlier version as 0644: it is ours, so it is narrowed.
            if ((System.IO.File.GetUnixFileMode(path) & ~File) != 0) System.IO.File.SetUnixFileMode(path, File);
        }
    }
}
