using System.Diagnostics;

namespace Packages;

/// <summary>Wall-clock time since the clock was made; safe to read from any thread.</summary>
public sealed class RealtimeClock : IRecordingClock
{
    readonly long _start = Stopwatch.GetTimestamp();

    public long Timestamp => (long)((Stopwatch.GetTimestamp() - _start) * (1_000_000_000.0 / Stopwatch.Frequency));
}
