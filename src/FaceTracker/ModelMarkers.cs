using System.Runtime.InteropServices;

namespace FaceTracker;

/// <summary>
/// The tracker's networks come from its own model cache; the bytes a caller hands to an
/// initialising call name which engine it means to start. They must begin with that engine's eight
/// marker bytes; anything else (no bytes, other bytes) fails the initialisation.
/// </summary>
public static unsafe class ModelMarkers
{
    public const string Face = "XMGFACE1";
    public const string Segmentation = "XMGSEGM1";
    public const string Emotions = "XMGEMOT1";

    /// <summary>The bytes a content file for this engine holds.</summary>
    public static byte[] Bytes(string marker) => System.Text.Encoding.ASCII.GetBytes(marker);

    public static bool Matches(IntPtr bytes, string marker)
    {
        if (bytes == IntPtr.Zero) return false;
        var p = (byte*)bytes;
        for (var i = 0; i < marker.Length; i++)
            if (p[i] != marker[i]) return false;
        return true;
    }

    /// <summary>Records are read and written as whole structures: their address must suit their widest field.</summary>
    public static bool Aligned(void* record, int alignment) => record != null && ((nuint)record & (nuint)(alignment - 1)) == 0;

    internal static int SizeOf<T>() where T : unmanaged => Marshal.SizeOf<T>();
}
