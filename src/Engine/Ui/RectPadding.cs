namespace Engine;

/// <summary>Space kept inside a rectangle's edges, in reference pixels.</summary>
public readonly record struct RectPadding(float Left, float Right, float Top, float Bottom)
{
    public static RectPadding All(float value) => new(value, value, value, value);
}
