using System.Diagnostics;
using Content;
using Content.Artwork;
using Packages;

namespace App;

/// <summary>
/// The assets a phone build packs into the app, made here once per build of the program and kept
/// in the data folder: the medal's picture and its target data file, and the club's video (drawn
/// by our code, encoded to H.264 MP4 with ffmpeg). The module reads them as its packed asset folder.
/// </summary>
public static class PackedAssets
{
    public const string StampFile = "build.stamp";

    /// <summary>Makes the assets unless this build made them already; returns the folder.</summary>
    public static string Prepare(string dataFolder, Action<string> log)
    {
        var folder = Path.Combine(dataFolder, "packed-assets");
        var stamp = Path.Combine(folder, StampFile);
        var build = BuildStamp();
        if (File.Exists(stamp) && File.ReadAllText(stamp) == build
            && File.Exists(Path.Combine(folder, MedalVideoSettings.TargetDataFile)) && File.Exists(Path.Combine(folder, MedalVideoSettings.VideoFile)))
            return folder;
        Directory.CreateDirectory(folder);
        var watch = Stopwatch.StartNew();
        var png = MedalTarget.Png();
        File.WriteAllBytes(Path.Combine(folder, "medal.png"), png);
        using (var target = ImageTarget.FromEncodedPicture(MedalTarget.Name, png, MedalVideoSettings.Default.TargetSize))
            WriteAtomically(Path.Combine(folder, MedalVideoSettings.TargetDataFile), target.ToTargetData());
        EncodeClubVideo(Path.Combine(folder, MedalVideoSettings.VideoFile));
        File.WriteAllText(stamp, build);
        log($"Packed assets made in {watch.ElapsedMilliseconds} ms: {folder}");
        return folder;
    }

    /// <summary>The club video as H.264 MP4, through ffmpeg; written beside the target and moved in whole.</summary>
    public static void EncodeClubVideo(string path)
    {
        var partial = path + ".part.mp4";
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{ClubVideo.Side}x{ClubVideo.Side}",
                     "-r", ClubVideo.FramesPerSecond.ToString(), "-probesize", "32", "-analyzeduration", "0", "-i", "pipe:0",
                     "-c:v", "libx264", "-preset", "veryfast", "-crf", "20", "-pix_fmt", "yuv420p", "-movflags", "+faststart", partial })
            info.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception e) { throw new IOException("ffmpeg is needed to make the club video (apt install ffmpeg)", e); }
        using (p)
        {
            var errors = p.StandardError.ReadToEndAsync();
            var input = p.StandardInput.BaseStream;
            ClubVideo.Draw(frame => input.Write(frame));
            p.StandardInput.Close();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new IOException("ffmpeg could not make the club video: " + errors.Result);
        }
        File.Move(partial, path, overwrite: true);
    }

    static void WriteAtomically(string path, byte[] bytes)
    {
        File.WriteAllBytes(path + ".part", bytes);
        File.Move(path + ".part", path, overwrite: true);
    }

    // Each build of the drawing code makes its assets afresh.
    static string BuildStamp() => string.Join(",", typeof(ClubVideo).Assembly.ManifestModule.ModuleVersionId, typeof(PackedAssets).Assembly.ManifestModule.ModuleVersionId);
}
