namespace Engine;

/// <summary>
/// An output built on the engine's own mixer. When no device pulls the mix, voices follow the
/// loop's real frame time instead, so they still end and loop as they would when heard.
/// </summary>
public abstract class MixingAudioOutput : IAudioOutput
{
    readonly GameClock? _clock;
    double _lastTime;

    private protected MixingAudioOutput(GameClock? clock, int sampleRate)
    {
        _clock = clock;
        _lastTime = clock?.UnscaledTimeAsDouble ?? 0;
        Mixer = new AudioMixer(sampleRate);
    }

    private protected AudioMixer Mixer { get; }

    /// <summary>Nothing pulls the mix: voices are moved on by the loop's clock before every call.</summary>
    private protected bool FollowsClock { get; set; }

    public abstract bool IsAudible { get; }
    public int SampleRate => Mixer.SampleRate;

    public float MasterVolume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = value;
    }

    public int ActiveVoices
    {
        get
        {
            Sync();
            return Mixer.ActiveVoices;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, double startSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Sync();
        return Mixer.Start(clip, volume, pitch, loop, startSeconds);
    }

    public bool IsVoicePlaying(int voice)
    {
        Sync();
        return Mixer.IsPlaying(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        Sync();
        Mixer.SetVolume(voice, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        Sync();
        Mixer.SetPitch(voice, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        Sync();
        Mixer.SetLoop(voice, loop);
    }

    public void SetPaused(int voice, bool paused)
    {
        Sync();
        Mixer.SetPaused(voice, paused);
    }

    public void Seek(int voice, double seconds)
    {
        Sync();
        Mixer.Seek(voice, seconds);
    }

    public void Stop(int voice)
    {
        Sync();
        Mixer.Stop(voice);
    }

    public void SetTap(int voice, AudioTap? tap)
    {
        Sync();
        Mixer.SetTap(voice, tap);
    }

    public void Update() => Sync();

    public virtual void Dispose() => Mixer.StopAll();

    void Sync()
    {
        if (!FollowsClock || _clock is null) return;
        var now = _clock.UnscaledTimeAsDouble;
        var elapsed = now - _lastTime;
        _lastTime = now;
        Mixer.Advance(elapsed);
    }
}
