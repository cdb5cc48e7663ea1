using Engine;

namespace Bench;

/// <summary>A behaviour whose per-frame callback does nothing: the loop's own cost per object.</summary>
public sealed class EmptyUpdate : Behaviour
{
    protected override void Update() { }
}
