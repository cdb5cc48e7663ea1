using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// The C allocator's policy for this process. Pictures are decoded, converted and uploaded to the
/// software GL in buffers of megabytes, from several threads; left to itself glibc raises its mmap
/// threshold after the first such buffer is freed and then keeps every later one in its per-thread
/// arenas, about 160 MB that is never used again. A fixed threshold hands big buffers back on free.
/// </summary>
static class NativeHeap
{
    const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD
    const int MmapThreshold = 128 * 1024; // glibc's own starting value, kept fixed

    public static void HandBackLargeBuffers()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = Mallopt(MmapThresholdOption, MmapThreshold); }
        catch (EntryPointNotFoundException) { } // a C library without it (musl) does not keep freed buffers this way
        catch (DllNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int Mallopt(int option, int value);
}
