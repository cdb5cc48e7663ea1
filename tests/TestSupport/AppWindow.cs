using System.Diagnostics;
using System.Text;

namespace TestSupport;

/// <summary>
/// An app in its own process, in a window on an X screen (a virtual one under test), driven from
/// outside as a person would: the mouse and keyboard through xdotool, screenshots through
/// ImageMagick, its log read as it is written. Click targets come by name from the UI map the app
/// keeps when asked (<see cref="AppLaunch.UiMapVariable"/>), so no test needs to know pixels.
/// </summary>
public class AppWindow : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _log = new();
    readonly TempFolder _scratch = new("app-window");
    readonly string? _uiMapPath;
    bool _stopped;

    public AppWindow(string display, AppLaunch launch)
    {
        Display = display;
        var dll = launch.Program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(dll ? "dotnet" : launch.Program)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (dll)
        {
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(launch.Program);
        }
        foreach (var a in launch.Arguments) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        foreach (var (name, value) in launch.Environment) psi.Environment[name] = value;
        if (launch.UiMapVariable is { } variable)
        {
            _uiMapPath = _scratch["ui-map.txt"];
            psi.Environment[variable] = _uiMapPath;
        }
        _process = Process.Start(psi)!;
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_log) _log.AppendLine(e.Data); };
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
        WindowId = WaitFor(() => XInput.FindWindow(display, launch.WindowTitle), launch.WindowTimeout, $"a window titled '{launch.WindowTitle}'");
        Input = new XInput(display, WindowId);
    }

    public string Display { get; }
    public string WindowId { get; }
    public bool HasExited => _process.HasExited;

    /// <summary>The app's process id, for figures read from outside it (its memory in /proc).</summary>
    public int ProcessId => _process.Id;

    /// <summary>What the app has written to its standard error so far (its log).</summary>
    public string Log
    {
        get { lock (_log) return _log.ToString(); }
    }

    // ---- the log ---------------------------------------------------------------------------

    /// <summary>How many times <paramref name="text"/> has appeared in the log.</summary>
    public int Count(string text)
    {
        var log = Log;
        var n = 0;
        for (var i = log.IndexOf(text, StringComparison.Ordinal); i >= 0; i = log.IndexOf(text, i + text.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Waits until <paramref name="text"/> has appeared in the log <paramref name="times"/> times.</summary>
    public void WaitForLog(string text, int times = 1, TimeSpan? timeout = null)
        => WaitFor(() => Count(text) >= times ? "" : null, timeout ?? TimeSpan.FromSeconds(20), $"the log line '{text}' x{times} (seen x{Count(text)})");

    // ---- what can be pressed ---------------------------------------------------------------

    /// <summary>The app's UI map as it is now.</summary>
    public UiMap Ui => _uiMapPath is null
        ? throw new InvalidOperationException("This app was started without a UI map (AppLaunch.UiMapVariable)")
        : UiMap.Read(_uiMapPath);

    /// <summary>Waits until an element answering to <paramref name="name"/> (object name or shown text) takes the pointer.</summary>
    public UiTarget WaitForElement(string name, TimeSpan? timeout = null)
        => WaitFor(() => Ui.Find(name), timeout ?? TimeSpan.FromSeconds(20), $"a pressable '{name}' on the screen");

    /// <summary>Clicks the middle of the element answering to <paramref name="name"/>, once it is there.</summary>
    public UiTarget Click(string name, TimeSpan? timeout = null)
    {
        var target = WaitForElement(name, timeout);
        Click(target.Centre.X, target.Centre.Y);
        return target;
    }

    /// <summary>A press and release on the element between two frames (<see cref="XInput.QuickClick"/>), once it is there.</summary>
    public UiTarget QuickClick(string name, TimeSpan? timeout = null)
    {
        var target = WaitForElement(name, timeout);
        Input.QuickClick(target.Centre.X, target.Centre.Y);
        return target;
    }

    // ---- mouse and keyboard ----------------------------------------------------------------

    /// <summary>The mouse and keyboard on this window.</summary>
    public XInput Input { get; }

    /// <summary>A left click at window pixels, held long enough to span a frame.</summary>
    public void Click(int x, int y) => Input.Click(x, y);

    /// <summary>Presses, moves in steps (one or more frames each) and releases, like a finger's swipe.</summary>
    public void Swipe(int x0, int y0, int x1, int y1, int steps = 8, int stepMilliseconds = 16) => Input.Swipe(x0, y0, x1, y1, steps, stepMilliseconds);

    /// <summary>A key by its X name ("Return", "Escape"), sent to the window.</summary>
    public void Key(string key) => Input.Key(key);

    /// <summary>Types text on the keyboard into whatever has the focus, a key at a time.</summary>
    public void Type(string text) => Input.Type(text);

    // ---- pictures --------------------------------------------------------------------------

    /// <summary>Saves what the window shows now as a PNG at <paramref name="path"/> and returns the path.</summary>
    public string Screenshot(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        XTools.Run("import", ["-window", WindowId, path], Display);
        if (!File.Exists(path)) throw new IOException($"No screenshot was written to {path}");
        return path;
    }

    // ---- the end ---------------------------------------------------------------------------

    /// <summary>Ends the app (if it still runs) and keeps its log at <paramref name="logFile"/> when given.</summary>
    public void Stop(string? logFile = null)
    {
        if (!_stopped)
        {
            _stopped = true;
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        if (logFile is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logFile))!);
            File.WriteAllText(logFile, Log);
        }
    }

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) Size => Input.Size;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        Stop();
        _process.Dispose();
        _scratch.Dispose();
    }

    T WaitFor<T>(Func<T?> probe, TimeSpan timeout, string what) where T : class
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (probe() is { } found) return found;
            if (_process.HasExited) throw new InvalidOperationException($"The app ended (code {_process.ExitCode}) while waiting for {what}.{LastLines()}");
            Thread.Sleep(100);
        }
        var screen = _uiMapPath is null ? "" : $" On the screen: {Ui}.";
        throw new TimeoutException($"Waited {timeout.TotalSeconds:0} s for {what}; it never came.{screen}{LastLines()}");
    }

    string LastLines()
    {
        var lines = Log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Length == 0 ? "" : " Last log lines:\n  " + string.Join("\n  ", lines.TakeLast(8));
    }
}
