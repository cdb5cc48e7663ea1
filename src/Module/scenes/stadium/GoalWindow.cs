/*
 * Carries references from the stadium builder to the goal decision; every property is required and
 * init-only, so none can be left out or reassigned later.
 */
using Engine;

/// <summary>The goal decision's marker points, its area volumes and flashes, and the goal icon, as built behind the posts.</summary>
public sealed class GoalWindow
{
    public required Transform Left { get; init; }
    public required Transform Right { get; init; }
    public required Transform Up { get; init; }
    public required Transform Down { get; init; }
    public required Transform Back { get; init; }
    /// <summary>
    /// The areas are built with their renderers disabled and reach up to 25 m, well above the
    /// uprights.
    /// </summary>
    public required Renderer AreaTop { get; init; }
    public required Renderer AreaCornerLeft { get; init; }
    public required Renderer AreaCornerRight { get; init; }
    public required Renderer AreaLeft { get; init; }
    public required Renderer AreaRight { get; init; }
    /// <summary>
    /// The effects cover the same five regions, but the upper three stop at the uprights' top.
    /// </summary>
    public required Renderer EffectTop { get; init; }
    public required Renderer EffectCornerLeft { get; init; }
    public required Renderer EffectCornerRight { get; init; }
    public required Renderer EffectLeft { get; init; }
    public required Renderer EffectRight { get; init; }
    public required GameObject Icon { get; init; }
    public required Material IconMaterial { get; init; }
}
