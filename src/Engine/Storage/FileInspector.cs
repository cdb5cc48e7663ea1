using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The kind and size of a file without opening it. Opening a named pipe blocks until someone writes
/// to it and a device can be read for ever, so whatever reads files the user or another program may
/// have put in the data folder asks here first. On Linux it asks the kernel (statx); elsewhere .NET's
/// own view serves, which cannot tell a pipe from a file.
/// </summary>
public static partial class FileInspector
{
    const int AtFdCwd = -100;
    const int AtSymlinkNoFollow = 0x100;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int ModeOffset = 28, SizeOffset = 40, StatxBufferSize = 256;
    const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeFolder = 0x4000, TypeLink = 0xA000;

    static bool _noStatx = !OperatingSystem.IsLinux();

    /// <summary>What <paramref name="path"/> is; with <paramref name="followLinks"/>, what a link at it leads to.</summary>
    public static FileKind KindOf(string path, bool followLinks = false) => Inspect(path, followLinks).Kind;

    /// <summary>The kind, and the size in bytes for a regular file (0 otherwise).</summary>
    public static (FileKind Kind, long Size) Inspect(string path, bool followLinks = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!_noStatx)
        {
            try { return Statx(path, followLinks); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _noStatx = true; }
        }
        return Managed(path, followLinks);
    }

    static unsafe (FileKind, long) Statx(string path, bool followLinks)
    {
        var buffer = stackalloc byte[StatxBufferSize];
        if (statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, buffer) != 0)
            return (FileKind.Missing, 0);
        var mode = *(ushort*)(buffer + ModeOffset) & TypeMask;
        return mode switch
        {
            TypeRegular => (FileKind.Regular, (long)*(ulong*)(buffer + SizeOffset)),
            TypeFolder => (FileKind.Folder, 0),
            TypeLink => (FileKind.Link, 0),
            _ => (FileKind.Special, 0),
        };
    }

    static (FileKind, long) Managed(string path, bool followLinks)
    {
        if (!followLinks && new FileInfo(path).LinkTarget is not null) return (FileKind.Link, 0);
        if (Directory.Exists(path)) return (FileKind.Folder, 0);
        if (File.Exists(path)) return (FileKind.Regular, new FileInfo(path).Length);
        return (FileKind.Missing, 0);
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
