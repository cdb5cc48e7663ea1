using Engine;

/// <summary>
/// Says on screen, and in the log, that the face experiences have no camera picture: none came in the
/// first seconds. The engine camera's start-up logs it itself; with the tracker's own capture the
/// session would otherwise track a dark picture in silence.
/// </summary>
public sealed class CameraMissingNotice : Behaviour
{
    public const string Message = "Error - No camera detected!";

    /// <summary>A camera's first picture can take a moment; this long without one means there is none.</summary>
    public const float PatienceSeconds = 3f;

    public xmgMagicFace3D? session;
    public Text? message;

    float _waited;
    bool _told;

    protected override void Start()
    {
        if (message is null) return;
        message.Content = Message;
        message.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (session is null) return;
        if (session.CameraFramesReceived == 0) _waited += Time.UnscaledDeltaTime;
        var missing = session.CameraFramesReceived == 0 && _waited >= PatienceSeconds;
        if (message is not null && message.GameObject.ActiveSelf != missing) message.GameObject.SetActive(missing);
        if (!missing || _told) return;
        _told = true;
        if (session.m_videoParameters.useNativeCapture) Log.Info(Message);
    }
}
