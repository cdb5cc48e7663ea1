using System.Numerics;
using Engine;

namespace TestSupport;

/// <summary>
/// A loop on the headless backend in a fresh data folder: a clock the test steps, a scripted pointer
/// and keys, the log kept in memory. Fixtures say only which scenes they build and what they set up.
/// </summary>
public class HeadlessLoop : IDisposable
{
    /// <summary>The frame the loop is stepped by unless told otherwise: a phone's 60 frames a second.</summary>
    public const float Frame = 1f / 60f;

    readonly TempFolder _folder;
    bool _disposed;

    /// <param name="scenes">The build list.</param>
    /// <param name="device">The screen the loop believes it has; a 1080 x 1920 phone by default.</param>
    /// <param name="setUp">Runs before the first scene is built: what the host would have written, services to install.</param>
    /// <param name="dataFolder">A folder to use instead of a fresh one; it outlives the loop.</param>
    /// <param name="start">Builds the first scene at once.</param>
    /// <param name="captureLog">Keeps log lines in memory for <see cref="LogLines"/>; benchmarks turn it off, as it would add to their heap figures.</param>
    /// <param name="resourcesFolder">The built-in resources as the app packs them (sounds); none unless given.</param>
    /// <param name="streamingAssets">The app's packed asset folder, when the scenes read packed assets.</param>
    public HeadlessLoop(IReadOnlyList<SceneDefinition> scenes, DeviceProfile? device = null, Action<GameLoop>? setUp = null,
        string? dataFolder = null, bool start = true, bool captureLog = true, string? resourcesFolder = null, string? streamingAssets = null)
    {
        _folder = dataFolder is null ? new TempFolder("headless") : TempFolder.Borrow(dataFolder);
        Backend = new HeadlessBackend(device ?? DeviceProfile.DefaultPhone);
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
        if (start) Loop.Start();
    }

    /// <summary>One scene, built by <paramref name="build"/>.</summary>
    public HeadlessLoop(Action<Scene> build, string sceneName = "Main", DeviceProfile? device = null, Action<GameLoop>? setUp = null,
        string? dataFolder = null, bool captureLog = true)
        : this([new SceneDefinition(sceneName, build)], device, setUp, dataFolder, captureLog: captureLog) { }

    public string DataFolder => _folder.Path;
    public GameLoop Loop { get; }
    public HeadlessBackend Backend { get; }
    public PreferencesStore Prefs => Loop.Prefs;
    public IReadOnlyList<string> LogLines => Loop.Log.Captured.Select(e => e.Message).ToList();

    /// <summary>Seconds of game time since the loop began.</summary>
    public float Now => Loop.Time.Time;

    /// <summary>How long <see cref="StepUntil(Func{bool}, float?)"/> waits unless told, in game seconds.</summary>
    public float WaitSeconds { get; init; } = 6f;

    /// <summary>
    /// Real time given to the machine after each frame while waiting: background work (requests,
    /// file reads) runs on the wall clock, which a stepped loop would otherwise outrun.
    /// </summary>
    public TimeSpan RealTimePerFrame { get; init; }

    public string PathOf(string relative) => Path.Combine(DataFolder, relative);

    public void Start(int position = 0) => Loop.Start(position);

    public void Step(int frames = 1, float delta = Frame) => Loop.Step(frames, delta);

    public void StepSeconds(float seconds) => Loop.StepSeconds(seconds, Frame);

    /// <summary>Steps frames until the game clock has reached <paramref name="time"/>.</summary>
    public void StepTo(float time)
    {
        while (Now < time) Step();
    }

    /// <summary>Steps until the condition holds or the time runs out; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, float? seconds = null)
    {
        var frames = (int)MathF.Ceiling((seconds ?? WaitSeconds) / Frame - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
            if (RealTimePerFrame > TimeSpan.Zero) Thread.Sleep(RealTimePerFrame);
        }
        return condition();
    }

    /// <summary>Steps until the condition holds; fails naming <paramref name="awaited"/> if the time runs out first.</summary>
    public void StepUntil(string awaited, Func<bool> condition, float? seconds = null)
    {
        var limit = seconds ?? WaitSeconds;
        var from = Now;
        if (!StepUntil(condition, limit))
            throw new TimeoutException($"Waited {limit:0.###} s of game time (from {from:0.###} s to {Now:0.###} s) for {awaited}; it never happened.");
    }

    /// <summary>Steps at about real pace until the condition holds or the wall-clock limit passes; true if it held.</summary>
    public bool StepAtRealPace(Func<bool> condition, TimeSpan limit) => StepAtRealPace(Loop, condition, limit);

    /// <summary>
    /// Frames at about real pace on any loop, so that answers from a real server can arrive between
    /// them; true if the condition held before <paramref name="limit"/> of wall-clock time.
    /// </summary>
    public static bool StepAtRealPace(GameLoop loop, Func<bool> condition, TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) return false;
            Thread.Sleep(2);
            loop.Step(1, Frame);
        }
        return true;
    }

    /// <summary>The first behaviour of a type anywhere in the active scene, inactive objects included.</summary>
    public T Find<T>() where T : class
        => Loop.Scenes.Active.Roots.Select(r => r.GetComponentInChildren<T>(true)).FirstOrDefault(c => c is not null)
           ?? throw new InvalidOperationException($"No {typeof(T).Name} in the active scene");

    // ---- the scripted pointer and keys (device pixels, y up) ------------------------------

    /// <summary>A press and a release on the same point, a frame each.</summary>
    public void Click(Vector2 point)
    {
        Backend.PointerDown(point);
        Step();
        Backend.PointerUp(point);
        Step();
    }

    /// <summary>A press and a release on the middle of a UI element, as a finger would do it.</summary>
    public void Click(GameObject element)
    {
        var r = element.RectTransform.ScreenRect;
        Click(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    /// <summary>A finger down, moved in equal steps (one a frame), then lifted.</summary>
    public void Swipe(Vector2 from, Vector2 to, int steps = 6)
    {
        Backend.PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Backend.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Backend.PointerUp(to);
        Step();
    }

    /// <summary>A key pressed and released within one frame.</summary>
    public void Press(KeyCode key)
    {
        Backend.PressKey(key);
        Step();
    }

    /// <summary>Text typed in one frame, into whatever takes the keyboard.</summary>
    public void Type(string text)
    {
        Backend.Type(text);
        Step();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Dispose(true);
        Loop.Dispose();
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>What a fixture releases before the loop and its folder go.</summary>
    protected virtual void Dispose(bool disposing) { }
}
