using System.Diagnostics;
using Engine;
using OpenCvSharp;
using Packages;

namespace Module.Tests.TargetVideo;

/// <summary>
/// The medal video scene in a headless loop, over a packed-asset folder of its own: a small club
/// video (2 s at 30 frames a second), the medal picture and its target data file. No camera unless
/// a test gives one, so the tracker's calls come from the test.
/// </summary>
public sealed class TargetVideoLoop : HeadlessLoop
{
    public const float VideoSeconds = 2f;
    const int Fps = 30;

    readonly TempFolder _assets;

    public TargetVideoLoop(MedalVideoSettings? settings = null, Action<string>? prepareAssets = null, Action<GameLoop>? beforeStart = null)
        : this(MakeAssets(prepareAssets), settings, beforeStart) { }

    TargetVideoLoop(TempFolder assets, MedalVideoSettings? settings, Action<GameLoop>? beforeStart)
        : base(ModuleScenes.BuildList(null, settings), setUp: loop =>
        {
            loop.Cameras.UseDevices();
            beforeStart?.Invoke(loop);
        }, start: false, streamingAssets: assets.Path)
    {
        _assets = assets;
        Start(ModuleScenes.BuildList().ToList().FindIndex(s => s.Name == ModuleScenes.MedalVideo));
        Step(1);
        Controller = Find<VideoController>();
        Target = Find<ImageTargetController>();
    }

    public string Assets => _assets.Path;
    public VideoController Controller { get; }
    public ImageTargetController Target { get; }
    public VideoPlayer Player => Controller.videoPlayer!;
    public float Fade => Player.GetComponent<Renderer>()!.Material.GetFloat(VideoController.FadeProperty);
    public IEnumerable<string> Errors => Loop.Log.Captured.Where(e => e.Level == Engine.LogLevel.Error).Select(e => e.Message);

    public void Seconds(float seconds) => StepSeconds(seconds);

    /// <summary>Frames at real pace until the loading routines and the player's opening (beside the loop) have settled.</summary>
    public void Settle(Func<bool> done)
    {
        if (!StepAtRealPace(done, TimeSpan.FromSeconds(20))) throw new TimeoutException("The scene never settled");
    }

    public GameObject Named(string name)
        => Loop.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<Transform>(true)).First(t => t.GameObject.Name == name).GameObject;

    /// <summary>A press and release in the middle of an element, as a finger gives it.</summary>
    public void Tap(string element) => Click(Named(element));

    /// <summary>Splash, instructions, SCAN NOW: the scanning panel is up and the video prepared.</summary>
    public void ToScanning()
    {
        Seconds(1.6f);
        Tap("ScanNowButton");
        Seconds(1.1f);
        Settle(() => Player.IsPrepared || Player.HasFailed);
    }

    /// <summary>The packed assets: the club video, the medal picture and its target data file.</summary>
    static TempFolder MakeAssets(Action<string>? prepare)
    {
        var assets = new TempFolder("target-video-assets");
        MakeVideo(assets[MedalVideoSettings.VideoFile], (int)(VideoSeconds * Fps));
        var png = MedalPicture();
        File.WriteAllBytes(assets["medal.png"], png);
        using (var target = ImageTarget.FromEncodedPicture(MedalVideoSettings.MedalName, png, 0.2f))
            File.WriteAllBytes(assets[MedalVideoSettings.TargetDataFile], target.ToTargetData());
        prepare?.Invoke(assets.Path);
        return assets;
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

    protected override void Dispose(bool disposing) => _assets.Dispose();
}
