namespace Engine;

/// <summary>
/// Plays a video file or address onto a texture, which it gives to a material (its own object's
/// renderer unless <see cref="TargetMaterial"/> is set). Decoding runs on a thread of its own, a few
/// frames ahead; each frame the player shows the newest frame whose time stamp the loop's clock has
/// reached, so a video plays at its own speed whatever the frame rate. Its events are raised on
/// the main thread: <see cref="Prepared"/>, <see cref="FrameReady"/> (with the frame's index, when
/// <see cref="SendFrameReadyEvents"/> is set), <see cref="EndReached"/> (the loop point) and
/// <see cref="ErrorReceived"/>.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    // Only the rounding of the clock's sums: a frame is never shown before its time.
    const double DueTolerance = 1e-6;
    const int FrameWaitMs = 2000;

    VideoDecoder? _decoder;
    bool _playWhenPrepared, _justStarted, _atEnd, _failureReported, _truncationReported;
    string _url = "";

    /// <summary>A file path, a file: address, or an http(s) address (fetched to a temporary file first).</summary>
    public string Url
    {
        get => _url;
        set
        {
            if (_url == value) return;
            _url = value ?? "";
            Close();
        }
    }

    /// <summary>After the last frame, go on from the first (the end is still reported each time).</summary>
    public bool IsLooping { get; set; }

    /// <summary>Raise <see cref="FrameReady"/> for every frame shown.</summary>
    public bool SendFrameReadyEvents { get; set; }

    /// <summary>Where the texture goes; by default the material of this object's renderer.</summary>
    public Material? TargetMaterial { get; set; }
    public string TargetMaterialProperty { get; set; } = Material.MainTextureProperty;

    /// <summary>
    /// When a frame that is due has not been decoded yet, wait for it (up to 2 s) rather than show
    /// it late. Set for headless loops, whose stepped clock runs as fast as the test steps it.
    /// </summary>
    public bool WaitForFrames { get; set; }

    public Hook<VideoPlayer> Prepared { get; } = new();
    public Hook<VideoPlayer, long> FrameReady { get; } = new();
    public Hook<VideoPlayer> EndReached { get; } = new();
    public Hook<VideoPlayer, string> ErrorReceived { get; } = new();

    public bool IsPrepared { get; private set; }
    public bool IsPreparing => _decoder is not null && !IsPrepared && !HasFailed;
    public bool IsPlaying { get; private set; }
    public bool IsPaused => IsPrepared && !IsPlaying && Frame >= 0;
    public bool HasFailed { get; private set; }

    /// <summary>The current frame, RGBA, top row first; null until prepared.</summary>
    public Texture2D? Texture { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public double FrameRate { get; private set; }
    /// <summary>Frames the file announces (0 when it does not say).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Index of the frame shown, from 0 at each start of the video; -1 before the first.</summary>
    public long Frame { get; private set; } = -1;

    /// <summary>Seconds into the video of the playback clock.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of the whole video; known once its end has been reached, else estimated from the announced frames.</summary>
    public double Length { get; private set; }

    protected internal override void Awake()
    {
        if (GameObject.Loop.Backend is HeadlessBackend) WaitForFrames = true;
    }

    /// <summary>Starts opening the video in the background; <see cref="Prepared"/> follows, or <see cref="ErrorReceived"/>.</summary>
    public void Prepare()
    {
        if (_decoder is not null)
        {
            if (_decoder.Failure is null) return;
            Close(); // after a failure, a new try
        }
        if (string.IsNullOrWhiteSpace(_url))
        {
            Fail("no video was given");
            return;
        }
        HasFailed = false;
        _failureReported = false;
        _truncationReported = false;
        var loop = GameObject.Loop;
        _decoder = new VideoDecoder(_url, loop.Net, loop.MainThread, OnOpened, OnFailed);
    }

    /// <summary>Plays from where it is (from the start after the end); prepares first if needed.</summary>
    public void Play()
    {
        if (!IsPrepared)
        {
            Prepare();
            _playWhenPrepared = _decoder is not null;
            return;
        }
        if (IsPlaying) return;
        if (_atEnd)
        {
            _atEnd = false;
            Time = 0;
            _decoder!.Frames!.Pop(); // past the end: the decoder has already gone round to the first frame
        }
        IsPlaying = true;
        _justStarted = true;
    }

    public void Pause()
    {
        _playWhenPrepared = false;
        IsPlaying = false;
    }

    /// <summary>Stops and goes back to the start; the video stays prepared.</summary>
    public void Stop()
    {
        _playWhenPrepared = false;
        IsPlaying = false;
        _atEnd = false;
        Time = 0;
        Frame = -1;
        _decoder?.Restart();
    }

    protected internal override void Update()
    {
        if (!IsPlaying || _decoder?.Frames is not { } frames) return;
        if (_justStarted) _justStarted = false;
        else Time += GameObject.Loop.Time.UnscaledDeltaTime;

        var generation = _decoder.Generation;
        var shown = -1L;
        while (IsPlaying)
        {
            var slot = frames.Peek();
            if (slot is null && WaitForFrames && _decoder.Failure is null) slot = frames.Peek(FrameWaitMs);
            if (slot is null)
            {
                if (_decoder.Failure is { } failure) ReportFailure(failure);
                break;
            }
            if (slot.Generation != generation)
            {
                frames.Pop();
                continue;
            }
            if (!slot.IsEnd)
            {
                if (slot.Time > Time + DueTolerance) break;
                slot.Pixels.AsSpan().CopyTo(Texture!.Pixels);
                shown = slot.Index;
                frames.Pop();
                continue;
            }
            if (Time + DueTolerance < slot.Time) break;
            Length = slot.Time;
            if (slot.Truncated && !_truncationReported)
            {
                _truncationReported = true;
                Fail($"it ends after {slot.Index} of the {FrameCount} frames it announces: the file is cut short");
            }
            if (IsLooping)
            {
                Time = Math.Max(0, Time - slot.Time);
                frames.Pop();
            }
            else
            {
                IsPlaying = false;
                _atEnd = true;
                Time = slot.Time;
            }
            EndReached.Raise(this);
            if (_decoder is null || _decoder.Generation != generation) return; // a callback stopped or closed the player
        }
        if (shown < 0) return;
        Texture!.Apply();
        Frame = shown;
        if (SendFrameReadyEvents) FrameReady.Raise(this, shown);
    }

    void OnOpened(VideoDecoder decoder)
    {
        if (decoder != _decoder || IsDestroyed || PendingDestroy || GameObject.PendingDestroy) return; // no events from a player on its way out
        Width = decoder.Width;
        Height = decoder.Height;
        FrameRate = decoder.FrameRate;
        FrameCount = decoder.FrameCount;
        Length = FrameCount > 0 ? FrameCount / FrameRate : 0;
        if (Texture is null || Texture.Width != Width || Texture.Height != Height)
            Texture = new Texture2D(Width, Height) { Name = _url, Wrap = TextureWrap.Clamp, IsStreamed = true };
        var material = TargetMaterial ?? GameObject.GetComponent<Renderer>()?.Material;
        material?.SetTexture(TargetMaterialProperty, Texture);
        IsPrepared = true;
        Prepared.Raise(this);
        if (_playWhenPrepared && _decoder == decoder)
        {
            _playWhenPrepared = false;
            Play();
        }
    }

    void OnFailed(VideoDecoder decoder, string reason)
    {
        if (decoder != _decoder || IsDestroyed || PendingDestroy || GameObject.PendingDestroy) return; // no events from a player on its way out
        ReportFailure(reason);
    }

    void ReportFailure(string reason)
    {
        if (_failureReported) return;
        _failureReported = true;
        IsPlaying = false;
        _playWhenPrepared = false;
        Fail(reason);
    }

    void Fail(string reason)
    {
        HasFailed = true;
        var message = $"Video '{_url}' cannot be played: {reason}";
        GameObject.Loop.Log.Error(message);
        ErrorReceived.Raise(this, message);
    }

    /// <summary>Lets go of the decoder (a new <see cref="Url"/>, or the object's end).</summary>
    void Close()
    {
        _decoder?.Dispose();
        _decoder = null;
        IsPrepared = false;
        IsPlaying = false;
        _playWhenPrepared = false;
        _atEnd = false;
        Frame = -1;
        Time = 0;
    }

    protected internal override void OnDestroy() => Close();
}
