using System.Numerics;

/// <summary>
/// The placement range of the next ball. Each pair is stored as (upper bound, lower bound); the
/// kicker draws between them and negates the result.
/// </summary>
public sealed class BallPosition
{
    /// <summary>Lateral range.</summary>
    public Vector2 X;

    /// <summary>Depth range.</summary>
    public Vector2 Y;
}
