using System.Diagnostics;

namespace TestSupport;

/// <summary>Times frames into room made up front, so measuring adds nothing to the heap figures it sits beside.</summary>
public sealed class FrameRecorder(int capacity)
{
    readonly double[] _times = new double[capacity];
    long _started;

    public int Count { get; private set; }

    public void Begin() => _started = Stopwatch.GetTimestamp();

    public void End()
    {
        if (Count < _times.Length) _times[Count++] = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
    }

    /// <summary>Times one call of <paramref name="frame"/>.</summary>
    public void Time(Action frame)
    {
        Begin();
        frame();
        End();
    }

    public void Clear() => Count = 0;

    public FrameStats Stats(double budgetMs = FrameStats.Frame60Ms) => FrameStats.Of(new ArraySegment<double>(_times, 0, Count), budgetMs);
}
