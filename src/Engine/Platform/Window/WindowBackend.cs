using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine;

/// <summary>
/// The desktop window. The module believes it runs on <see cref="Device"/>; the window fits the
/// monitor and shows that screen scaled and letterboxed, drawn straight at window resolution.
///
/// A frame is presented at the start of the next one's input (<see cref="PollInput"/>), not at
/// the end of <see cref="Render"/>: that is where raylib polls events anyway, and it leaves the
/// finished frame in the back buffer while end-of-frame routines run, so their captures see it.
///
/// A frame that would look exactly like the one on screen is not drawn again (see
/// <see cref="SkipsUnchangedFrames"/>); the loop still runs at <see cref="TargetFps"/>, sleeping to
/// each frame's deadline, so an idle screen costs next to nothing on a software GL.
/// </summary>
public class WindowBackend : IBackend
{
    static readonly RlColor BarColor = new(10, 10, 12, 255);

    readonly RaylibRenderer2D _renderer;
    WorldRenderer? _world;
    readonly KeyCode[] _queuedKeys = new KeyCode[32];
    readonly MemoryLog _memoryLog = new();
    LogWriter? _log;
    WindowViewport _viewport;
    bool _frameOpen, _disposed, _screenCovered;
    int _targetFps = 60;

    // The UI's calls of this frame and of the frame last drawn; swapped when a frame is drawn.
    UiDrawList _uiCalls, _drawnUiCalls;
    bool _drawnOnce;
    Engine.Color _drawnBackground;
    (int Width, int Height) _drawnWindow;
    double _drawnAt;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _lastPace = -1, _frameDelta;
    readonly FrameWatchdog _watchdog;

