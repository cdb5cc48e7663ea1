namespace Content.Sounds;

/// <summary>A small seeded generator, so every synthesised sound comes out the same on every run.</summary>
sealed class SynthRandom
{
    ulong _state;

    public SynthRandom(ulong seed) => _state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public ulong NextBits()
    {
        _state += 0x9E3779B97F4A7C15UL;
        var z = _state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextBits() >> 40) * (1f / (1 << 24));

    public float Range(float from, float to) => from + (to - from) * Next();

    /// <summary>White noise sample in [-1, 1).</summary>
    public float Noise() => Next() * 2f - 1f;

    public int Below(int count) => (int)(Next() * count) % count;

    public bool Chance(float probability) => Next() < probability;

    /// <summary>Waiting time to the next event of a process with <paramref name="rate"/> events a second.</summary>
    public float Interval(float rate) => -MathF.Log(1f - Next()) / MathF.Max(rate, 1e-6f);
}
