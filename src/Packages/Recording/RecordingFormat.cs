namespace Packages;

/// <summary>What a recording holds: picture size and rate, sound rate and channels (0 for no sound), bit rate, key frames.</summary>
public sealed record RecordingFormat(int Width, int Height, float FrameRate, int SampleRate, int ChannelCount, int VideoBitRate, float KeyframeInterval)
{
    public bool HasSound => SampleRate > 0 && ChannelCount > 0;

    public int FrameBytes => Width * Height * 4;

    internal void Check()
    {
        if (Width < 2 || Height < 2 || Width > 8192 || Height > 8192)
            throw new ArgumentException($"Not a picture size for a recording: {Width} x {Height}");
        if (FrameRate is <= 0 or > 240) throw new ArgumentException($"Not a frame rate: {FrameRate}");
        if (SampleRate < 0 || ChannelCount < 0 || ChannelCount > 8) throw new ArgumentException($"Not a sound format: {SampleRate} Hz, {ChannelCount} channels");
        if (VideoBitRate <= 0) throw new ArgumentException($"Not a bit rate: {VideoBitRate}");
    }
}
