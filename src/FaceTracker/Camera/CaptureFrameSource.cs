using OpenCvSharp;

namespace FaceTracker.Camera;

/// <summary>
/// A device camera or a video file (looped, at its own frame rate), read on a thread of its own.
/// That thread converts and scales each frame to the capture size; the tracker's call only copies
/// the newest one, so the main thread neither waits for the camera nor allocates.
/// </summary>
public sealed class CaptureFrameSource : IFrameSource
{
    readonly VideoCapture _capture;
    readonly Thread _thread;
    readonly object _gate = new();
    readonly int _width, _height;
    readonly TimeSpan _period;
    readonly bool _loops;
    Mat _newest, _ready;
    bool _hasFrame, _gone;
    volatile bool _stop;

    CaptureFrameSource(VideoCapture capture, int width, int height, bool loops, string name)
    {
        _capture = capture;
        (_width, _height, _loops) = (width, height, loops);
        // A file plays at its own rate; a device paces itself.
        _period = loops && capture.Fps is > 0 and < 1000 ? TimeSpan.FromSeconds(1 / capture.Fps) : TimeSpan.Zero;
        _newest = new Mat(height, width, MatType.CV_8UC4);
        _ready = new Mat(height, width, MatType.CV_8UC4);
        _thread = new Thread(Run) { IsBackground = true, Name = "Face camera " + name };
        _thread.Start();
    }

    /// <summary>The video file as a looping camera; null when it cannot be opened.</summary>
    public static CaptureFrameSource? OpenFile(string path, int width, int height)
        => File.Exists(path) ? Open(new VideoCapture(path), width, height, loops: true, Path.GetFileName(path)) : null;

    /// <summary>The system's camera of this index; null when there is none.</summary>
    public static CaptureFrameSource? OpenDevice(int index, int width, int height)
        => File.Exists($"/dev/video{index}") ? Open(new VideoCapture(index, VideoCaptureAPIs.V4L2), width, height, loops: false, $"/dev/video{index}") : null;

    static CaptureFrameSource? Open(VideoCapture capture, int width, int height, bool loops, string name)
    {
        if (capture.IsOpened())
        {
            // A device is asked for the capture size (it may give another; frames are scaled either way).
            if (!loops) { capture.FrameWidth = width; capture.FrameHeight = height; }
            return new CaptureFrameSource(capture, width, height, loops, name);
        }
        capture.Dispose();
        return null;
    }

    void Run()
    {
        using var bgr = new Mat();
        using var scaled = new Mat();
        try
        {
            while (!_stop)
            {
                if (!_capture.Read(bgr) || bgr.Empty())
                {
                    // The end of a file starts it again; a device that stops delivering is gone.
                    if (!_loops || !_capture.Set(VideoCaptureProperties.PosFrames, 0) || !_capture.Read(bgr) || bgr.Empty()) return;
                }
                Cv2.Resize(bgr, scaled, new Size(_width, _height), 0, 0, InterpolationFlags.Area);
                Cv2.CvtColor(scaled, _ready, ColorConversionCodes.BGR2RGBA);
                lock (_gate)
                {
                    (_newest, _ready) = (_ready, _newest);
                    _hasFrame = true;
                }
                if (_period > TimeSpan.Zero) Thread.Sleep(_period);
            }
        }
        catch (OpenCVException) { } // a camera that fails mid-read is gone
        finally
        {
            // The thread owns the camera and the frames: a device stuck in a read is released when it returns.
            _capture.Dispose();
            lock (_gate)
            {
                _gone = true;
                _newest.Dispose();
                _ready.Dispose();
            }
        }
    }

    public unsafe bool CopyNewest(Span<byte> rgba)
    {
        var size = _width * _height * 4;
        if (rgba.Length < size) return false;
        lock (_gate)
        {
            if (!_hasFrame || _gone) return false;
            new ReadOnlySpan<byte>((void*)_newest.Data, size).CopyTo(rgba);
        }
        return true;
    }

    /// <summary>Asks the capture thread to end and waits a little for it (about a frame or two).</summary>
    public void Dispose()
    {
        _stop = true;
        if (Thread.CurrentThread != _thread) _thread.Join(TimeSpan.FromSeconds(2));
    }
}
