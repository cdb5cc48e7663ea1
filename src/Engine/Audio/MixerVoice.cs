namespace Engine;

/// <summary>One playing sound in the mixer's fixed table.</summary>
struct MixerVoice
{
    public bool InUse;
    /// <summary>Stopped by its owner: fading to silence, then freed; no handle reaches it any more.</summary>
    public bool Releasing;
    public bool Paused;
    public bool Loop;
    public int Generation;
    public long Order;
    public float[]? Data;
    public int Channels;
    public int Frames;
    /// <summary>Clip frames per output frame at pitch 1 (the two sample rates' ratio).</summary>
    public double Rate;
    public double Position;
    public float Pitch;
    public float Gain;
    public float TargetGain;
    /// <summary>Where the voice's sound also (or only) goes; see <see cref="AudioTap"/>.</summary>
    public AudioTap? Tap;
}
