/*
 * Decodes the picture once, in Open, at its own size whatever size was asked for; ReadFrame then
 * copies those RGBA bytes out, sleeping to keep the requested rate.
 */
using System.Diagnostics;
using OpenCvSharp;

namespace Engine;

/// <summary>A camera that sees one still picture, delivered at the requested rate.</summary>
public sealed class PictureCameraSource : CameraSource
{
    readonly string _path;
    readonly Stopwatch _clock = new();
    byte[] _rgba = [];
    double _interval;
    long _delivered;

    public PictureCameraSource(string path) => _path = path;

    public override (int Width, int Height) Open(int width, int height, int frameRate)
    {
        VideoLibrary.EnsureReady();
        if (!File.Exists(_path)) throw new IOException($"no file at {_path}");
        using var picture = Cv2.ImRead(_path, ImreadModes.Color);
        if (picture.Empty()) throw new IOException($"{_path} is not a picture that can be decoded");
        using var converter = new FrameConverter(picture.Width, picture.Height);
        _rgba = GC.AllocateArray<byte>(picture.Width * picture.Height * 4, pinned: true);
        converter.Convert(picture, _rgba);
        // A rate of zero or less counts as 1, giving one frame a second.
        _interval = 1.0 / Math.Max(frameRate, 1);
        _clock.Restart();
        return (picture.Width, picture.Height);
    }

    public override bool ReadFrame(Span<byte> rgba)
    {
        if (_rgba.Length == 0) return false;
        // Due times count from Open, so sleep errors do not add up: at 30 frames a second,
        // _delivered = 3 is due at 0.1 s. A late reader does not wait until it has caught up.
        var wait = _delivered * _interval - _clock.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        _rgba.CopyTo(rgba);
        _delivered++;
        return true;
    }
}
