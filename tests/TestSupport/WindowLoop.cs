using System.Diagnostics;
using Engine;

namespace TestSupport;

/// <summary>
/// A loop in a real window in this process (needs a display: a virtual one under test), in a fresh
/// data folder, paced by the window. For window figures and pictures; one per process, as the
/// windowing library does not open a second window. It is driven as the app's own window is: the
/// real mouse and keys through <see cref="XInput"/>, aimed by name at what the UI says is pressable.
/// </summary>
public sealed class WindowLoop : IDisposable
{
    readonly TempFolder _folder = new("window-loop");
    readonly List<UiElement> _elements = new(32);
    readonly string _title;
    XInput? _input;

    /// <param name="captureLog">Keeps log lines in memory; off by default, as that would add to the heap figures.</param>
    /// <param name="resourcesFolder">The built-in resources as the app packs them (sounds); none unless given.</param>
    /// <param name="streamingAssets">The app's packed asset folder, when the scenes read packed assets.</param>
    /// <param name="start">The build list's position to start at.</param>
    /// <param name="multisample">Asks for a multisampled window (see <see cref="WindowBackend"/>); off, as the app's, by default.</param>
    public WindowLoop(IReadOnlyList<SceneDefinition> scenes, DeviceProfile? device = null, (int Width, int Height)? window = null,
        string title = "Window loop", Action<GameLoop>? setUp = null, bool captureLog = false, string? resourcesFolder = null,
        string? streamingAssets = null, int start = 0, bool multisample = false)
    {
        _title = title;
        Backend = new WindowBackend(device ?? DeviceProfile.DefaultPhone, title, window, multisample);
        Loop = new GameLoop(new LoopOptions
        {
            DataFolder = _folder.Path,
            Backend = Backend,
            LogToStandardError = false,
            CaptureLog = captureLog,
            ResourcesFolder = resourcesFolder,
            StreamingAssetsFolder = streamingAssets,
        });
        setUp?.Invoke(Loop);
        Loop.Scenes.SetBuildList(scenes);
        Loop.Start(start);
    }

    public GameLoop Loop { get; }
    public WindowBackend Backend { get; }
    public string DataFolder => _folder.Path;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Loop.RunFrame(Backend.FrameDelta);
    }

    /// <summary>Frames for about <paramref name="seconds"/> of a 60 Hz display.</summary>
    public void Frames(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Runs frames until the condition holds; fails naming <paramref name="awaited"/> after <paramref name="seconds"/> of real time.</summary>
    public void RunUntil(string awaited, Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"Waited {seconds:0.#} s in the window for {awaited}; it never happened.");
            Loop.RunFrame(Backend.FrameDelta);
        }
    }

    /// <summary>Times <paramref name="count"/> frames, each from its start to the end of its drawing.</summary>
    public FrameStats Measure(int count, double budgetMs = FrameStats.Frame60Ms)
    {
        var recorder = new FrameRecorder(count);
        for (var i = 0; i < count; i++)
        {
            recorder.Begin();
            Loop.RunFrame(Backend.FrameDelta);
            recorder.End();
        }
        return recorder.Stats(budgetMs);
    }

    /// <summary>
    /// Times <paramref name="count"/> frames as <see cref="Measure"/> does and counts the heap bytes the
    /// main thread allocated in them: the frames' own only, as the recorder is made before the first.
    /// </summary>
    public (FrameStats Stats, long HeapBytes, int AllocatingFrames) MeasureWithHeap(int count, double budgetMs = FrameStats.Frame60Ms)
    {
        var recorder = new FrameRecorder(count);
        long allocated = 0;
        var allocating = 0;
        for (var i = 0; i < count; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            recorder.Begin();
            Loop.RunFrame(Backend.FrameDelta);
            recorder.End();
            var got = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += got;
            if (got > 0) allocating++;
        }
        return (recorder.Stats(budgetMs), allocated, allocating);
    }

    // ---- the driver ------------------------------------------------------------------------

    /// <summary>The mouse and keyboard on this window; the window is found by its title on first use.</summary>
    public XInput Input => _input ??= new XInput(Display,
        XInput.FindWindow(Display, _title) ?? throw new InvalidOperationException($"No window titled '{_title}' on display {Display}"));

    static string Display => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d
        ? d
        : throw new InvalidOperationException("A window loop needs a display (DISPLAY)");

    /// <summary>What takes the pointer now, in window pixels, from the screens' own rectangles.</summary>
    public UiMap Ui
    {
        get
        {
            _elements.Clear();
            Loop.Ui.CollectInteractable(_elements);
            return UiMap.Of(_elements, Backend.Viewport);
        }
    }

    /// <summary>Runs frames until an element answering to <paramref name="name"/> takes the pointer.</summary>
    public UiTarget WaitForElement(string name, double seconds = 20)
    {
        UiTarget? found = null;
        try { RunUntil($"a pressable '{name}'", () => (found = Ui.Find(name)) is not null, seconds); }
        catch (TimeoutException e) { throw new TimeoutException($"{e.Message} On the screen: {Ui}.", e); }
        return found!;
    }

    /// <summary>Clicks the middle of the element answering to <paramref name="name"/> once it is there, frames running meanwhile.</summary>
    public UiTarget Click(string name, double seconds = 20)
    {
        var target = WaitForElement(name, seconds);
        Drive(input => input.Click(target.Centre.X, target.Centre.Y));
        return target;
    }

    /// <summary>
    /// Carries out a gesture of the mouse or keyboard while this thread keeps running frames, as the
    /// window has to see the gesture happen; returns once the gesture is done.
    /// </summary>
    public void Drive(Action<XInput> gesture)
    {
        var input = Input;
        var done = Task.Run(() => gesture(input));
        while (!done.IsCompleted) Loop.RunFrame(Backend.FrameDelta);
        done.GetAwaiter().GetResult();
    }

    /// <summary>Saves the next drawn frame as a PNG and returns its path.</summary>
    public string Screenshot(string path)
    {
        Backend.RequestScreenshot(path);
        Frames(2);
        return path;
    }

    public void Dispose()
    {
        Loop.Dispose();
        Backend.Dispose();
        _folder.Dispose();
    }
}
