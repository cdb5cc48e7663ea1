using System.Diagnostics;
using System.Text;

namespace EndToEnd;

/// <summary>
/// The real app in its own process, in a window of fixed size on the virtual screen, driven with
/// xdotool and photographed with ImageMagick. Screenshots go to artifacts/screenshots at the
/// repository root so that people can look at them.
/// </summary>
public sealed class RunningApp : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _stderr = new();
    readonly string _display;

    public RunningApp(VirtualScreen screen, string dataFolder, string window, params string[] extraArgs)
        : this(screen, dataFolder, window, new Dictionary<string, string>(), extraArgs) { }

    /// <summary>The app with more environment; pictures it keeps always go to "pictures" in the data folder.</summary>
    public RunningApp(VirtualScreen screen, string dataFolder, string window, IReadOnlyDictionary<string, string> environment, params string[] extraArgs)
    {
        _display = screen.Display;
        DataFolder = dataFolder;
        var dll = Path.Combine(AppContext.BaseDirectory, "vorlen.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in (string[])["exec", dll, "play", "--data", dataFolder, "--window", window, .. extraArgs]) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        psi.Environment["XDG_PICTURES_DIR"] = PicturesFolder;
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        _process = Process.Start(psi)!;
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_stderr) _stderr.AppendLine(e.Data); };
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
        WindowId = WaitFor(() => Xdotool("search", "--name", "Brackenfield Vorlen").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(),
            TimeSpan.FromSeconds(30), "the app's window");
    }

    public string DataFolder { get; }

    /// <summary>The app's pictures folder (its camera roll) for this run.</summary>
    public string PicturesFolder => Path.Combine(DataFolder, "pictures");
    public string WindowId { get; }
    public bool HasExited => _process.HasExited;

    public string StandardError
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    /// <summary>Waits until a line has appeared in the app's log (its standard error) <paramref name="times"/> times.</summary>
    public void WaitForLog(string text, int times = 1, TimeSpan? timeout = null)
        => WaitFor(() => Count(text) >= times ? "" : null, timeout ?? TimeSpan.FromSeconds(20), $"log line '{text}' x{times}");

    public int Count(string text)
    {
        var log = StandardError;
        var n = 0;
        for (var i = log.IndexOf(text, StringComparison.Ordinal); i >= 0; i = log.IndexOf(text, i + text.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>A left click at window pixels, held long enough to span a frame.</summary>
    public void Click(int x, int y)
    {
        Xdotool("mousemove", "--window", WindowId, x.ToString(), y.ToString());
        Thread.Sleep(60);
        Xdotool("mousedown", "1");
        Thread.Sleep(80);
        Xdotool("mouseup", "1");
    }

    /// <summary>Presses, moves in steps (one or more frames each) and releases, like a finger's swipe.</summary>
    public void Swipe(int x0, int y0, int x1, int y1, int steps, int stepMilliseconds)
    {
        Xdotool("mousemove", "--window", WindowId, x0.ToString(), y0.ToString());
        Thread.Sleep(60);
        Xdotool("mousedown", "1");
        Thread.Sleep(40);
        for (var i = 1; i <= steps; i++)
        {
            var x = x0 + (x1 - x0) * i / steps;
            var y = y0 + (y1 - y0) * i / steps;
            Xdotool("mousemove", "--window", WindowId, x.ToString(), y.ToString());
            Thread.Sleep(stepMilliseconds);
        }
        Xdotool("mouseup", "1");
    }

    public void Key(string key) => Xdotool("key", "--window", WindowId, key);

    /// <summary>Types text on the keyboard into whatever has the focus, a key at a time.</summary>
    public void Type(string text) => Xdotool("type", "--delay", "40", text);

    /// <summary>Saves what the window shows now as a PNG and returns its path.</summary>
    public string Screenshot(string name)
    {
        var dir = ScreenshotFolder();
        var path = Path.Combine(dir, name + ".png");
        Run("import", ["-window", WindowId, path], _display);
        return path;
    }

    /// <summary>The colour of one window pixel of a screenshot, as "#RRGGBB".</summary>
    public static string PixelAt(string png, int x, int y)
    {
        var text = Run("convert", [png, "-format", $"%[hex:p{{{x},{y}}}]", "info:"]).Trim();
        return "#" + text[..Math.Min(6, text.Length)];
    }

    /// <summary>A picture file's size, as "WxH".</summary>
    public static string Identify(string picture) => Run("identify", ["-format", "%wx%h", picture]).Trim();

    public static string ScreenshotFolder()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Vorlen.sln"))) dir = Path.GetDirectoryName(dir);
        var folder = Path.Combine(dir ?? Path.GetTempPath(), "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        return folder;
    }

    string Xdotool(params string[] args) => Run("xdotool", args, _display);

    static string Run(string file, string[] args, string? display = null)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output;
    }

    static string WaitFor(Func<string?> probe, TimeSpan timeout, string what)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            var v = probe();
            if (v is not null) return v;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"Timed out waiting for {what}");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
