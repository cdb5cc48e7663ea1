/*
 * Exercises FileStore against a real folder on disk: round trips of text, bytes and pictures,
 * replacement, deletion and refused paths. xUnit builds a new instance of the class for each test
 * case, so no case sees files left by another, and Dispose releases the folder afterwards. Tests
 * act through Store with slash-separated relative paths, then look behind it with File, Directory
 * or AllFiles, whose entries start with "data/", to confirm what is really on disk.
 */
using System.Text;
using Engine;

namespace Packages.Tests;

public class FileStoreTests : IDisposable
{
    readonly StoreFolder _folder = new();
    FileStore Store => _folder.Store;

    public void Dispose() => _folder.Dispose();

    static Texture2D Picture()
    {
        var t = new Texture2D(4, 3);
        // 37 and 251 share no factor, so values do not repeat for i below 251 (i = 7 gives 259 %
        // 251 = 8); swapped channels or rows would fail a comparison.
        for (var i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = (byte)(i * 37 % 251);
        for (var i = 3; i < t.Pixels.Length; i += 4) t.Pixels[i] = 255; // opaque, so nothing is premultiplied away
        return t;
    }

    [Fact]
    public void Text_and_bytes_come_back_as_written_in_folders_made_on_the_way()
    {
        // The dash and the accented letters take more than one byte in UTF-8, so a wrong encoding
        // shows up in the raw byte check below.
        Store.WriteText("crc", "v7 – ünïcode");
        Store.WriteBytes("headshots/https/club.example/img/ball.png", new byte[] { 0, 1, 2, 255 });
        Assert.Equal("v7 – ünïcode", Store.ReadText("crc"));
        Assert.Equal([0, 1, 2, 255], Store.ReadBytes("headshots/https/club.example/img/ball.png"));
        Assert.Equal(Encoding.UTF8.GetBytes("v7 – ünïcode"), File.ReadAllBytes(Path.Combine(_folder.Root, "crc"))); // no byte-order mark
        Assert.True(Store.Exists("crc"));
        Assert.True(Store.FolderExists("headshots/https/club.example"));
        Assert.False(Store.Exists("headshots")); // a folder is not a file
        Assert.False(Store.FolderExists("crc"));
    }

    [Fact]
    public void Rewriting_replaces_the_whole_file_and_leaves_no_temporary_files()
    {
        // Going from 10,000 characters to five to none catches a write that overlays the old
        // content without cutting its tail.
        Store.WriteText("a/doc.json", new string('x', 10_000));
        Store.WriteText("a/doc.json", "short");
        Store.WriteText("a/doc.json", "");
        Assert.Equal("", Store.ReadText("a/doc.json"));
        Assert.Equal(["data/a/doc.json"], _folder.AllFiles());
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_and_no_temporary_file()
    {
        Store.WriteText("a/b", "old");
        Directory.CreateDirectory(Path.Combine(_folder.Root, "a", "dir"));
        // The target is a folder: the rename fails after the temporary file was written.
        Assert.ThrowsAny<IOException>(() => Store.WriteText("a/dir", "new"));
        Assert.Equal("old", Store.ReadText("a/b"));
        // AllFiles lists files only, so the folder a/dir is absent here while a leftover temporary
        // file would appear.
        Assert.Equal(["data/a/b"], _folder.AllFiles());
    }

    [Fact]
    public void Paths_with_dot_segments_and_doubled_slashes_that_stay_inside_name_the_same_file()
    {
        Store.WriteText("a/./b//c.txt", "one");
        // The folder a/x never exists, so the '..' has to be resolved in the path's text; asking
        // the file system to walk through it could fail.
        Assert.Equal("one", Store.ReadText("a/x/../b/c.txt"));
        Assert.Equal(Path.Combine(_folder.Root, "a", "b", "c.txt"), Store.FullPath("a/b/c.txt/"));
    }

    [Fact]
    public void A_picture_round_trips_as_png()
    {
        var picture = Picture();
        Store.SaveImage("headshots/ball.png", picture);
        var bytes = Store.ReadBytes("headshots/ball.png");
        Assert.Equal(0x89, bytes[0]);
        Assert.Equal("PNG"u8.ToArray(), bytes[1..4]);
        var back = Assert.IsType<Texture2D>(Store.LoadImage("headshots/ball.png"));
        Assert.Equal((4, 3), (back.Width, back.Height));
        // PNG is lossless, so with full opacity the pixels must match exactly.
        Assert.Equal(picture.Pixels, back.Pixels);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated png")]
    [InlineData("empty")]
    [InlineData("missing")]
    public void A_file_that_holds_no_picture_loads_as_null(string content)
    {
        var png = Picture().EncodePng();
        // Half a PNG still carries the signature, so decoding starts and then runs out of data.
        // The "missing" case gives null, which skips the write below and leaves LoadImage with no
        // file at all.
        byte[]? bytes = content switch
        {
            "garbage" => "this is not a picture at all"u8.ToArray(),
            "truncated png" => png[..(png.Length / 2)],
            "empty" => [],
            _ => null,
        };
        if (bytes is not null) Store.WriteBytes("headshots/x.png", bytes);
        Assert.Null(Store.LoadImage("headshots/x.png"));
    }

    [Fact]
    public void Deleting_removes_a_file_or_a_whole_folder_and_reports_whether_there_was_one()
    {
        Store.WriteText("crc", "v1");
        Store.WriteText("headshots/a/1.png", "1");
        Store.WriteText("headshots/b/2.png", "2");
        Assert.True(Store.DeleteFolder("headshots"));
        Assert.False(Store.FolderExists("headshots"));
        Assert.False(Store.DeleteFolder("headshots"));
        // The parent folder went with the DeleteFolder call above, so this covers a missing parent
        // as well as a missing file: the answer is false, not an exception.
        Assert.False(Store.DeleteFile("headshots/a/1.png"));
        Assert.False(Store.DeleteFile("nothing/here"));
        Assert.True(Store.DeleteFile("crc"));
        Assert.False(Store.Exists("crc"));
        Assert.Empty(_folder.AllFiles());
        // Emptying the store must not take its root folder along.
        Assert.True(Directory.Exists(_folder.Root));
    }

    [Fact]
    public void Deleting_a_file_leaves_a_folder_of_that_name_alone_and_the_other_way_round()
    {
        Store.WriteText("x/inner", "1");
        Store.WriteText("y", "2");
        Assert.False(Store.DeleteFile("x"));
        Assert.False(Store.DeleteFolder("y"));
        Assert.Equal(["data/x/inner", "data/y"], _folder.AllFiles());
    }

    /// <summary>
    /// Covers climbing out with '..' (a/../../outside.txt nets one level up), paths that come down
    /// to the root itself (a/..), absolute paths, colons from drives and URLs, backslashes, control
    /// characters, a 300-character name and a name ending in .tmp~. Leaving and coming back, as in
    /// ../data/../outside.txt, counts as leaving.
    /// </summary>
    public static TheoryData<string> HostilePaths() => new()
    {
        "",
        "/etc/passwd",
        "/",
        "..",
        "../outside.txt",
        "../data/../outside.txt",
        "a/../../outside.txt",
        "a/b/../../../outside.txt",
        ".",
        "./",
        "a/..",
        "C:/Windows/win.ini",
        "C:outside.txt",
        "https://club.example/img/ball.png",
        "headshots/https://club.example/ball.png",
        "a\\..\\..\\outside.txt",
        "\\\\server\\share\\x",
        "a\0b",
        "a/\nb",
        "headshots/" + new string('x', 300),
        "a/.0123456789abcdef0123456789abcdef.tmp~",
    };

    [Theory]
    [MemberData(nameof(HostilePaths))]
    public void A_path_that_could_leave_the_folder_is_refused_by_every_operation_before_touching_anything(string path)
    {
        Store.WriteText("keep/me.txt", "kept");
        var before = _folder.AllFiles();
        // Exists and LoadImage are in the list too: for a malformed path they must throw, although
        // they answer false or null when the path is good and the file is merely absent.
        var operations = new (string Name, Action Run)[]
        {
            ("Exists", () => Store.Exists(path)),
            ("FolderExists", () => Store.FolderExists(path)),
            ("ReadText", () => Store.ReadText(path)),
            ("WriteText", () => Store.WriteText(path, "x")),
            ("ReadBytes", () => Store.ReadBytes(path)),
            ("WriteBytes", () => Store.WriteBytes(path, [1])),
            ("LoadImage", () => Store.LoadImage(path)),
            ("SaveImage", () => Store.SaveImage(path, Picture())),
            ("DeleteFile", () => Store.DeleteFile(path)),
            ("DeleteFolder", () => Store.DeleteFolder(path)),
        };
        foreach (var (name, run) in operations)
        {
            // Assert.Throws wants exactly ArgumentException, so a derived type such as
            // ArgumentNullException would fail. The operation's name is passed on below to tell
            // which one gave an empty message.
            var e = Assert.Throws<ArgumentException>(run);
            Assert.False(string.IsNullOrWhiteSpace(e.Message), name);
        }
        // Compared with the listing taken before the loop, this shows that no write left a file
        // and no delete removed one.
        Assert.Equal(before, _folder.AllFiles());
        Assert.Equal("kept", Store.ReadText("keep/me.txt"));
    }

    /// <summary>
    /// Each path breaks one rule, and the message has to contain the word for that rule, so a
    /// caller can tell the refusals apart.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt", "'..'")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("https://x/y", "colon")]
    [InlineData("a\0b", "NUL")]
    [InlineData("a\\b", "backslash")]
    public void The_refusal_says_what_is_wrong_with_the_path(string path, string said)
    {
        var e = Assert.Throws<ArgumentException>(() => Store.WriteText(path, "x"));
        Assert.Contains(said, e.Message);
    }
}