    /// <param name="device">The screen the module is told it has.</param>
    /// <param name="title">The window's title.</param>
    /// <param name="windowSize">A fixed window size (tests); by default the window fits 90% of the monitor.</param>
    /// <param name="multisample">
    /// Asks for a multisampled surface (4 samples); when the driver gives one, the world's edges smooth
    /// without a pass of their own. Off by default: a software GL pays for every sample, about twice the
    /// frame of the edge pass at the default profile.
    /// </param>
    public WindowBackend(DeviceProfile device, string title, (int Width, int Height)? windowSize = null, bool multisample = false)
    {
        Device = device;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display to open a window on (set DISPLAY, or run under xvfb-run)");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow | (multisample ? ConfigFlags.Msaa4xHint : 0));
        var initial = windowSize ?? (Math.Max(64, device.Width / 4), Math.Max(64, device.Height / 4));
        Raylib.InitWindow(initial.Width, initial.Height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened");
        Samples = GraphicsDriver.Samples();

        if (windowSize is null)
        {
            // The monitor is only known once the window exists; size and centre it on that one.
            var monitor = Raylib.GetCurrentMonitor();
            var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (mw > 0 && mh > 0)
            {
                var (w, h) = WindowViewport.FitWindow(device, mw, mh);
                var origin = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowSize(w, h);
                Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
            }
        }
        Raylib.SetWindowMinSize(64, 64);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Escape is the device's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are paced here, not by raylib, so that frames left undrawn wait for their deadline too.
        Raylib.SetTargetFPS(0);

        _viewport = new WindowViewport(device, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        OrderedInput = GlfwInputEvents.Install();
        _renderer = new RaylibRenderer2D(_viewport, Warn);
        GraphicsRenderer = GraphicsDriver.RendererName();
        // A software rasterizer's anisotropic filter could stall whole frames (see GraphicsDriver).
        _renderer.Textures.Anisotropic = !GraphicsDriver.IsSoftware(GraphicsRenderer);
        _uiCalls = new UiDrawList(_renderer);
        _drawnUiCalls = new UiDrawList(_renderer);
        _watchdog = new FrameWatchdog(Warn, () => _world?.DescribeLastView() ?? "none");
    }

    public DeviceProfile Device { get; }

    /// <summary>The OpenGL driver's name for what draws the window ("" when it could not be asked).</summary>
    public string GraphicsRenderer { get; }

    /// <summary>Samples per pixel of the window's surface: 0 when the driver gave no multisampling.</summary>
    public int Samples { get; }

    /// <summary>Whether presses, releases and keys arrive in the order they came (else only each poll's state).</summary>
    public bool OrderedInput { get; }

    /// <summary>Draws the UI; also what layout code measures text with.</summary>
    public RaylibRenderer2D Renderer => _renderer;

    /// <summary>Where the device screen is in the window now.</summary>
    public WindowViewport Viewport => _viewport;

    public bool CloseRequested => _disposed || Raylib.WindowShouldClose();
    public bool IsFocused => !_disposed && Raylib.IsWindowFocused();
    public bool IsPaused => !_disposed && Raylib.IsWindowMinimized();

    /// <summary>Seconds the last frame took, for the runner to pass to the loop.</summary>
    public float FrameDelta => _frameDelta > 0 ? (float)_frameDelta : 1f / Math.Max(1, _targetFps);

    /// <summary>Frames a second the window waits for; 0 runs as fast as it can (measurements).</summary>
    public int TargetFps
    {
        get => _targetFps;
        set => _targetFps = Math.Max(0, value);
    }

    /// <summary>
    /// Leaves a frame undrawn when the screen would show what it shows already: no 3D view on screen
    /// or into a picture, no capture waiting for the frame, the window the same size, and the UI's draw
    /// calls, arguments and picture versions included, the same as the frame last drawn. The frame
    /// is drawn anyway once every <see cref="RedrawSeconds"/>. Off draws every frame (measurements
    /// of the drawing itself).
    /// </summary>
    public bool SkipsUnchangedFrames { get; set; } = true;

    /// <summary>The longest a screen goes undrawn, however still it is (a window uncovered by another gets its pixels back).</summary>
    public double RedrawSeconds { get; set; } = 1.0;

    /// <summary>Frames drawn and frames left undrawn since the window opened.</summary>
    public long DrawnFrames { get; private set; }
    public long SkippedFrames { get; private set; }

    /// <summary>A PNG path to write the next frame to once it is drawn; cleared when written.</summary>
    public string? ScreenshotRequest { get; set; }

    /// <summary>When set, keeps a file of where the pressable elements are in the window (<see cref="UiMapFile"/>).</summary>
    public UiMapFile? UiMap { get; set; }

    /// <summary>Writes the next drawn frame to <paramref name="path"/> (PNG).</summary>
    public void RequestScreenshot(string path) => ScreenshotRequest = path;

    /// <summary>
    /// Writes the window as last drawn to a PNG at <paramref name="path"/> (folders are made).
    /// Works from the end of <see cref="Render"/> until the next input poll presents the frame.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        if (!_frameOpen) throw new InvalidOperationException("No drawn frame to capture: capture from end-of-frame work, or use RequestScreenshot");
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Pixels still waiting in the batch are not in the framebuffer yet.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"Could not write the screenshot to {full}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>A device point (y up) in window pixels: where to aim a scripted click.</summary>
    public Vector2 DeviceToWindow(Vector2 deviceYUp) => _viewport.DeviceToWindow(deviceYUp);

    public void PollInput(InputState input)
    {
        if (_disposed) return;
        _watchdog.FrameEnded();
        Pace();
        _watchdog.Enter(FrameWatchdog.Stage.Present);
        if (!Present()) Raylib.PollInputEvents();
        _watchdog.FrameStarted();
        UpdateViewport();
        input.BeginFrame();

        var mouse = Raylib.GetMousePosition();
        input.SetPointerPosition(_viewport.WindowToDevice(mouse), Raylib.IsCursorOnScreen());
        if (OrderedInput) TakeOrderedEvents(input);
        else
        {
            PollButton(input, 0, MouseButton.Left);
            PollButton(input, 1, MouseButton.Right);
            PollButton(input, 2, MouseButton.Middle);
            PollKeys(input);
            for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) AddCharacter(input, c);
        }
        input.AddScroll(Raylib.GetMouseWheelMove());

        var ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (ctrl && input.GetKeyDown(KeyCode.V))
        {
            var text = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(text)) input.SetPasted(text);
        }
    }

