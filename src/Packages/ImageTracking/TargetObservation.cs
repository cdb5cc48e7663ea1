using System.Numerics;

namespace Packages;

/// <summary>
/// Where a target was seen in one frame: its picture's corners in frame pixels (top left, top right,
/// bottom right, bottom left) and its pose, target to camera, in the scene's axes (x right, y up,
/// z forward; the target's x along its width, z up its picture, y out of it towards the viewer).
/// </summary>
public readonly record struct TargetObservation(bool Seen, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft, Matrix4x4 Pose, int Inliers)
{
    public static TargetObservation None => default;
}
