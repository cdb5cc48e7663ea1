using System.Runtime;
using Engine;

namespace App;

/// <summary>
/// The services draw the club's pictures at their first start after a build, encoding each through
/// buffers of megabytes in the managed heap. Once they are all made nothing allocates enough to collect
/// that heap again, so some hundred megabytes of spent buffers would stay committed for the whole run:
/// one aggressive collection gives them back. When the pictures came from disk there is nothing to give back.
/// </summary>
static class DrawingMemory
{
    /// <summary>A start that drew nothing has a managed heap of some tens of MB; beyond this the drawing's buffers are still held.</summary>
    const long WorthCollecting = 64L << 20;

    public static void HandBackAfter(Task drawing, LogWriter log) =>
        drawing.ContinueWith(_ =>
        {
            var before = GC.GetGCMemoryInfo().TotalCommittedBytes;
            if (before < WorthCollecting) return;
            var paused = GC.GetTotalPauseDuration();
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            log.Info($"Pictures drawn: managed heap {before >> 20} -> {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB, "
                + $"paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F0} ms");
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
}
