using System.Runtime;

namespace Engine;

/// <summary>
/// Hands back the memory of pictures' released pixel copies. They lie in the large-object heap,
/// which is only collected when more is allocated there and never compacted on its own; a loop that
/// allocates nothing per frame would keep them, and the heap's emptied regions, for the whole run.
/// So once a batch of uploads has settled, one aggressive collection returns them (a pause of some
/// tens of milliseconds, once per screenful of new pictures).
/// </summary>
sealed class ReleasedPixelCollector
{
    /// <summary>Less than this waits for more (a full-screen picture is 8 MB).</summary>
    const long WorthCollecting = 8L << 20;

    /// <summary>Frames without a new release before collecting: the pictures of one screen arrive together.</summary>
    const int SettleFrames = 30;

    long _pending;
    int _quietFrames;

    /// <summary>Once a frame, with the bytes released during it.</summary>
    public void EndFrame(long released, LogWriter? log)
    {
        if (released > 0)
        {
            _pending += released;
            _quietFrames = 0;
            return;
        }
        if (_pending < WorthCollecting || ++_quietFrames < SettleFrames) return;
        var before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var paused = GC.GetTotalPauseDuration();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        log?.Info($"Pictures' memory copies let go: {_pending >> 20} MB; managed heap {before >> 20} -> {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB, "
            + $"paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F0} ms");
        _pending = 0;
    }
}
