/*
 * Turns an ImageTarget into one flat byte array and back, leaving file access to the caller. Write
 * works out the whole length first, then fills the array through a moving offset. Read steps
 * through the same offsets, so a change to the layout has to be made in both methods. Read checks
 * the header and the total length before it allocates by the counts found there, and throws
 * InvalidDataException for data it does not accept.
 */
using System.Buffers.Binary;
using System.Text;
using OpenCvSharp;

namespace Packages;

/// <summary>
/// Our target data format: "VTGT", a version, the name, the size, the picture's pixel size, the feature
/// count, the grey matching picture's size, then each feature's point, each 32-byte descriptor, and the
/// grey picture's pixels; little endian throughout.
/// </summary>
static class TargetDataFile
{
    public const int Version = 1;
    static ReadOnlySpan<byte> Magic => "VTGT"u8;
    const int DescriptorBytes = 32;
    /// <summary>
    /// Read checks the count against this before sizing anything by it; at the cap, points and
    /// descriptors take 100,000 * 40 = 4,000,000 bytes.
    /// </summary>
    const int MostFeatures = 100_000;

    public static byte[] Write(ImageTarget target)
    {
        var name = Encoding.UTF8.GetBytes(target.Name);
        var n = target.Points.Length;
        var gray = target.Gray;
        // Six 4-byte fields make up the 24. With a 5-byte name, 100 features and a 64 x 48 grey
        // picture: 8 + 5 + 24 + 4000 + 3072 = 7109 bytes.
        var data = new byte[4 + 2 + 2 + name.Length + 24 + n * (8 + DescriptorBytes) + gray.Width * gray.Height];
        var s = data.AsSpan();
        Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(s[6..], (ushort)name.Length);
        name.CopyTo(s[8..]);
        var at = 8 + name.Length;
        BinaryPrimitives.WriteSingleLittleEndian(s[at..], target.Size);
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], target.ImageWidth);
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 8)..], target.ImageHeight);
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 12)..], n);
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 16)..], gray.Width);
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 20)..], gray.Height);
        at += 24;
        foreach (var p in target.Points)
        {
            BinaryPrimitives.WriteSingleLittleEndian(s[at..], p.X);
            BinaryPrimitives.WriteSingleLittleEndian(s[(at + 4)..], p.Y);
            at += 8;
        }
        target.Descriptors.GetArray(out byte[] descriptors);
        descriptors.CopyTo(s[at..]);
        // The pixels start wherever the descriptors end, so the matrix must hold exactly n rows of
        // 32 bytes to match the length computed above.
        at += descriptors.Length;
        gray.GetArray(out byte[] pixels);
        pixels.CopyTo(s[at..]);
        return data;
    }

    public static ImageTarget Read(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var s = data.AsSpan();
        // This minimum only covers the fixed 8 bytes read next; the full header can be checked
        // once the name's length is known.
        if (s.Length < 24 || !s[..4].SequenceEqual(Magic)) throw new InvalidDataException("Not a target data file");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(s[4..]);
        if (version != Version) throw new InvalidDataException($"Target data version {version} is not read here (this reads version {Version})");
        int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(s[6..]);
        if (s.Length < 8 + nameLength + 24) throw new InvalidDataException("The target data file is cut short");
        var name = Encoding.UTF8.GetString(s.Slice(8, nameLength));
        var at = 8 + nameLength;
        var size = BinaryPrimitives.ReadSingleLittleEndian(s[at..]);
        var width = BinaryPrimitives.ReadInt32LittleEndian(s[(at + 4)..]);
        var height = BinaryPrimitives.ReadInt32LittleEndian(s[(at + 8)..]);
        var n = BinaryPrimitives.ReadInt32LittleEndian(s[(at + 12)..]);
        var grayWidth = BinaryPrimitives.ReadInt32LittleEndian(s[(at + 16)..]);
        var grayHeight = BinaryPrimitives.ReadInt32LittleEndian(s[(at + 20)..]);
        at += 24;
        // Written as !(size > 0) so that NaN is refused along with zero and negative sizes.
        if (name.Length == 0 || !(size > 0) || float.IsInfinity(size) || width is < 16 or > 16384 || height is < 16 or > 16384
            || n < ImageTrackerCore.MinimumMatches || n > MostFeatures
            || grayWidth < 16 || grayWidth > width || grayHeight < 16 || grayHeight > height)
            throw new InvalidDataException("The target data file holds values no target has");
        // The length must match exactly, so trailing bytes are refused too and the slices below
        // stay in range.
        if (s.Length != at + (long)n * (8 + DescriptorBytes) + (long)grayWidth * grayHeight)
            throw new InvalidDataException("The target data file is cut short or too long");
        var points = new Point2f[n];
        for (var i = 0; i < n; i++, at += 8)
            points[i] = new Point2f(BinaryPrimitives.ReadSingleLittleEndian(s[at..]), BinaryPrimitives.ReadSingleLittleEndian(s[(at + 4)..]));
        var descriptors = new Mat(n, DescriptorBytes, MatType.CV_8UC1);
        descriptors.SetArray(s.Slice(at, n * DescriptorBytes).ToArray());
        at += n * DescriptorBytes;
        var gray = new Mat(grayHeight, grayWidth, MatType.CV_8UC1);
        // What is left is exactly grayWidth * grayHeight bytes, thanks to the length check.
        gray.SetArray(s[at..].ToArray());
        return new ImageTarget(name, size, width, height, points, descriptors, gray);
    }
}
