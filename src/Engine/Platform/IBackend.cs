namespace Engine;

/// <summary>
/// What the loop needs from the machine: input, drawing and the window's state. The window
/// backend talks to the desktop; the headless backend is stepped and scripted by tests.
/// </summary>
public interface IBackend : IDisposable
{
    DeviceProfile Device { get; }

    /// <summary>The user asked to close the window (never for headless).</summary>
    bool CloseRequested { get; }

    bool IsFocused { get; }

    /// <summary>The app is in the background (window minimised).</summary>
    bool IsPaused { get; }

    /// <summary>Fills this frame's input; positions in device pixels, y up.</summary>
    void PollInput(InputState input);

    /// <summary>Draws one frame of the loop's scenes.</summary>
    void Render(GameLoop loop);

    /// <summary>Sends the app to the background.</summary>
    void Minimise();

    /// <summary>Brings the app back to the front.</summary>
    void Restore();

    /// <summary>Measures text as the renderer will draw it, in device pixels.</summary>
    System.Numerics.Vector2 MeasureText(string text, float fontSize, bool bold);

    /// <summary>
    /// Copies the device screen as last drawn into <paramref name="into"/> (its size; rows top to
    /// bottom), from the end of drawing until the next frame; false when there is nothing to copy.
    /// </summary>
    bool ReadScreen(GameLoop loop, Texture2D into) => false;

    /// <summary>The text on the system clipboard ("" when it holds none).</summary>
    string GetClipboardText() => "";

    /// <summary>Puts <paramref name="text"/> on the system clipboard.</summary>
    void SetClipboardText(string text) { }

    /// <summary>Where the loop's sound goes; by default nowhere, with playback state still kept.</summary>
    IAudioOutput CreateAudioOutput(GameClock clock, LogWriter log) => new SilentAudioOutput(clock);
}
