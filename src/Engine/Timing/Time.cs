/*
 * Forwards reads and writes to the current loop's clock, keeping no state of its own.
 */
namespace Engine;

/// <summary>The current loop's clock, for behaviours.</summary>
public static class Time
{
    /// <summary>
    /// Looked up on each access, so a cached copy cannot outlive a change of current loop.
    /// </summary>
    static GameClock Clock => GameLoop.Current.Time;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float SmoothDeltaTime => Clock.SmoothDeltaTime;
    /// <summary>
    /// Sums clamped, scaled deltas: at default settings a 0.5 s frame adds 1/3 here but 0.5 to the
    /// unscaled time.
    /// </summary>
    public static float TimeSinceStart => Clock.Time;
    public static float UnscaledTimeSinceStart => Clock.UnscaledTime;
    public static long FrameCount => Clock.FrameCount;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float MaximumDeltaTime
    {
        get => Clock.MaximumDeltaTime;
        set => Clock.MaximumDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Clock.TimeScale;
        // The clock stores a negative scale as 0.
        set => Clock.TimeScale = value;
    }
}
