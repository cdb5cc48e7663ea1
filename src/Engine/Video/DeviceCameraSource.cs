/*
 * Delivers a V4L2 device's frames through OpenCV: Open settles the size and makes the converter,
 * then each ReadFrame reads into the one shared Mat and converts it into the caller's buffer.
 * CameraTexture.Play calls Open, and the capture thread does the later reading and closing.
 */
using OpenCvSharp;

namespace Engine;

/// <summary>A camera device of the system (a V4L2 device node such as /dev/video0).</summary>
public sealed class DeviceCameraSource : CameraSource
{
    readonly string _devicePath;
    readonly Mat _frame = new();
    VideoCapture? _capture;
    FrameConverter? _converter;

    public DeviceCameraSource(string devicePath) => _devicePath = devicePath;

    public override (int Width, int Height) Open(int width, int height, int frameRate)
    {
        VideoLibrary.EnsureReady();
        _capture = new VideoCapture(_devicePath, VideoCaptureAPIs.V4L2);
        if (!_capture.IsOpened()) throw new IOException($"the device {_devicePath} does not open");
        _capture.Set(VideoCaptureProperties.FrameWidth, width);
        _capture.Set(VideoCaptureProperties.FrameHeight, height);
        _capture.Set(VideoCaptureProperties.Fps, frameRate);
        // The size the driver settled on is the one its frames have, asked for or not.
        if (!_capture.Read(_frame) || _frame.Empty()) throw new IOException($"the device {_devicePath} delivers no frames");
        // Sized from the probe frame, which is not itself delivered: at 640 x 480 the caller's
        // buffer must be exactly 1,228,800 bytes, or Convert throws.
        _converter = new FrameConverter(_frame.Width, _frame.Height);
        return (_frame.Width, _frame.Height);
    }

    public override bool ReadFrame(Span<byte> rgba)
    {
        if (_capture is null || _converter is null) return false;
        if (!_capture.Read(_frame) || _frame.Empty()) return false;
        _converter.Convert(_frame, rgba);
        return true;
    }

    public override void Dispose()
    {
        // Either may still be null, since Play also disposes a source whose Open threw.
        _capture?.Dispose();
        _converter?.Dispose();
        _frame.Dispose();
        base.Dispose();
    }
}
