namespace FaceTracker;

/// <summary>
/// Eight emotion scores read from the action units, summing to 1, in this order: neutral, happy,
/// sad, surprised, angry, disgusted, afraid, contemptuous.
/// </summary>
public static class FaceEmotions
{
    public const int Count = 8;

    /// <summary>Blends the new scores into <paramref name="scores"/>: <paramref name="filter"/> of the old ones is kept (0 takes the new ones as they are).</summary>
    public static void Score(ReadOnlySpan<float> au, float filter, Span<float> scores)
    {
        Span<float> s = stackalloc float[Count];
        var smile = (au[3] + au[4]) / 2;
        var depress = (au[5] + au[6]) / 2;
        var browRaise = (au[8] + au[9]) / 2;
        var eyesClosed = (au[11] + au[12]) / 2;
        s[1] = smile * (1 - 0.5f * depress) + 0.3f * au[16] * smile;
        s[2] = depress * (1 - smile) * (0.6f + 0.4f * au[10]);
        s[3] = browRaise * (0.4f + 0.6f * au[0]) * (1 - eyesClosed);
        s[4] = au[10] * (1 - smile) * (0.5f + 0.5f * (1 - au[1]));
        s[5] = au[13] * (0.5f + 0.5f * au[10]) + 0.3f * au[13] * depress;
        s[6] = browRaise * au[2] * (1 - smile);
        s[7] = MathF.Abs(au[3] - au[4]) * (1 - au[0]);
        float strongest = 0;
        for (var i = 1; i < Count; i++) { s[i] = Math.Clamp(s[i], 0, 1); strongest = MathF.Max(strongest, s[i]); }
        s[0] = 1 - strongest;
        float sum = 0;
        foreach (var v in s) sum += v;
        float previous = 0;
        foreach (var v in scores) previous += v;
        // A face just found has no scores yet to blend with.
        var keep = previous > 0 ? Math.Clamp(filter, 0, 1) : 0;
        for (var i = 0; i < Count; i++) scores[i] = keep * scores[i] + (1 - keep) * (s[i] / sum);
    }
}
