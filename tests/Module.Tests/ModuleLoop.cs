using Engine;

namespace Module.Tests;

/// <summary>A headless loop running the module's build list, in a fresh data folder.</summary>
public sealed class ModuleLoop : IDisposable
{
    public ModuleLoop(Action<PreferencesStore>? hostWrites = null, DeviceProfile? device = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "module-tests-" + Guid.NewGuid().ToString("N"));
        Backend = new HeadlessBackend(device ?? DeviceProfile.DefaultPhone);
        Loop = new GameLoop(new LoopOptions { DataFolder = DataFolder, Backend = Backend, LogToStandardError = false, CaptureLog = true });
        hostWrites?.Invoke(Loop.Prefs);
        Loop.Scenes.SetBuildList(ModuleScenes.BuildList());
    }

    public string DataFolder { get; }
    public GameLoop Loop { get; }
    public HeadlessBackend Backend { get; }
    public PreferencesStore Prefs => Loop.Prefs;
    public IReadOnlyList<string> LogLines => Loop.Log.Captured.Select(e => e.Message).ToList();
    public int ActiveIndex => Loop.Scenes.Active.BuildIndex;

    public void Start(int position = 0) => Loop.Start(position);

    public void Step(int frames = 1, float delta = 1f / 60f) => Loop.Step(frames, delta);

    public T Find<T>() where T : class
        => Loop.Scenes.Active.Roots.Select(r => r.GetComponentInChildren<T>(true)).FirstOrDefault(c => c is not null)
           ?? throw new InvalidOperationException($"No {typeof(T).Name} in the active scene");

    public void Dispose()
    {
        Loop.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
