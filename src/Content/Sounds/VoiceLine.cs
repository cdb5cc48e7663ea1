namespace Content.Sounds;

/// <summary>
/// One voice in a crowd: when it starts, how long it lasts, its pitch contour (start, a turning
/// point, end), the vowel it moves between, how loud and where it stands.
/// </summary>
readonly record struct VoiceLine(
    float Start, float Duration,
    float PitchStart, float PitchPeak, float PitchEnd, float PeakAt,
    Vowel From, Vowel To, float MorphAt,
    float Amplitude, float Pan,
    float Attack = 0.08f, float Release = 0.3f,
    float Vibrato = 0.01f, float Breath = 0.25f);
