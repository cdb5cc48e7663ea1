namespace Content.Sounds;

/// <summary>
/// A sine that dies away exponentially, made by turning a phasor a little each sample: two
/// multiplies instead of a sine and an exponential, which is most of the cost of ringing sounds.
/// </summary>
struct DecayingSine
{
    double _re, _im;
    readonly double _cr, _ci;

    /// <param name="decaySeconds">Time to fall to 1/e; 0 or less rings for ever.</param>
    public DecayingSine(double hz, double decaySeconds, double amplitude = 1, double phase = 0)
    {
        var w = 2 * Math.PI * hz / SoundBuffer.Rate;
        var r = Decay.Factor(decaySeconds);
        _cr = r * Math.Cos(w);
        _ci = r * Math.Sin(w);
        _re = amplitude * Math.Cos(2 * Math.PI * phase);
        _im = amplitude * Math.Sin(2 * Math.PI * phase);
    }

    public float Next()
    {
        var s = _im;
        var re = _re * _cr - _im * _ci;
        _im = _re * _ci + _im * _cr;
        _re = re;
        return (float)s;
    }
}
