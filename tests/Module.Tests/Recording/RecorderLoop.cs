using Engine;
using Packages;

namespace Module.Tests.Recording;

/// <summary>
/// A headless scene with a camera and the recorder's controls, its camera roll and recordings in a
/// fresh folder. Frames are stepped a little slower than they claim, so the real-time recording
/// clock sees a short recording while the loop's clock moves on at 30 frames a second.
/// </summary>
public sealed class RecorderLoop : IDisposable
{
    public RecorderLoop(bool microphone = false, DeviceProfile? device = null, string encoder = "ffmpeg")
    {
        Folder = Path.Combine(Path.GetTempPath(), "recorder-module-" + Guid.NewGuid().ToString("N"));
        Backend = new HeadlessBackend(device ?? DeviceProfile.DefaultPhone);
        Loop = new GameLoop(new LoopOptions { DataFolder = Path.Combine(Folder, "data"), Backend = Backend, LogToStandardError = false, CaptureLog = true });
        // These machines have no microphone; the capture command says so for every machine.
        Loop.Microphone.CaptureCommand = _ => null;
        Loop.Scenes.SetBuildList([
            new SceneDefinition("Camera", _ =>
            {
                new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.1f, 0.6f, 0.2f));
                Recorder = RecordingControlsBuilder.Build(microphone);
                Recorder.share = new NativeShare(new CameraRoll(Pictures, videoFolder: Videos));
                Recorder.recordingFolder = Recordings;
                Recorder.encoderProgram = encoder;
            }),
            new SceneDefinition("Elsewhere", _ => { }),
        ]);
        Loop.Start();
        Step();
    }

    public string Folder { get; }
    public string Pictures => Path.Combine(Folder, "pictures");
    public string Videos => Path.Combine(Folder, "videos");
    public string Recordings => Path.Combine(Folder, "recordings");
    public GameLoop Loop { get; }
    public HeadlessBackend Backend { get; }
    public Recorder Recorder { get; private set; } = null!;
    public RecordingControls Controls => Recorder.GetComponent<RecordingControls>()!;
    public IReadOnlyList<string> LogLines => Loop.Log.Captured.Select(e => e.Message).ToList();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.RunFrame(1f / 30f);
            Thread.Sleep(5);
        }
    }

    /// <summary>Steps until <paramref name="done"/> (a finished file comes back through the main thread).</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        for (var i = 0; i < 3000 && !done(); i++) Step();
        Assert.True(done(), "never: " + what);
    }

    public void Tap(Component element)
    {
        Backend.Tap(element.GameObject.RectTransform.ScreenRect.Center);
        Step();
    }

    public static string[] FilesIn(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories) : [];

    public void Dispose()
    {
        Loop.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
