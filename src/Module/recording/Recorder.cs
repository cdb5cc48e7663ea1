using System.Collections;
using Engine;
using Packages;

/// <summary>
/// Keeps what the main camera shows: a video (with the microphone's sound when asked) saved to the
/// camera roll when it stops, or a still picture of the whole screen. The saved indicator confirms
/// each save. Every operation runs on the main thread, the recording's completion included.
/// </summary>
public sealed class Recorder : Behaviour
{
    const int MicrophoneSeconds = 60;
    const int MicrophoneFrequency = 44100;
    const float MicrophoneWaitSeconds = 2f;
    const float SavedSeconds = 1.5f;
    public const int VideoBitRate = 5_909_760;
    public const int KeyframeSeconds = 3;
    public const int FrameRate = 30;

    public int videoHeight = 1280;
    /// <summary>Not used: the width follows from the screen.</summary>
    public int videoWidth = 720;
    /// <summary>Not used: the frame rate is 30.</summary>
    public int videoFPS = 30;
    public bool recordMicrophone;
    public AudioSource? microphoneSource;
    public MP4Recorder? videoRecorder;
    public CameraInput? cameraInput;
    public AudioInput? audioInput;
    public IRecordingClock? recordingClock;
    public GameObject? saved;
    public List<string> paths = new();

    /// <summary>Where recordings and pictures are saved; the user's camera roll by default.</summary>
    public NativeShare? share;

    /// <summary>The ffmpeg program the recording package runs.</summary>
    public string encoderProgram = "ffmpeg";

    /// <summary>Where the recording package writes the file before it is saved; the data folder's "recordings" by default.</summary>
    public string? recordingFolder;

    /// <summary>Raised with the camera roll's copy of each saved recording (the replay screen listens).</summary>
    public Hook<string> RecordingSaved { get; } = new();

    readonly HashSet<string> _savedSources = new();
    Routine? _microphoneStart;
    bool _finishing, _toldNoSound;
    double _startedAt;

    /// <summary>A recording is being made (from start until stop).</summary>
    public bool IsRecording => videoRecorder is not null && !_finishing;

    /// <summary>A stopped recording whose file is still being finished.</summary>
    public bool IsFinishing => _finishing;

    /// <summary>Seconds since the recording started (0 when none is running).</summary>
    public float RecordingSeconds => IsRecording ? (float)(GameObject.Loop.Time.UnscaledTimeAsDouble - _startedAt) : 0f;

    /// <summary>Why the last recording or save failed, for the controls to show; null after a success.</summary>
    public string? Problem { get; private set; }

    /// <summary>The video's size for this screen: the height as set, the width in proportion, cut to a whole pixel.</summary>
    public (int Width, int Height) VideoSize(int screenWidth, int screenHeight)
        => ((int)((float)videoHeight / screenHeight * screenWidth), videoHeight);

    public void StartRecording()
    {
        if (videoRecorder is not null)
        {
            GameObject.Loop.Log.Warning(_finishing ? "A recording is still being finished; start again in a moment" : "Already recording");
            return;
        }
        BlankHint();
        var camera = Camera.Main;
        if (camera is null)
        {
            Report("There is no camera to record");
            return;
        }
        recordingClock = new RealtimeClock();
        var (width, height) = VideoSize(Screen.Width, Screen.Height);
        var audio = GameObject.Loop.Audio;
        try
        {
            videoRecorder = new MP4Recorder(width, height, FrameRate,
                recordMicrophone ? audio.SampleRate : 0, recordMicrophone ? audio.ChannelCount : 0,
                OnReplay, VideoBitRate, KeyframeSeconds, recordingFolder, encoder: encoderProgram);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Report(e is InvalidOperationException ? e.Message : "Recording failed: the recording could not be written (" + e.Message + ")");
            return;
        }
        videoRecorder.Failed += OnRecordingFailed;
        cameraInput = new CameraInput(videoRecorder, recordingClock, camera);
        _startedAt = GameObject.Loop.Time.UnscaledTimeAsDouble;
        Problem = null;
        GameObject.Loop.Log.Info($"Recording started: {width} x {height} at {FrameRate} frames a second{(recordMicrophone ? ", with the microphone" : "")}");
        if (recordMicrophone) _microphoneStart = StartRoutine(StartMicrophone(videoRecorder));
    }

    public void StopRecording()
    {
        if (!IsRecording) return;
        EndInputs();
        _finishing = true;
        videoRecorder!.Dispose();
    }

    public void MakeScreenShot()
    {
        BlankHint();
        StartRoutine(CaptureScreenShot(Screen.Width, Screen.Height));
    }

