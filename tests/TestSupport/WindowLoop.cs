using System.Diagnostics;
using Engine;

namespace TestSupport;

/// <summary>
/// A loop in a real window in this process (needs a display: a virtual one under test), in a fresh
/// data folder, paced by the window. For window figures and pictures; one per process, as the
/// windowing library does not open a second window.
/// </summary>
public sealed class WindowLoop : IDisposable
{
    readonly TempFolder _folder = new("window-loop");

    /// <param name="captureLog">Keeps log lines in memory; off by default, as that would add to the heap figures.</param>
    public WindowLoop(IReadOnlyList<SceneDefinition> scenes, DeviceProfile? device = null, (int Width, int Height)? window = null,
        string title = "Window loop", Action<GameLoop>? setUp = null, bool captureLog = false)
    {
        Backend = new WindowBackend(device ?? DeviceProfile.DefaultPhone, title, window);
        Loop = new GameLoop(new LoopOptions { DataFolder = _folder.Path, Backend = Backend, LogToStandardError = false, CaptureLog = captureLog });
        setUp?.Invoke(Loop);
        Loop.Scenes.SetBuildList(scenes);
        Loop.Start();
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
