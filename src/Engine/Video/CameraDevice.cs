namespace Engine;

/// <summary>
/// One camera the machine offers: its name, which way it faces, and how to open its frames.
/// A device is opened through a <see cref="CameraTexture"/>.
/// </summary>
public sealed class CameraDevice
{
    static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".webp"];

    readonly Func<CameraSource> _openSource;

    public CameraDevice(string name, bool isFrontFacing, Func<CameraSource> openSource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        IsFrontFacing = isFrontFacing;
        _openSource = openSource;
    }

    public string Name { get; }

    /// <summary>Faces the user (a phone's selfie camera, a desktop's webcam).</summary>
    public bool IsFrontFacing { get; }

    /// <summary>A fresh source for one capture session.</summary>
    public CameraSource OpenSource() => _openSource();

    /// <summary>A camera that shows a video file (looping) or a still picture, chosen by the file's extension.</summary>
    public static CameraDevice FromFile(string path, bool isFrontFacing = false)
    {
        var picture = PictureExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());
        return new CameraDevice("File camera (" + Path.GetFileName(path) + ")", isFrontFacing,
            picture ? () => new PictureCameraSource(path) : () => new VideoFileCameraSource(path));
    }

    public override string ToString() => Name + (IsFrontFacing ? " (front)" : " (back)");
}
