/*
 * Plants links, pipes and oversized files straight on disk, then drives FileStore over them and
 * checks both its answer and what the disk holds afterwards. Refused reads, writes and deletes
 * throw FileStoreRefusal, while Exists, FolderExists and LoadImage answer false or null for the
 * same entries. The store's Warn callback fills _warnings, which some tests search for the reason.
 * Running mkfifo ties the pipe test to Unix-like systems.
 */
using System.Diagnostics;

namespace Packages.Tests;

/// <summary>What another program may have left in the data folder: links out of it, pipes, huge files.</summary>
public sealed class FileStoreTrustTests : IDisposable
{
    readonly StoreFolder _folder = new();
    readonly List<string> _warnings = new();
    readonly FileStore _store;

    /// <summary>
    /// A store separate from the folder's own, over the same root, so that its warnings land in
    /// this test's list.
    /// </summary>
    public FileStoreTrustTests() => _store = new FileStore(_folder.Root) { Warn = _warnings.Add };

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// CreateDirectory returns an existing folder unchanged, so every read of this property gives
    /// the same path and the folder exists from the first one on. It lies beside the data folder,
    /// where "../outside" leads.
    /// </summary>
    string Outside => Directory.CreateDirectory(Path.Combine(_folder.Outer, "outside")).FullName;

    static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        // The pipe must exist before the test goes on to look for it.
        mkfifo.WaitForExit();
    }

    public static TheoryData<string> LinksOut => new() { "absolute", "relative", "chained" };

    [Theory]
    [MemberData(nameof(LinksOut))]
    public void A_folder_linked_out_of_the_data_folder_is_neither_written_nor_read_nor_emptied(string how)
    {
        var outside = Outside;
        File.WriteAllText(Path.Combine(outside, "theirs.img"), "not ours");
        var link = Path.Combine(_folder.Root, "headshots");
        switch (how)
        {
            case "absolute": Directory.CreateSymbolicLink(link, outside); break;
            // A relative target is resolved from the folder holding the link, so this one climbs
            // from the data folder to its sibling.
            case "relative": Directory.CreateSymbolicLink(link, "../outside"); break;
            default:
                // A link to a link inside, which leads out.
                Directory.CreateSymbolicLink(Path.Combine(_folder.Root, "hop"), outside);
                // headshots leads to hop, which is inside the data folder, and only hop leads out;
                // a check of the first step alone would let this through.
                Directory.CreateSymbolicLink(link, "hop");
                break;
        }

        // Repeated writes under new names must all be refused, not just the first.
        for (var i = 0; i < 16; i++)
            Assert.Throws<FileStoreRefusal>(() => _store.WriteBytes($"headshots/{i}.img", [1, 2, 3]));
        // The folder "deeper" does not exist, so the refusal has to come before any missing
        // folders are made; the listing below would show it.
        Assert.Throws<FileStoreRefusal>(() => _store.WriteText("headshots/deeper/x", "x"));
        Assert.Throws<FileStoreRefusal>(() => _store.ReadBytes("headshots/theirs.img"));
        Assert.Throws<FileStoreRefusal>(() => _store.DeleteFile("headshots/theirs.img"));
        Assert.Throws<FileStoreRefusal>(() => _store.DeleteFolder("headshots"));
        Assert.False(_store.Exists("headshots/theirs.img"));
        Assert.False(_store.FolderExists("headshots"));
        Assert.Null(_store.LoadImage("headshots/theirs.img"));

        // One unchanged entry proves that nothing was created, no temporary file stayed behind and
        // neither delete reached through the link.
        Assert.Equal(["theirs.img"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        Assert.Equal("not ours", File.ReadAllText(Path.Combine(outside, "theirs.img")));
        Assert.Contains(_warnings, w => w.Contains("leads out of the store's folder through a link", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_linked_out_of_the_data_folder_is_not_overwritten_through_the_link()
    {
        var secret = Path.Combine(Outside, "secret");
        File.WriteAllText(secret, "theirs");
        // Here the link is the last segment of the path, not a folder on the way to it.
        File.CreateSymbolicLink(Path.Combine(_folder.Root, "crc"), secret);
        Assert.False(_store.Exists("crc"));
        Assert.Throws<FileStoreRefusal>(() => _store.ReadText("crc"));
        Assert.Throws<FileStoreRefusal>(() => _store.WriteText("crc", "v2"));
        Assert.Equal("theirs", File.ReadAllText(secret));
    }

    [Fact]
    public void Links_that_stay_inside_the_data_folder_are_followed()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Root, "pictures"));
        Directory.CreateSymbolicLink(Path.Combine(_folder.Root, "headshots"), "pictures");
        _store.WriteText("headshots/a.img", "a");
        Assert.True(_store.Exists("headshots/a.img"));
        Assert.Equal("a", File.ReadAllText(Path.Combine(_folder.Root, "pictures", "a.img")));
        // Following an inner link is ordinary use and must stay silent.
        Assert.Empty(_warnings);
    }

    [Fact]
    public async Task A_pipe_where_a_file_should_be_is_passed_over_at_once_with_a_warning()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Root, "headshots"));
        MakePipe(Path.Combine(_folder.Root, "headshots", "ball.img"));

        // Opening a pipe for reading blocks until a writer appears. Running the calls on another
        // thread with a ten second limit turns such a hang into a failed test, and
        // Record.Exception lets all four outcomes come back together.
        var seen = await Task.Run(() => (
            Exists: _store.Exists("headshots/ball.img"),
            Image: _store.LoadImage("headshots/ball.img"),
            Read: Record.Exception(() => _store.ReadBytes("headshots/ball.img")),
            Text: Record.Exception(() => _store.ReadText("headshots/ball.img")))).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(seen.Exists);
        Assert.Null(seen.Image);
        Assert.IsType<FileStoreRefusal>(seen.Read);
        Assert.Contains("not a regular file", seen.Text!.Message);
        Assert.Contains(_warnings, w => w.Contains("'headshots/ball.img' in the data folder is not a regular file", StringComparison.Ordinal));

        // Written over like any file: the picture is kept again.
        _store.WriteBytes("headshots/ball.img", [7]);
        Assert.Equal([7], _store.ReadBytes("headshots/ball.img"));
    }

    [Fact]
    public void A_file_larger_than_the_caller_takes_is_refused_unread()
    {
        // SetLength gives the file its size without writing content, one byte over the text limit.
        // The using block closes it before the store opens it.
        using (var big = File.Create(Path.Combine(_folder.Root, "crc"))) big.SetLength(FileStore.MaxTextBytes + 1);
        var e = Assert.Throws<FileStoreRefusal>(() => _store.ReadText("crc"));
        Assert.Equal($"'crc' is too large ({FileStore.MaxTextBytes + 1} bytes, at most {FileStore.MaxTextBytes} read)", e.Message);
        Assert.Throws<FileStoreRefusal>(() => _store.ReadBytes("crc", maxBytes: 10));
        // The same file passes when no maxBytes is given, so the limit for bytes is higher than
        // the one for text.
        Assert.Equal(FileStore.MaxTextBytes + 1, _store.ReadBytes("crc").Length);
    }
}
