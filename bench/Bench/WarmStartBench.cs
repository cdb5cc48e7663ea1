using System.Diagnostics;

namespace Bench;

/// <summary>
/// The app started as a process of its own, ten times against one data folder, each time straight
/// into the field goal until all its pictures are there. The first start fetches them; every later
/// one must read them all from the device cache, fetch none, and leave the cache the size it was.
/// </summary>
public static class WarmStartBench
{
    const int Launches = 10;
    const string AllPictures = "Downloaded All Images";

    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "bench-warm-start-" + Guid.NewGuid().ToString("N"));
        var runs = new List<Launch>();
        try
        {
            for (var i = 0; i < Launches; i++)
            {
                var run = Start(data);
                if (run is null) return;
                runs.Add(run with { CacheBytes = FolderBytes(Path.Combine(data, "headshots")) });
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }

        var cold = runs[0];
        var warm = runs[1];
        var later = runs.Skip(1).ToList();
        Report.Line("new process, cold: start to all pictures", $"{cold.Milliseconds:F0} ms", $"{cold.Fetched} pictures fetched", "", true);
        Report.Line("new process, warm: start to all pictures", $"{warm.Milliseconds:F0} ms", $"{warm.FromCache} from the device cache", $"target all {cold.Fetched} cached", warm.FromCache == cold.Fetched && cold.Fetched > 0);
        Report.Line($"pictures from the device cache, starts 2 to {Launches}", $"{later.Min(r => r.FromCache)}-{later.Max(r => r.FromCache)}", "in each start", $"target {cold.Fetched} each", later.All(r => r.FromCache == cold.Fetched));
        Report.Line($"picture requests, starts 2 to {Launches}", $"{later.Sum(r => r.Requests)}", "answered by the services", "target 0", later.All(r => r.Requests == 0));
        Report.Line($"device cache after 1 / after {Launches} starts", $"{runs[^1].CacheBytes / 1e6:F1} MB", $"{cold.CacheBytes / 1e6:F1} MB after the first", "target unchanged", runs.All(r => r.CacheBytes == cold.CacheBytes));
    }

    record Launch(double Milliseconds, int Requests, int Fetched, int FromCache, long CacheBytes);

    static Launch? Start(string data)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "vorlen.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in (string[])["exec", dll, "play", "--experience", "fieldgoal", "--data", data, "--window", "270x480"]) psi.ArgumentList.Add(a);
        var log = new List<string>();
        var done = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        using var app = Process.Start(psi)!;
        app.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (log) log.Add(e.Data);
            if (e.Data == AllPictures) done.Set();
        };
        app.OutputDataReceived += (_, _) => { };
        app.BeginErrorReadLine();
        app.BeginOutputReadLine();
        var arrived = done.Wait(TimeSpan.FromSeconds(90));
        var ms = clock.Elapsed.TotalMilliseconds;
        // Every picture's device copy is on disk before it counts, so nothing is lost by ending it here.
        app.Kill(entireProcessTree: true);
        app.WaitForExit(10_000);
        if (!arrived)
        {
            Console.WriteLine($"the app never had all its pictures within 90 s; its last lines:\n  {string.Join("\n  ", log.TakeLast(15))}");
            return null;
        }
        // Two objects may ask for one new address at once and both fetch it: requests and pictures are told apart.
        lock (log)
        {
            var fetched = log.Where(l => l.StartsWith("Downloading Image", StringComparison.Ordinal)).ToList();
            var cached = log.Where(l => l.StartsWith("Loaded from device cache: ", StringComparison.Ordinal)).Distinct().Count();
            return new Launch(ms, fetched.Count, fetched.Distinct().Count(), cached, 0);
        }
    }

    static long FolderBytes(string folder)
        => Directory.Exists(folder) ? new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) : 0;
}
