using System.Numerics;

namespace Engine;

/// <summary>
/// No window: time is whatever the caller steps, input is a script of pointer and key events
/// applied at the start of the next frame, and drawing only walks the UI (so layout runs).
/// Cameras read back for a recording "draw" through <see cref="PaintCamera"/>.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    /// <summary>Paints what <paramref name="camera"/> shows into a picture read back from it (rows top to bottom).</summary>
    public delegate void CameraPainter(Camera camera, Span<byte> rgba, int width, int height);

    readonly HeadlessReadbacks _readbacks = new();
    readonly Queue<Action<InputState>> _script = new();
    bool _held;
    readonly HashSet<KeyCode> _keysHeld = new();

    public HeadlessBackend(DeviceProfile device) => Device = device;

    public DeviceProfile Device { get; }
    public bool CloseRequested { get; set; }
    public bool IsFocused { get; set; } = true;
    public bool IsPaused { get; set; }
    public int FramesRendered { get; private set; }
    public int MinimiseCalls { get; private set; }

    /// <summary>What a read-back camera shows headless; by default its clear colour.</summary>
    public CameraPainter PaintCamera
    {
        get => _readbacks.Painter;
        set => _readbacks.Painter = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Finger down at a device pixel (y up), applied at the start of the next frame.</summary>
    public void PointerDown(Vector2 position) => _script.Enqueue(s =>
    {
        s.SetPointerPosition(position);
        _held = true;
        s.SetButton(0, true, true, false);
    });

    public void PointerMove(Vector2 position) => _script.Enqueue(s => s.SetPointerPosition(position));

    public void PointerUp(Vector2 position) => _script.Enqueue(s =>
    {
        s.SetPointerPosition(position);
        _held = false;
        s.SetButton(0, false, false, true);
    });

    /// <summary>Down and up in one frame, as a quick tap.</summary>
    public void Tap(Vector2 position) => _script.Enqueue(s =>
    {
        s.SetPointerPosition(position);
        s.SetButton(0, false, true, true);
        _held = false;
    });

    /// <summary>Mouse wheel notches, positive away from the user (up a list).</summary>
    public void Scroll(float notches) => _script.Enqueue(s => s.AddScroll(notches));

    public void KeyDown(KeyCode key) => _script.Enqueue(s => { _keysHeld.Add(key); s.SetKey(key, true, true); });
    public void KeyUp(KeyCode key) => _script.Enqueue(s => { _keysHeld.Remove(key); s.SetKey(key, false, false, true); });

    /// <summary>Press and release inside one frame.</summary>
    public void PressKey(KeyCode key) => _script.Enqueue(s => s.SetKey(key, false, true, true));

    public void Type(string text) => _script.Enqueue(s => { foreach (var c in text) s.AddTypedCharacter(c); });

    /// <summary>Text pasted from the clipboard (Ctrl+V on the desktop).</summary>
    public void Paste(string text) => _script.Enqueue(s => s.SetPasted(text));

    /// <summary>Ends the current batch: events queued after this apply one frame later.</summary>
    public void NextFrame() => _script.Enqueue(null!);

    public void PollInput(InputState input)
    {
        input.BeginFrame();
        input.SetPointerPosition(input.PointerPosition);
        input.SetButton(0, _held, false, false);
        foreach (var key in _keysHeld) input.SetKey(key, true);
        while (_script.Count > 0)
        {
            var step = _script.Dequeue();
            if (step is null) break;
            step(input);
        }
    }

    public void Render(GameLoop loop)
    {
        FramesRendered++;
        _readbacks.Draw(loop);
    }

    public void Minimise()
    {
        MinimiseCalls++;
        IsPaused = true;
    }

    public void Restore() => IsPaused = false;

    // Roughly a sans-serif's proportions, so layout code sees plausible sizes without a font.
    /// <summary>Headless, the screen is the scene's background: nothing else is drawn.</summary>
    public bool ReadScreen(GameLoop loop, Texture2D into)
    {
        var c = loop.Scenes.Active.Background;
        Span<byte> pixel = [c.R8, c.G8, c.B8, 255];
        for (var i = 0; i < into.Pixels.Length; i += 4) pixel.CopyTo(into.Pixels.AsSpan(i));
        return true;
    }

    /// <summary>Headless, the clipboard is a string kept here.</summary>
    public string ClipboardText { get; set; } = "";

    public string GetClipboardText() => ClipboardText;

    public void SetClipboardText(string text) => ClipboardText = text ?? "";

    public Vector2 MeasureText(string text, float fontSize, bool bold)
        => new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize);

    public void Dispose() { }
}
