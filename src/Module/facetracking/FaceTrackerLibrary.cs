using System.Runtime.InteropServices;

/// <summary>
/// Finds the face tracker's entry points by name. The app may hand over a lookup of its own (the
/// tracker linked into the process fills one); otherwise the shared library "xzimgMagicFace" is
/// loaded the ordinary way. A name that cannot be found gives 0.
/// </summary>
public static class FaceTrackerLibrary
{
    public const string LibraryName = "xzimgMagicFace";

    static Func<string, IntPtr>? s_lookup;
    static IntPtr s_handle;

    /// <summary>Use this lookup from now on; entry points the bridge already found stay as found.</summary>
    public static void Use(Func<string, IntPtr> lookup) => s_lookup = lookup;

    public static IntPtr Find(string entryPoint)
    {
        if (s_lookup is { } lookup) return lookup(entryPoint);
        if (s_handle == IntPtr.Zero && !NativeLibrary.TryLoad(LibraryName, typeof(FaceTrackerLibrary).Assembly, null, out s_handle))
            return IntPtr.Zero;
        return NativeLibrary.TryGetExport(s_handle, entryPoint, out var address) ? address : IntPtr.Zero;
    }
}
