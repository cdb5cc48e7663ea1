/*
 * Checks what a PreferencesStore keeps in memory, writes to disk and reports to the log. Each test
 * has its own temporary folder and capturing log, as xUnit makes a new instance of the class per
 * test. The usual path is to change values in one store, call Flush, and read them through a
 * second store on the same file. Other tests put something unreadable in the file's place before
 * opening, and expect it to be set aside, logged once as an error, and replaced by a working file.
 */
using System.Text;

namespace Engine.Tests;

public sealed class PreferencesStoreTests : IDisposable
{
    readonly TempFolder _folder = new("prefs-tests");
    /// <summary>
    /// Captured entries are how the tests see what the store reported.
    /// </summary>
    readonly LogWriter _log = new(null, toStandardError: false, capture: true);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    string FilePath => Path.Combine(_folder.Path, "prefs.json");
    /// <summary>
    /// Gives a new store on each call, so a value read through it comes from the file and not from
    /// another store's memory.
    /// </summary>
    PreferencesStore Open() => new(FilePath, _log);

    [Fact]
    public void Values_written_by_one_store_are_read_by_a_new_store_on_the_same_file()
    {
        var first = Open();
        first.SetInt("scene_id", 3);
        // The quotes and the line break have to be escaped in JSON and come back unchanged.
        first.SetString("service_url", "https://scores.example/api?x=\"1\"\n");
        first.SetString("gone", "soon");
        first.SetInt("negative", int.MinValue);
        // Deleted before the flush, so the key must not reach the new store through the file.
        first.DeleteKey("gone");
        first.Flush();

        var second = Open();

        Assert.Equal(3, second.GetInt("scene_id"));
        Assert.Equal("https://scores.example/api?x=\"1\"\n", second.GetString("service_url"));
        Assert.Equal(int.MinValue, second.GetInt("negative"));
        Assert.False(second.HasKey("gone"));
        second.DeleteAll();
        second.Flush();
        Assert.False(Open().HasKey("scene_id"));
    }

    [Fact]
    public void Missing_keys_and_keys_of_the_other_type_give_the_default_and_a_write_replaces_the_type()
    {
        // A key holds one type at a time. Reading it as the other type gives the caller's default
        // instead of converting or throwing, and setting it as the other type drops the old value.
        var store = Open();
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("", store.GetString("k"));
        Assert.Equal("none", store.GetString("k", "none"));

        store.SetString("k", "text");
        Assert.Equal(5, store.GetInt("k", 5));
        store.SetInt("k", 9);
        Assert.Equal("dflt", store.GetString("k", "dflt"));
        Assert.Equal(9, store.GetInt("k"));
        store.Flush();

        // Reopened to show that the old string is gone from the file too, and not merely hidden in
        // memory.
        var reopened = Open();
        Assert.Equal(9, reopened.GetInt("k"));
        Assert.Equal("dflt", reopened.GetString("k", "dflt"));
    }

