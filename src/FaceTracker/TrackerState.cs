namespace FaceTracker;

/// <summary>The library's one set of engines, as a native library keeps them; called from one thread only.</summary>
public static class TrackerState
{
    public static Tracker? Face { get; set; }
    public static SegmentationEngine? Segmentation { get; set; }
    public static bool EmotionsReady { get; set; }

    /// <summary>Action units the tracker reports per face, whether or not it has been set up.</summary>
    public const int ActionUnitCount = FaceActionUnits.Count;
}
