using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What the window's OpenGL context runs on, asked once the context exists (main thread).</summary>
static class GraphicsDriver
{
    const uint GlRenderer = 0x1F01, GlSamples = 0x80A9;

    static string Library => OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";

    static nint? Export(string name)
        => NativeLibrary.TryLoad(Library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address) ? address : null;

    /// <summary>The driver's own name for the renderer ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "" when it cannot be asked.</summary>
    public static string RendererName()
    {
        if (Export("glGetString") is not { } address) return "";
        unsafe
        {
            var text = ((delegate* unmanaged<uint, nint>)address)(GlRenderer);
            return text == 0 ? "" : Marshal.PtrToStringUTF8(text) ?? "";
        }
    }

    /// <summary>
    /// Samples per pixel of the framebuffer bound now, 0 when it is not multisampled or cannot be asked.
    /// Asking for multisampling is only a wish: a driver without such surfaces gives a plain one.
    /// </summary>
    public static int Samples()
    {
        if (Export("glGetIntegerv") is not { } address) return 0;
        unsafe
        {
            var value = 0;
            ((delegate* unmanaged<uint, int*, void>)address)(GlSamples, &value);
            return Math.Max(0, value);
        }
    }

    /// <summary>
    /// The CPU draws the pixels (Mesa's llvmpipe or softpipe). Its anisotropic sampler walks every
    /// texel under a pixel's footprint with no hardware cap: a long, thin footprint on a large picture
    /// can keep one tile, and the frame waiting on it, busy for seconds.
    /// </summary>
    public static bool IsSoftware(string renderer)
        => renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
}
