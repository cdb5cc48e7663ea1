namespace Engine;

/// <summary>
/// Plays clips from an object. Its state follows the loop's real frame time, not game time: a
/// slow-motion kick does not stretch its sound, and a sound keeps going while the game is frozen
/// at time scale 0. Nothing runs per frame; position and state are worked out when asked.
///
/// <see cref="Play"/> starts the clip from the start (or from a <see cref="Time"/> set while
/// stopped), cutting whatever the clip was playing; one-shots overlap it and each other and never
/// count as playing. Disabling the source, hiding or destroying its object stops every sound it
/// made. With <see cref="PlayOnAwake"/> the clip starts on the first frame after the source is
/// made (so a scene builder can set the clip first) and again on each later enable.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // More overlapping one-shots than this on one source cut the oldest.
    const int OneShotSlots = 8;

    AudioClip? _clip;
    AudioTap? _tap;
    float _volume = 1f, _pitch = 1f;
    bool _loop, _mute;
    AudioState _state;
    // Position = anchorPosition + (now - anchorTime) * pitch, in clip seconds, while playing.
    double _anchorTime, _anchorPosition, _cuePosition;
    int _voice;
    int[] _shots = new int[OneShotSlots];
    float[] _shotScales = new float[OneShotSlots];
    int _nextShot;
    bool _paused;

    enum AudioState : byte { Stopped, Playing, Paused }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback speed and pitch together, 0..3 (0 holds the sound where it is).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            var pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f);
            if (pitch == _pitch) return;
            Settle();
            Rebase();
            _pitch = pitch;
            if (_voice != 0) Output?.SetPitch(_voice, pitch);
            for (var i = 0; i < OneShotSlots; i++) if (_shots[i] != 0) Output?.SetPitch(_shots[i], pitch);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            Settle();
            // Turning the loop off lets the current pass finish; the position keeps its place in the clip.
            if (_state == AudioState.Playing && IsPlaying) Rebase(wrap: true);
            _loop = value;
            if (_voice != 0) Output?.SetLoop(_voice, value);
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Also (or, as the tap says, only) sends everything the source plays to <paramref name="value"/>; null ends that.</summary>
    public AudioTap? Tap
    {
        get => _tap;
        set
        {
            _tap = value;
            var output = Output;
            if (output is null) return;
            if (_voice != 0) output.SetTap(_voice, value);
            for (var i = 0; i < OneShotSlots; i++) if (_shots[i] != 0) output.SetTap(_shots[i], value);
        }
    }

    /// <summary>Silences the source without stopping it: it plays on and is heard again when unmuted.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>The clip (not one-shots) is playing; false while paused and once a non-looping clip has ended.</summary>
    public bool IsPlaying => _state == AudioState.Playing && _clip is not null && (_loop || RawPosition() < _clip.Length);

    /// <summary>Playback position in seconds; set it while stopped to choose where the next Play starts.</summary>
    public float Time
    {
        get => (float)Position();
        set
        {
            var clipLength = _clip?.Length ?? 0f;
            var t = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, clipLength);
            switch (_state)
            {
                case AudioState.Playing when IsPlaying:
                    _anchorTime = Now;
                    _anchorPosition = t;
                    if (_voice != 0) Output?.Seek(_voice, t);
                    break;
                case AudioState.Paused:
                    _anchorPosition = t;
                    if (_voice != 0) Output?.Seek(_voice, t);
                    break;
                default:
                    _state = AudioState.Stopped;
                    _cuePosition = t;
                    break;
            }
        }
    }

    public void Play()
    {
        if (!CanPlay(nameof(Play))) return;
        StopMain();
        ResumeOneShots();
        if (_clip is null) return;
        var start = _cuePosition < _clip.Length ? _cuePosition : 0;
        _cuePosition = 0;
        _state = AudioState.Playing;
        _anchorTime = Now;
        _anchorPosition = start;
        _voice = Output?.Play(_clip, EffectiveVolume, _pitch, _loop, start) ?? 0;
        if (_tap is not null && _voice != 0) Output?.SetTap(_voice, _tap);
    }

    /// <summary>Plays <paramref name="clip"/> over whatever else the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay(nameof(PlayOneShot))) return;
        var output = Output;
        if (output is null) return;
        var slot = _nextShot;
        _nextShot = (_nextShot + 1) % OneShotSlots;
        if (_shots[slot] != 0) output.Stop(_shots[slot]);
        _shotScales[slot] = Math.Clamp(float.IsNaN(volumeScale) ? 0f : volumeScale, 0f, 1f);
        _shots[slot] = output.Play(clip, EffectiveVolume * _shotScales[slot], _pitch, false);
        if (_tap is not null) output.SetTap(_shots[slot], _tap);
        if (_paused) output.SetPaused(_shots[slot], true);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        var output = Output;
        for (var i = 0; i < OneShotSlots; i++)
        {
            if (_shots[i] != 0) output?.Stop(_shots[i]);
            _shots[i] = 0;
        }
        _paused = false;
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_paused) return;
        Settle();
        _paused = true;
        if (IsPlaying)
        {
            _anchorPosition = Position();
            _state = AudioState.Paused;
        }
        SetVoicesPaused(true);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (_state == AudioState.Paused)
        {
            _state = AudioState.Playing;
            _anchorTime = Now;
        }
        SetVoicesPaused(false);
    }

    protected internal override void Awake()
    {
        // A copy of a playing template must not steer the template's voices.
        _state = AudioState.Stopped;
        _voice = 0;
        _shots = new int[OneShotSlots];
        _shotScales = new float[OneShotSlots];
        _nextShot = 0;
        _tap = null;
        _paused = false;
    }

    protected internal override void OnEnable()
    {
        if (Started && PlayOnAwake && _clip is not null) Play();
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && _clip is not null && !IsPlaying) Play();
    }

    protected internal override void OnDisable() => Stop();

    IAudioOutput? Output => IsAttached ? GameObject.Loop.Audio : null;

    double Now => IsAttached ? GameObject.Loop.Time.UnscaledTimeAsDouble : 0;

    float EffectiveVolume => _mute ? 0f : _volume;

    double RawPosition() => _state switch
    {
        AudioState.Playing => _anchorPosition + (Now - _anchorTime) * _pitch,
        AudioState.Paused => _anchorPosition,
        _ => 0,
    };

    double Position()
    {
        if (_clip is null) return 0;
        switch (_state)
        {
            case AudioState.Stopped: return _cuePosition;
            case AudioState.Paused: return _anchorPosition;
        }
        var raw = RawPosition();
        var length = (double)_clip.Length;
        if (raw < length) return raw;
        return _loop && length > 0 ? raw % length : 0;
    }

    void Rebase(bool wrap = false)
    {
        if (_state != AudioState.Playing) return;
        var position = wrap ? Position() : RawPosition();
        _anchorTime = Now;
        _anchorPosition = position;
    }

    /// <summary>A clip that has played to its end is stopped, so a later loop or pitch change cannot bring it back.</summary>
    void Settle()
    {
        if (_state == AudioState.Playing && !IsPlaying) StopMain();
    }

    void StopMain()
    {
        if (_voice != 0) Output?.Stop(_voice);
        _voice = 0;
        _state = AudioState.Stopped;
    }

    void ResumeOneShots()
    {
        if (!_paused) return;
        _paused = false;
        SetVoicesPaused(false);
    }

    void SetVoicesPaused(bool paused)
    {
        var output = Output;
        if (output is null) return;
        if (_voice != 0) output.SetPaused(_voice, paused);
        for (var i = 0; i < OneShotSlots; i++) if (_shots[i] != 0) output.SetPaused(_shots[i], paused);
    }

    void ApplyVolume()
    {
        var output = Output;
        if (output is null) return;
        if (_voice != 0) output.SetVolume(_voice, EffectiveVolume);
        for (var i = 0; i < OneShotSlots; i++) if (_shots[i] != 0) output.SetVolume(_shots[i], EffectiveVolume * _shotScales[i]);
    }

    bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        if (IsAttached && !IsDestroyed) GameObject.Loop.Log.Warning($"{what} on '{Name}': an audio source that is disabled or inactive cannot play");
        return false;
    }
}
