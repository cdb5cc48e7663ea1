namespace Facepaint;

/// <summary>What the program hands the face-paint scene at start.</summary>
public sealed record FacePaintSettings
{
    public static readonly FacePaintSettings None = new();

    /// <summary>A developer option: the segmentation the face tracking runs beside the face (none by default).</summary>
    public xmgSegmentationMode Segmentation { get; init; } = xmgSegmentationMode.ModeNone;
}
