namespace Packages;

/// <summary>How a target's file path is read.</summary>
public enum PathType
{
    /// <summary>A file path on the device.</summary>
    Absolute,

    /// <summary>Relative to the read-only asset folder packed into the app.</summary>
    StreamingAssets,
}
