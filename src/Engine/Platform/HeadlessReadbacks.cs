namespace Engine;

/// <summary>
/// The headless backend's read-backs: each camera "draws" through a painter (by default its clear
/// colour, the most a headless camera shows), and the picture is handed back one frame later, as
/// the window hands back its GPU's pictures.
/// </summary>
sealed class HeadlessReadbacks : IReadbackOwner
{
    sealed class State(int bytes)
    {
        public readonly byte[] Picture = new byte[bytes];
        public long Stamp;
        public bool Pending;
    }

    public HeadlessBackend.CameraPainter Painter { get; set; } = PaintClearColour;

    public void Draw(GameLoop loop)
    {
        var readbacks = RenderWorld.For(loop).Readbacks;
        for (var i = 0; i < readbacks.Count; i++)
        {
            var r = readbacks[i];
            if (r.BackendState is not State state)
            {
                r.BackendState = state = new State(r.Width * r.Height * 4);
                r.Owner = this;
            }
            // Last frame's picture first: the new one goes into the same buffer.
            if (state.Pending) r.Deliver(state.Picture, false, state.Stamp);
            state.Pending = false;
            var stamp = r.Stamp();
            if (!r.Wants(stamp)) continue;
            foreach (var camera in r.CameraArray)
                if (camera.IsActiveAndEnabled) Painter(camera, state.Picture, r.Width, r.Height);
            state.Stamp = stamp;
            state.Pending = true;
            r.FramesDrawn++;
        }
    }

    public void Finish(CameraReadback readback)
    {
        if (readback.BackendState is State { Pending: true } state)
        {
            state.Pending = false;
            readback.Deliver(state.Picture, false, state.Stamp);
        }
    }

    static void PaintClearColour(Camera camera, Span<byte> rgba, int width, int height)
    {
        if (camera.ClearFlags != CameraClearFlags.Color) return;
        var c = camera.BackgroundColor;
        Span<byte> pixel = [c.R8, c.G8, c.B8, c.A8];
        for (var i = 0; i < rgba.Length; i += 4) pixel.CopyTo(rgba[i..]);
    }
}
