/*
 * Evaluates a gradient once at 1024 evenly spaced positions, so At only rounds, clamps and reads
 * an entry. Both constructors end in the same baking loop, where Sample interpolates between the
 * sorted stops.
 */
using System.Runtime.CompilerServices;

namespace Services.Artwork.Drawing;

/// <summary>A gradient's stops baked into a lookup table, so a fill samples one entry per pixel.</summary>
sealed class GradientRamp
{
    const int Size = 1024;
    readonly Rgba[] _table = new Rgba[Size];

    public GradientRamp(params GradientStop[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        // The sort is stable, so stops with equal offsets keep the order given and form a hard
        // edge.
        var sorted = stops.OrderBy(s => s.Offset).ToArray();
        for (var i = 0; i < Size; i++)
        {
            var t = i / (float)(Size - 1);
            _table[i] = Sample(sorted, t);
        }
    }

    public GradientRamp(params Rgba[] evenlySpaced)
        : this(evenlySpaced.Select((c, i) => new GradientStop(evenlySpaced.Length == 1 ? 0 : i / (float)(evenlySpaced.Length - 1), c)).ToArray())
    {
    }

    /// <summary>The colour at t, clamped to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba At(float t)
    {
        // Rounds to the nearest entry: t = 0.5 gives 511.5 + 0.5, entry 512.
        var i = (int)(t * (Size - 1) + 0.5f);
        return _table[i < 0 ? 0 : i >= Size ? Size - 1 : i];
    }

    static Rgba Sample(GradientStop[] stops, float t)
    {
        // Before the first stop and after the last, the end colours continue unchanged.
        if (t <= stops[0].Offset) return stops[0].Colour;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].Offset)
            {
                var a = stops[i - 1];
                var b = stops[i];
                var span = b.Offset - a.Offset;
                return span <= 1e-6f ? b.Colour : Rgba.Lerp(a.Colour, b.Colour, (t - a.Offset) / span);
            }
        }
        return stops[^1].Colour;
    }
}
