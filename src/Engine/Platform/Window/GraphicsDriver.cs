using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What the window's OpenGL context runs on, asked once the context exists (main thread).</summary>
static class GraphicsDriver
{
    const uint GlRenderer = 0x1F01;

    /// <summary>The driver's own name for the renderer ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "" when it cannot be asked.</summary>
    public static string RendererName()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var address)) return "";
        unsafe
        {
            var text = ((delegate* unmanaged<uint, nint>)address)(GlRenderer);
            return text == 0 ? "" : Marshal.PtrToStringUTF8(text) ?? "";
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
