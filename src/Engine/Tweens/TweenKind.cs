namespace Engine;

/// <summary>What a tween writes; built-in kinds reach their target directly so they need no closures.</summary>
enum TweenKind
{
    GroupAlpha,
    GraphicAlpha,
    GraphicColor,
    Position,
    LocalPosition,
    LocalY,
    LocalScale,
    Rotation,
    LocalRotation,
    EulerAngles,
    LocalEulerAngles,
    FillAmount,
    Float,
    Vector2,
    Vector3,
    Color,
}
