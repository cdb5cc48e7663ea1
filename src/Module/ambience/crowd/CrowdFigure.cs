using System.Numerics;
using Engine;

/// <summary>
/// One figure of the crowd and its animation player: plays a clip once, hopping its body (the
/// first child, when there is one) so many times over the clip's length.
/// </summary>
public sealed class CrowdFigure : Behaviour
{
    public CrowdClip? clip;
    /// <summary>How many clips the figure's player holds, for the applause pick; 0 means all of the crowd's clips.</summary>
    public int clipCount;

    float _elapsed;
    bool _playing;

    public bool IsPlaying => _playing;

    /// <summary>How many clips have been started, for the tests and the debug overlay.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (clip is null) return;
        _elapsed = 0f;
        _playing = true;
        PlayCount++;
    }

    public void Stop()
    {
        _playing = false;
        Pose(0f);
    }

    protected override void Update()
    {
        if (!_playing || clip is null) return;
        _elapsed += Time.DeltaTime;
        if (_elapsed >= clip.Length)
        {
            Stop();
            return;
        }
        var phase = clip.Length > 0f ? _elapsed / clip.Length * clip.Hops : 0f;
        Pose(clip.Hop * MathF.Abs(MathF.Sin(MathF.PI * phase)));
    }

    void Pose(float height)
    {
        if (Transform.ChildCount == 0) return;
        Transform.GetChild(0).LocalPosition = new Vector3(0f, height, 0f);
    }
}
