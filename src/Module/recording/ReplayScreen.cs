using Engine;

/// <summary>
/// Plays a recording back as soon as it is saved, over the scene: the video on a loop, a close
/// button, and share, which on the desktop says where the video was kept (the camera roll is the
/// share sheet's destination here).
/// </summary>
public sealed class ReplayScreen : Behaviour
{
    public const string SharedPrefix = "Saved to your videos: ";

    public Recorder? recorder;
    public GameObject? panel;
    public RawImage? picture;
    public VideoPlayer? player;
    public Button? closeButton;
    public Button? shareButton;
    public Text? note;

    /// <summary>The camera roll's copy being played, or null when the screen is closed.</summary>
    public string? Playing { get; private set; }

    protected override void Start()
    {
        recorder?.RecordingSaved.Add(Show);
        closeButton?.OnClick.Add(Close);
        shareButton?.OnClick.Add(Share);
        panel?.SetActive(false);
    }

    public void Show(string path)
    {
        if (panel is null || player is null) return;
        Playing = path;
        if (note is not null) note.Content = "";
        panel.SetActive(true);
        player.Url = path;
        player.IsLooping = true;
        player.Play();
    }

    public void Close()
    {
        Playing = null;
        player?.Stop();
        panel?.SetActive(false);
    }

    public void Share()
    {
        if (Playing is null || note is null) return;
        note.Content = SharedPrefix + Path.GetFileName(Playing);
        recorder?.OnShare();
    }

    protected override void LateUpdate()
    {
        // The player's picture is made when the video opens; show it once it is there.
        if (picture is not null && player is not null && !ReferenceEquals(picture.Texture, player.Texture)) picture.Texture = player.Texture;
    }

    protected override void OnDestroy() => recorder?.RecordingSaved.Remove(Show);
}
