using Engine;

namespace App;

/// <summary>The command line: `play [--experience KEY] [--device WxH] [--data DIR] [--window WxH] [--camera PATH|none [--camera-front]] [--print-target FILE] [--recorder] [--segmentation hair|body|robust]`.</summary>
public sealed record AppOptions(string Command, string? Experience, DeviceProfile Device, string DataFolder, (int Width, int Height)? WindowSize)
{
    public const string Usage =
        "usage: vorlen play [--experience fieldgoal|facepaint|medal|video] [--device WxH] [--data DIR] [--window WxH] [--camera PATH|none [--camera-front]] [--print-target FILE.png|FILE.pdf] [--recorder] [--segmentation hair|body|robust]";

    /// <summary>The word for "no camera at all" in place of a path.</summary>
    public const string NoCamera = "none";

    /// <summary>A video file or picture to use as the only camera (the engine's and the face tracker's), or <see cref="NoCamera"/>; null uses the machine's cameras.</summary>
    public string? Camera { get; init; }

    /// <summary>Write the medal for printing (PNG, or PDF by the extension) and stop.</summary>
    public string? PrintTarget { get; init; }

    /// <summary>The file camera faces the user (else it is a back camera).</summary>
    public bool CameraFront { get; init; }

    /// <summary>A developer option: the screen recorder's controls over the field-goal game.</summary>
    public bool Recorder { get; init; }

    /// <summary>A developer option: the segmentation the face-paint scene runs (the background replaced, or the hair dyed).</summary>
    public xmgSegmentationMode Segmentation { get; init; } = xmgSegmentationMode.ModeNone;

    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "brackenfield-vorlen-ar");
    }

    /// <summary>Parses the arguments; on a mistake returns null with the reason.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var command = "play";
        string? experience = null;
        var device = DeviceProfile.DefaultPhone;
        var data = DefaultDataFolder();
        (int, int)? window = null;
        string? camera = null;
        var cameraFront = false;
        string? printTarget = null;
        var recorder = false;
        var segmentation = xmgSegmentationMode.ModeNone;
        var i = 0;
        if (args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal)) command = args[i++];
        if (command != "play") { error = $"unknown command '{command}'"; return null; }
        for (; i < args.Length; i++)
        {
            var name = args[i];
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (name)
            {
                case "--experience":
                    if (value is null || Host.Experience.FromKey(value) is null) { error = $"--experience takes one of fieldgoal, facepaint, medal, video (got '{value}')"; return null; }
                    experience = value;
                    break;
                case "--device":
                    if (!DeviceProfile.TryParse(value, out device)) { error = $"--device takes WxH, for example 1080x1920 (got '{value}')"; return null; }
                    break;
                case "--window":
                    if (!DeviceProfile.TryParse(value, out var w)) { error = $"--window takes WxH (got '{value}')"; return null; }
                    window = (w.Width, w.Height);
                    break;
                case "--recorder":
                    // A developer option: the screen recorder's controls in the field-goal game.
                    recorder = true;
                    continue;
                case "--segmentation":
                    segmentation = value switch
                    {
                        "hair" => xmgSegmentationMode.ModeHairSegmentation,
                        "body" => xmgSegmentationMode.ModeBodySegmentation,
                        "robust" => xmgSegmentationMode.ModeBodySegmentationRobust,
                        _ => xmgSegmentationMode.ModeNone,
                    };
                    if (segmentation == xmgSegmentationMode.ModeNone) { error = $"--segmentation takes one of hair, body, robust (got '{value}')"; return null; }
                    break;
                case "--data":
                    if (string.IsNullOrWhiteSpace(value)) { error = "--data takes a folder"; return null; }
                    data = value;
                    break;
                case "--camera":
                    if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal)) { error = "--camera takes a video file or picture, or none"; return null; }
                    camera = value == NoCamera ? value : Path.GetFullPath(value);
                    break;
                case "--print-target":
                    if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal)) { error = "--print-target takes a file (.png or .pdf)"; return null; }
                    printTarget = value;
                    break;
                case "--camera-front":
                    cameraFront = true;
                    continue;
                default:
                    error = $"unknown option '{name}'";
                    return null;
            }
            i++;
        }
        if (cameraFront && (camera is null || camera == NoCamera)) { error = "--camera-front goes with --camera PATH"; return null; }
        return new AppOptions(command, experience, device, Path.GetFullPath(data), window) { Camera = camera, CameraFront = cameraFront, PrintTarget = printTarget, Recorder = recorder, Segmentation = segmentation };
    }
}
