namespace Engine;

/// <summary>Runs the loop's tweens once a frame.</summary>
public sealed partial class TweenService
{
    readonly GameLoop _loop;

    internal TweenService(GameLoop loop) => _loop = loop;

    internal void Tick()
    {
        _ = _loop;
    }
}
