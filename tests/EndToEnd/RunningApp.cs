namespace EndToEnd;

/// <summary>
/// The real app in its own process, in a window of fixed size on the virtual screen, keeping a map of
/// its pressable elements for the driver. Screenshots go to artifacts/screenshots at the repository
/// root so that people can look at them.
/// </summary>
public sealed class RunningApp(VirtualScreen screen, string dataFolder, string window, IReadOnlyDictionary<string, string>? environment = null,
    params string[] extraArgs)
    : AppWindow(screen.Display, Launch(dataFolder, window, environment, extraArgs))
{
    public string DataFolder => dataFolder;

    /// <summary>The app's pictures folder (its camera roll) for this run.</summary>
    public string PicturesFolder => Path.Combine(DataFolder, "pictures");

    static AppLaunch Launch(string dataFolder, string window, IReadOnlyDictionary<string, string>? environment, string[] extraArgs)
    {
        var env = new Dictionary<string, string>(environment ?? new Dictionary<string, string>())
        {
            // Pictures the app keeps always go to "pictures" in the data folder.
            ["XDG_PICTURES_DIR"] = Path.Combine(dataFolder, "pictures"),
        };
        return new AppLaunch(Path.Combine(AppContext.BaseDirectory, "vorlen.dll"), ["play", "--data", dataFolder, "--window", window, .. extraArgs],
            "Brackenfield Vorlen")
        {
            Environment = env,
            UiMapVariable = "VORLEN_UI_MAP",
        };
    }

    /// <summary>
    /// Waits for the face-paint snapshot the app writes beside its loop (screenshot.png in the data
    /// folder, its bytes all there), and for the preview shown right after it.
    /// </summary>
    public void WaitForSnapshot(TimeSpan timeout)
    {
        var path = Path.Combine(DataFolder, "screenshot.png");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long size = -1;
        while (!(File.Exists(path) && new FileInfo(path).Length is > 0 and var now && now == size))
        {
            if (clock.Elapsed > timeout) throw new TimeoutException($"no snapshot at {path} after {timeout.TotalSeconds:F0} s");
            size = File.Exists(path) ? new FileInfo(path).Length : -1;
            Thread.Sleep(200);
        }
        Thread.Sleep(400);
    }

    /// <summary>Saves what the window shows now as artifacts/screenshots/NAME.png and returns its path.</summary>
    public string Shot(string name) => Screenshot(Path.Combine(ScreenshotFolder(), name + ".png"));

    public static string ScreenshotFolder()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Vorlen.sln"))) dir = Path.GetDirectoryName(dir);
        var folder = Path.Combine(dir ?? Path.GetTempPath(), "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
