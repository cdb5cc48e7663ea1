namespace Content.Drawing;

/// <summary>A small xorshift generator of our own, so every picture is the same on every run and runtime.</summary>
sealed class SeededRandom(ulong seed)
{
    ulong _state = seed * 0x9E3779B97F4A7C15ul + 0x632BE59BD9B4E019ul;

    public ulong NextULong()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return _state * 0x2545F4914F6CDD1Dul;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1 << 24);

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>An int in [min, max).</summary>
    public int Int(int min, int max) => min + (int)(NextULong() % (ulong)Math.Max(1, max - min));

    public bool Chance(float p) => Next() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}
