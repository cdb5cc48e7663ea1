using System.Globalization;
using TestSupport;

namespace Bench;

/// <summary>
/// Resident memory of the real app during a scripted field-goal visit at the default profile (a
/// 1080x1920 phone in a 540x960 window): the first visit on a fresh data folder, where the services
/// also draw the club's pictures, then the same folder again, as on every later start. Peak is the
/// process's high-water mark; steady is the median while kicking. Then a few more starts on the same
/// folder, each only until every picture is there: the warm start. Each visit's log goes to
/// artifacts/bench (with VORLEN_MEMORY_LOG=2 the app adds where its memory is every 2 s).
/// VORLEN_APP names another build of the app to measure instead (its vorlen.dll; one that keeps a UI
/// map), to compare.
/// </summary>
public static class MemoryWindowBench
{
    const double TargetMegabytes = 400;
    const int Kicks = 6;
    const int WarmStarts = 5;
    const string AllPictures = "Downloaded All Images";
    static readonly TimeSpan Patient = TimeSpan.FromSeconds(180);

    public static void Run()
    {
        using var screen = new VirtualScreen();
        using var data = new TempFolder("bench-memory");
        Visit(screen, data, "first start (services draw the pictures)", "first");
        Visit(screen, data, "later start (pictures from disk)", "later");
        var warm = new List<double>();
        for (var i = 0; i < WarmStarts; i++)
        {
            var started = DateTime.UtcNow;
            using var app = Start(screen, data);
            app.WaitForLog(AllPictures, timeout: Patient);
            warm.Add(SecondsTo(data, AllPictures, started));
        }
        Report.Line("warm start: process start to every picture", $"{warm.Order().ElementAt(WarmStarts / 2):F2} s",
            $"median of {WarmStarts}, {warm.Min():F2}-{warm.Max():F2}", "", true);
    }

    static void Visit(VirtualScreen screen, TempFolder data, string what, string logName)
    {
        var started = DateTime.UtcNow;
        using var app = Start(screen, data);
        using var memory = new ResidentMemory(app.ProcessId);
        app.WaitForLog(AllPictures, timeout: Patient);
        var ready = SecondsTo(data, AllPictures, started);
        app.Click("PLAY NOW", Patient);
        Thread.Sleep(1500);
        if (app.Count("OnGameStart") == 0)
        {
            app.Click("NameField", Patient);
            app.Type("Bench Kicker");
            app.Click("EmailField", Patient);
            app.Type("bench@club.org");
            Thread.Sleep(300);
            app.Key("Return");
        }
        app.WaitForLog("OnGameStart", timeout: Patient);
        Thread.Sleep(1000);
        var playing = DateTime.UtcNow;
        var (width, height) = app.Size;
        for (var i = 0; i < Kicks; i++)
        {
            // Up from where the ball waits on a phone held upright.
            app.Swipe(width / 2, height * 92 / 100, width / 2, height * 2 / 3);
            Thread.Sleep(2500);
        }
        var steady = memory.MedianSince(playing);
        var peak = memory.PeakMegabytes;
        app.Stop(Path.Combine("artifacts", "bench", $"memory-{logName}.log"));
        Report.Line($"process start to every picture, {what}", $"{ready:F2} s", "", "", true);
        Report.Line($"resident memory, {what}", $"{peak:F0} MB peak", $"{steady:F0} MB steady, {Kicks} kicks", $"target <= {TargetMegabytes:F0} MB",
            peak <= TargetMegabytes && steady <= TargetMegabytes);
    }

    static AppWindow Start(VirtualScreen screen, TempFolder data)
    {
        var app = Environment.GetEnvironmentVariable("VORLEN_APP") is { Length: > 0 } other ? other : Path.Combine(AppContext.BaseDirectory, "vorlen.dll");
        return new AppWindow(screen.Display, new AppLaunch(app, ["play", "--data", data.Path, "--window", "540x960", "--experience", "fieldgoal"], "Brackenfield Vorlen")
        {
            Environment = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = data["pictures"] },
            UiMapVariable = "VORLEN_UI_MAP",
        });
    }

    /// <summary>Seconds from <paramref name="started"/> to the last line of the app's file log holding <paramref name="text"/> (the file log is flushed line by line and stamped to the millisecond).</summary>
    static double SecondsTo(TempFolder data, string text, DateTime started)
    {
        var line = File.ReadLines(data["engine.log"]).Last(l => l.Contains(text, StringComparison.Ordinal));
        var at = DateTime.ParseExact(line[..line.IndexOf(' ')], "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        return (at - started).TotalSeconds;
    }
}
