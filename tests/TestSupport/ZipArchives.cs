using System.IO.Compression;

namespace TestSupport;

/// <summary>Zip archives made in memory, entry by entry in the order given, as bundles are packed.</summary>
public static class ZipArchives
{
    public static byte[] Zip(params (string Path, byte[] Data)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (path, data) in entries)
            {
                using var stream = zip.CreateEntry(path).Open();
                stream.Write(data);
            }
        return memory.ToArray();
    }
}
