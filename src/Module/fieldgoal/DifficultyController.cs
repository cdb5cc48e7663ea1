using System.Numerics;
using Engine;
using FieldGoalKicking;

/// <summary>
/// The difficulty ladder: one level up after every goal, one down after every miss. Each level
/// sets where the next ball may be placed and how hard and how often the wind pushes it.
/// </summary>
public sealed class DifficultyController : Behaviour
{
    public static DifficultyController? Instance;

    /// <summary>Current level, 0 to 16.</summary>
    public int difficultyIndex;

    // Lateral and depth ranges, each as (upper bound, lower bound). The two second side steps
    // differ in width on purpose: 5 units on one side, 10 on the other.
    public readonly Vector2 A0 = new(10, -10);
    public readonly Vector2 A1R = new(-10, -20);
    public readonly Vector2 A2R = new(-20, -30);
    public readonly Vector2 A1L = new(20, 10);
    public readonly Vector2 A2L = new(25, 20);
    public readonly Vector2 D0 = new(30, 20);
    public readonly Vector2 D1 = new(40, 30);
    public readonly Vector2 D2 = new(50, 40);

    /// <summary>True until the first goal after the scene starts; meanwhile the game hands out its default placement.</summary>
    public bool defalutPosition = true;

    /// <summary>Picks the side of each step; tests give a seeded one.</summary>
    internal Random rng = Random.Shared;

    const int TopLevel = 16;
    const int LevelAfterTop = 8;

    readonly Action _onGameOver;

    public DifficultyController() => _onGameOver = OnGameOver;

    protected override void Awake() => SceneSingleton.KeepFirst(ref Instance, this);

    protected override void Start()
    {
        if (GameManager.Instance) GameManager.Instance.GameOver.Add(_onGameOver);
        difficultyIndex = 0;
    }

    protected override void OnDestroy()
    {
        if (GameManager.Instance) GameManager.Instance.GameOver.Remove(_onGameOver);
    }

    public BallPosition IncreaseDifficulty()
    {
        defalutPosition = false;
        return GetBallPosition(true);
    }

    public BallPosition DecreaseDifficulty() => GetBallPosition(false);

    public void OnGameOver() => difficultyIndex = 0;

    /// <summary>One step of the ladder; writes the level's wind settings to the game and returns a new range.</summary>
    public BallPosition GetBallPosition(bool increaseDifficluty)
    {
        if (increaseDifficluty)
        {
            difficultyIndex++;
            // From the top the ladder drops back to the middle and climbs again.
            if (difficultyIndex > TopLevel) difficultyIndex = LevelAfterTop;
        }
        else if (difficultyIndex > 0)
        {
            difficultyIndex--;
        }

        // One pick of side serves the whole step.
        var firstSide = rng.Next(2) == 0;
        var a1 = firstSide ? A1R : A1L;
        var a2 = firstSide ? A2R : A2L;

        float factor, interval;
        Vector2 x, y;
        switch (difficultyIndex)
        {
            // Level 0 is reached only by missing at the bottom, and it is not the easiest ball.
            case 0: (factor, interval, x, y) = (0.5f, 0.25f, a1, D1); break;
            case 1: case 2: (factor, interval, x, y) = (0.5f, 0.3f, A0, D0); break;
            case 3: case 4: (factor, interval, x, y) = (0.5f, 0.25f, A0, D1); break;
            case 5: case 6: (factor, interval, x, y) = (0.5f, 0.2f, a1, D0); break;
            case 7: case 8: (factor, interval, x, y) = (0.75f, 0.2f, a1, D1); break;
            case 9: case 10: (factor, interval, x, y) = (0.75f, 0.2f, a1, D2); break;
            case 11: case 12: (factor, interval, x, y) = (0.75f, 0.15f, a2, D0); break;
            case 13: case 14: (factor, interval, x, y) = (1f, 0.15f, a2, D1); break;
            default: (factor, interval, x, y) = (1f, 0.15f, a2, D2); break;
        }

        var game = GameManager.Instance;
        if (game)
        {
            game.WindIntensityFactor = factor;
            game.WindInterval = interval;
        }
        return new BallPosition { X = x, Y = y };
    }
}
