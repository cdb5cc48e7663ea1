using System.Runtime.InteropServices;
using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Engine;

/// <summary>
/// The window's read-backs, never waiting for the GPU: frame N draws into one of two render
/// textures; frame N + 1 (when the GPU has finished drawing it) copies it into one of two pixel
/// buffers; frame N + 2 maps that buffer and hands the picture over. Where the driver has no pixel
/// buffers, the picture drawn last frame is read straight away instead (one warning).
/// </summary>
sealed unsafe partial class GpuReadbacks : IReadbackOwner, IDisposable
{
    const uint PixelPackBuffer = 0x88EB, StreamRead = 0x88E1, Rgba = 0x1908, UnsignedByte = 0x1401, MapRead = 0x0001;
    const uint ReadFramebuffer = 0x8CA8;
    const string GlLibrary = "libGL.so.1";

    readonly Action<string> _warn;
    readonly List<CameraReadback> _live = new();
    bool _noPixelBuffers;

    sealed class State
    {
        public readonly RlRenderTexture[] Targets = new RlRenderTexture[2];
        public readonly uint[] Buffers = new uint[2];
        public readonly long[] Stamps = new long[2];
        // Per slot: drawn and waiting to be copied; copied and waiting to be mapped.
        public readonly bool[] Drawn = new bool[2];
        public readonly bool[] Copied = new bool[2];
        public int Next;
    }

    public GpuReadbacks(Action<string> warn) => _warn = warn;

    /// <summary>
    /// Hands over what is ready, copies last frame's picture, and draws every read-back of the world
    /// (through <paramref name="drawCamera"/>, into the bound texture, with target pixels per camera pixel).
    /// </summary>
    public void Draw(RenderWorld world, Action<Camera, float> drawCamera)
    {
        var readbacks = world.Readbacks;
        for (var i = 0; i < readbacks.Count; i++)
        {
            var r = readbacks[i];
            var state = StateOf(r);
            var now = state.Next;
            var last = 1 - now;
            var began = System.Diagnostics.Stopwatch.GetTimestamp();
            if (!_noPixelBuffers) Advance(r, state, now, last);
            else if (state.Drawn[last]) ReadNow(r, state, last);
            r.AddReadbackTime(System.Diagnostics.Stopwatch.GetTimestamp() - began);

            // A recording at a lower rate than the screen's needs only some of the frames.
            var stamp = r.Stamp();
            if (!r.Wants(stamp)) continue;
            Raylib.BeginTextureMode(state.Targets[now]);
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
            foreach (var camera in r.CameraArray)
                if (camera.IsActiveAndEnabled) drawCamera(camera, r.Height / MathF.Max(1f, camera.TargetSize.Y));
            Rlgl.DrawRenderBatchActive();
            Raylib.EndTextureMode();
            state.Stamps[now] = stamp;
            state.Drawn[now] = true;
            state.Next = last;
            r.FramesDrawn++;
        }
    }

    /// <summary>The buffer copied last frame (slot <paramref name="now"/>) is handed over; the picture drawn last frame is copied.</summary>
    void Advance(CameraReadback r, State state, int now, int last)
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
                BindBuffer(PixelPackBuffer, 0);
            }
            HandOver(r, state, now);
            Copy(r, state, last);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noPixelBuffers = true;
            _warn($"Pixel buffers are not available ({e.Message}); recorded pictures are read back a frame late, waiting for the GPU");
        }
    }

    void Copy(CameraReadback r, State state, int slot)
    {
        if (!state.Drawn[slot]) return;
        state.Drawn[slot] = false;
        BindFramebuffer(ReadFramebuffer, state.Targets[slot].Id);
        BindBuffer(PixelPackBuffer, state.Buffers[slot]);
        ReadPixels(0, 0, r.Width, r.Height, Rgba, UnsignedByte, null);
        BindBuffer(PixelPackBuffer, 0);
        BindFramebuffer(ReadFramebuffer, 0);
        state.Copied[slot] = true;
    }

    void HandOver(CameraReadback r, State state, int slot)
    {
        if (!state.Copied[slot]) return;
        state.Copied[slot] = false;
        BindBuffer(PixelPackBuffer, state.Buffers[slot]);
        var bytes = r.Width * r.Height * 4;
        var data = MapBufferRange(PixelPackBuffer, 0, bytes, MapRead);
        try { if (data is not null) r.Deliver(new ReadOnlySpan<byte>(data, bytes), true, state.Stamps[slot]); }
        finally
        {
            if (data is not null) UnmapBuffer(PixelPackBuffer);
            BindBuffer(PixelPackBuffer, 0);
        }
    }

    static void ReadNow(CameraReadback r, State state, int slot)
    {
        state.Drawn[slot] = false;
        var stamp = state.Stamps[slot];
        var image = Raylib.LoadImageFromTexture(state.Targets[slot].Texture);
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
        s = new State();
        for (var i = 0; i < 2; i++) s.Targets[i] = Raylib.LoadRenderTexture(r.Width, r.Height);
        r.BackendState = s;
        r.Owner = this;
        _live.Add(r);
        return s;
    }

    public void Finish(CameraReadback readback)
    {
        if (readback.BackendState is not State state) return;
        _live.Remove(readback);
        // The older picture first: the one already copied, then the one drawn last.
        var older = state.Next;
        try
        {
            if (!_noPixelBuffers && state.Buffers[0] != 0)
            {
                HandOver(readback, state, older);
                Copy(readback, state, older);
                HandOver(readback, state, older);
                Copy(readback, state, 1 - older);
                HandOver(readback, state, 1 - older);
                fixed (uint* ids = state.Buffers) DeleteBuffers(2, ids);
            }
            else if (state.Drawn[1 - older]) ReadNow(readback, state, 1 - older);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        foreach (var target in state.Targets) Raylib.UnloadRenderTexture(target);
    }

    public void Dispose()
    {
        foreach (var r in _live.ToArray()) r.Dispose();
        _live.Clear();
    }

    [LibraryImport(GlLibrary, EntryPoint = "glGenBuffers")] private static partial void GenBuffers(int n, uint* buffers);
    [LibraryImport(GlLibrary, EntryPoint = "glDeleteBuffers")] private static partial void DeleteBuffers(int n, uint* buffers);
    [LibraryImport(GlLibrary, EntryPoint = "glBindFramebuffer")] private static partial void BindFramebuffer(uint target, uint framebuffer);
    [LibraryImport(GlLibrary, EntryPoint = "glBindBuffer")] private static partial void BindBuffer(uint target, uint buffer);
    [LibraryImport(GlLibrary, EntryPoint = "glBufferData")] private static partial void BufferData(uint target, nint size, void* data, uint usage);
    [LibraryImport(GlLibrary, EntryPoint = "glReadPixels")] private static partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);
    [LibraryImport(GlLibrary, EntryPoint = "glMapBufferRange")] private static partial void* MapBufferRange(uint target, nint offset, nint length, uint access);
    [LibraryImport(GlLibrary, EntryPoint = "glUnmapBuffer")] private static partial byte UnmapBuffer(uint target);
}
