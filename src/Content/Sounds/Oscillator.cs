namespace Content.Sounds;

/// <summary>Band-limited waveforms from a phase in [0, 1): the corrections keep high notes from turning to grit.</summary>
static class Oscillator
{
    public static float Sine(double phase) => MathF.Sin((float)(phase * 2 * Math.PI));

    /// <summary>A rising sawtooth; <paramref name="step"/> is the phase advance per sample.</summary>
    public static float Saw(double phase, double step) => (float)(2 * phase - 1) - Blep(phase, step);

    /// <summary>A pulse of the given width: two sawtooths half a width apart.</summary>
    public static float Pulse(double phase, double step, double width)
    {
        var shifted = phase + width;
        if (shifted >= 1) shifted -= 1;
        return Saw(phase, step) - Saw(shifted, step);
    }

    public static float Triangle(double phase) => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase);

    public static double Advance(double phase, double step)
    {
        phase += step;
        return phase >= 1 ? phase - Math.Floor(phase) : phase;
    }

    public static double MidiToHz(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    static float Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - t * t - 1);
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (float)(t * t + t + t + 1);
        }
        return 0;
    }
}
