using System.Buffers.Binary;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// The decoded pixels of one bundle version's pictures, kept in a folder beside that version in the
/// bundle cache, so a later visit reads pixels instead of decoding PNG and JPEG again. A file per
/// picture, named by a digest of its asset path: a small header (size and a checksum of the pixels),
/// then the RGBA rows. A file that is short, oversized or fails its checksum is ignored (the picture is
/// decoded and the file written again). Reads and writes are safe from any thread; work that may still
/// write here is counted, so whoever closes the cache can wait for it.
/// </summary>
public sealed class DecodedPictureCache
{
    const int HeaderBytes = 24;
    static ReadOnlySpan<byte> Magic => "VRGBA1\0\0"u8;

    int _busy;

    public DecodedPictureCache(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>Work begins that may write here (decoding ahead); pair with <see cref="End"/>.</summary>
    public void Begin() => Interlocked.Increment(ref _busy);

    public void End() => Interlocked.Decrement(ref _busy);

    /// <summary>Waits, at most <paramref name="timeout"/>, for the counted work to end; false when it has not.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref _busy) > 0)
        {
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Keeps the picture beside the caller, unless <paramref name="stillWanted"/> says no by the time the write starts.</summary>
    public void WriteLater(string assetPath, Texture2D picture, Func<bool> stillWanted)
    {
        Begin();
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { if (stillWanted()) Write(assetPath, picture); }
            finally { End(); }
        }, null);
    }

    /// <summary>The folder that holds the decoded pictures of the bundle kept in <paramref name="bundleFile"/>.</summary>
    public static string FolderFor(string bundleFile) => bundleFile + ".pixels";

    /// <summary>The picture kept for <paramref name="assetPath"/>, or null when none is kept or the kept one is damaged.</summary>
    public Texture2D? Read(string assetPath)
    {
        try
        {
            using var stream = new FileStream(FileOf(assetPath), FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (stream.Length < HeaderBytes || stream.Read(header) != HeaderBytes || !header[..8].SequenceEqual(Magic)) return null;
            var width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            var checksum = BinaryPrimitives.ReadUInt64LittleEndian(header[16..]);
            if (width <= 0 || height <= 0 || (long)width * height * 4 > ContentBundle.MaxAssetBytes) return null;
            var length = width * height * 4;
            if (stream.Length != HeaderBytes + length) return null;
            var pixels = GC.AllocateUninitializedArray<byte>(length);
            stream.ReadExactly(pixels);
            return XxHash3.HashToUInt64(pixels) == checksum ? new Texture2D(width, height, pixels) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Keeps the pixels of <paramref name="picture"/> for <paramref name="assetPath"/>. A write that
    /// fails leaves nothing behind: the picture is then decoded again next time.
    /// </summary>
    public void Write(string assetPath, Texture2D picture)
    {
        var pixels = picture.Pixels;
        if (pixels.Length == 0) return;
        var file = FileOf(assetPath);
        var temp = file + "." + Environment.CurrentManagedThreadId + ".part";
        try
        {
            Directory.CreateDirectory(Folder);
            Span<byte> header = stackalloc byte[HeaderBytes];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], picture.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], picture.Height);
            BinaryPrimitives.WriteUInt64LittleEndian(header[16..], XxHash3.HashToUInt64(pixels));
            // A new file, never one found at that name, so a link left there is not written through.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(header);
                stream.Write(pixels);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Removes every kept picture (the bundle they came from is gone or was damaged).</summary>
    public static void Delete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // Asset paths hold folders; a digest gives every one a plain, fixed-length file name.
    string FileOf(string assetPath)
        => Path.Combine(Folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(assetPath.ToLowerInvariant())), 0, 16) + ".rgba");
}
