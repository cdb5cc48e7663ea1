/*
 * Makes a file, a folder, a link and a named pipe in a temporary folder and checks the kind
 * FileInspector reports for each. It needs a Unix-like system, as it runs mkfifo and looks at
 * /dev/zero.
 */
using System.Diagnostics;

namespace Engine.Tests;

public sealed class FileInspectorTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("inspector-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Each_kind_of_entry_is_told_apart_without_opening_it()
    {
        var file = Path.Combine(_dir, "file");
        File.WriteAllBytes(file, new byte[1234]);
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "folder")).FullName;
        var link = Path.Combine(_dir, "link");
        File.CreateSymbolicLink(link, file);
        var pipe = Path.Combine(_dir, "pipe");
        // Opening a pipe for reading blocks until a writer appears, so an inspector that opened it
        // would hang here.
        using (var mkfifo = Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();

        Assert.Equal((FileKind.Regular, 1234L), FileInspector.Inspect(file));
        Assert.Equal(FileKind.Folder, FileInspector.KindOf(folder));
        Assert.Equal(FileKind.Link, FileInspector.KindOf(link));
        Assert.Equal((FileKind.Regular, 1234L), FileInspector.Inspect(link, followLinks: true));
        Assert.Equal(FileKind.Special, FileInspector.KindOf(pipe));
        Assert.Equal(FileKind.Special, FileInspector.KindOf("/dev/zero"));
        Assert.Equal(FileKind.Missing, FileInspector.KindOf(Path.Combine(_dir, "none")));
    }
}
