namespace Content.Sounds;

/// <summary>
/// The goal: a brass fanfare rising G, C, E to a held G over a full C chord, with a sparkle of
/// high bells running up above the held chord.
/// </summary>
static class FanfareSound
{
    public static SoundBuffer GoalEffect()
    {
        var random = new SynthRandom(0x6041);
        var b = new SoundBuffer(2.4, stereo: true);
        (float Start, float Length, int Note)[] calls = [(0f, 0.13f, 67), (0.15f, 0.13f, 72), (0.30f, 0.13f, 76), (0.45f, 1.15f, 79)];
        foreach (var (start, length, note) in calls) Instruments.Brass(b, start, length, note, 0.9f, 0.5f);
        // The held note gets its harmony: two more trumpets and a trombone below.
        Instruments.Brass(b, 0.45f, 1.15f, 76, 0.55f, 0.3f);
        Instruments.Brass(b, 0.45f, 1.15f, 72, 0.55f, 0.7f);
        Instruments.Brass(b, 0.45f, 1.15f, 60, 0.6f, 0.5f);

        int[] sparkle = [84, 86, 88, 91, 93, 96, 98, 100];
        for (var k = 0; k < 14; k++)
        {
            var t = 0.5f + k * 0.075f + random.Range(-0.02f, 0.02f);
            var note = sparkle[Math.Min(sparkle.Length - 1, k * sparkle.Length / 14 + random.Below(2))];
            Instruments.Bell(b, t, note, 0.22f, random.Range(0.2f, 0.8f));
        }
        new StereoReverb(0.75f, 0.4f).Apply(b, 0.28f);
        b.FadeEnds(0.002, 0.25);
        b.Normalize();
        return b;
    }
}
