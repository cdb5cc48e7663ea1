namespace Engine.Tests;

/// <summary>A headless loop in a fresh temporary data folder, removed afterwards.</summary>
public sealed class TestLoop : IDisposable
{
    public TestLoop(DeviceProfile? device = null, Action<Scene>? build = null, string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        OwnsFolder = dataFolder is null;
        Backend = new HeadlessBackend(device ?? DeviceProfile.DefaultPhone);
        Loop = new GameLoop(new LoopOptions { DataFolder = DataFolder, Backend = Backend, LogToStandardError = false, CaptureLog = true });
        Loop.Scenes.SetBuildList([new SceneDefinition("Main", build ?? (_ => { }))]);
        Loop.Start();
    }

    public string DataFolder { get; }
    bool OwnsFolder { get; }
    public GameLoop Loop { get; }
    public HeadlessBackend Backend { get; }

    public IEnumerable<string> LogLines => Loop.Log.Captured.Select(e => e.Message);

    public void Step(int frames = 1, float delta = 1f / 60f) => Loop.Step(frames, delta);

    public void Dispose()
    {
        Loop.Dispose();
        if (OwnsFolder) try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
