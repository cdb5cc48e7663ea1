using Engine;
using Packages;

/// <summary>
/// Tells the fan what keeps the medal video from working: no camera (a line over every panel) or
/// a video that cannot be played (on the scanning panel). The log has the details.
/// </summary>
public sealed class TargetVideoNotice : Behaviour
{
    public const string NoCamera = "No camera detected!";
    public const string VideoUnplayable = "The medal's video cannot be played. Please try again later.";

    public TrackerCamera? trackerCamera;
    public VideoPlayer? videoPlayer;
    public Text? cameraMessage;
    public Text? videoMessage;

    readonly Action<string> _onCameraMissing;
    readonly Action<VideoPlayer, string> _onVideoError;

    public TargetVideoNotice()
    {
        _onCameraMissing = _ => Show(cameraMessage, NoCamera);
        _onVideoError = (_, _) => Show(videoMessage, VideoUnplayable);
    }

    protected override void Awake()
    {
        trackerCamera?.CameraMissing.Add(_onCameraMissing);
        videoPlayer?.ErrorReceived.Add(_onVideoError);
        if (cameraMessage is not null) cameraMessage.GameObject.SetActive(false);
        if (videoMessage is not null) videoMessage.GameObject.SetActive(false);
    }

    static void Show(Text? text, string message)
    {
        if (text is null) return;
        text.Content = message;
        text.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        trackerCamera?.CameraMissing.Remove(_onCameraMissing);
        videoPlayer?.ErrorReceived.Remove(_onVideoError);
    }
}
