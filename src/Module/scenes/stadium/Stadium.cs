using Engine;

/// <summary>
/// The field-goal stadium as the stadium builder made it: its main measures (metres) and every
/// object the game's behaviours and the session are given.
/// </summary>
public sealed class Stadium
{
    public const float CrossbarHeight = 3.05f;
    /// <summary>Half the distance between the uprights; the posts stand at the origin.</summary>
    public const float HalfWidth = 2.82f;
    public const float UprightTop = 12.2f;
    /// <summary>Height of the ball's centre when it lies on the grass.</summary>
    public const float BallHeight = 0.16f;

    public static readonly Color PostGold = Color.Hex("#F2B431");

    /// <summary>The marker on the ten-yard line the kicker keeps centred.</summary>
    public required Transform BallTarget { get; init; }
    public required ServerLoadImage UprightSponsorLeft { get; init; }
    public required ServerLoadImage UprightSponsorRight { get; init; }
    public required ServerLoadImage StandSponsor { get; init; }
    /// <summary>The crowd faces of the three stands, the one behind the posts first.</summary>
    public required ServerLoadImage[] Crowds { get; init; }
    /// <summary>The stands' seat slopes: where people sit, so where photo flashes may go off.</summary>
    public required SeatArea[] SeatAreas { get; init; }
    public required GameObject PencilAdGroup { get; init; }
    public required Material PencilAdTop { get; init; }
    public required Material PencilAdBottom { get; init; }
    /// <summary>The front row of fans.</summary>
    public required GameObject Audience { get; init; }
    /// <summary>The photo flashes among the fans, with their click.</summary>
    public required GameObject Flashes { get; init; }
    public required Rigidbody Ball { get; init; }
    public required Transform BallShadow { get; init; }
    public required TrailRenderer BallTrail { get; init; }
    /// <summary>The ball's skin, then the two spare balls' skins.</summary>
    public required ServerLoadImage[] BallSkins { get; init; }
    public required Camera KickCamera { get; init; }
    public required Camera ShareCamera { get; init; }
    public required GoalWindow GoalWindow { get; init; }
}
