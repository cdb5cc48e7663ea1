namespace Engine;

/// <summary>
/// Where the loop's sound goes. Audio sources start voices here and steer them by handle; a
/// handle of a voice that has ended is ignored, so owners never need to ask before they call.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when a device plays the mix; false when sound goes nowhere.</summary>
    bool IsAudible { get; }

    /// <summary>Frames per second of the mix.</summary>
    int SampleRate { get; }

    /// <summary>Channels of the mix (2: the mix is stereo).</summary>
    int ChannelCount => 2;

    /// <summary>The listener's volume over every voice, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Voices playing or paused now.</summary>
    int ActiveVoices { get; }

    /// <summary>Starts <paramref name="clip"/> from <paramref name="startSeconds"/>; returns the voice's handle (never 0).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, double startSeconds = 0);

    bool IsVoicePlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    void SetPaused(int voice, bool paused);
    void Seek(int voice, double seconds);
    void Stop(int voice);

    /// <summary>Sends the voice's sound to <paramref name="tap"/> too (or only there, as the tap says); null ends that.</summary>
    void SetTap(int voice, AudioTap? tap) { }

    /// <summary>Once a frame on the main thread: an output no device pulls moves its voices on and feeds its taps.</summary>
    void Update() { }
}
