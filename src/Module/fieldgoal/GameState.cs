namespace FieldGoalKicking;

/// <summary>Where a game of the kicking game stands; a new manager starts before any game.</summary>
public enum GameState
{
    PreStart = 0,
    OnGoing = 1,
    GameOver = 2,
}
