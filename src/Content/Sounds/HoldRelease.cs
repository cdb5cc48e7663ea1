namespace Content.Sounds;

/// <summary>A note's gate: full while the key is held, then an exponential release, one multiply a sample.</summary>
struct HoldRelease
{
    readonly int _held;
    int _at;
    Decay _release;

    public HoldRelease(int heldFrames, double releaseSeconds)
    {
        _held = heldFrames;
        _at = 0;
        _release = new Decay(releaseSeconds);
    }

    public float Next() => _at++ < _held ? 1f : _release.Next();
}
