namespace Packages;

/// <summary>The time line a recording's picture and sound share, in nanoseconds from its start.</summary>
public interface IRecordingClock
{
    long Timestamp { get; }
}
