/// <summary>Which segmentation the session runs beside face tracking.</summary>
public enum xmgSegmentationMode
{
    ModeNone = 0,
    ModeHairSegmentation = 1,
    ModeBodySegmentation = 2,
    ModeBodySegmentationRobust = 3,
}
