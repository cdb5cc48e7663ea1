using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Addresses of functions linked inside a loaded native library without being exported (raylib
/// carries its own GLFW that way), read from the library file's symbol table. Linux x64 only;
/// every address is checked against an exported symbol of the same library before it is given.
/// </summary>
static class LinkedSymbols
{
    /// <summary>The functions named, in that order, or null when any is missing or the check fails.</summary>
    public static nint[]? Find(string libraryFile, string exportedCheck, params string[] names)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return null;
        try
        {
            var (path, loadBase) = Mapping(libraryFile);
            if (path is null) return null;
            var table = ReadSymbols(File.ReadAllBytes(path), names.Append(exportedCheck).ToHashSet());
            if (!table.TryGetValue(exportedCheck, out var checkValue)) return null;
            var handle = NativeLibrary.Load(path);
            if (NativeLibrary.GetExport(handle, exportedCheck) != loadBase + (nint)checkValue) return null;
            var found = new nint[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                if (!table.TryGetValue(names[i], out var value) || value == 0) return null;
                found[i] = loadBase + (nint)value;
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    // Where the library file is mapped: its path and the address of its first byte.
    static (string? Path, nint Base) Mapping(string libraryFile)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash < 0 || !line.EndsWith("/" + libraryFile, StringComparison.Ordinal)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || Convert.ToInt64(parts[2], 16) != 0) continue;
            var start = Convert.ToInt64(parts[0][..parts[0].IndexOf('-')], 16);
            return (line[slash..], (nint)start);
        }
        return (null, 0);
    }

    // The values of the named symbols in an ELF64 little-endian file's .symtab.
    static Dictionary<string, ulong> ReadSymbols(byte[] elf, HashSet<string> wanted)
    {
        var found = new Dictionary<string, ulong>();
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1) throw new FormatException("not an ELF64 little-endian file");
        var span = elf.AsSpan();
        var shoff = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var s = 0; s < shnum; s++)
        {
            var sh = span[(shoff + s * shentsize)..];
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strSh = span[(shoff + link * shentsize)..];
            var strOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            for (var at = offset; at + 24 <= offset + size; at += 24)
            {
                var nameAt = strOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(span[at..]);
                var end = span[nameAt..].IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (wanted.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(span[(at + 8)..]);
            }
        }
        return found;
    }
}
