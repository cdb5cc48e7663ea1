using System.Diagnostics;
using OpenCvSharp;

namespace Engine;

/// <summary>
/// A camera made of a video file, for machines without one: frames at the file's own rate,
/// from the start again after the last, at the file's size whatever was asked.
/// </summary>
public sealed class VideoFileCameraSource : CameraSource
{
    readonly string _path;
    readonly Mat _frame = new();
    readonly Stopwatch _clock = new();
    VideoCapture? _capture;
    FrameConverter? _converter;
    double _interval;
    long _delivered;

    public VideoFileCameraSource(string path) => _path = path;

    public override (int Width, int Height) Open(int width, int height, int frameRate)
    {
        VideoLibrary.EnsureReady();
        if (!File.Exists(_path)) throw new IOException($"no file at {_path}");
        _capture = new VideoCapture(_path, VideoCaptureAPIs.FFMPEG);
        if (!_capture.IsOpened() || !_capture.Read(_frame) || _frame.Empty())
            throw new IOException($"{_path} is not a video that can be decoded");
        var fps = _capture.Fps;
        _interval = 1.0 / (fps is > 0 and < 1000 ? fps : Math.Max(frameRate, 1));
        _converter = new FrameConverter(_frame.Width, _frame.Height);
        _clock.Restart();
        return (_frame.Width, _frame.Height);
    }

    public override bool ReadFrame(Span<byte> rgba)
    {
        if (_capture is null || _converter is null) return false;
        if ((_delivered > 0 && !_capture.Read(_frame)) || _frame.Empty())
        {
            _capture.PosFrames = 0;
            if (!_capture.Read(_frame) || _frame.Empty()) return false;
        }
        // Paced like a real camera: a frame no sooner than its time.
        var due = _delivered * _interval;
        var wait = due - _clock.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        _converter.Convert(_frame, rgba);
        _delivered++;
        return true;
    }

    public override void Dispose()
    {
        _capture?.Dispose();
        _converter?.Dispose();
        _frame.Dispose();
        base.Dispose();
    }
}
