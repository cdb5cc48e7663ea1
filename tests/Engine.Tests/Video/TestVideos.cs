using System.Diagnostics;

namespace Engine.Tests.Video;

/// <summary>
/// Small videos made for the tests in a temporary folder: every frame one flat grey whose level
/// tells its index (4 × index, plus 2 that the round trip through the video's colours takes off
/// again), so a test sees from the pixels which frame is shown.
/// </summary>
public sealed class TestVideos : IDisposable
{
    public const int Width = 160, Height = 120;
    public const int LevelStep = 4;

    public TestVideos()
    {
        Folder = Path.Combine(Path.GetTempPath(), "engine-videos-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Thirty = Make("thirty.mp4", 30, 60);
        TwentyFive = Make("twentyfive.mp4", 25, 50);
        Ten = Make("ten.mp4", 10, 10);
        var whole = File.ReadAllBytes(Make("faststart.mp4", 30, 60, "+faststart"));
        // The index at the front and half the pictures gone: it opens, then stops early.
        CutShort = Path.Combine(Folder, "cut-short.mp4");
        File.WriteAllBytes(CutShort, whole[..(whole.Length / 3)]);
        // The index is written last: without the file's end nothing can be read.
        var late = File.ReadAllBytes(Thirty);
        NoIndex = Path.Combine(Folder, "no-index.mp4");
        File.WriteAllBytes(NoIndex, late[..(late.Length / 2)]);
        NotAVideo = Path.Combine(Folder, "not-a-video.mp4");
        File.WriteAllText(NotAVideo, "these are words, not pictures");
        Picture = Path.Combine(Folder, "still.png");
        var still = new Texture2D(64, 48);
        for (var y = 0; y < 48; y++)
            for (var x = 0; x < 64; x++) still.SetPixel(x, y, x < 32 ? new Color(1f, 0f, 0f) : new Color(0f, 0f, 1f));
        File.WriteAllBytes(Picture, still.EncodePng());
    }

    public string Folder { get; }
    /// <summary>60 frames at 30 frames a second.</summary>
    public string Thirty { get; }
    /// <summary>50 frames at 25 frames a second.</summary>
    public string TwentyFive { get; }
    /// <summary>10 frames at 10 frames a second.</summary>
    public string Ten { get; }
    public string CutShort { get; }
    public string NoIndex { get; }
    public string NotAVideo { get; }
    /// <summary>64 × 48, red on the left half, blue on the right.</summary>
    public string Picture { get; }

    /// <summary>The frame index a grey pixel stands for.</summary>
    public static int IndexOfLevel(byte level) => (int)Math.Round(level / (double)LevelStep);

    string Make(string name, int fps, int frames, string? movFlags = null)
    {
        var path = Path.Combine(Folder, name);
        var ffmpeg = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "gray", "-s", $"{Width}x{Height}", "-r", fps.ToString(), "-i", "pipe:0",
                     "-c:v", "libx264", "-preset", "ultrafast", "-qp", "0", "-pix_fmt", "yuv420p", "-g", "5" })
            ffmpeg.ArgumentList.Add(a);
        if (movFlags is not null) { ffmpeg.ArgumentList.Add("-movflags"); ffmpeg.ArgumentList.Add(movFlags); }
        ffmpeg.ArgumentList.Add(path);
        using var p = Process.Start(ffmpeg)!;
        var frame = new byte[Width * Height];
        for (var i = 0; i < frames; i++)
        {
            Array.Fill(frame, (byte)(i * LevelStep + 2));
            p.StandardInput.BaseStream.Write(frame);
        }
        p.StandardInput.Close();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make {name}: {errors}");
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
