using Engine;

namespace Module.Tests.Session;

/// <summary>A headless loop whose one scene is built by the test, in a fresh data folder.</summary>
public sealed class SessionLoop : IDisposable
{
    public SessionLoop(Action build)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "session-tests-" + Guid.NewGuid().ToString("N"));
        Loop = new GameLoop(new LoopOptions { DataFolder = DataFolder, LogToStandardError = false, CaptureLog = true });
        Loop.Scenes.SetBuildList([new SceneDefinition("SessionScene", _ => build())]);
        Loop.Start();
    }

    public string DataFolder { get; }
    public GameLoop Loop { get; }
    public IReadOnlyList<string> LogLines => Loop.Log.Captured.Select(e => e.Message).ToList();

    /// <summary>Seconds of game time since the loop began.</summary>
    public float Now => Loop.Time.Time;

    public void Step(int frames = 1) => Loop.Step(frames);

    public void StepSeconds(float seconds) => Loop.StepSeconds(seconds);

    /// <summary>Steps frames until the game clock has reached <paramref name="time"/>.</summary>
    public void StepTo(float time)
    {
        while (Now < time) Loop.Step();
    }

    public void Dispose()
    {
        Loop.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
