using System.Diagnostics;
using System.Numerics;
using Engine;
using OpenCvSharp;
using Packages;

namespace Module.Tests.TargetVideo;

/// <summary>
/// The medal video scene in a headless loop, over a packed-asset folder of its own: a small club
/// video (2 s at 30 frames a second), the medal picture and its target data file. No camera unless
/// a test gives one, so the tracker's calls come from the test.
/// </summary>
public sealed class TargetVideoLoop : IDisposable
{
    public const float VideoSeconds = 2f;
    const int Fps = 30;

    public TargetVideoLoop(MedalVideoSettings? settings = null, Action<string>? prepareAssets = null, Action<GameLoop>? beforeStart = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "target-video-" + Guid.NewGuid().ToString("N"));
        Assets = Path.Combine(Folder, "StreamingAssets");
        Directory.CreateDirectory(Assets);
        MakeVideo(Path.Combine(Assets, MedalVideoSettings.VideoFile), (int)(VideoSeconds * Fps));
        var png = MedalPicture();
        File.WriteAllBytes(Path.Combine(Assets, "medal.png"), png);
        using (var target = ImageTarget.FromEncodedPicture(MedalVideoSettings.MedalName, png, 0.2f))
            File.WriteAllBytes(Path.Combine(Assets, MedalVideoSettings.TargetDataFile), target.ToTargetData());
        prepareAssets?.Invoke(Assets);

        Backend = new HeadlessBackend(DeviceProfile.DefaultPhone);
        Loop = new GameLoop(new LoopOptions
        {
            DataFolder = Path.Combine(Folder, "data"),
            StreamingAssetsFolder = Assets,
            Backend = Backend,
            LogToStandardError = false,
            CaptureLog = true,
        });
        Loop.Cameras.UseDevices();
        beforeStart?.Invoke(Loop);
        Loop.Scenes.SetBuildList(ModuleScenes.BuildList(null, settings));
        Loop.Start(ModuleScenes.BuildList().ToList().FindIndex(s => s.Name == ModuleScenes.MedalVideo));
        Step(1);
        Controller = Find<VideoController>();
        Target = Find<ImageTargetController>();
    }

    public string Folder { get; }
    public string Assets { get; }
    public GameLoop Loop { get; }
    public HeadlessBackend Backend { get; }
    public VideoController Controller { get; }
    public ImageTargetController Target { get; }
    public VideoPlayer Player => Controller.videoPlayer!;
    public float Fade => Player.GetComponent<Renderer>()!.Material.GetFloat(VideoController.FadeProperty);
    public IReadOnlyList<string> LogLines => Loop.Log.Captured.Select(e => e.Message).ToList();
    public IEnumerable<string> Errors => Loop.Log.Captured.Where(e => e.Level == Engine.LogLevel.Error).Select(e => e.Message);

    public void Step(int frames = 1) => Loop.Step(frames, 1f / 60f);

    public void Seconds(float seconds) => Loop.StepSeconds(seconds);

    /// <summary>Frames until the loading routines and the player's opening (beside the loop) have settled.</summary>
    public void Settle(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("The scene never settled");
            Thread.Sleep(2);
            Step();
        }
    }

    public T Find<T>() where T : class
        => Loop.Scenes.Active.Roots.Select(r => r.GetComponentInChildren<T>(true)).FirstOrDefault(c => c is not null)
           ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene");

    public GameObject Named(string name)
        => Loop.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<Transform>(true)).First(t => t.GameObject.Name == name).GameObject;

    /// <summary>A tap in the middle of an element, as a finger gives it.</summary>
    public void Tap(string element)
    {
        var r = Named(element).RectTransform.ScreenRect;
        Backend.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        Step(2);
    }

    /// <summary>Splash, instructions, SCAN NOW: the scanning panel is up and the video prepared.</summary>
    public void ToScanning()
    {
        Seconds(1.6f);
        Tap("ScanNowButton");
        Seconds(1.1f);
        Settle(() => Player.IsPrepared || Player.HasFailed);
    }

    /// <summary>A flat grey video whose frames carry their index in their level.</summary>
    static void MakeVideo(string path, int frames)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "gray", "-s", "64x64", "-r", Fps.ToString(), "-i", "pipe:0",
                     "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", path })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var frame = new byte[64 * 64];
        for (var i = 0; i < frames; i++)
        {
            Array.Fill(frame, (byte)(i * 4));
            p.StandardInput.BaseStream.Write(frame);
        }
        p.StandardInput.Close();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg: " + errors);
    }

    /// <summary>A busy picture of shapes and words, plenty of corners for the tracker.</summary>
    static byte[] MedalPicture()
    {
        var rng = new Random(3);
        using var m = new Mat(400, 400, MatType.CV_8UC3, new Scalar(230, 235, 240));
        for (var i = 0; i < 70; i++)
        {
            var p = new OpenCvSharp.Point(rng.Next(400), rng.Next(400));
            var c = new Scalar(rng.Next(256), rng.Next(256), rng.Next(256));
            if (i % 3 == 0) Cv2.Circle(m, p, rng.Next(5, 40), c, -1);
            else if (i % 3 == 1) Cv2.Rectangle(m, new Rect(p.X, p.Y, rng.Next(10, 60), rng.Next(10, 60)), c, 3);
            else Cv2.PutText(m, "BV" + i, p, HersheyFonts.HersheyDuplex, 0.8, c, 2);
        }
        return m.ImEncode(".png");
    }

    public void Dispose()
    {
        Loop.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
