using System.Globalization;
using Engine;

/// <summary>
/// The recorder's controls: the record button (tap to start, tap to stop) with the running time
/// under it, the still-picture button, and a line that says why recording cannot start or stopped.
/// Where the encoder is missing the record button is off from the start and says so.
/// </summary>
public sealed class RecordingControls : Behaviour
{
    public const string IdleCaption = "REC";
    public const string FinishingCaption = "Saving...";

    public Recorder? recorder;
    public Button? recordButton;
    public Image? recordMark;
    public Text? recordCaption;
    public Button? pictureButton;
    public Text? message;
    /// <summary>What is shown and hidden with the message (its backdrop); the message's own object when null.</summary>
    public GameObject? messagePanel;
    /// <summary>The record and picture buttons with the running time, shown only while <see cref="showWith"/> is.</summary>
    public GameObject? controls;
    /// <summary>A scene's own controls the recorder's follow: when the scene hides its own (a snapshot and its preview), these go too.</summary>
    public GameObject? showWith;
    /// <summary>The scene's screens that cover it (a loading cover, a splash): while one shows, the buttons are not over it.</summary>
    public CanvasGroup[] coveredBy = [];
    public Color idleMark = Color.Hex("#E23B3B");
    public Color recordingMark = Color.Hex("#FFFFFF");

    const int Idle = -1, Finishing = -2;
    int _shownSeconds = Idle;
    string? _shownProblem;

    protected override void Start()
    {
        recordButton?.OnClick.Add(OnRecordTap);
        pictureButton?.OnClick.Add(() => recorder?.MakeScreenShot());
        if (recorder is not null && !Packages.MP4Recorder.IsEncoderAvailable(recorder.encoderProgram))
        {
            if (recordButton is not null) recordButton.Interactable = false;
            Show(Packages.MP4Recorder.MissingEncoderMessage);
        }
        else Show(null);
        Caption(IdleCaption);
    }

    /// <summary>The record button: a tap starts a recording, the next tap stops it.</summary>
    public void OnRecordTap()
    {
        if (recorder is null) return;
        if (recorder.IsRecording) recorder.StopRecording();
        else recorder.StartRecording();
    }

    protected override void Update()
    {
        if (controls is not null)
        {
            var visible = (showWith is null || showWith.ActiveInHierarchy) && !Covered();
            if (controls.ActiveSelf != visible) controls.SetActive(visible);
        }
        if (recorder is null) return;
        // A new caption only when it changes (once a second while recording), not a new string every frame.
        var shown = recorder.IsRecording ? (int)recorder.RecordingSeconds : recorder.IsFinishing ? Finishing : Idle;
        if (shown != _shownSeconds)
        {
            _shownSeconds = shown;
            Caption(shown >= 0 ? RunningTime(shown) : shown == Finishing ? FinishingCaption : IdleCaption);
        }
        if (recordMark is not null)
        {
            // A red dot to start; a white square, the usual stop sign, while recording.
            var recording = recorder.IsRecording;
            recordMark.Color = recording ? recordingMark : idleMark;
            recordMark.CornerRadius = recording ? 10f : 40f;
            recordMark.RectTransform.SizeDelta = recording ? new System.Numerics.Vector2(56, 56) : new System.Numerics.Vector2(80, 80);
        }
        if (recorder.Problem != _shownProblem && (recordButton?.Interactable ?? true)) Show(recorder.Problem);
    }

    bool Covered()
    {
        foreach (var screen in coveredBy)
            if (screen && screen.GameObject.ActiveInHierarchy && screen.Alpha > 0f) return true;
        return false;
    }

    /// <summary>"0:07", "12:30": minutes and seconds since the start.</summary>
    public static string RunningTime(int seconds)
        => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");

    void Caption(string text)
    {
        if (recordCaption is not null) recordCaption.Content = text;
    }

    void Show(string? problem)
    {
        _shownProblem = problem;
        if (message is null) return;
        message.Content = problem ?? "";
        (messagePanel ?? message.GameObject).SetActive(problem is not null);
    }
}
