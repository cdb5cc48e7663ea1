using System.Numerics;

namespace Engine;

/// <summary>One line of the frame's immediate-mode lines, in world space.</summary>
public readonly record struct LineSegment(Vector3 A, Vector3 B, Color Color);
