using System.Diagnostics;
using System.Security.Cryptography;
using App;
using Content;
using Engine;
using Host;
using Services;

if (args is ["--help"] or ["-h"] or ["help"] or [_, "--help"] or [_, "-h"])
{
    Console.WriteLine(AppOptions.Usage);
    Console.WriteLine(ServeCommand.Usage);
    return 0;
}
NativeHeap.HandBackLargeBuffers();
if (args.Length > 0 && args[0] == "serve") return ServeCommand.RunAsync(args[1..]).GetAwaiter().GetResult();

var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(AppOptions.Usage);
    Console.Error.WriteLine(ServeCommand.Usage);
    return 2;
}
if (options.PrintTarget is { } printFile)
{
    TargetPrint.Write(printFile);
    Console.WriteLine($"The medal is in {Path.GetFullPath(printFile)}: print it 20 cm wide and point the medal video at it.");
    return 0;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run this from a desktop session, or under a virtual screen (xvfb-run -a ./run.sh).");
    return 1;
}

// The built-in sounds are written once per build, beside the window opening and the services coming
// up; the module waits for them only when it starts.
var resourcesRoot = Path.Combine(options.DataFolder, "resources");
var resources = Task.Run(() => ResourcePack.EnsureAsync(resourcesRoot));

// What a phone build packs into the app (the medal's target data, the club video): made once per build, before the window opens.
string packedAssets;
try { packedAssets = PackedAssets.Prepare(options.DataFolder, Console.Error.WriteLine); }
catch (IOException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

using var backend = new WindowBackend(options.Device, "Brackenfield Vorlen \u2013 Matchday AR", options.WindowSize);
using var loop = new GameLoop(new LoopOptions
{
    DataFolder = options.DataFolder,
    Backend = backend,
    ResourcesFolder = ResourcePack.FolderUnder(resourcesRoot),
    StreamingAssetsFolder = packedAssets,
});
// Draws every frame, still ones too: for measuring, or should a driver show stale pixels.
if (Environment.GetEnvironmentVariable("VORLEN_DRAW_EVERY_FRAME") == "1") backend.SkipsUnchangedFrames = false;
// For a driver outside the process (the window tests): where the buttons and fields are, by name.
if (Environment.GetEnvironmentVariable("VORLEN_UI_MAP") is { Length: > 0 } uiMap) backend.UiMap = new UiMapFile(uiMap);
loop.UrlOpener = OpenInBrowser;
loop.Log.Info($"Data folder: {loop.DataFolder}; device {options.Device}; graphics {backend.GraphicsRenderer}");
// A file camera (a video that loops, or a still picture) for machines without one; "none" for no camera at all.
if (options.Camera == AppOptions.NoCamera) loop.Cameras.UseDevices();
else if (options.Camera is { } cameraFile) loop.Cameras.UseFile(Path.GetFullPath(cameraFile), options.CameraFront);
loop.Log.Info(loop.Cameras.Devices.Count == 0 ? "Cameras: none" : "Cameras: " + string.Join(", ", loop.Cameras.Devices));

// The club's services run beside the module, on loopback (on the port of the last run, so the
// pictures' addresses and with them the device cache stay), with a certificate made for this run;
// the module trusts exactly that certificate, for that address only. Waited for synchronously:
// the window belongs to this thread, and an await could resume the loop on another.
var scoreKey = ScoreKey.ForThisRun();
ClubServices services;
try
{
    var servicesFolder = Path.Combine(options.DataFolder, "club-services");
    var ssoTicket = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    services = ServicesPort.StartAsync(options.DataFolder, port => ClubServices.StartAsync(new ServicesOptions
    {
        DataFolder = servicesFolder,
        Port = port,
        ScoreSigningKey = scoreKey,
        SsoTickets = [ssoTicket],
        Log = loop.Log.Warning,
    }), loop.Log.Warning).GetAwaiter().GetResult();
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message + $" (check {ScoreKey.EnvironmentVariable})");
    return 2;
}
using var stopServices = new ServicesStopper(services);
DrawingMemory.HandBackAfter(services.ArtworkReady, loop.Log);
loop.Net.Pin($"127.0.0.1:{services.Port}", services.CertificateSha256);
loop.Log.Info($"Club services at {services.BaseAddress}");

var fieldGoal = new FieldGoalSettings
{
    ScoreSigningKey = scoreKey,
    SignOnHost = services.BaseAddress.GetLeftPart(UriPartial.Authority),
    ShowRecorder = options.Recorder,
};
var host = new HostApp(loop, ModuleScenes.BuildList(fieldGoal, facePaint: new Facepaint.FacePaintSettings { Segmentation = options.Segmentation }))
{
    PrepareModule = (experience, prefs) =>
    {
        WaitForResources(resources, loop.Log);
        prefs.SetString("sso_ticket", services.SsoTicket);
        if (experience == Experience.FieldGoal) prefs.SetString("unity_config", services.ConfigUrl);
        // The face experiences fetch their bundle from the services beside the module.
        if (experience == Experience.FacePaint || experience == Experience.MedalFilter)
            prefs.SetString(Facepaint.GameManager.UrlKey, new Uri(services.BaseAddress, Facepaint.GameManager.BundlePath).AbsoluteUri);
    },
};
FaceTrackerWiring.Connect(loop, options.Camera);
if (options.Experience is { } key) host.StartExperience(Experience.FromKey(key)!);
else host.ShowLauncher();

// The main loop: one frame after another until the window closes or the app quits.
while (!loop.ShouldStop) loop.RunFrame(backend.FrameDelta);
return 0;

static void WaitForResources(Task<string> resources, LogWriter log)
{
    try { resources.GetAwaiter().GetResult(); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        log.Warning($"The built-in sounds could not be written ({e.Message}); the module plays without them");
    }
}

static void OpenInBrowser(string url)
{
    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return;
    try { Process.Start(new ProcessStartInfo("xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false }); }
    catch (System.ComponentModel.Win32Exception) { GameLoop.Current.Log.Warning($"No browser to open {uri.AbsoluteUri}"); }
}
