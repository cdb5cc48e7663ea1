using System.Diagnostics;
using App;
using Engine;
using Host;

var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run this from a desktop session, or under a virtual screen (xvfb-run -a ./run.sh).");
    return 1;
}

using var backend = new WindowBackend(options.Device, "Brackenfield Vorlen \u2013 Matchday AR", options.WindowSize);
using var loop = new GameLoop(new LoopOptions { DataFolder = options.DataFolder, Backend = backend });
loop.UrlOpener = OpenInBrowser;
loop.Log.Info($"Data folder: {loop.DataFolder}; device {options.Device}");

var host = new HostApp(loop, ModuleScenes.BuildList());
if (options.Experience is { } key) host.StartExperience(Experience.FromKey(key)!);
else host.ShowLauncher();

// The main loop: one frame after another until the window closes or the app quits.
while (!loop.ShouldStop) loop.RunFrame(backend.FrameDelta);
return 0;

static void OpenInBrowser(string url)
{
    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return;
    try { Process.Start(new ProcessStartInfo("xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false }); }
    catch (System.ComponentModel.Win32Exception) { GameLoop.Current.Log.Warning($"No browser to open {uri.AbsoluteUri}"); }
}
