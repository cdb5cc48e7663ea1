using System.Security.Cryptography;

namespace FaceTracker;

/// <summary>
/// The networks the tracker runs, read from the model cache that the setup step fills
/// ($VORLEN_MODELS, else ~/.cache/brackenfield-vorlen/models). Every file is checked against its
/// SHA-256 before use; a file that is missing or fails the check is simply not there.
/// </summary>
public static class ModelFiles
{
    public const string Detector = "face_detection_full_range.tflite";
    public const string ShortRangeDetector = "face_detection_short_range.tflite";
    public const string Mesh = "face_landmark.tflite";
    public const string Geometry = "face_geometry.binarypb";
    public const string Segmentation = "selfie_segmentation_landscape.tflite";

    static readonly Dictionary<string, string> Sums = new(StringComparer.Ordinal)
    {
        [Detector] = "99bf9494d84f50acc6617d89873f71bf6635a841ea699c17cb3377f9507cfec3",
        [ShortRangeDetector] = "3bc182eb9f33925d9e58b5c8d59308a760f4adea8f282370e428c51212c26633",
        [Mesh] = "c603fa6149219a3e9487dc9abd7a0c24474c77263273d24868378cdf40aa26d1",
        [Geometry] = "bdbcda96dfcb7da883da124aaa2c55dee49770d934f0fcc71747f8c21bdc75b4",
        [Segmentation] = "4aafe6223bb8dac6fac8ca8ed56852870a33051ef3f6238822d282a109962894",
    };

    public static string Folder
        => Environment.GetEnvironmentVariable("VORLEN_MODELS") is { Length: > 0 } folder ? folder
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "brackenfield-vorlen", "models");

    /// <summary>The file's bytes when it is there and its SHA-256 is the expected one; else null.</summary>
    public static byte[]? ReadVerified(string name)
    {
        var path = Path.Combine(Folder, name);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        return Verified(name, bytes) ? bytes : null;
    }

    public static bool Verified(string name, ReadOnlySpan<byte> bytes)
        => Sums.TryGetValue(name, out var sum) && bytes.Length > 0
           && Convert.ToHexStringLower(SHA256.HashData(bytes)) == sum;

    /// <summary>True when every model the tracker needs is in the cache and intact.</summary>
    public static bool AllPresent() => Sums.Keys.All(n => ReadVerified(n) is not null);
}
