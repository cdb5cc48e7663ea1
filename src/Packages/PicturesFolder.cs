namespace Packages;

/// <summary>
/// Where a desktop keeps the user's pictures, the nearest thing it has to a camera roll: the XDG
/// pictures folder (from the environment, then the user-dirs file), else ~/Pictures.
/// </summary>
public static class PicturesFolder
{
    /// <summary>The app's own folder inside the pictures folder, so saved cards stay together.</summary>
    public const string AppFolder = "Brackenfield Vorlen";

    /// <summary>The app's folder below the current user's pictures folder.</summary>
    public static string ForCurrentUser() =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>As <see cref="ForCurrentUser"/>, with the environment and home folder given (for tests).</summary>
    public static string Resolve(Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentException.ThrowIfNullOrEmpty(home);
        var pictures = Usable(environment("XDG_PICTURES_DIR"), home) ?? FromUserDirs(environment, home) ?? Path.Combine(home, "Pictures");
        return Path.Combine(pictures, AppFolder);
    }

    // user-dirs.dirs lines read XDG_PICTURES_DIR="$HOME/Pictures"; only $HOME is ever expanded there.
    static string? FromUserDirs(Func<string, string?> environment, string home)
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
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                return Usable(line["XDG_PICTURES_DIR=".Length..].Trim('"'), home);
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
