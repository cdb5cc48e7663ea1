using System.Runtime.InteropServices;
using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Engine;

/// <summary>
/// The window's read-backs: each draws into a render texture of its own, whose pixels are copied
/// into one of two pixel buffers on the GPU; the buffer filled last frame is mapped and handed over
/// while this frame's copy is still under way, so the frame never waits for the GPU. Where the
/// driver has no pixel buffers, the picture is read straight away instead (one warning).
/// </summary>
sealed unsafe partial class GpuReadbacks : IReadbackOwner, IDisposable
{
    const uint PixelPackBuffer = 0x88EB, StreamRead = 0x88E1, Rgba = 0x1908, UnsignedByte = 0x1401, MapRead = 0x0001;
    const string GlLibrary = "libGL.so.1";

    readonly Action<string> _warn;
    readonly List<CameraReadback> _live = new();
    bool _noPixelBuffers;

    sealed class State
    {
        public RlRenderTexture Target;
        public readonly uint[] Buffers = new uint[2];
        public readonly long[] Stamps = new long[2];
        public readonly bool[] Filled = new bool[2];
        public int Next;
    }

    public GpuReadbacks(Action<string> warn) => _warn = warn;

    /// <summary>
    /// Draws every read-back of the world (through <paramref name="drawCamera"/>, into the bound
    /// texture, with target pixels per camera pixel) and hands over last frame's pictures.
    /// </summary>
    public void Draw(RenderWorld world, Action<Camera, float> drawCamera)
    {
        var readbacks = world.Readbacks;
        for (var i = 0; i < readbacks.Count; i++)
        {
            var r = readbacks[i];
            var state = StateOf(r);
            Raylib.BeginTextureMode(state.Target);
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
            foreach (var camera in r.Cameras)
                if (camera.IsActiveAndEnabled) drawCamera(camera, r.Height / MathF.Max(1f, camera.TargetSize.Y));
            Rlgl.DrawRenderBatchActive();
            var stamp = r.Stamp();
            r.FramesDrawn++;
            if (!_noPixelBuffers) ReadThroughBuffers(r, state, stamp);
            if (_noPixelBuffers) ReadNow(r, state, stamp);
            Raylib.EndTextureMode();
        }
    }

    void ReadThroughBuffers(CameraReadback r, State state, long stamp)
    {
        try
        {
            if (state.Buffers[0] == 0)
            {
                fixed (uint* ids = state.Buffers) GenBuffers(2, ids);
                var bytes = (nint)r.Width * r.Height * 4;
                foreach (var id in state.Buffers)
                {
                    BindBuffer(PixelPackBuffer, id);
                    BufferData(PixelPackBuffer, bytes, null, StreamRead);
                }
            }
            var now = state.Next;
            BindBuffer(PixelPackBuffer, state.Buffers[now]);
            ReadPixels(0, 0, r.Width, r.Height, Rgba, UnsignedByte, null);
            state.Stamps[now] = stamp;
            state.Filled[now] = true;
            state.Next = 1 - now;
            HandOver(r, state, 1 - now);
            BindBuffer(PixelPackBuffer, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noPixelBuffers = true;
            _warn($"Pixel buffers are not available ({e.Message}); recorded pictures are read back at once");
        }
    }

    /// <summary>Maps the buffer filled a frame ago and hands its picture over.</summary>
    void HandOver(CameraReadback r, State state, int index)
    {
        if (!state.Filled[index]) return;
        state.Filled[index] = false;
        BindBuffer(PixelPackBuffer, state.Buffers[index]);
        var bytes = r.Width * r.Height * 4;
        var data = MapBufferRange(PixelPackBuffer, 0, bytes, MapRead);
        if (data is null) return;
        try { r.Deliver(new ReadOnlySpan<byte>(data, bytes), true, state.Stamps[index]); }
        finally { UnmapBuffer(PixelPackBuffer); }
    }

    static void ReadNow(CameraReadback r, State state, long stamp)
    {
        var image = Raylib.LoadImageFromTexture(state.Target.Texture);
        try
        {
            if (image.Data == null) return;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            r.Deliver(new ReadOnlySpan<byte>(image.Data, r.Width * r.Height * 4), true, stamp);
        }
        finally { Raylib.UnloadImage(image); }
    }

    State StateOf(CameraReadback r)
    {
        if (r.BackendState is State s && r.Owner == this) return s;
        s = new State { Target = Raylib.LoadRenderTexture(r.Width, r.Height) };
        r.BackendState = s;
        r.Owner = this;
        _live.Add(r);
        return s;
    }

    public void Finish(CameraReadback readback)
    {
        if (readback.BackendState is not State state) return;
        _live.Remove(readback);
        try
        {
            if (state.Buffers[0] != 0)
            {
                // The last picture drawn is still in its buffer.
                HandOver(readback, state, 1 - state.Next);
                BindBuffer(PixelPackBuffer, 0);
                fixed (uint* ids = state.Buffers) DeleteBuffers(2, ids);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        Raylib.UnloadRenderTexture(state.Target);
    }

    public void Dispose()
    {
        foreach (var r in _live.ToArray()) r.Dispose();
        _live.Clear();
    }

    [LibraryImport(GlLibrary, EntryPoint = "glGenBuffers")] private static partial void GenBuffers(int n, uint* buffers);
    [LibraryImport(GlLibrary, EntryPoint = "glDeleteBuffers")] private static partial void DeleteBuffers(int n, uint* buffers);
    [LibraryImport(GlLibrary, EntryPoint = "glBindBuffer")] private static partial void BindBuffer(uint target, uint buffer);
    [LibraryImport(GlLibrary, EntryPoint = "glBufferData")] private static partial void BufferData(uint target, nint size, void* data, uint usage);
    [LibraryImport(GlLibrary, EntryPoint = "glReadPixels")] private static partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);
    [LibraryImport(GlLibrary, EntryPoint = "glMapBufferRange")] private static partial void* MapBufferRange(uint target, nint offset, nint length, uint access);
    [LibraryImport(GlLibrary, EntryPoint = "glUnmapBuffer")] private static partial byte UnmapBuffer(uint target);
}