    void TakeOrderedEvents(InputState input)
    {
        foreach (var e in GlfwInputEvents.Take(out _))
        {
            switch (e.Kind)
            {
                case GlfwInputEvents.Kind.Button when e.Code < InputState.PointerButtons:
                    input.AddPointerEvent(e.Code, e.Down, _viewport.WindowToDevice(e.WindowPosition));
                    break;
                case GlfwInputEvents.Kind.Key:
                    var code = e.Code == (int)KeyboardKey.KpEnter ? KeyCode.Enter
                        : e.Code > 0 && e.Code < RaylibKeyMap.FromRaylib.Length ? RaylibKeyMap.FromRaylib[e.Code] : KeyCode.None;
                    if (code != KeyCode.None) input.AddKeyEvent(code, e.Down);
                    break;
                case GlfwInputEvents.Kind.Character:
                    AddCharacter(input, e.Code);
                    break;
            }
        }
        // raylib's state has the last word, should an event have gone missing (focus lost while held).
        input.SetButton(0, Raylib.IsMouseButtonDown(MouseButton.Left), false, false);
        input.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right), false, false);
        input.SetButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle), false, false);
        // Drained so they do not pile up unread.
        while (Raylib.GetKeyPressed() != 0) { }
        while (Raylib.GetCharPressed() != 0) { }
        var map = RaylibKeyMap.ToRaylib;
        for (var code = 1; code < map.Length; code++)
        {
            var held = Raylib.IsKeyDown(map[code]) || (code == (int)KeyCode.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter));
            input.SetKey((KeyCode)code, held);
        }
    }

    static void AddCharacter(InputState input, int c)
    {
        if (c < 0x10000) input.AddTypedCharacter((char)c);
        else if (c <= 0x10FFFF)
        {
            c -= 0x10000;
            input.AddTypedCharacter((char)(0xD800 + (c >> 10)));
            input.AddTypedCharacter((char)(0xDC00 + (c & 0x3FF)));
        }
    }

    static void PollButton(InputState input, int index, MouseButton button)
        => input.SetButton(index, Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button));

    void PollKeys(InputState input)
    {
        // Raylib's key state only sees a key down across a poll; its queue of presses also keeps
        // a key tapped and let go between two frames.
        var queued = 0;
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k < 0 || k >= RaylibKeyMap.FromRaylib.Length) continue;
            var code = RaylibKeyMap.FromRaylib[k];
            if (code != KeyCode.None && queued < _queuedKeys.Length) _queuedKeys[queued++] = code;
        }

        var map = RaylibKeyMap.ToRaylib;
        for (var code = 1; code < map.Length; code++)
        {
            var key = map[code];
            bool held = Raylib.IsKeyDown(key);
            bool pressed = Raylib.IsKeyPressed(key);
            bool released = Raylib.IsKeyReleased(key);
            if (code == (int)KeyCode.Enter)
            {
                held |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
                pressed |= Raylib.IsKeyPressed(KeyboardKey.KpEnter);
                released |= Raylib.IsKeyReleased(KeyboardKey.KpEnter);
            }
            if (!pressed && Array.IndexOf(_queuedKeys, (KeyCode)code, 0, queued) >= 0)
            {
                pressed = true;
                if (!held) released = true;
            }
            input.SetKey((KeyCode)code, held, pressed, released);
        }
    }

    public void Render(GameLoop loop)
    {
        if (_disposed) return;
        _log = loop.Log;
        Present();
        UpdateViewport();

        // The UI is laid out and its calls kept first: they tell whether this frame needs drawing at all.
        _renderer.UseViewport(_viewport);
        _screenCovered = loop.Ui.CoversScreen();
        _uiCalls.Clear();
        _watchdog.Enter(FrameWatchdog.Stage.UiCalls);
        loop.Ui.Draw(_uiCalls);
        UiMap?.Update(loop.Ui, _viewport);
        _memoryLog.Tick(_log, _renderer.Textures);
        var bg = loop.Scenes.Active.Background;
        if (SkipsUnchangedFrames && !MustDraw(loop, bg) && _uiCalls.SameAs(_drawnUiCalls))
        {
            SkippedFrames++;
            _watchdog.Enter(FrameWatchdog.Stage.Idle);
            return;
        }
        (_uiCalls, _drawnUiCalls) = (_drawnUiCalls, _uiCalls);
        (_drawnOnce, _drawnBackground, _drawnWindow, _drawnAt) = (true, bg, (_viewport.WindowWidth, _viewport.WindowHeight), _clock.Elapsed.TotalSeconds);
        DrawnFrames++;

        Raylib.BeginDrawing();
        _frameOpen = true;
        Raylib.ClearBackground(BarColor);
        // Under a screen that hides everything (splash, full time, ...) neither the background nor
        // the 3D world is seen: on a software GL they are most of an idle frame's cost.
        // Nor is it under the edge pass's picture, which brings the background along (a whole-area pass saved on a software GL).
        var area = _viewport.Area;
        _world ??= new WorldRenderer(_renderer.Textures, Warn, Samples > 0);
        _world.Antialiasing = WorldAntialiasing;
        if (!_screenCovered && !_world.CoversArea(loop, _screenCovered))
            Raylib.DrawRectangle((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, new RlColor(bg.R8, bg.G8, bg.B8, (byte)255));

        _renderer.BeginFrame(_viewport);
        _watchdog.Enter(FrameWatchdog.Stage.World);
        DrawWorld(loop, _viewport);
        _watchdog.Enter(FrameWatchdog.Stage.Ui, _drawnUiCalls.Count);
        _drawnUiCalls.ReplayInto(_renderer);
        _renderer.EndFrame(_log);
        _watchdog.Enter(FrameWatchdog.Stage.Idle);

        if (ScreenshotRequest is { } path)
        {
            ScreenshotRequest = null;
            try { SaveScreenshot(path); }
            catch (Exception e) { Warn($"Screenshot failed: {e.Message}"); }
        }
    }

    // What the UI's calls cannot tell: a 3D view (its objects move without the UI knowing), a capture
    // that reads this frame's pixels, a new window size or background, a screen undrawn for too long.
    bool MustDraw(GameLoop loop, Engine.Color background)
    {
        if (!_drawnOnce || ScreenshotRequest is not null || loop.Routines.WaitsForEndOfFrame) return true;
        if ((_viewport.WindowWidth, _viewport.WindowHeight) != _drawnWindow) return true;
        if (!_screenCovered && background != _drawnBackground) return true;
        if (_clock.Elapsed.TotalSeconds - _drawnAt >= RedrawSeconds) return true;
        var world = RenderWorld.For(loop);
        if (world.Readbacks.Count > 0) return true;
        for (var i = 0; i < world.Cameras.Count; i++)
            if (!_screenCovered || world.Cameras[i].TargetTexture is not null) return true;
        return false;
    }

    /// <summary>Waits for this frame's deadline (<see cref="TargetFps"/>) and notes the time since the last.</summary>
    void Pace()
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (_targetFps > 0 && _lastPace >= 0)
        {
            var deadline = _lastPace + 1.0 / _targetFps;
            if (now < deadline)
            {
                Raylib.WaitTime(deadline - now);
                now = _clock.Elapsed.TotalSeconds;
            }
        }
        _frameDelta = _lastPace < 0 ? 0 : now - _lastPace;
        _lastPace = now;
    }

    /// <summary>
    /// Where the 3D cameras draw, after the background and before the UI. Drawing is clipped to
    /// the device area (<paramref name="viewport"/>).
    /// </summary>
    protected virtual void DrawWorld(GameLoop loop, WindowViewport viewport)
    {
        _world ??= new WorldRenderer(_renderer.Textures, Warn, Samples > 0);
        _world.Antialiasing = WorldAntialiasing;
        _world.Draw(loop, viewport, _renderer, _screenCovered);
    }

    /// <summary>The 3D world's draws in the last drawn frame (renderers, every camera's counted).</summary>
    public int WorldDraws => _world?.Draws ?? 0;

    /// <summary>Smooths the edges of the 3D view with one extra pass over the device area; off draws it straight into the window.</summary>
    public bool WorldAntialiasing { get; set; } = true;

    public void Minimise()
    {
        if (!_disposed) Raylib.MinimizeWindow();
    }

    public void Restore()
    {
        if (!_disposed) Raylib.RestoreWindow();
    }

    /// <summary>The device area of the drawn frame, scaled to <paramref name="into"/>'s size.</summary>
    public unsafe bool ReadScreen(GameLoop loop, Texture2D into)
    {
        if (!_frameOpen) return false;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null) return false;
            var area = _viewport.Area;
            Raylib.ImageCrop(ref image, new Rectangle(area.X, area.Y, area.Width, area.Height));
            if (image.Width != into.Width || image.Height != into.Height) Raylib.ImageResize(ref image, into.Width, into.Height);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<byte>(image.Data, into.Pixels.Length).CopyTo(into.Pixels);
            return true;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public string GetClipboardText() => Raylib.GetClipboardText_() ?? "";

    public void SetClipboardText(string text) => Raylib.SetClipboardText(text ?? "");

    public Vector2 MeasureText(string text, float fontSize, bool bold) => _renderer.MeasureText(text, fontSize, bold);

    public IAudioOutput CreateAudioOutput(GameClock clock, LogWriter log) => new RaylibAudioOutput(clock, log);

    /// <summary>Shows the drawn frame (swap, events, frame pacing); false when none was waiting.</summary>
    bool Present()
    {
        if (!_frameOpen) return false;
        _frameOpen = false;
        Raylib.EndDrawing();
        return true;
    }

    void UpdateViewport()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w != _viewport.WindowWidth || h != _viewport.WindowHeight) _viewport = new WindowViewport(Device, w, h);
    }

    void Warn(string message)
    {
        if (_log is not null) _log.Warning(message);
        else Console.Error.WriteLine($"[window] {message}");
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed) return;
        _disposed = true;
        if (!disposing) return;
        Present();
        _watchdog.Dispose();
        _world?.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }
}
