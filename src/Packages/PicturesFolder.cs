namespace Packages;

/// <summary>
/// Where a desktop keeps the user's pictures, the nearest thing it has to a camera roll: the XDG
/// pictures folder (from the environment, then the user-dirs file), else ~/Pictures. Videos go to
/// the videos folder found the same way (<see cref="VideosForCurrentUser"/>).
/// </summary>
public static class PicturesFolder
{
    /// <summary>The app's own folder inside the pictures folder, so saved cards stay together.</summary>
    public const string AppFolder = "Brackenfield Vorlen";

    /// <summary>The app's folder below the current user's pictures folder.</summary>
    public static string ForCurrentUser() =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The app's folder below the current user's videos folder.</summary>
    public static string VideosForCurrentUser() =>
        ResolveVideos(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>As <see cref="ForCurrentUser"/>, with the environment and home folder given (for tests).</summary>
    public static string Resolve(Func<string, string?> environment, string home) => Resolve(environment, home, "XDG_PICTURES_DIR", "Pictures");

    /// <summary>As <see cref="VideosForCurrentUser"/>, with the environment and home folder given (for tests).</summary>
    public static string ResolveVideos(Func<string, string?> environment, string home) => Resolve(environment, home, "XDG_VIDEOS_DIR", "Videos");

    static string Resolve(Func<string, string?> environment, string home, string key, string fallback)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentException.ThrowIfNullOrEmpty(home);
        var folder = Usable(environment(key), home) ?? FromUserDirs(environment, home, key) ?? Path.Combine(home, fallback);
        return Path.Combine(folder, AppFolder);
    }

    // user-dirs.dirs lines read XDG_PICTURES_DIR="$HOME/Pictures"; only $HOME is ever expanded there.
    static string? FromUserDirs(Func<string, string?> environment, string home, string key)
    {
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith(key + "=", StringComparison.Ordinal)) continue;
                return Usable(line[(key.Length + 1)..].Trim('"'), home);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    static string? Usable(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
        // A pictures folder equal to the home folder means "not set up" to the desktop tools too.
        if (!Path.IsPathRooted(value) || Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home)) return null;
        return value;
    }
}
