namespace Engine;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/>; a single number is both ends.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public static implicit operator FloatRange(float value) => new(value);

    /// <summary>A value between the ends, uniformly.</summary>
    public float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}
