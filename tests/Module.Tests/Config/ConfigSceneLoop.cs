using Engine;

namespace Module.Tests.Config;

/// <summary>A headless loop whose scene holds the configuration loader and the image downloader.</summary>
public sealed class ConfigSceneLoop : HeadlessLoop
{
    /// <param name="dataFolder">The app's data folder; one given by the caller outlives the loop (a second visit reuses it).</param>
    public ConfigSceneLoop(string? dataFolder = null, DeviceProfile? device = null)
        : base(_ =>
        {
            new GameObject("Config").AddComponent<global::Config>();
            new GameObject("ImageDownloader").AddComponent<ImageDownloader>();
        }, "ConfigScene", device, dataFolder: dataFolder)
    {
        // Requests run on the wall clock: a little real time a frame, and long enough for a real server.
        WaitSeconds = 50f;
        RealTimePerFrame = TimeSpan.FromMilliseconds(1);
        Step();
    }

    public global::Config Config => global::Config.Instance!;
    public ImageDownloader Downloader => ImageDownloader.Instance!;

    /// <summary>A flat picture object asking for an address, as a screen element would.</summary>
    public ServerLoadImage AddImage(string name)
    {
        var canvas = GameObject.Find("Canvas") ?? UiBuilder.Canvas("Canvas");
        var go = GameObject.CreateUi(name, canvas.Transform);
        go.AddComponent<RawImage>();
        var image = go.AddComponent<ServerLoadImage>();
        Step();
        return image;
    }
}
