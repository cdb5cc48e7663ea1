namespace Content.Sounds;

/// <summary>Noise with equal energy per octave: crowds and wind sound like this, white noise sounds like hiss.</summary>
sealed class PinkNoise
{
    readonly SynthRandom _random;
    float _b0, _b1, _b2;

    public PinkNoise(SynthRandom random) => _random = random;

    public float Next()
    {
        var white = _random.Noise();
        _b0 = 0.99765f * _b0 + white * 0.0990460f;
        _b1 = 0.96300f * _b1 + white * 0.2965164f;
        _b2 = 0.57000f * _b2 + white * 1.0526913f;
        return (_b0 + _b1 + _b2 + white * 0.1848f) * 0.2f;
    }
}
