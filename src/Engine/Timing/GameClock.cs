namespace Engine;

/// <summary>
/// The loop's time. A frame's real delta is clamped to <see cref="MaximumDeltaTime"/> and then
/// scaled; while physics steps run, <see cref="DeltaTime"/> reads the physics step so that code
/// shared by both callbacks integrates correctly.
/// </summary>
public sealed class GameClock
{
    float _frameDelta;

    /// <summary>Seconds of game time since the last frame (the physics step during physics callbacks).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; } = 1f / 60f;

    /// <summary>The physics step, seconds of game time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the game accepts; longer frames are cut down so physics cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }
    float _timeScale = 1f;

    public double TimeAsDouble { get; private set; }
    public double UnscaledTimeAsDouble { get; private set; }
    public double FixedTimeAsDouble { get; internal set; }
    public float Time => (float)TimeAsDouble;
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public float FixedTime => (float)FixedTimeAsDouble;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal double PhysicsAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTimeAsDouble += realDelta;
        _frameDelta = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        TimeAsDouble += _frameDelta;
        SmoothDeltaTime += (_frameDelta - SmoothDeltaTime) * 0.2f;
        PhysicsAccumulator += _frameDelta;
    }
}
