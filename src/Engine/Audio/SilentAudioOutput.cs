namespace Engine;

/// <summary>
/// No device: the headless loop's output, and the window's when no sound card opens. Voices are
/// kept and moved on by the loop's real frame time, so what is playing can still be asked.
/// </summary>
public sealed class SilentAudioOutput : MixingAudioOutput
{
    public const int DefaultSampleRate = 44100;

    public SilentAudioOutput(GameClock clock, int sampleRate = DefaultSampleRate) : base(clock, sampleRate)
        => FollowsClock = true;

    public override bool IsAudible => false;
}
