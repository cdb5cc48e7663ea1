using Engine;

/// <summary>
/// Says on screen, and in the log, that the face experiences have no camera to show. The engine
/// camera's start-up logs it itself; with the tracker's own capture the session would otherwise
/// track a dark picture in silence.
/// </summary>
public sealed class CameraMissingNotice : Behaviour
{
    public const string Message = "Error - No camera detected!";

    public xmgMagicFaceBase? session;
    public Text? message;

    protected override void Start()
    {
        var missing = GameLoop.Current.Cameras.Devices.Count == 0;
        if (message is not null)
        {
            message.Content = Message;
            message.GameObject.SetActive(missing);
        }
        if (missing && session is { m_videoParameters.useNativeCapture: true }) Log.Info(Message);
    }
}
