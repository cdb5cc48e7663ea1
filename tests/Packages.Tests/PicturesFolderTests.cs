/*
 * Checks the order in which the pictures and videos folders are looked up: environment variable,
 * then the user-dirs.dirs file under the home folder, then a default below home. Home is a
 * temporary folder and the environment a lambda, so the machine's own settings play no part.
 */
namespace Packages.Tests;

public sealed class PicturesFolderTests : IDisposable
{
    readonly StoreFolder _temp = new();
    string Home => _temp.Root;

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A name not listed in env finds the default tuple, whose Value is null, and so counts as
    /// unset.
    /// </summary>
    string Resolve(params (string Name, string Value)[] env) =>
        PicturesFolder.Resolve(n => env.FirstOrDefault(e => e.Name == n).Value, Home);

    void UserDirs(string line)
    {
        Directory.CreateDirectory(Path.Combine(Home, ".config"));
        // The comment and the desktop entry come first, so the reader has to skip lines that are
        // not its own.
        File.WriteAllText(Path.Combine(Home, ".config", "user-dirs.dirs"), "# written by the desktop\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n" + line + "\n");
    }

    [Fact]
    public void Without_any_setting_the_pictures_folder_of_home_is_used()
        => Assert.Equal(Path.Combine(Home, "Pictures", "Brackenfield Vorlen"), Resolve());

    [Fact]
    public void The_environment_wins_over_the_user_dirs_file()
    {
        UserDirs("XDG_PICTURES_DIR=\"$HOME/Bilder\"");
        Assert.Equal(Path.Combine(Home, "Bilder", "Brackenfield Vorlen"), Resolve());
        Assert.Equal(Path.Combine("/srv/pics", "Brackenfield Vorlen"), Resolve(("XDG_PICTURES_DIR", "/srv/pics")));
    }

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"")]
    [InlineData("XDG_PICTURES_DIR=\"relative/pics\"")]
    [InlineData("XDG_PICTURES_DIR=\"\"")]
    public void A_user_dirs_entry_that_names_no_real_folder_falls_back_to_home_pictures(string line)
    {
        UserDirs(line);
        // The relative environment value is passed over too, so both sources fail before the
        // default is used.
        Assert.Equal(Path.Combine(Home, "Pictures", "Brackenfield Vorlen"), Resolve(("XDG_PICTURES_DIR", "not/absolute")));
    }

    [Theory]
    [InlineData(null, null, "Videos")]
    [InlineData("XDG_VIDEOS_DIR=\"$HOME/Filme\"", null, "Filme")]
    [InlineData("XDG_VIDEOS_DIR=\"$HOME/Filme\"", "/srv/films", "/srv/films")]
    public void Videos_have_their_own_folder_found_the_same_way(string? userDirs, string? environment, string expected)
    {
        if (userDirs is not null) UserDirs(userDirs);
        var videos = PicturesFolder.ResolveVideos(n => n == "XDG_VIDEOS_DIR" ? environment : null, Home);
        // Path.Combine drops Home when expected is an absolute path, so "/srv/films" stands on its
        // own.
        Assert.Equal(Path.Combine(Home, expected, PicturesFolder.AppFolder), videos);
    }
}