    /// <summary>The recording package's completion: the file is finished; save it and confirm.</summary>
    public void OnReplay(string path)
    {
        videoRecorder = null;
        _finishing = false;
        paths.Add(path);
        var kept = SaveVideo(path);
        // A recording finished after its scene is gone is kept all the same, without the indicator.
        if (kept is null || IsDestroyed || !GameObject.ActiveInHierarchy) return;
        StartRoutine(ShowFinished());
        RecordingSaved.Raise(kept);
    }

    /// <summary>Saves every listed recording the camera roll does not hold yet, then empties the list.</summary>
    public void Save()
    {
        foreach (var path in paths)
            if (!_savedSources.Contains(path)) SaveVideo(path);
        paths.Clear();
    }

    public void OnShare() { }

    IEnumerator StartMicrophone(MP4Recorder recording)
    {
        var microphone = GameObject.Loop.Microphone;
        var source = microphoneSource ??= GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = microphone.Start(true, MicrophoneSeconds, MicrophoneFrequency);
        var waitEnds = GameObject.Loop.Time.UnscaledTimeAsDouble + MicrophoneWaitSeconds;
        while (microphone.GetPosition() <= 0 && GameObject.Loop.Time.UnscaledTimeAsDouble < waitEnds)
        {
            source.Time = microphone.GetPosition() / (float)MicrophoneFrequency;
            yield return null;
        }
        if (microphone.GetPosition() <= 0 && !_toldNoSound)
        {
            _toldNoSound = true;
            GameObject.Loop.Log.Warning($"No sound from the microphone after {MicrophoneWaitSeconds:0} s ({microphone.Failure ?? "it stayed quiet"}); the recording carries silence");
        }
        _microphoneStart = null;
        if (videoRecorder != recording || _finishing) yield break;
        source.Loop = true;
        source.Play();
        audioInput = new AudioInput(recording, recordingClock!, source, mute: true);
    }

    IEnumerator CaptureScreenShot(int width, int height)
    {
        yield return WaitForEndOfFrame.Instance;
        var picture = new Texture2D(width, height) { Name = "Screenshot" };
        if (!picture.ReadScreenPixels())
        {
            Report("The screen could not be read");
            yield break;
        }
        yield return null;
        try { GameObject.Loop.Log.Info("Picture saved: " + (share ??= new NativeShare()).SaveToCameraRoll(picture, "")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("The picture could not be saved (" + e.Message + ")");
            yield break;
        }
        Problem = null;
        StartRoutine(ShowFinished());
    }

    IEnumerator ShowFinished()
    {
        saved?.SetActive(true);
        yield return new WaitForSeconds(SavedSeconds);
        saved?.SetActive(false);
    }

    string? SaveVideo(string path)
    {
        try
        {
            var kept = (share ??= new NativeShare()).SaveVideoToCameraRoll(path, "", copy: true);
            _savedSources.Add(path);
            GameObject.Loop.Log.Info("Recording saved: " + kept);
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("The recording could not be saved (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>The recording package gave up (a full disk, the encoder gone): stop, the partial file goes.</summary>
    void OnRecordingFailed(string reason)
    {
        EndInputs();
        videoRecorder?.Dispose();
        videoRecorder = null;
        _finishing = false;
        Report(reason);
    }

    void EndInputs()
    {
        if (_microphoneStart is not null) StopRoutine(_microphoneStart);
        _microphoneStart = null;
        if (recordMicrophone)
        {
            GameObject.Loop.Microphone.End();
            microphoneSource?.Stop();
        }
        audioInput?.Dispose();
        audioInput = null;
        cameraInput?.Dispose();
        cameraInput = null;
    }

    void BlankHint()
    {
        // Only where a face-paint scene controller exists; elsewhere nothing changes.
        if (Facepaint.UIController.instance is { } controller && controller.TaptoCaptureText is { } hint) hint.Content = " ";
    }

    void Report(string problem)
    {
        Problem = problem;
        GameObject.Loop.Log.Warning(problem);
    }

    /// <summary>
    /// Leaving the scene while recording finishes the file (and saves it) rather than losing it. When
    /// the whole app is closing, no later frame will deliver the completion: the file is finished and
    /// saved here, waiting a little for the encoder, so no encoder outlives the app.
    /// </summary>
    protected override void OnDestroy()
    {
        var recording = videoRecorder;
        if (IsRecording) StopRecording();
        else EndInputs();
        if (recording is null || !GameObject.Loop.ShouldStop) return;
        if (!recording.Finished.Task.Wait(ClosingWait)) return;
        if (File.Exists(recording.FilePath) && !_savedSources.Contains(recording.FilePath))
        {
            paths.Add(recording.FilePath);
            SaveVideo(recording.FilePath);
        }
    }

    static readonly TimeSpan ClosingWait = TimeSpan.FromSeconds(10);
}
