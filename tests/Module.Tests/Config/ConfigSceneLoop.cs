using Engine;

namespace Module.Tests.Config;

/// <summary>A headless loop whose scene holds the configuration loader and the image downloader.</summary>
public sealed class ConfigSceneLoop : IDisposable
{
    public ConfigSceneLoop(string? dataFolder = null, DeviceProfile? device = null)
    {
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "config-tests-" + Guid.NewGuid().ToString("N"));
        Loop = new GameLoop(new LoopOptions
        {
            DataFolder = DataFolder,
            Device = device ?? DeviceProfile.DefaultPhone,
            LogToStandardError = false,
            CaptureLog = true,
        });
        Loop.Scenes.SetBuildList([new SceneDefinition("ConfigScene", _ =>
        {
            new GameObject("Config").AddComponent<global::Config>();
            new GameObject("ImageDownloader").AddComponent<ImageDownloader>();
        })]);
        Loop.Start();
        Loop.Step();
    }

    readonly bool _ownsFolder;
    bool _disposed;

    /// <summary>The app's data folder; one given by the caller outlives the loop (a second visit reuses it).</summary>
    public string DataFolder { get; }
    public GameLoop Loop { get; }
    public global::Config Config => global::Config.Instance!;
    public ImageDownloader Downloader => ImageDownloader.Instance!;
    public IReadOnlyList<string> LogLines => Loop.Log.Captured.Select(e => e.Message).ToList();
    public string PathOf(string relative) => System.IO.Path.Combine(DataFolder, relative);

    public void Step(int frames = 1) => Loop.Step(frames);

    /// <summary>Steps frames (with a little real time for the network) until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Loop.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>A flat picture object asking for an address, as a screen element would.</summary>
    public ServerLoadImage AddImage(string name)
    {
        var canvas = GameObject.Find("Canvas") ?? UiBuilder.Canvas("Canvas");
        var go = GameObject.CreateUi(name, canvas.Transform);
        go.AddComponent<RawImage>();
        var image = go.AddComponent<ServerLoadImage>();
        Loop.Step();
        return image;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Loop.Dispose();
        if (_ownsFolder) try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
