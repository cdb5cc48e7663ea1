namespace Content.Sounds;

/// <summary>An exponential fall, one multiply a sample.</summary>
struct Decay
{
    double _value;
    readonly double _factor;

    /// <param name="seconds">Time to fall to 1/e; 0 or less holds the start value.</param>
    public Decay(double seconds, double start = 1)
    {
        _value = start;
        _factor = Factor(seconds);
    }

    public float Next()
    {
        var v = _value;
        _value *= _factor;
        return (float)v;
    }

    public static double Factor(double seconds) => seconds > 0 ? Math.Exp(-1 / (seconds * SoundBuffer.Rate)) : 1;
}
