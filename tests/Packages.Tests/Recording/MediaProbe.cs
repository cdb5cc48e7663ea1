/*
 * Lets the recording tests inspect a media file with tools independent of the recorder. Streams
 * parses ffprobe's JSON, while Frames and Samples have ffmpeg decode into a temporary raw file
 * that is read and then deleted. All three start their tool through Run, which throws when it
 * reports an error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Packages.Tests;

/// <summary>What ffprobe says of a file, and its pictures decoded back to RGBA by ffmpeg.</summary>
static class MediaProbe
{
    public sealed record Stream(string Kind, int Width, int Height, string FrameRate, int SampleRate, int Channels, double Duration);

    public static Stream[] Streams(string file)
    {
        var json = Run("ffprobe", "-v", "error", "-show_streams", "-of", "json", file);
        using var doc = JsonDocument.Parse(json);
        // Width, height, sample rate and channels are 0 where a stream lacks them, but a missing
        // duration or frame rate throws. ffprobe writes sample rate and duration as strings, hence
        // the culture-independent parsing. ToArray must finish before doc is disposed, as the
        // elements read from it.
        return doc.RootElement.GetProperty("streams").EnumerateArray().Select(s => new Stream(
            s.GetProperty("codec_type").GetString()!,
            s.TryGetProperty("width", out var w) ? w.GetInt32() : 0,
            s.TryGetProperty("height", out var h) ? h.GetInt32() : 0,
            s.GetProperty("r_frame_rate").GetString()!,
            s.TryGetProperty("sample_rate", out var r) ? int.Parse(r.GetString()!, CultureInfo.InvariantCulture) : 0,
            s.TryGetProperty("channels", out var c) ? c.GetInt32() : 0,
            double.Parse(s.GetProperty("duration").GetString()!, CultureInfo.InvariantCulture))).ToArray();
    }

    /// <summary>Every picture of the file as RGBA bytes.</summary>
    public static byte[][] Frames(string file, int width, int height)
    {
        var raw = Path.GetTempFileName();
        try
        {
            // The temporary file already exists, so ffmpeg needs -y to overwrite it.
            Run("ffmpeg", "-v", "error", "-y", "-i", file, "-f", "rawvideo", "-pix_fmt", "rgba", raw);
            var bytes = File.ReadAllBytes(raw);
            var size = width * height * 4;
            // Nothing is scaled, so width and height must be the file's own or the bytes are cut
            // in the wrong places. A partial picture at the end is dropped.
            return Enumerable.Range(0, bytes.Length / size).Select(i => bytes.AsSpan(i * size, size).ToArray()).ToArray();
        }
        finally { File.Delete(raw); }
    }

    /// <summary>The file's sound as interleaved floats.</summary>
    public static float[] Samples(string file)
    {
        var raw = Path.GetTempFileName();
        try
        {
            Run("ffmpeg", "-v", "error", "-y", "-i", file, "-vn", "-f", "f32le", raw);
            var bytes = File.ReadAllBytes(raw);
            // The cast reads four little-endian bytes per float, as f32le wrote them, so it
            // expects a little-endian machine.
            return System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes).ToArray();
        }
        finally { File.Delete(raw); }
    }

    static string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read while the program runs; if one filled up unread, the program would
        // block and WaitForExit would never return.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {error.Result}");
        return output.Result;
    }
}
