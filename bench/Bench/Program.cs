using Bench;

// bench [headless|physics|window|services|content|images|splash|facepaint|fieldgoal|facetracker|facesearch|video|tracker|warm-start|fieldgoal-window|session-window|idle-window|face-window [nobody]|facepaint-window|video-window|medal-video-window|memory-window|recording|services-load|services-scale|all]: the engine's speed figures, each with its target.
var which = args.Length > 0 ? args[0] : "all";
if (which is "headless" or "all") HeadlessBench.Run();
if (which is "physics" or "all") PhysicsBench.Run();
if (which is "services" or "all") ServicesBench.Run();
if (which is "content" or "all") ContentBench.Run();
if (which is "images" or "all") ImageLoadBench.Run();
// A `serve` process of its own, killed outright on purpose halfway: its own command, not part of "all".
if (which is "services-load") ServicesLoadBench.Run();
// Throwaway PostgreSQL servers, processes killed and restarted, a disk filled: its own command too.
if (which is "services-scale") ServicesScaleBench.Run();
if (which is "splash" or "all") SplashBench.Run();
if (which is "facepaint" or "all") FacePaintBench.Run();
if (which is "fieldgoal" or "all") FieldGoalBench.Run(window: false);
if (which is "facetracker" or "all") FaceTrackerBench.Run();
if (which is "facesearch" or "all") FaceSearchBench.Run();
if (which is "video" or "all") VideoBench.Run();
if (which is "tracker" or "all") TrackerBench.Run();
if (which is "warm-start" or "all")
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        Console.WriteLine("the warm-start figures start the app's window: run under xvfb-run (./bench.sh does)");
    else WarmStartBench.Run();
}
if (which is "window" or "all")
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        Console.WriteLine("window figures need a display: run under xvfb-run (./bench.sh does)");
    else WindowBench.Run();
}
// A second window in one process cannot be opened here (the windowing library does not restart), so this is its own command.
if (which is "fieldgoal-window")
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        Console.WriteLine("window figures need a display: run under xvfb-run (./bench.sh does)");
    else FieldGoalBench.Run(window: true);
}
if (which is "video-window")
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        Console.WriteLine("window figures need a display: run under xvfb-run (./bench.sh does)");
    else VideoWindowBench.Run();
}
if (which is "medal-video-window")
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        Console.WriteLine("window figures need a display: run under xvfb-run (./bench.sh does)");
    else MedalVideoWindowBench.Run();
}
if (which is "idle-window")
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        Console.WriteLine("window figures need a display: run under xvfb-run (./bench.sh does)");
    else IdleWindowBench.Run();
}
if (which is "session-window")
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        Console.WriteLine("window figures need a display: run under xvfb-run (./bench.sh does)");
    else SessionWindowBench.Run();
}
if (which is "face-window")
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        Console.WriteLine("window figures need a display: run under xvfb-run (./bench.sh does)");
    else FaceSessionWindowBench.Run(nobody: args.Length > 1 && args[1] == "nobody");
}
if (which is "facepaint-window")
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        Console.WriteLine("window figures need a display: run under xvfb-run (./bench.sh does)");
    else FacePaintWindowBench.Run();
}
// The real app in a process of its own, so that its memory is the app's alone.
if (which is "memory-window")
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        Console.WriteLine("window figures need a display: run under xvfb-run (./bench.sh does)");
    else MemoryWindowBench.Run();
}
if (which is "recording")
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        Console.WriteLine("window figures need a display: run under xvfb-run (./bench.sh does)");
    else RecordingBench.Run();
}
