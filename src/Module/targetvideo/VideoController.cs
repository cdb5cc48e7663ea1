using Engine;

/// <summary>
/// The medal video's panels, particles and video: splash, then instructions; scan now brings the
/// scanning panel; a found medal plays its particles and two seconds later fades its video in;
/// a lost medal pauses the video and brings the scanning panel back, or the exit panel once the
/// video has reached its end.
/// </summary>
public sealed class VideoController : Behaviour
{
    public const string FadeProperty = "_fade";
    const float SplashSeconds = 1.5f;
    const float FoundDelay = 2f;
    const float PanelFade = 1f;
    const float FadeInSeconds = 1f;
    const float FadedIn = 0.9f;

    public CanvasGroup? SplashPanelCG;
    public CanvasGroup? InstructionPanelCG;
    public CanvasGroup? GamePanelCG;
    public CanvasGroup? ExitPanelCG;
    public ImageTargetController? medalimageTargetController;
    public VideoPlayer? videoPlayer;
    public GameObject? LoadingImage;
    public List<ParticleSystem> particleSystem = [];
    public bool loaded;
    public bool videoend;
    public bool targetFound;

    readonly Action<string> _onTargetFound;
    readonly Action _onTargetLost;
    readonly Action<VideoPlayer> _endReached;
    readonly Action<VideoPlayer, long> _onFrameReady;
    Tween? _fade;

    public VideoController()
    {
        _onTargetFound = OnTargetFound;
        _onTargetLost = OnTargetLost;
        _endReached = EndReached;
        _onFrameReady = OnFrameReady;
    }

    Material? VideoMaterial => videoPlayer?.GetComponent<Renderer>()?.Material;

    protected override void Awake()
    {
        if (videoPlayer is null) return;
        videoPlayer.Prepare();
        videoPlayer.SendFrameReadyEvents = true;
    }

    protected override void Start()
    {
        if (medalimageTargetController is not null)
        {
            medalimageTargetController.TargetFound.Add(_onTargetFound);
            medalimageTargetController.TargetLost.Add(_onTargetLost);
        }
        if (videoPlayer is not null)
        {
            videoPlayer.EndReached.Add(_endReached);
            videoPlayer.FrameReady.Add(_onFrameReady);
        }
        Invoke(DelayedStart, SplashSeconds);
        foreach (var p in particleSystem) p.GameObject.SetActive(false);
    }

    public void DelayedStart()
    {
        Set(SplashPanelCG, 0f, false);
        Set(InstructionPanelCG, 1f, true);
    }

    public void ScanNowButton()
    {
        Set(InstructionPanelCG, 0f, false);
        if (GamePanelCG is null) return;
        FadeIn(GamePanelCG);
    }

    public void OnTargetFound(string target)
    {
        Set(GamePanelCG, 0f, false);
        Log.Info("Playing Particle System");
        foreach (var p in particleSystem)
        {
            p.GameObject.SetActive(true);
            Log.Info("Is Particle system playing? " + (p.IsPlaying ? "True" : "False"));
        }
        Invoke(DelayedTargetFound, FoundDelay);
    }

    public void DelayedTargetFound()
    {
        targetFound = true;
        VideoMaterial?.SetFloat(FadeProperty, 0f);
        if (videoPlayer is null) return;
        videoPlayer.GameObject.SetActive(true);
        // Until the first picture arrives the plane is clear: the loading image shows through.
        if (LoadingImage is not null && videoPlayer.Frame < 0) LoadingImage.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (videoPlayer is null) return;
        if (videoPlayer.IsPrepared) loaded = true;
        if (!targetFound || videoPlayer.IsPlaying) return;
        videoPlayer.Play();
        Set(GamePanelCG, 0f, false);
        Set(ExitPanelCG, 0f, false);
    }

    public void OnFrameReady(VideoPlayer source, long frameIdx)
    {
        LoadingImage?.SetActive(false);
        if (frameIdx != 0) return;
        _fade?.Kill();
        _fade = Tweens.Value(0f, FadedIn, FadeInSeconds, v => VideoMaterial?.SetFloat(FadeProperty, v));
    }

    public void OnTargetLost()
    {
        Log.Info("TARGET LOST!!!");
        Set(GamePanelCG, 1f, true);
        foreach (var p in particleSystem) p.Stop();
        if (medalimageTargetController is not null) medalimageTargetController.found = false;
        targetFound = false;
        // A loss before the video shows keeps it hidden: the video waits for the next find.
        CancelInvoke(DelayedTargetFound);
        if (videoPlayer is not null && loaded) videoPlayer.Pause();
        if (!videoend) return;
        Set(GamePanelCG, 0f, false);
        if (ExitPanelCG is not null) FadeIn(ExitPanelCG);
    }

    public void EndReached(VideoPlayer player)
    {
        Log.Info("OnVideoReachedEnd!");
        videoend = true;
        if (ExitPanelCG is not null) FadeIn(ExitPanelCG);
    }

    /// <summary>Fades a panel in over a second; it takes the pointer at once.</summary>
    static void FadeIn(CanvasGroup panel)
    {
        Tweens.Kill(panel);
        Tweens.Fade(panel, 1f, PanelFade);
        panel.Interactable = true;
        panel.BlocksRaycasts = true;
    }

    // A panel set outright also stops a fade still under way, which would otherwise bring it back.
    static void Set(CanvasGroup? panel, float alpha, bool interactive)
    {
        if (panel is null) return;
        Tweens.Kill(panel);
        panel.Alpha = alpha;
        panel.Interactable = interactive;
        panel.BlocksRaycasts = interactive;
    }

    protected override void OnDestroy()
    {
        if (medalimageTargetController is not null)
        {
            medalimageTargetController.TargetFound.Remove(_onTargetFound);
            medalimageTargetController.TargetLost.Remove(_onTargetLost);
        }
        if (videoPlayer is not null)
        {
            videoPlayer.EndReached.Remove(_endReached);
            videoPlayer.FrameReady.Remove(_onFrameReady);
        }
        _fade?.Kill();
    }
}
