using Engine;

/// <summary>
/// Shuffles the crowd figures' seats at the start and keeps every figure cycling through idle
/// clips; on <see cref="Applause"/> the whole crowd plays two rounds of random clips together.
/// Every child of this object is one figure.
/// </summary>
public sealed class AudienceManager : Behaviour
{
    public readonly Hook Applause = new();

    /// <summary>The crowd's clips; the idle loop uses entries 0, 1 and 5.</summary>
    public List<CrowdClip> animations = new();

    public Random rng = new();

    readonly List<CrowdFigure> _figures = new();
    // Waits are made once: the idle loops yield them for as long as the scene runs.
    readonly WaitForSeconds[] _pauses = [new(0f), new(1f), new(2f)];
    readonly Dictionary<CrowdClip, WaitForSeconds> _clipWaits = new();

    protected override void Start()
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<CrowdFigure>() is { } figure) _figures.Add(figure);
        foreach (var clip in animations) ClipWait(clip);
        for (var i = 0; i < _figures.Count; i++)
        {
            var j = rng.Next(_figures.Count);
            var a = _figures[i].Transform;
            var b = _figures[j].Transform;
            (a.LocalPosition, b.LocalPosition) = (b.LocalPosition, a.LocalPosition);
            StartRoutine(IdleLoop(_figures[i]));
        }
        Applause.Add(OnApplause);
    }

    void OnApplause()
    {
        StopAllRoutines();
        StartRoutine(ApplauseRoutine());
    }

    System.Collections.IEnumerator IdleLoop(CrowdFigure figure)
    {
        while (true)
        {
            figure.clip = rng.Next(2) == 1 ? Clip(5) : Clip(rng.Next(2));
            yield return _pauses[rng.Next(3)];
            figure.Play();
            yield return figure.clip is null ? null : ClipWait(figure.clip);
        }
    }

    System.Collections.IEnumerator ApplauseRoutine()
    {
        for (var round = 0; round < 2; round++)
        {
            // Every clip can come up, the last one included.
            foreach (var figure in _figures)
            {
                figure.Stop();
                var count = figure.clipCount > 0 ? Math.Min(figure.clipCount, animations.Count) : animations.Count;
                figure.clip = count > 0 ? animations[rng.Next(count)] : null;
                figure.Play();
            }
            yield return _figures.Count > 0 && _figures[0].clip is { } first ? ClipWait(first) : null;
        }
        foreach (var figure in _figures) StartRoutine(IdleLoop(figure));
    }

    // A crowd given fewer clips than the idle loop expects uses its last one.
    CrowdClip? Clip(int index) => animations.Count == 0 ? null : animations[Math.Min(index, animations.Count - 1)];

    WaitForSeconds ClipWait(CrowdClip clip)
    {
        if (!_clipWaits.TryGetValue(clip, out var wait)) _clipWaits[clip] = wait = new WaitForSeconds(clip.Length);
        return wait;
    }
}
