/*
 * Runs a real GameLoop on a data folder and then reads the Unix permissions of the folder, the
 * preferences and the log. One test lets the loop create everything, the other starts from files
 * that group and others can read. The modes are checked after the loop is disposed.
 */
using System.Runtime.Versioning;

namespace Engine.Tests;

/// <summary>The preferences (with the sign-on ticket) and the log (with the fan's name) are for this user alone.</summary>
[SupportedOSPlatform("linux")]
public sealed class PrivateFilesTests : IDisposable
{
    /// <summary>
    /// Only a unique name is made here; the folder is left missing so that the first test can see
    /// it created.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "private-files-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A failed clean-up, such as a folder that was never created, must not fail the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    static UnixFileMode Mode(string path) => File.GetUnixFileMode(path);

    [Fact]
    public void A_new_data_folder_is_0700_and_its_preferences_and_log_0600()
    {
        var data = Path.Combine(_root, "app", "data");
        using (var loop = new GameLoop(new LoopOptions { DataFolder = data, Backend = new HeadlessBackend(DeviceProfile.DefaultPhone), LogToStandardError = false }))
        {
            loop.Log.Info("name and e-mail");
            loop.Prefs.SetString("sso_ticket", "secret");
            // Makes sure prefs.json is on disk before its mode is read.
            loop.Prefs.Flush();
        }
        Assert.Equal(PrivateFiles.FolderMode, Mode(data));
        Assert.Equal(PrivateFiles.FileMode, Mode(Path.Combine(data, "prefs.json")));
        Assert.Equal(PrivateFiles.FileMode, Mode(Path.Combine(data, "engine.log")));
    }

    [Fact]
    public void Preferences_and_log_left_readable_by_an_older_run_are_made_private()
    {
        Directory.CreateDirectory(_root);
        // This is 0644: the owner writes, everyone reads.
        var open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        foreach (var name in new[] { "prefs.json", "engine.log" })
        {
            // The preferences must be valid JSON, or the store would set them aside and the ticket
            // read below would be missing.
            File.WriteAllText(Path.Combine(_root, name), name == "prefs.json" ? "{\"Ints\":{},\"Strings\":{\"sso_ticket\":\"t\"}}" : "old line\n");
            File.SetUnixFileMode(Path.Combine(_root, name), open);
        }
        // Reading the ticket shows that tightening the mode kept the content.
        using (var loop = new GameLoop(new LoopOptions { DataFolder = _root, Backend = new HeadlessBackend(DeviceProfile.DefaultPhone), LogToStandardError = false }))
            Assert.Equal("t", loop.Prefs.GetString("sso_ticket"));
        Assert.Equal(PrivateFiles.FileMode, Mode(Path.Combine(_root, "prefs.json")));
        Assert.Equal(PrivateFiles.FileMode, Mode(Path.Combine(_root, "engine.log")));
    }
}
