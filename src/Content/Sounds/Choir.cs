namespace Content.Sounds;

/// <summary>
/// Many crowd voices sung at once, spread over a few threads. Each voice has its own seeded noise
/// and the threads' parts are summed in a fixed order, so the result is the same on any machine.
/// </summary>
sealed class Choir
{
    const int Parts = 6;
    readonly List<VoiceLine> _lines = new();

    public void Add(in VoiceLine line) => _lines.Add(line);

    public void Sing(SoundBuffer target, ulong seed)
    {
        var parts = new SoundBuffer?[Parts];
        Parallel.For(0, Parts, p =>
        {
            var part = new SoundBuffer(target.Frames, target.Stereo);
            for (var k = p; k < _lines.Count; k += Parts)
                CrowdVoice.Render(part, _lines[k], new SynthRandom(seed * 1000003UL + (ulong)k));
            parts[p] = part;
        });
        foreach (var part in parts) target.Mix(part!);
    }
}
