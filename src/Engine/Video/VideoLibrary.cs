using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Engine;

/// <summary>
/// The native video library (OpenCV with its FFmpeg), made quiet before its first use: a missing
/// camera or a broken file is reported once in our own log, not by the library's chatter.
/// </summary>
static partial class VideoLibrary
{
    static readonly object Gate = new();
    static bool _ready;

    public static void EnsureReady()
    {
        if (Volatile.Read(ref _ready)) return;
        lock (Gate)
        {
            if (_ready) return;
            // Read by the native side at load time, so they go into the process environment itself.
            if (OperatingSystem.IsLinux())
            {
                SetEnv("OPENCV_LOG_LEVEL", "ERROR", 0);
                SetEnv("OPENCV_FFMPEG_LOGLEVEL", "-8", 0);
                SetEnv("OPENCV_VIDEOIO_DEBUG", "0", 0);
            }
            Cv2.SetLogLevel(OpenCvSharp.LogLevel.SILENT);
            Volatile.Write(ref _ready, true);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
