using Engine;

/// <summary>Keeps the time scale at 1 on every physics step; its slow-motion switch stays off in the kicking game.</summary>
public sealed class SlowMotion : Behaviour
{
    public static SlowMotion? share;

    public bool _slowMotion;
    public float _slowMotionTimeScale = 0.1f;
    public float _slowMotionTime = 6f;
    float _elapsed;
    bool _active;

    protected override void Awake() => SceneSingleton.TakeLatest(ref share, this);

    protected override void FixedUpdate()
    {
        Time.TimeScale = 1f;
        if (!_slowMotion || !_active) return;
        Time.TimeScale = _slowMotionTimeScale;
        _elapsed += Time.DeltaTime / 0.1f;
        if (_elapsed >= _slowMotionTime) _active = false;
    }

    /// <summary>Starts a stretch of slow motion (when the switch is on).</summary>
    public void Begin()
    {
        _active = true;
        _elapsed = 0f;
    }

    public void reset()
    {
        _active = false;
        _elapsed = 0f;
        Enabled = true;
        Time.TimeScale = 1f;
    }
}
