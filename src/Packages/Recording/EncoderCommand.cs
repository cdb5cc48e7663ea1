using System.Globalization;

namespace Packages;

/// <summary>The encoder's command line: raw RGBA pictures on standard input, raw float sound on a pipe, H.264 and AAC out.</summary>
static class EncoderCommand
{
    public const string Program = "ffmpeg";

    public static IReadOnlyList<string> Arguments(RecordingFormat format, string? soundPipe, string output)
    {
        var c = CultureInfo.InvariantCulture;
        var args = new List<string>
        {
            "-hide_banner", "-nostdin", "-loglevel", "error", "-y",
            // Without a small probe the encoder waits for several seconds of input before it starts.
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{format.Width}x{format.Height}",
            "-r", format.FrameRate.ToString(c), "-probesize", "32", "-analyzeduration", "0", "-i", "pipe:0",
        };
        if (soundPipe is not null)
            args.AddRange(["-f", "f32le", "-ar", format.SampleRate.ToString(c), "-ac", format.ChannelCount.ToString(c),
                "-probesize", "32", "-analyzeduration", "0", "-i", soundPipe]);
        args.AddRange(["-map", "0:v"]);
        if (soundPipe is not null) args.AddRange(["-map", "1:a"]);
        args.AddRange([
            // H.264 in 4:2:0 needs even sides: an odd last row or column is left out.
            "-vf", "crop=trunc(iw/2)*2:trunc(ih/2)*2",
            "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
            "-b:v", format.VideoBitRate.ToString(c), "-maxrate", format.VideoBitRate.ToString(c),
            "-bufsize", (format.VideoBitRate * 2).ToString(c),
            "-g", Math.Max(1, (int)MathF.Round(format.FrameRate * format.KeyframeInterval)).ToString(c),
        ]);
        if (soundPipe is not null) args.AddRange(["-c:a", "aac", "-b:a", "128k"]);
        args.AddRange(["-movflags", "+faststart", "-f", "mp4", output]);
        return args;
    }
}
