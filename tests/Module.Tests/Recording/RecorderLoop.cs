using Engine;
using Packages;

namespace Module.Tests.Recording;

/// <summary>
/// A headless scene with a camera and the recorder's controls, its camera roll and recordings in the
/// loop's fresh folder, and no microphone (as on these machines). <see cref="Frames"/> steps a little
/// slower than the frames claim, so the real-time recording clock sees a short recording while the
/// loop's clock moves on at 30 frames a second.
/// </summary>
public sealed class RecorderLoop : HeadlessLoop
{
    /// <param name="dataFolder">A folder that outlives the loop (to look at what closing it left).</param>
    public RecorderLoop(bool microphone = false, DeviceProfile? device = null, string encoder = "ffmpeg", string? dataFolder = null)
        : base([new SceneDefinition("Camera", _ => Build(microphone, encoder)), new SceneDefinition("Elsewhere", _ => { })],
            device, setUp: loop => loop.Microphone.CaptureCommand = _ => null, dataFolder: dataFolder)
    {
        RealTimePerFrame = TimeSpan.FromMilliseconds(5);
        Step();
        Recorder = Loop.Scenes.Active.Roots.Select(r => r.GetComponent<Recorder>()).First(r => r is not null)!;
    }

    public string Pictures => PathOf("pictures");
    public string Videos => PathOf("videos");
    public string Recordings => PathOf("recordings");
    public Recorder Recorder { get; }
    public RecordingControls Controls => Recorder.GetComponent<RecordingControls>()!;

    static void Build(bool microphone, string encoder)
    {
        var data = GameLoop.Current.DataFolder;
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.1f, 0.6f, 0.2f));
        var recorder = RecordingControlsBuilder.Build(microphone);
        recorder.share = new NativeShare(new CameraRoll(Path.Combine(data, "pictures"), videoFolder: Path.Combine(data, "videos")));
        recorder.recordingFolder = Path.Combine(data, "recordings");
        recorder.encoderProgram = encoder;
    }

    /// <summary><paramref name="count"/> frames of 1/30 s, each given a little real time.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Loop.RunFrame(1f / 30f);
            Thread.Sleep(RealTimePerFrame);
        }
    }

    /// <summary>Steps until <paramref name="done"/> (a finished file comes back through the main thread).</summary>
    public void FramesUntil(string awaited, Func<bool> done) => StepUntil(awaited, done, 60f);

    public void Tap(Component element)
    {
        Backend.Tap(element.GameObject.RectTransform.ScreenRect.Center);
        Step();
    }

    public static string[] FilesIn(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories) : [];
}
