using Packages;

/// <summary>What the medal video scene is given by the program: its target, its video and the services' address.</summary>
public sealed record MedalVideoSettings
{
    public const string TargetDataFile = "medal.vtgt";
    public const string VideoFile = "club-video.mp4";
    public const string MedalName = "medal";

    public TargetType TargetType { get; init; } = TargetType.LocalTargetData;
    public PathType PathType { get; init; } = PathType.StreamingAssets;
    public string TargetPath { get; init; } = TargetDataFile;

    /// <summary>A file path or address; empty takes the packed club video.</summary>
    public string VideoUrl { get; init; } = "";

    /// <summary>The club's services, for a cloud target.</summary>
    public string ServiceAddress { get; init; } = "";

    /// <summary>The printed medal's width in metres.</summary>
    public float TargetSize { get; init; } = 0.2f;

    public static MedalVideoSettings Default { get; } = new();
}
