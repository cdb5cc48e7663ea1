using System.Globalization;
using TestSupport;

namespace Bench;

/// <summary>
/// CPU of the real app's whole process (module, engine, the services beside it, the GL driver's
/// threads) while it sits on the field-goal instructions screen at the default profile in a 540x960
/// window: user and system time from /proc over 20 s, once as shipped and once with every frame
/// drawn (VORLEN_DRAW_EVERY_FRAME=1), on a data folder whose pictures are already made.
/// </summary>
public static class IdleWindowBench
{
    const double TargetCores = 0.5;
    const int Seconds = 20;
    static readonly TimeSpan Patient = TimeSpan.FromSeconds(180);

    public static void Run()
    {
        using var screen = new VirtualScreen();
        using var data = new TempFolder("bench-idle");
        // The first start draws the club's pictures; only later starts sit idle.
        using (var first = Start(screen, data, drawEveryFrame: false))
        {
            first.WaitForLog("Downloaded All Images", timeout: Patient);
            first.Stop();
        }
        var shipped = Measure(screen, data, drawEveryFrame: false);
        var everyFrame = Measure(screen, data, drawEveryFrame: true);
        Report.Line("CPU idle on the instructions screen", $"{shipped:F2} cores", $"every frame drawn: {everyFrame:F2}", $"target <= {TargetCores} core", shipped <= TargetCores);
    }

    static double Measure(VirtualScreen screen, TempFolder data, bool drawEveryFrame)
    {
        using var app = Start(screen, data, drawEveryFrame);
        app.WaitForLog("Downloaded All Images", timeout: Patient);
        app.WaitForElement("PLAY NOW", Patient);
        // The splash's fade and the services' start are over by now.
        Thread.Sleep(5000);
        var (ticks0, at0) = (CpuTicks(app.ProcessId), DateTime.UtcNow);
        Thread.Sleep(TimeSpan.FromSeconds(Seconds));
        var (ticks1, at1) = (CpuTicks(app.ProcessId), DateTime.UtcNow);
        app.Stop(Path.Combine("artifacts", "bench", drawEveryFrame ? "idle-every-frame.log" : "idle.log"));
        return (ticks1 - ticks0) / 100.0 / (at1 - at0).TotalSeconds;
    }

    // utime + stime of the whole process (all its threads), in the kernel's 100 Hz clock ticks.
    static long CpuTicks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    static AppWindow Start(VirtualScreen screen, TempFolder data, bool drawEveryFrame)
    {
        var app = Environment.GetEnvironmentVariable("VORLEN_APP") is { Length: > 0 } other ? other : Path.Combine(AppContext.BaseDirectory, "vorlen.dll");
        var environment = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = data["pictures"] };
        if (drawEveryFrame) environment["VORLEN_DRAW_EVERY_FRAME"] = "1";
        return new AppWindow(screen.Display, new AppLaunch(app, ["play", "--data", data.Path, "--window", "540x960", "--experience", "fieldgoal"], "Brackenfield Vorlen")
        {
            Environment = environment,
            UiMapVariable = "VORLEN_UI_MAP",
        });
    }
}
