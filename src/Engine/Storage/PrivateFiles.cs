namespace Engine;

/// <summary>
/// Files only this user may read: the preferences hold the sign-on ticket and the log names the fan,
/// so they are made 0600 in folders made 0700 (ignored where the file system has no Unix modes).
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Makes the folder 0700 (folders missing above it get the usual mode); one already there keeps its mode.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>Options that open (or make, as 0600) a file.</summary>
    public static FileStreamOptions Options(System.IO.FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows() && mode != System.IO.FileMode.Open && mode != System.IO.FileMode.Truncate)
            options.UnixCreateMode = FileMode;
        return options;
    }

    /// <summary>Takes away what others may do with a file of ours made before we made them private.</summary>
    public static void Tighten(string file)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(file);
            if ((mode & ~FileMode) != 0) File.SetUnixFileMode(file, mode & FileMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
