namespace Content.Sounds;

/// <summary>
/// A sound being made: one or two channels of float samples at 44.1 kHz, with the finishing steps
/// every clip goes through (filtering, normalising, seamless loop ends).
/// </summary>
sealed class SoundBuffer
{
    public const int Rate = 44100;
    /// <summary>-1 dBFS: loud, with room left for the resampler's overshoot.</summary>
    public const float PeakTarget = 0.891f;

    public SoundBuffer(double seconds, bool stereo) : this((int)Math.Round(seconds * Rate), stereo) { }

    public SoundBuffer(int frames, bool stereo)
    {
        Frames = frames;
        Left = new float[frames];
        Right = stereo ? new float[frames] : null;
    }

    public int Frames { get; }
    public float[] Left { get; }
    public float[]? Right { get; }
    public bool Stereo => Right is not null;
    public double Seconds => Frames / (double)Rate;

    public static int ToFrame(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Adds a sample at a frame, placed by equal-power pan (0 left, 0.5 centre, 1 right); outside the buffer it is dropped.</summary>
    public void AddPanned(int frame, float value, float pan)
    {
        if ((uint)frame >= (uint)Frames) return;
        if (Right is null) { Left[frame] += value; return; }
        var (l, r) = PanGains(pan);
        Left[frame] += value * l;
        Right[frame] += value * r;
    }

    public void Add(int frame, float left, float right)
    {
        if ((uint)frame >= (uint)Frames) return;
        if (Right is null) { Left[frame] += 0.5f * (left + right); return; }
        Left[frame] += left;
        Right[frame] += right;
    }

    public static (float Left, float Right) PanGains(float pan)
    {
        var a = Math.Clamp(pan, 0f, 1f) * MathF.PI / 2;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Runs a fresh filter from <paramref name="make"/> over each channel.</summary>
    public void Filter(Func<Biquad> make)
    {
        make().Process(Left);
        if (Right is not null) make().Process(Right);
    }

    /// <summary>Adds another buffer of the same length and layout onto this one.</summary>
    public void Mix(SoundBuffer other)
    {
        for (var i = 0; i < Frames; i++) Left[i] += other.Left[i];
        if (Right is not null) for (var i = 0; i < Frames; i++) Right[i] += other.Right![i];
    }

    public void Gain(float gain)
    {
        for (var i = 0; i < Frames; i++) Left[i] *= gain;
        if (Right is not null) for (var i = 0; i < Frames; i++) Right[i] *= gain;
    }

    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < Frames; i++) peak = MathF.Max(peak, MathF.Abs(Left[i]));
        if (Right is not null) for (var i = 0; i < Frames; i++) peak = MathF.Max(peak, MathF.Abs(Right[i]));
        return peak;
    }

    public void Normalize(float peak = PeakTarget)
    {
        var current = Peak();
        if (current > 0) Gain(peak / current);
    }

    /// <summary>Raised-cosine fades at the ends, so a one-shot neither starts nor stops with a click.</summary>
    public void FadeEnds(double fadeInSeconds, double fadeOutSeconds)
    {
        var fin = Math.Min(Frames, ToFrame(fadeInSeconds));
        var fout = Math.Min(Frames, ToFrame(fadeOutSeconds));
        for (var i = 0; i < fin; i++) Scale(i, 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fin));
        for (var i = 0; i < fout; i++) Scale(Frames - 1 - i, 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fout));
    }

    /// <summary>
    /// A loop of <paramref name="loopFrames"/> from a longer take of unrelated sound (a murmur): the
    /// take's overrun is cross-faded over the loop's first frames, so the last frame runs on into the first.
    /// </summary>
    public SoundBuffer CrossfadeLoop(int loopFrames, int fadeFrames)
    {
        if (loopFrames + fadeFrames > Frames) throw new ArgumentException("The take is shorter than the loop and its cross-fade");
        var loop = new SoundBuffer(loopFrames, Stereo);
        Blend(Left, loop.Left);
        if (Right is not null) Blend(Right, loop.Right!);
        return loop;

        void Blend(float[] from, float[] to)
        {
            Array.Copy(from, to, loopFrames);
            for (var i = 0; i < fadeFrames; i++)
            {
                // Equal power: the two halves are unrelated sound, so their energies add.
                var a = (i + 0.5f) / fadeFrames * MathF.PI / 2;
                to[i] = from[i] * MathF.Sin(a) + from[loopFrames + i] * MathF.Cos(a);
            }
        }
    }

    /// <summary>
    /// A loop of <paramref name="loopFrames"/> from music that repeats itself: what rings on past the
    /// loop's end (releases, echoes) is laid over its start, as it would be in the next pass.
    /// </summary>
    public SoundBuffer FoldLoop(int loopFrames)
    {
        var loop = new SoundBuffer(loopFrames, Stereo);
        Fold(Left, loop.Left);
        if (Right is not null) Fold(Right, loop.Right!);
        return loop;

        void Fold(float[] from, float[] to)
        {
            for (var i = 0; i < from.Length; i++) to[i % loopFrames] += from[i];
        }
    }

    public SoundClip ToClip(string name)
    {
        if (Right is null) return new SoundClip(name, Left, 1, Rate);
        var interleaved = new float[Frames * 2];
        for (var i = 0; i < Frames; i++)
        {
            interleaved[2 * i] = Left[i];
            interleaved[2 * i + 1] = Right[i];
        }
        return new SoundClip(name, interleaved, 2, Rate);
    }

    void Scale(int frame, float gain)
    {
        Left[frame] *= gain;
        if (Right is not null) Right[frame] *= gain;
    }
}
