using Engine;

namespace Module.Tests.Ambience;

/// <summary>A headless loop on one empty scene, for the ambience behaviours built by each test.</summary>
public sealed class AmbienceLoop : IDisposable
{
    public const float Frame = 1f / 60f;

    public AmbienceLoop()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "ambience-" + Guid.NewGuid().ToString("N"));
        Backend = new HeadlessBackend(DeviceProfile.DefaultPhone);
        Loop = new GameLoop(new LoopOptions { DataFolder = DataFolder, Backend = Backend, LogToStandardError = false, CaptureLog = true });
        Loop.Scenes.SetBuildList([new SceneDefinition("Ambience", _ => { })]);
        Loop.Start();
    }

    public string DataFolder { get; }
    public GameLoop Loop { get; }
    public HeadlessBackend Backend { get; }
    public IReadOnlyList<string> LogLines => Loop.Log.Captured.Select(e => e.Message).ToList();

    public void Step(int frames = 1) => Loop.Step(frames, Frame);

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the condition holds or the time runs out; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        Loop.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