    /// <summary>
    /// Each entry must be rejected as a whole. The truncated one still holds a complete scene_id,
    /// yet nothing of it may be kept, and 99999999999 is valid JSON but above the int limit of
    /// 2147483647.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0xC3] },
        { "truncated", Encoding.UTF8.GetBytes("{\"Ints\":{\"scene_id\":3},\"Strings\":{\"a\":\"b") },
        { "empty", [] },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "json null", Encoding.UTF8.GetBytes("null") },
        { "null section", Encoding.UTF8.GetBytes("{\"Ints\":null,\"Strings\":null}") },
        { "wrong value type", Encoding.UTF8.GetBytes("{\"Ints\":{\"scene_id\":\"three\"}}") },
        { "number too large", Encoding.UTF8.GetBytes("{\"Ints\":{\"scene_id\":99999999999}}") },
        { "bad utf-8 in a string", [.. Encoding.UTF8.GetBytes("{\"Strings\":{\"a\":\""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}}")] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_and_reported_and_the_store_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        var store = Open();

        Assert.False(store.HasKey("scene_id"), what);
        Assert.False(store.HasKey("a"), what);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        // The copy set aside must hold the original bytes, so that its content can still be
        // examined or rescued.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(FilePath));
        var error = Assert.Single(_log.Captured, e => e.Level == LogLevel.Error);
        Assert.Contains(Path.GetFileName(aside), error.Message);

        // The store has to stay usable after the rejection: a new value is saved under the usual
        // name and loads again.
        store.SetInt("scene_id", 2);
        store.Flush();
        Assert.Equal(2, Open().GetInt("scene_id"));
    }

    [Fact]
    public void Writes_leave_only_the_preferences_file_behind()
    {
        var store = Open();
        for (var i = 0; i < 20; i++)
        {
            store.SetInt("n", i);
            store.SetString("s", new string('x', i * 100));
        }
        store.DeleteKey("s");
        store.Flush();

        // The whole folder is listed, so a temporary file left over from any of the writes would
        // fail this.
        Assert.Equal(["prefs.json"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Equal(19, Open().GetInt("n"));
    }

    [Fact]
    public void A_store_in_a_folder_that_does_not_exist_yet_creates_it_on_first_write()
    {
        var path = Path.Combine(_folder.Path, "nested", "deeper", "prefs.json");
        var store = new PreferencesStore(path, _log);

        store.SetString("a", "b");
        store.Flush();

        Assert.Equal("b", new PreferencesStore(path, _log).GetString("a"));
        // A missing file or folder is the normal first start and must log nothing, not even a
        // warning.
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void A_write_that_fails_is_reported_on_the_next_call_and_the_values_stay_in_memory()
    {
        // A file where the store's folder should be: no file can be written below it.
        File.WriteAllText(Path.Combine(_folder.Path, "taken"), "");
        var store = new PreferencesStore(Path.Combine(_folder.Path, "taken", "prefs.json"), _log);
        store.SetInt("HighScore", 42);
        store.Flush();

        // The failed write neither throws here nor loses the value; the log entry, which names the
        // full path, is the only sign of it.
        Assert.Equal(42, store.GetInt("HighScore"));
        Assert.Contains(_log.Captured, e => e.Message.StartsWith("Preferences could not be written to " + Path.Combine(_folder.Path, "taken", "prefs.json"), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("pipe", "is not a regular file (a pipe or a device)")]
    [InlineData("300 MB", "is too large (314572800 bytes, at most 1048576)")]
    public async Task A_preferences_file_that_cannot_be_read_whole_is_set_aside_with_a_message_and_the_next_change_is_saved(string what, string reason)
    {
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "pipe":
                // Waits for mkfifo to end, so that the pipe exists before the store looks at the
                // path.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();
                break;
            default:
                using (var big = File.Create(FilePath)) big.SetLength(300L * 1024 * 1024); // sparse: no disk used
                break;
        }

        // Opening a pipe to read waits for a writer: the store must never try.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));

        var error = Assert.Single(_log.Captured, e => e.Level == LogLevel.Error);
        Assert.StartsWith($"Preferences file {FilePath} {reason}; kept aside as {FilePath}.corrupt-", error.Message);
        // Looks at all file system entries, because the thing set aside can itself be a folder,
        // which GetFiles would not list.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "prefs.json.corrupt-*"));

        store.SetString("sso_ticket", "t");
        store.Flush();
        Assert.Equal("t", Open().GetString("sso_ticket"));
        // Still the one error from the first opening: the file written since then loads without a
        // complaint.
        Assert.Single(_log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Many_changes_in_a_row_end_with_the_last_on_disk()
    {
        var store = Open();
        // Writes 0 to 500 without a flush in between; an older value written late would leave a
        // smaller number on disk.
        for (var i = 0; i <= 500; i++) store.SetInt("n", i);
        store.Flush();
        Assert.Equal(500, Open().GetInt("n"));
    }
}
