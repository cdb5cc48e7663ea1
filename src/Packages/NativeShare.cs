using Engine;

namespace Packages;

/// <summary>
/// The share sheet of a desktop: there is no system sheet to hand a picture to, so sharing keeps the
/// picture in the user's camera roll and says where, for the screen to confirm.
/// </summary>
public sealed class NativeShare
{
    public NativeShare(CameraRoll? roll = null) => Roll = roll ?? CameraRoll.ForCurrentUser();

    public CameraRoll Roll { get; }

    /// <summary>The file of the latest share or save, or null before the first.</summary>
    public string? LastSavedPath { get; private set; }

    /// <summary>The message handed along with the latest share (a desktop has nowhere to put it).</summary>
    public string LastMessage { get; private set; } = "";

    /// <summary>"Shares" <paramref name="picture"/>: saves it as PNG and returns the file's path.</summary>
    public string Share(Texture2D picture, string message = "")
    {
        ArgumentNullException.ThrowIfNull(message);
        var path = SaveToCameraRoll(picture);
        LastMessage = message;
        return path;
    }

    /// <summary>Saves <paramref name="picture"/> as PNG into the camera roll (an album is a subfolder); returns the path.</summary>
    public string SaveToCameraRoll(Texture2D picture, string album = "")
        => LastSavedPath = Roll.SaveImage(picture, album);

    /// <summary>Saves a recorded video into the camera roll, copied or moved; returns the new path.</summary>
    public string SaveVideoToCameraRoll(string videoPath, string album = "", bool copy = true)
        => LastSavedPath = Roll.SaveVideo(videoPath, album, copy);
}
