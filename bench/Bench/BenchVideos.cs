using System.Diagnostics;

namespace Bench;

/// <summary>720p test videos made with Debian's ffmpeg in a temporary folder.</summary>
public static class BenchVideos
{
    /// <summary>A 1280 x 720 H.264 video of ffmpeg's moving test picture, <paramref name="seconds"/> long at 30 frames a second.</summary>
    public static string Make(string folder, string name, string pattern, int seconds)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        var ffmpeg = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", $"{pattern}=size=1280x720:rate=30:duration={seconds}",
                     "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", path })
            ffmpeg.ArgumentList.Add(a);
        using var p = Process.Start(ffmpeg)!;
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make {name}: {errors}");
        return path;
    }
}
