namespace Content.Sounds;

/// <summary>
/// A plain comb-and-allpass reverberator, left and right a few samples apart for width: the open
/// bowl of a stadium gives every sound a long, diffuse tail.
/// </summary>
sealed class StereoReverb
{
    static readonly int[] CombDelays = [1557, 1617, 1491, 1422, 1277, 1356, 1188, 1116];
    static readonly int[] AllpassDelays = [556, 441, 341, 225];
    const int Spread = 23;

    readonly float _feedback, _damp;

    /// <param name="size">0..1: how long the tail rings.</param>
    /// <param name="damping">0..1: how fast the highs of the tail die.</param>
    public StereoReverb(float size, float damping)
    {
        _feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _damp = Math.Clamp(damping, 0f, 1f) * 0.4f;
    }

    /// <summary>Adds the reverberation of the buffer to itself at <paramref name="wet"/>.</summary>
    public void Apply(SoundBuffer buffer, float wet)
    {
        var input = new float[buffer.Frames];
        for (var i = 0; i < buffer.Frames; i++)
            input[i] = buffer.Right is null ? buffer.Left[i] : 0.5f * (buffer.Left[i] + buffer.Right[i]);
        if (buffer.Right is null)
        {
            var mono = Run(input, 0);
            for (var i = 0; i < buffer.Frames; i++) buffer.Left[i] += mono[i] * wet;
            return;
        }
        // The two sides share nothing but their input: work them out side by side.
        var sides = new float[2][];
        Parallel.For(0, 2, side => sides[side] = Run(input, side * Spread));
        var (left, right) = (sides[0], sides[1]);
        for (var i = 0; i < buffer.Frames; i++)
        {
            buffer.Left[i] += left[i] * wet;
            buffer.Right[i] += right[i] * wet;
        }
    }

    float[] Run(float[] input, int spread)
    {
        var output = new float[input.Length];
        foreach (var delay in CombDelays)
        {
            var line = new float[delay + spread];
            var at = 0;
            var store = 0f;
            for (var i = 0; i < input.Length; i++)
            {
                var y = line[at];
                store = y * (1 - _damp) + store * _damp;
                line[at] = input[i] * 0.015f + store * _feedback;
                if (++at == line.Length) at = 0;
                output[i] += y;
            }
        }
        foreach (var delay in AllpassDelays)
        {
            var line = new float[delay + spread];
            var at = 0;
            for (var i = 0; i < output.Length; i++)
            {
                var buffered = line[at];
                var x = output[i];
                line[at] = x + buffered * 0.5f;
                output[i] = buffered - x;
                if (++at == line.Length) at = 0;
            }
        }
        for (var i = 0; i < output.Length; i++) output[i] *= 3f;
        return output;
    }
}
