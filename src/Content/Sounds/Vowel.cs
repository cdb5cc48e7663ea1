namespace Content.Sounds;

/// <summary>The first three formants of a vowel (Hz), for an adult male voice; other voices scale them.</summary>
readonly record struct Vowel(float F1, float F2, float F3)
{
    public static readonly Vowel Oo = new(300, 870, 2240);
    public static readonly Vowel Oh = new(480, 840, 2600);
    public static readonly Vowel Ah = new(730, 1090, 2440);
    public static readonly Vowel Eh = new(530, 1840, 2480);
    public static readonly Vowel Ee = new(270, 2290, 3010);
    public static readonly Vowel Aw = new(620, 950, 2500);

    public Vowel Scaled(float factor) => new(F1 * factor, F2 * factor, F3 * factor);

    public static Vowel Lerp(Vowel a, Vowel b, float t)
        => new(a.F1 + (b.F1 - a.F1) * t, a.F2 + (b.F2 - a.F2) * t, a.F3 + (b.F3 - a.F3) * t);
}
